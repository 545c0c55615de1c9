using Gyre.Platform;

namespace Gyre.Services;

// The player's side: the sign-in question, the leaderboard and achievement screens, the name and signing out.
public sealed partial class OnlineGameServicesClient
{
    public void SignIn(SignInInteractivity interactivity)
    {
        if (isSignedIn || !SignInDialog.Asks(interactivity, _data.prompted) || dialogShown) return;
        (_dialog ??= new SignInDialog(_root, AcceptSignIn, DeclineSignIn)).Ask(AskToSignIn);
    }

    private bool AskToSignIn()
    {
        if (isSignedIn) return false;
        _data.prompted = true;
        SaveProfile();
        return true;
    }

    /// <summary>The dialog's "Yes": the device registers with the server as soon as it answers.</summary>
    public void AcceptSignIn()
    {
        _dialog?.screen.SetActive(false);
        _data.signedIn = true;
        SaveProfile();
        _nextAttempt = 0;
        Note("signing in.");
    }

    /// <summary>The dialog's "Not now".</summary>
    public void DeclineSignIn()
    {
        _dialog?.screen.SetActive(false);
        Note("the player chose not to sign in.");
    }

    public bool NoteOnLeaderboard(string message)
    {
        (_leaderboard ??= new OnlineLeaderboardScreen(_root)).Note(message);
        return true;
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        var screen = _leaderboard ??= new OnlineLeaderboardScreen(_root);
        screen.Note("");
        ServicesScreen.ShowModal(screen.screen, () =>
        {
            screen.Loading(Header());
            ServicesScreen.Raise(screen.screen);
            _nextBoardRead = 0;
        }, screen.Close);
    }

    public void ShowAchievementsUI()
    {
        var screen = _achievements ??= new AchievementsScreen(_root);
        ServicesScreen.ShowModal(screen.screen, () =>
        {
            screen.Fill(Header() + "  ·  asking how many players have each...", KnownUnlocks(), null);
            ServicesScreen.Raise(screen.screen);
            RefreshAchievements();
        }, screen.Close);
    }

    /// <summary>Changes the name shown beside the scores; <paramref name="then"/> gets why not, or none when it changed.</summary>
    public void Rename(string name, Action<string?> then)
    {
        if (!isRegistered)
        {
            Post(() => then("sign in first"));
            return;
        }
        Deliver(_api.Rename(_data.token, name), reply =>
        {
            if (reply.ok)
            {
                _data.displayName = reply.Text("displayName") ?? name;
                SaveProfile();
                Note($"now named {_data.displayName}.");
                then(null);
            }
            else then(reply.status == 0 ? "the server could not be reached" : reply.Text("message") ?? reply.why);
        });
    }

    /// <summary>
    /// Signs out: the server forgets the token and so does the device. What waits in the outbox stays for the next
    /// sign-in, which registers the device afresh.
    /// </summary>
    public void SignOut()
    {
        if (isRegistered) Deliver(_api.Revoke(_data.token), reply => Note(reply.ok ? "the token is revoked." : "the token could not be revoked: " + reply.why));
        _data.signedIn = false;
        Forget();
        SaveProfile();
        Note("signed out.");
    }

    private void RefreshLeaderboard()
    {
        var screen = _leaderboard!;
        _nextBoardRead = _game.time.realtimeSinceStartup + BOARD_SECONDS;
        // One read at a time, so that an older one answered late never shows the board as it was.
        _boardReading = true;
        var top = _api.Top(TOP_COUNT);
        var around = isRegistered ? _api.Around(_data.token, NEIGHBOURS) : null;
        Deliver(top, t =>
        {
            if (around is null) Filled(t, null);
            else Deliver(around, a => Filled(t, a));
        });
        void Filled(ApiReply t, ApiReply? a)
        {
            _boardReading = false;
            // A board the server did not send says so for the sign-in too, whichever of the two failed first.
            screen.Fill(Header(serverAway: !t.ok), t, a, _data.playerId);
        }
    }

    private void RefreshAchievements()
    {
        var screen = _achievements!;
        Deliver(_api.Rarity(), rarity =>
        {
            if (!rarity.ok)
            {
                screen.Fill(Header() + "  ·  Offline: rarity shows once the server answers", KnownUnlocks(), null);
                return;
            }
            var shares = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var a in rarity.body.GetProperty("achievements").EnumerateArray())
                shares[a.GetProperty("achievementId").GetString()!] = a.GetProperty("share").GetDouble();
            screen.Fill(Header() + $"  ·  shares of all {rarity.Number("players")} players", KnownUnlocks(), shares);
        });
    }

    /// <summary>The unlocks the server confirmed, and those still on their way, dated when they were reported.</summary>
    private Dictionary<string, DateTime> KnownUnlocks()
    {
        var all = new Dictionary<string, DateTime>(_data.unlocked, StringComparer.Ordinal);
        foreach (var w in _outbox.writes)
            if (w.kind == ServicesOutbox.Write.UNLOCK) all.TryAdd(w.achievementId!, _game.time.now);
        return all;
    }

    private string Header(bool serverAway = false)
    {
        var who = !isSignedIn ? "Not signed in: press Yes when asked to join the leaderboard."
            : isRegistered ? _data.displayName
            : Registering(serverAway || _lastProblem is not null);
        var waiting = _outbox.count > 0 ? $"  ({_outbox.count} waiting to be sent)" : "";
        return who + waiting;
    }
}
