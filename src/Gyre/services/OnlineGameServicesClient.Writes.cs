using Gyre.Platform;

namespace Gyre.Services;

// The writes: scores and unlocks into the outbox, then to the server one at a time, and what each answer means.
public sealed partial class OnlineGameServicesClient
{
    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        if (_scripted || !isSignedIn || leaderboardId != ServicesApi.LEADERBOARD_ID)
        {
            Note($"score {score} not posted: " + (_scripted ? "a scripted run posts nothing." : isSignedIn ? "no such leaderboard." : "not signed in."));
            Post(() => onComplete(false));
            return;
        }
        // The save's own clock goes with the score: a save older than this device's registration (played before it
        // signed in, or carried here) is then measured by its own age when the server weighs the score.
        _outbox.AddScore(score, _root.scene.FindComponent<Statistics.StatisticsKeeper>()?.history.records.clock);
        _scoreWaiters.Add(onComplete);
        Kick();
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? onComplete)
    {
        var known = Array.IndexOf(ServiceIds.colorAchievements, achievementId) >= 0;
        var ok = !_scripted && isSignedIn && known;
        // The colour checks report every colour reached, every time: only an unlock the server lacks is sent.
        if (ok && progress >= 100.0 && !_data.unlocked.ContainsKey(achievementId) && _outbox.AddUnlock(achievementId)) Kick();
        if (onComplete is not null) Post(() => onComplete(ok));
    }

    /// <summary>Once a frame, on the main loop: the leaderboard's next read, then the next write or registration due.</summary>
    internal void Tick()
    {
        SendNext();
        // The board is read once a score on its way has its answer, so that it shows the score just posted.
        var posting = _sending?.kind == ServicesOutbox.Write.SCORE;
        if (_leaderboard is { screen.activeSelf: true } && _game.time.realtimeSinceStartup >= _nextBoardRead && !posting && !_boardReading)
            RefreshLeaderboard();
    }

    private void SendNext()
    {
        if (_busy || !isSignedIn || _game.time.realtimeSinceStartup < _nextAttempt) return;
        if (!isRegistered)
        {
            _busy = true;
            Deliver(_api.Register(null), Registered);
            return;
        }
        if (RenewDue())
        {
            _busy = true;
            Deliver(_api.Renew(_data.playerId, DeviceSecret()), Renewed);
            return;
        }
        if (_outbox.first is { } write)
        {
            _busy = true;
            var reply = write.kind switch
            {
                ServicesOutbox.Write.SCORE => _api.PostScore(_data.token, write.score, write.playedSeconds),
                ServicesOutbox.Write.UNLOCK => _api.Unlock(_data.token, write.achievementId!),
                _ => _api.Upload(_data.token, _data.saveVersion, write.save!),
            };
            _sending = write;
            Deliver(reply, r => Sent(write, r));
        }
    }

    private void Registered(ApiReply reply)
    {
        _busy = false;
        if (!reply.ok)
        {
            Failed("could not sign in", reply);
            return;
        }
        _data.playerId = reply.Text("playerId") ?? "";
        _data.token = reply.Text("token") ?? "";
        _data.deviceSecret = reply.Text("deviceSecret") ?? "";
        KeepExpiry(reply);
        _data.displayName = reply.Text("displayName") ?? "";
        _data.registeredAt = address.ToString();
        SaveProfile();
        Answered();
        Note($"signed in as {_data.displayName}.");
        _nextBoardRead = 0;
    }

    private void Sent(ServicesOutbox.Write write, ApiReply reply)
    {
        _busy = false;
        _sending = null;
        if (reply.ok)
        {
            _outbox.Remove(write);
            _renewedAfterRefusal = false;
            Answered();
            switch (write.kind)
            {
                case ServicesOutbox.Write.SCORE:
                    Note($"score {write.score} posted; rank {reply.Number("rank")} of {reply.Number("players")}.");
                    Settle(true);
                    _nextBoardRead = 0;
                    break;
                case ServicesOutbox.Write.UNLOCK:
                    _data.unlocked[write.achievementId!] = Date(reply.Text("unlockedAt"));
                    SaveProfile();
                    Note($"achievement {write.achievementId} unlocked.");
                    if (_achievements is { screen.activeSelf: true } && !_outbox.writes.Any(static w => w.kind == ServicesOutbox.Write.UNLOCK))
                        RefreshAchievements();
                    break;
                default:
                    _data.saveVersion = reply.Number("version");
                    _lastUploaded = write.save;
                    SaveProfile();
                    Note($"cloud save uploaded as version {_data.saveVersion}.");
                    break;
            }
            return;
        }
        if (reply.status == 409 && write.kind == ServicesOutbox.Write.SAVE)
        {
            // Another device saved since: nothing is merged; the player chooses in menu 5.
            _outbox.Remove(write);
            newerCloudVersion = reply.Number("currentVersion");
            Note($"the cloud holds a newer save (version {newerCloudVersion}); uploads wait for the player's choice.");
            return;
        }
        if (reply.status == 401 && RenewAfterRefusal())
        {
            Note("the token was refused; renewing it.");
            return;
        }
        if (reply.status == 401)
        {
            // The server no longer knows the token (its data was reset): the device registers again, and the
            // waiting writes go to the new player.
            Forget();
            SaveProfile();
            Note("the server no longer knows this device; signing in again.");
            return;
        }
        if (reply.retryable)
        {
            Failed($"{write.kind} kept for later", reply);
            if (write.kind == ServicesOutbox.Write.SCORE) Settle(false);
            return;
        }
        // Refused for good (a score the server cannot take): trying again would be refused again.
        _outbox.Remove(write);
        Note($"the server refused the {write.kind}: {reply.why}.");
        if (write.kind == ServicesOutbox.Write.SCORE) Settle(false);
    }

    private void Failed(string what, ApiReply reply)
    {
        var now = _game.time.realtimeSinceStartup;
        _nextAttempt = now + _backoff;
        if (_lastProblem != reply.why) Note($"{what}: {reply.why}; trying again in {_backoff:0} s.");
        _lastProblem = reply.why;
        _backoff = Math.Min(_backoff * 2, LAST_RETRY_SECONDS);
    }

    private void Answered()
    {
        if (_lastProblem is not null) Note("the server answers again.");
        _lastProblem = null;
        _backoff = FIRST_RETRY_SECONDS;
        _nextAttempt = 0;
    }

    /// <summary>Calls the score handlers waiting for this post's outcome, once each.</summary>
    private void Settle(bool posted)
    {
        foreach (var waiter in _scoreWaiters) Post(() => waiter(posted));
        _scoreWaiters.Clear();
    }

    private void Kick()
    {
        // A write the player just made is tried now, unless the server is known to be away.
        if (_lastProblem is null) _nextAttempt = 0;
    }
}
