using Gyre.Platform;
using Gyre.Services;

namespace Gyre.Tests.Services;

/// <summary>
/// A game-services client that writes down what the game asked of it, in order, can fail its set-up, and completes
/// scores when told.
/// </summary>
public sealed class FakeGameServicesClient : IGameServicesClient
{
    public readonly List<SignInInteractivity> signIns = [];
    public readonly List<(long score, string leaderboard)> scores = [];
    public readonly List<string> leaderboardsShown = [];
    public readonly List<string> calls = [];
    private readonly List<Action<bool>> _pendingScores = [];

    /// <summary>Makes the client's initialisation throw, as a broken service library would.</summary>
    public bool failSetUp;

    public bool debugLogEnabled { get; set; }

    /// <summary>The achievements reported with their progress, in order.</summary>
    public IEnumerable<string> reports => calls.Where(c => c.StartsWith("report ", StringComparison.Ordinal));

    public GameServicesConfiguration BuildDefaultConfiguration()
    {
        calls.Add("configure");
        return new GameServicesConfiguration();
    }

    public void InitializeInstance(GameServicesConfiguration configuration)
    {
        calls.Add("initialise");
        if (failSetUp) throw new InvalidOperationException("The service library is missing.");
    }

    public void Activate() => calls.Add("activate");

    public void AuthenticateLocalUser(Action<bool> onComplete) => calls.Add("authenticate");

    public void SignIn(SignInInteractivity interactivity)
    {
        calls.Add("sign in " + interactivity);
        signIns.Add(interactivity);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete)
    {
        calls.Add($"score {score}");
        scores.Add((score, leaderboardId));
        _pendingScores.Add(onComplete);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? onComplete) =>
        calls.Add(FormattableString.Invariant($"report {NameOf(achievementId)} {progress}{(onComplete is null ? "" : " with handler")}"));

    public void ShowAchievementsUI() => calls.Add("achievements screen");

    public void ShowLeaderboardUI(string leaderboardId)
    {
        calls.Add("leaderboard screen");
        leaderboardsShown.Add(leaderboardId);
    }

    /// <summary>Answers every score report made so far.</summary>
    public void CompleteScores(bool success)
    {
        var pending = _pendingScores.ToArray();
        _pendingScores.Clear();
        foreach (var handler in pending) handler(success);
    }

    /// <summary>The constant's name for an identifier the game reported, so the recorded calls read as the game's table does.</summary>
    private static string NameOf(string id) =>
        typeof(ServiceIds).GetFields().FirstOrDefault(f => f.IsLiteral && (string?)f.GetRawConstantValue() == id)?.Name ?? id;
}
