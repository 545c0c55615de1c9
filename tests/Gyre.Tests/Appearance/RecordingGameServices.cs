using Gyre.Platform;

namespace Gyre.Tests.Appearance;

/// <summary>A game-services client that only writes down what the game asked of it, in order.</summary>
public sealed class RecordingGameServices : IGameServicesClient
{
    public List<string> calls { get; } = [];

    /// <summary>The achievements reported with their progress, in order.</summary>
    public IEnumerable<string> reports => calls.Where(c => c.StartsWith("report ", StringComparison.Ordinal));

    public bool debugLogEnabled { get; set; }

    public GameServicesConfiguration BuildDefaultConfiguration() => new();

    public void InitializeInstance(GameServicesConfiguration configuration) => calls.Add("initialise");

    public void Activate() => calls.Add("activate");

    public void AuthenticateLocalUser(Action<bool> onComplete) => calls.Add("authenticate");

    public void SignIn(SignInInteractivity interactivity) => calls.Add("sign in " + interactivity);

    public void ReportScore(long score, string leaderboardId, Action<bool> onComplete) => calls.Add($"score {score}");

    public void ReportProgress(string achievementId, double progress, Action<bool>? onComplete) =>
        calls.Add(FormattableString.Invariant($"report {NameOf(achievementId)} {progress}{(onComplete is null ? "" : " with handler")}"));

    public void ShowAchievementsUI() => calls.Add("achievements screen");

    public void ShowLeaderboardUI(string leaderboardId) => calls.Add("leaderboard screen");

    /// <summary>The constant's name for an identifier the game reported, so the recorded calls read as the game's table does.</summary>
    private static string NameOf(string id) =>
        typeof(Gyre.Services.ServiceIds).GetFields().FirstOrDefault(f => f.IsLiteral && (string?)f.GetRawConstantValue() == id)?.Name ?? id;
}
