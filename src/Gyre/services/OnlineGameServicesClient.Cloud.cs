using Gyre.Platform;

namespace Gyre.Services;

// The cloud save: uploads while playing and on close, the download, and the player's choice when the cloud holds a newer one.
public sealed partial class OnlineGameServicesClient
{
    /// <summary>Takes the game's save as it stands now for the cloud; it goes up at the next turn of the outbox.</summary>
    public bool QueueUpload(string saveJson)
    {
        if (_scripted || !isSignedIn || newerCloudVersion is not null || saveJson == _lastUploaded) return false;
        _outbox.AddSave(saveJson);
        Kick();
        return true;
    }

    /// <summary>
    /// The last upload, on close: the save goes into the outbox first, so that a close before the answer loses
    /// nothing, then straight to the server. The task ends when the server has answered or given up.
    /// </summary>
    public Task Close(string saveJson)
    {
        if (!QueueUpload(saveJson) || _busy || !isRegistered) return Task.CompletedTask;
        var write = _outbox.writes.First(static w => w.kind == ServicesOutbox.Write.SAVE);
        var token = _data.token;
        return _api.Upload(token, _data.saveVersion, saveJson).ContinueWith(t =>
        {
            var reply = t.GetAwaiter().GetResult();
            if (!reply.ok) return;
            _outbox.Remove(write);
            _data.saveVersion = reply.Number("version");
            SaveProfile();
        }, TaskScheduler.Default);
    }

    /// <summary>Fetches the cloud save; <paramref name="then"/> gets its JSON and version, or none with why not.</summary>
    public void DownloadSave(Action<string?, long, string> then)
    {
        if (!isRegistered)
        {
            Post(() => then(null, 0, isSignedIn ? "the server has not answered yet" : "you are not signed in"));
            return;
        }
        Deliver(_api.Download(_data.token), reply =>
        {
            if (reply.ok && reply.body.TryGetProperty("data", out var save))
                then(save.GetRawText(), reply.Number("version"), "");
            else then(null, 0, reply.code == "no_save" ? "there is no cloud save yet" : "the server could not be reached (" + reply.why + ")");
        });
    }

    /// <summary>The player restored cloud version <paramref name="version"/>: later uploads build on it.</summary>
    public void Restored(long version, string saveJson)
    {
        _data.saveVersion = version;
        newerCloudVersion = null;
        _lastUploaded = saveJson;
        SaveProfile();
    }

    /// <summary>The player keeps this game over a newer cloud save: the next upload replaces the cloud's.</summary>
    public void KeepThisGame()
    {
        if (newerCloudVersion is not { } newer) return;
        _data.saveVersion = newer;
        newerCloudVersion = null;
        _lastUploaded = null;
        SaveProfile();
    }

    /// <summary>Whether it is time for the save's upload while playing; the game hands it over then.</summary>
    internal bool UploadDue()
    {
        var now = _game.time.realtimeSinceStartup;
        if (now < _nextUpload) return false;
        _nextUpload = now + UPLOAD_SECONDS;
        return true;
    }
}
