using Gyre.Platform;

namespace Gyre.Statistics;

/// <summary>
/// The history's file beside the save, written whole the way the save is (a temporary file renamed into place).
/// A file that cannot be read, or is larger than any history the game keeps, is moved aside under a new name and
/// the history starts afresh: it never stops the game from loading.
/// </summary>
public sealed class HistoryStore
{
    public const string FILE_NAME = "history.bin";

    private readonly ILogSink _log;

    /// <param name="directory">The data folder; none keeps the history in memory only.</param>
    public HistoryStore(string? directory, ILogSink log)
    {
        _log = log;
        path = directory is null ? null : Path.Combine(directory, FILE_NAME);
    }

    /// <summary>The file; none when the game has no data folder.</summary>
    public string? path { get; }

    /// <summary>Where the last damaged file went; none when the last load found nothing wrong.</summary>
    public string? keptAside { get; private set; }

    /// <summary>The history in the file; none when there is none, or it was damaged and set aside.</summary>
    public History? Load()
    {
        keptAside = null;
        if (path is null || !File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > History.MAX_BYTES) return SetAside("it is larger than any history the game keeps");
            return HistoryFile.Read(File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            return SetAside(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine("Could not read the statistics' history " + path + ": " + e.Message + "; it starts afresh.");
            return null;
        }
    }

    public void Save(History history)
    {
        if (path is null) return;
        try
        {
            TemporaryFile.ReplaceWhole(path, stream => stream.Write(HistoryFile.Write(history)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save's own notice tells the player of a folder that cannot be written; the history waits for the next try.
            _log.WriteLine("Could not save the statistics' history to " + path + ": " + e.Message);
        }
    }

    /// <summary>A complete reset: the history goes with the game.</summary>
    public void Delete()
    {
        if (path is not null) TemporaryFile.TryDelete(path);
    }

    /// <summary>Before an import replaces the history, the one it replaces is kept beside it.</summary>
    public void KeepCopy(string suffix)
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var kept = SaveFolder.FreeName(path + suffix);
            File.Copy(path, kept);
            _log.WriteLine("Kept the statistics' history as it was in " + kept + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine("Could not keep the statistics' history aside: " + e.Message);
        }
    }

    private History? SetAside(string why)
    {
        var aside = SaveFolder.FreeName(path + ".damaged-");
        try
        {
            File.Move(path!, aside);
            keptAside = aside;
            _log.WriteLine("The statistics' history " + path + " could not be read (" + why + "); kept it as " + aside + " and started it afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.WriteLine("The statistics' history " + path + " could not be read (" + why + ") nor moved aside: " + e.Message);
        }
        return null;
    }
}
