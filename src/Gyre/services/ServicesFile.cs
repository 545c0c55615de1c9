using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// A game-services file in the data folder, written the way the save is: to a temporary file, flushed to the disk,
/// then renamed over the old one, so a crash mid-write leaves the last good file. A file that cannot be read is set
/// aside under a new name and the client starts afresh.
/// </summary>
internal sealed class ServicesFile<T> where T : class, new()
{
    private readonly Game _game;
    private readonly JsonTypeInfo<T> _json;
    private readonly Func<T, bool> _complete;
    private readonly string _speaker;
    private readonly bool _private;
    private readonly long _limit;

    /// <summary>Far more than any profile or list of services the game keeps; a larger file is not read.</summary>
    public const long MAX_BYTES = 1024 * 1024;

    /// <param name="directory">The data folder; none keeps everything in memory.</param>
    /// <param name="fileName">The file's name in the folder.</param>
    /// <param name="json">How the file's contents are read and written (from <see cref="ServicesJson"/>).</param>
    /// <param name="complete">Whether a file that parsed holds every part a reader relies on.</param>
    /// <param name="speaker">Who speaks in the log: "Local game services: ...".</param>
    /// <param name="isPrivate">The file holds a secret: only its owner may read it.</param>
    /// <param name="limit">The most bytes the file is read to; past it the file is damage.</param>
    public ServicesFile(Game game, string? directory, string fileName, JsonTypeInfo<T> json, Func<T, bool> complete, string speaker, bool isPrivate = false,
        long limit = MAX_BYTES)
    {
        _game = game;
        _limit = limit;
        path = directory is null ? null : Path.Combine(directory, fileName);
        _json = json;
        _complete = complete;
        _speaker = speaker;
        _private = isPrivate;
    }

    /// <summary>Where the file lives; none while everything stays in memory.</summary>
    public string? path { get; }

    public T Load()
    {
        if (path is null || !File.Exists(path)) return new T();
        try
        {
            // A pipe, a device or a file far too large under the name is set aside unread, as a damaged file is.
            var bytes = RegularFile.Read(path, _limit, out var damage);
            if (bytes is null)
            {
                if (damage is not null) SetAside(damage);
                return new T();
            }
            var json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
            var data = JsonSerializer.Deserialize(json, _json);
            if (data is not null && _complete(data)) return data;
            SetAside("it is incomplete");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException or FormatException)
        {
            // The reader's own refusals of what no game wrote (a value longer than it takes, say) count as damage.
            SetAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _game.log.WriteLine($"{_speaker}: could not read {path}: {e.Message}; starting afresh.");
        }
        return new T();
    }

    public void Save(T data)
    {
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            TemporaryFile.ReplaceWhole(path, stream =>
            {
                // Closed to everyone else before the secret is written into it.
                if (_private && !OperatingSystem.IsWindows() && stream is FileStream file)
                    File.SetUnixFileMode(file.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                JsonSerializer.Serialize(stream, data, _json);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _game.log.WriteLine($"{_speaker}: could not write {path}: {e.Message}");
        }
    }

    private void SetAside(string why)
    {
        var stamp = _game.time.now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path!, target);
            _game.log.WriteLine($"{_speaker}: {path} could not be read ({why}); kept as {target}, starting afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _game.log.WriteLine($"{_speaker}: {path} could not be read ({why}) nor set aside ({e.Message}); starting afresh.");
        }
    }
}
