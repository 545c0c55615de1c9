using System.Globalization;

namespace Gyre.Platform;

/// <summary>
/// Keeps every save the game writes inside the size the next start reads (<see cref="SaveFileFormat.MAX_FILE_BYTES"/>):
/// a save that start would refuse is a game lost. The usual indented file is written while it fits; past it the same
/// keys go without the indentation, and when even that does not fit (a file padded with keys of its own, whose texts
/// grow when written back), the keys no part of the game has asked for or set since it started are left out.
/// </summary>
internal static class SaveFit
{
    /// <summary>
    /// The file's bytes for <paramref name="values"/>, at most the limit, with the keys it had to leave out (a few
    /// of their names go to <paramref name="log"/>); none when the game's own keys alone pass the
    /// limit, and nothing may be written.
    /// </summary>
    public static byte[]? Bytes(IReadOnlyCollection<KeyValuePair<string, StoreValue>> values, Func<string, bool> known,
        Action<string> log, out IReadOnlyList<string> dropped, long limit = SaveFileFormat.MAX_FILE_BYTES)
    {
        dropped = [];
        var bytes = SaveFileFormat.Serialize(values);
        if (bytes.Length <= limit) return bytes;
        bytes = SaveFileFormat.Serialize(values, indented: false);
        if (bytes.Length <= limit)
        {
            log(string.Create(CultureInfo.InvariantCulture,
                $"The save holds {values.Count} keys; it is written without indentation to stay under {limit / (1024 * 1024)} MB."));
            return bytes;
        }
        var kept = values.Where(e => known(e.Key)).ToList();
        var left = values.Where(e => !known(e.Key)).Select(static e => e.Key).ToList();
        bytes = SaveFileFormat.Serialize(kept, indented: false);
        if (bytes.Length > limit)
        {
            log(string.Create(CultureInfo.InvariantCulture,
                $"The game's own keys alone make a save of {bytes.Length / (1024.0 * 1024.0):0.#} MB, more than the {limit / (1024 * 1024)} MB a start reads; it is not written."));
            return null;
        }
        dropped = left;
        var named = string.Join(", ", left.Take(5).Select(static k => "\"" + k + "\""));
        log(string.Create(CultureInfo.InvariantCulture,
            $"The save would pass the {limit / (1024 * 1024)} MB a start reads: left out {left.Count} keys the game does not read ({named}{(left.Count > 5 ? ", ..." : "")})."));
        return bytes;
    }
}
