using Gyre.Platform;

namespace Gyre.Services;

/// <summary>
/// The writes that wait for the server, kept in a file of the data folder so that none is lost while the server is
/// down or the game closes: the best score not yet posted, the unlocks not yet confirmed and the newest save not yet
/// uploaded. Each kind folds into one entry per thing, so a write the server already has is never sent twice.
/// </summary>
internal sealed class ServicesOutbox
{
    public const string FILE_NAME = "services-outbox.json";

    /// <summary>The outbox may hold a whole save as text, each quote and line break escaped: room for several saves' size.</summary>
    public const long MAX_BYTES = 8 * Gyre.Platform.SaveFileFormat.MAX_FILE_BYTES;

    private readonly ServicesFile<Contents> _file;
    private readonly Contents _contents;

    public ServicesOutbox(Game game, string? directory)
    {
        _file = new ServicesFile<Contents>(game, directory, FILE_NAME, ServicesJson.Default.Contents, static c => c.writes is not null && c.writes.All(static w => w is not null),
            "Online game services", limit: MAX_BYTES);
        _contents = _file.Load();
    }

    public IReadOnlyList<Write> writes => _contents.writes;

    public int count => _contents.writes.Count;

    public Write? first => _contents.writes.Count > 0 ? _contents.writes[0] : null;

    /// <summary>
    /// Keeps a score with the save's clock when it was reached (none when the game keeps no statistics); a waiting
    /// score as good or better makes it needless, a better one takes its place.
    /// </summary>
    public bool AddScore(long score, double? playedSeconds = null)
    {
        var waiting = _contents.writes.Find(static w => w.kind == Write.SCORE);
        if (waiting is not null && waiting.score >= score) return false;
        if (waiting is not null) _contents.writes.Remove(waiting);
        _contents.writes.Add(new Write { kind = Write.SCORE, score = score, playedSeconds = playedSeconds });
        _file.Save(_contents);
        return true;
    }

    /// <summary>Keeps an unlock unless it already waits.</summary>
    public bool AddUnlock(string achievementId)
    {
        if (_contents.writes.Exists(w => w.kind == Write.UNLOCK && w.achievementId == achievementId)) return false;
        _contents.writes.Add(new Write { kind = Write.UNLOCK, achievementId = achievementId });
        _file.Save(_contents);
        return true;
    }

    /// <summary>Keeps the newest save in place of any older one still waiting.</summary>
    public void AddSave(string json)
    {
        _contents.writes.RemoveAll(static w => w.kind == Write.SAVE);
        _contents.writes.Add(new Write { kind = Write.SAVE, save = json });
        _file.Save(_contents);
    }

    /// <summary>Drops a write the server has taken (or refused for good).</summary>
    public void Remove(Write write)
    {
        if (_contents.writes.Remove(write)) _file.Save(_contents);
    }

    internal sealed class Contents
    {
        public List<Write> writes = [];
    }

    /// <summary>One waiting write: a score, an unlock or a save's JSON.</summary>
    internal sealed class Write
    {
        public const string SCORE = "score";
        public const string UNLOCK = "unlock";
        public const string SAVE = "save";

        public string kind = "";
        public long score;

        /// <summary>A score's save clock: the seconds its statistics had counted when it was reached, play and paid time away.</summary>
        public double? playedSeconds;

        public string? achievementId;
        public string? save;
    }
}
