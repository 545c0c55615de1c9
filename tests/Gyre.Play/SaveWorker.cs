using System.Globalization;
using Gyre.Platform;

namespace Gyre.Play;

/// <summary>
/// Saves numbered states in a loop until it is killed, printing each number once its save has returned.
/// Every key of state k is derived from k, so a reader can tell a whole state from a mixture of two.
/// </summary>
public static class SaveWorker
{
    public const int KEYS = 8;

    public static int Run(string directory)
    {
        var store = SaveFiles.Open(directory, new MemoryLogSink());
        var k = Read(store) ?? 0;
        while (true)
        {
            k++;
            Write(store, k);
            store.Save();
            Console.Out.WriteLine(k.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    public static void Write(IKeyValueStore store, int k)
    {
        for (var i = 0; i < KEYS; i++) store.SetInt("amount" + i, k + i);
        for (var i = 0; i < 150; i++) store.SetInt("antiHave" + i, (k + i) % 2);
        store.SetString("energy", (k * 1.5).ToString(CultureInfo.InvariantCulture));
        store.SetString("lastTime", new DateTime(2026, 1, 1).AddSeconds(k).ToString(CultureInfo.InvariantCulture));
        store.SetFloat("customACr", k % 1000 / 1000f);
        // Padding, so a save takes long enough for kills to land inside it.
        store.SetString("padding", new string((char)('a' + k % 26), 20000));
    }

    /// <summary>The state number the store holds; none for an empty store; throws when the keys disagree.</summary>
    public static int? Read(IKeyValueStore store)
    {
        if (!store.HasKey("amount0")) return null;
        var k = store.GetInt("amount0");
        for (var i = 0; i < KEYS; i++)
            if (store.GetInt("amount" + i, -1) != k + i) throw new InvalidDataException($"amount{i} is not from state {k}");
        for (var i = 0; i < 150; i++)
            if (store.GetInt("antiHave" + i, -1) != (k + i) % 2) throw new InvalidDataException($"antiHave{i} is not from state {k}");
        if (store.GetString("energy") != (k * 1.5).ToString(CultureInfo.InvariantCulture)) throw new InvalidDataException($"energy is not from state {k}");
        if (store.GetString("padding").Length != 20000 || store.GetString("padding")[0] != (char)('a' + k % 26))
            throw new InvalidDataException($"padding is not from state {k}");
        if (store.GetFloat("customACr", -1) != k % 1000 / 1000f) throw new InvalidDataException($"customACr is not from state {k}");
        return k;
    }
}
