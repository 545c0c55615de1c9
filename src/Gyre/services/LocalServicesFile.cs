using System.Globalization;
using System.Text.Json;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// The local game-services file in the data folder, written the way the save is: to a temporary file, flushed to
/// the disk, then renamed over the old one, so a crash mid-write leaves the last good file. A file that cannot be
/// read is set aside under a new name and the client starts afresh.
/// </summary>
internal sealed class LocalServicesFile
{
    public const string FILE_NAME = "game-services.json";

    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true, WriteIndented = true };

    public LocalServicesFile(string? directory) => path = directory is null ? null : Path.Combine(directory, FILE_NAME);

    /// <summary>Where the file lives; none while everything stays in memory.</summary>
    public string? path { get; }

    public LocalServicesData Load()
    {
        if (path is null || !File.Exists(path)) return new LocalServicesData();
        try
        {
            var data = JsonSerializer.Deserialize<LocalServicesData>(File.ReadAllText(path), jsonOptions);
            if (data is { complete: true }) return data;
            SetAside("it is incomplete");
        }
        catch (JsonException e)
        {
            SetAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Local game services: could not read {path}: {e.Message}; starting afresh.");
        }
        return new LocalServicesData();
    }

    public void Save(LocalServicesData data)
    {
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            TemporaryFile.ReplaceWhole(path, stream => JsonSerializer.Serialize(stream, data, jsonOptions));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Local game services: could not write {path}: {e.Message}");
        }
    }

    private void SetAside(string why)
    {
        var stamp = Time.now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path!, target);
            Log.Write($"Local game services: {path} could not be read ({why}); kept as {target}, starting afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Local game services: {path} could not be read ({why}) nor set aside ({e.Message}); starting afresh.");
        }
    }
}
