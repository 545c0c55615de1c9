using Gyre.Platform;
using Gyre.Scene;
using Gyre.Services;

namespace Gyre.Tests.Services;

/// <summary>The local game-services client: sign-in, scores, achievements and its file.</summary>
public sealed class LocalGameServicesClientTests : IDisposable
{
    private const string BOARD = ServiceIds.leaderboard_most_total_antimatter_logarithmic;
    private const string FILE_NAME = "game-services.json";
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so each gets a folder name of its
    /// own and no file carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gyre-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only if the test or the client made it, and deleting a missing one
        // would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_sign_in_dialog_asks_once_unless_asked_to_prompt_always()
    {
        using var host = GyreGame.CreateHeadless();
        var client = host.LocalServices();

        client.SignIn(SignInInteractivity.CanPromptOnce);
        Assert.True(client.dialogShown);
        Assert.Equal(LocalGameServicesClient.DIALOG_QUESTION, host.TextOf("SignInDialog"));
        Assert.Equal("Yes", host.TextOf("SignInYesButton"));
        Assert.Equal("Not now", host.TextOf("SignInNotNowButton"));
        host.Press("SignInNotNowButton");

        // After "Not now", neither CanPromptOnce nor NoPrompt may bring the question back; only
        // CanPromptAlways does.
        client.SignIn(SignInInteractivity.CanPromptOnce);
        client.SignIn(SignInInteractivity.NoPrompt);
        Assert.False(client.dialogShown);

        client.SignIn(SignInInteractivity.CanPromptAlways);
        Assert.True(client.dialogShown);
        host.Press("SignInYesButton");
        Assert.True(client.isSignedIn);

        // Once signed in there is nothing to ask, even with CanPromptAlways.
        client.SignIn(SignInInteractivity.CanPromptAlways);
        Assert.False(client.dialogShown);
    }

    [Fact]
    public void A_player_who_said_not_now_is_not_asked_again_at_the_next_start()
    {
        // The block disposes the first game before the second starts on the same folder, so the
        // refusal can only come back from disk.
        using (var host = StartWithFolder())
        {
            Assert.True(host.LocalServices().dialogShown);
            host.Press("SignInNotNowButton");
        }

        using var again = StartWithFolder();
        var client = again.LocalServices();
        Assert.False(client.dialogShown);
        Assert.False(client.isSignedIn);

        client.SignIn(SignInInteractivity.CanPromptAlways);
        Assert.True(client.dialogShown);
    }

    [Fact]
    public void A_score_is_kept_while_signed_in_and_refused_while_signed_out_with_the_answer_on_the_next_frame()
    {
        using var host = GyreGame.CreateHeadless();
        var client = host.LocalServices();
        var answers = new List<bool>();

        client.ReportScore(3010, BOARD, answers.Add);
        // The callback must not run inside ReportScore; the answer arrives with the next frame.
        Assert.Empty(answers);
        host.Frame();
        SignIn(host);
        client.ReportScore(30913, BOARD, answers.Add);
        client.ReportScore(10000, BOARD, answers.Add);
        host.Frame();

        Assert.Equal([false, true, true], answers);
        Assert.Equal(30913, client.BestScore(BOARD));
        // The history keeps both scores in the order reported, while the lower second one leaves
        // the best at 30913.
        Assert.Equal([30913L, 10000L], client.History(BOARD));
    }

    [Fact]
    public void An_achievement_keeps_the_date_of_its_first_unlock_and_shows_on_its_screen()
    {
        using var host = GyreGame.CreateHeadless();
        var client = host.LocalServices();
        // Reported while signed out, so it leaves no unlock behind.
        client.ReportProgress(ServiceIds.achievement_brown, 100.0, null);
        Assert.Null(client.UnlockedAt(ServiceIds.achievement_brown));
        SignIn(host);
        // The manual clock moves only when told, so this is the exact time of the first unlock.
        // The repeat three days later must not replace it.
        var first = host.clock.UtcNow;

        client.ReportProgress(ServiceIds.achievement_brown, 100.0, null);
        host.clock.Advance(TimeSpan.FromDays(3));
        client.ReportProgress(ServiceIds.achievement_brown, 100.0, null);
        client.ShowAchievementsUI();

        Assert.Equal(first, client.UnlockedAt(ServiceIds.achievement_brown));
        Assert.Null(client.UnlockedAt(ServiceIds.achievement_dark_green));
        Assert.True(host.IsActive("AchievementsScreen"));
        Assert.StartsWith("Brown   unlocked ", host.TextOf("Achievement1"));
        Assert.Equal("Dark Green   reach 10.00 c lifetime energy", host.TextOf("Achievement0"));
        host.Press("AchievementsCloseButton");
        Assert.False(host.IsActive("AchievementsScreen"));
    }

    [Fact]
    public void The_profile_scores_and_unlocks_come_back_at_the_next_start()
    {
        string name;
        DateTime unlocked;
        using (var host = StartWithFolder())
        {
            var client = host.LocalServices();
            SignIn(host);
            // No frame is advanced after this, so the score has to be kept without waiting for its
            // answer to be delivered.
            client.ReportScore(60000, BOARD, static _ => { });
            client.ReportProgress(ServiceIds.achievement_gold, 100.0, null);
            name = client.playerName;
            unlocked = client.UnlockedAt(ServiceIds.achievement_gold)!.Value;
        }

        using var again = StartWithFolder();
        var restored = again.LocalServices();

        Assert.True(restored.isSignedIn);
        Assert.Equal(name, restored.playerName);
        Assert.Equal(60000, restored.BestScore(BOARD));
        Assert.Equal(unlocked, restored.UnlockedAt(ServiceIds.achievement_gold));
        // The profile file is the only one left, with no temporary files beside it.
        Assert.Equal([FILE_NAME], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The rows cover JSON cut short, a bare null, a null player, text where a number belongs, and
    /// content that is not JSON. Each has to lead to the same fresh start.
    /// </summary>
    [Theory]
    [InlineData("{ \"player\": { \"id\": \"x\", ")]
    [InlineData("null")]
    [InlineData("{ \"player\": null }")]
    [InlineData("{ \"leaderboards\": { \"b\": { \"best\": \"lots\" } } }")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_is_set_aside_and_the_client_starts_afresh(string contents)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, FILE_NAME), contents);

        using var host = StartWithFolder();
        var client = host.LocalServices();

        Assert.False(client.isSignedIn);
        Assert.Null(client.BestScore(BOARD));
        var setAside = Assert.Single(Directory.GetFiles(_folder, FILE_NAME + ".damaged-*"));
        // The old content is kept unchanged under the new name, and the log line names that file.
        Assert.Equal(contents, File.ReadAllText(setAside));
        Assert.Contains(host.log.lines, l => l.Contains("could not be read") && l.Contains(Path.GetFileName(setAside)));
        // Signing in writes a new profile under the usual name, which shows that the client can
        // still save.
        SignIn(host);
        Assert.True(File.Exists(Path.Combine(_folder, FILE_NAME)));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_never_a_crash()
    {
        // A plain file is passed as the data folder, so nothing can be created beneath it. Sign-in
        // still holds in memory.
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var host = StartWithFolder(blocker);

        SignIn(host);

        Assert.True(host.LocalServices().isSignedIn);
        Assert.Contains(host.log.lines, l => l.StartsWith("Local game services: could not write", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_planted_under_a_temporary_name_is_never_written_through()
    {
        Directory.CreateDirectory(_folder);
        var victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "untouched");
        // The link has the plain ".tmp" name. Writing to that name would follow the link and
        // change the victim's text.
        File.CreateSymbolicLink(Path.Combine(_folder, FILE_NAME + ".tmp"), victim);
        using var host = StartWithFolder();

        SignIn(host);

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.True(File.Exists(Path.Combine(_folder, FILE_NAME)));
        // The pattern needs a part between the two dots, so it skips the planted link but would
        // find a temporary file left behind.
        Assert.Empty(Directory.GetFiles(_folder, FILE_NAME + ".*.tmp"));
    }

    /// <summary>
    /// Prompts always, so the dialog opens even after an earlier "Not now". The player must be
    /// signed out, because a signed-in one gets no dialog and so no Yes button.
    /// </summary>
    private static void SignIn(HeadlessHost host)
    {
        var client = host.LocalServices();
        client.SignIn(SignInInteractivity.CanPromptAlways);
        host.Press("SignInYesButton");
    }

    /// <summary>
    /// Builds the host by hand to set the data folder, using the test's own unless another is
    /// given. Game and host share one clock and one log, so a test can move the game's time and
    /// read its lines. The caller disposes the host.
    /// </summary>
    private HeadlessHost StartWithFolder(string? folder = null)
    {
        var clock = new ManualClock();
        var log = new MemoryLogSink();
        var game = GyreGame.Create(new GameOptions { clock = clock, log = log, dataDirectory = folder ?? _folder });
        return new HeadlessHost(game, clock, log);
    }
}
