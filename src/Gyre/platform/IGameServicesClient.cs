namespace Gyre.Platform;

/// <summary>
/// The online game-services client: sign-in, leaderboard scores and screens, achievement reports and screens.
/// The first five operations may throw; completion handlers are called on the main loop.
/// </summary>
public interface IGameServicesClient
{
    GameServicesConfiguration BuildDefaultConfiguration();

    void InitializeInstance(GameServicesConfiguration configuration);

    bool debugLogEnabled { get; set; }

    /// <summary>Makes this client the one that serves the local user, scores, progress and screens.</summary>
    void Activate();

    void AuthenticateLocalUser(Action<bool> onComplete);

    void SignIn(SignInInteractivity interactivity);

    /// <summary>
    /// Says <paramref name="message"/> on the leaderboard screen, shown now or next; false when the client has no
    /// screen of its own to say it on, and the game says it itself.
    /// </summary>
    bool NoteOnLeaderboard(string message) => false;

    /// <summary>Whether a player is signed in now; a client that cannot tell says yes, so nothing waits on it.</summary>
    bool isSignedIn => true;

    void ReportScore(long score, string leaderboardId, Action<bool> onComplete);

    void ReportProgress(string achievementId, double progress, Action<bool>? onComplete);

    void ShowAchievementsUI();

    void ShowLeaderboardUI(string leaderboardId);
}
