using Gyre.Core;
using Gyre.Platform;
using Gyre.Services;
using Gyre.Ui;

namespace Gyre.Tests.Services;

/// <summary>The game against a real services server: sign-in, scores, unlocks, the screens, and the server going away.</summary>
public sealed class OnlineGameServicesClientTests
{
    private const string BOARD = ServiceIds.leaderboard_most_total_antimatter_logarithmic;
    private const string SCORES = "POST /v1/leaderboards/" + BOARD + "/scores";

    private static OnlineGameServicesClient Online(HeadlessHost host) => (OnlineGameServicesClient)host.game.gameServices!;

    private static string Cell(HeadlessHost host, string row, string column) =>
        host.Find(row).FindDescendant(column)!.GetComponent<Text>()!.text;

    private static string Unlock(string id) => "PUT /v1/players/me/achievements/" + id;

    private static async Task SignIn(HeadlessHost host)
    {
        Assert.True(Online(host).dialogShown);
        Assert.Equal(LocalGameServicesClient.DIALOG_QUESTION, host.TextOf("SignInDialog"));
        host.Press("SignInYesButton");
        await OnlinePlay.Until(host, () => Online(host).isRegistered, "the device registers");
    }

    [Fact]
    public async Task A_player_signs_in_posts_a_score_unlocks_colours_and_sees_the_board_and_the_rarity()
    {
        await using var play = new OnlinePlay();
        await play.StartServer();
        using var host = play.StartGame("ada");
        var client = Online(host);
        await SignIn(host);

        host.Energy().antimatterTotal = 1234;
        host.ShowMenu(5);
        host.Press("LeaderboardButton");
        await OnlinePlay.Until(host, () => host.scene.Find("ScreenNote")?.GetComponent<Text>()?.text == "Leaderboard score successfully posted.", "the score is posted");
        await OnlinePlay.Until(host, () => Cell(host, "TopRow0", "Score") == "30,913" && Cell(host, "AroundRow0", "Score") == "30,913",
            "the board shows the score");
        Assert.Equal("1.", Cell(host, "TopRow0", "Rank"));
        Assert.Equal(client.playerName, Cell(host, "TopRow0", "Name"));
        Assert.Equal(client.playerName, Cell(host, "AroundRow0", "Name"));
        Assert.Equal("", Cell(host, "TopRow1", "Name"));
        Assert.Equal("1 player", host.TextOf("LeaderboardStatus"));
        Assert.True(host.IsActive("AroundTitle"));

        // Another player posts a better score; the board, still up, shows them above within its next read.
        using var other = new HttpClient { BaseAddress = play.address };
        var registered = System.Text.Json.JsonDocument.Parse(await (await other.PostAsync("v1/players",
            new StringContent("{\"displayName\":\"Zed\"}", System.Text.Encoding.UTF8, "application/json"))).Content.ReadAsStringAsync());
        other.DefaultRequestHeaders.Authorization = new("Bearer", registered.RootElement.GetProperty("token").GetString());
        (await other.PostAsync("v1/leaderboards/" + BOARD + "/scores", new StringContent("{\"score\":40000}", System.Text.Encoding.UTF8, "application/json")))
            .EnsureSuccessStatusCode();
        host.Advance(OnlineGameServicesClient.BOARD_SECONDS, 0.5);
        await OnlinePlay.Until(host, () => Cell(host, "TopRow0", "Name") == "Zed", "the other player shows");
        Assert.Equal("2.", Cell(host, "TopRow1", "Rank"));
        Assert.Equal(client.playerName, Cell(host, "TopRow1", "Name"));
        Assert.Equal("2 players", host.TextOf("LeaderboardStatus"));
        Assert.Equal(["Zed", client.playerName], new[] { Cell(host, "AroundRow0", "Name"), Cell(host, "AroundRow1", "Name") });
        host.Press("LeaderboardCloseButton");

        host.Energy().energyLifetime = 5e35;
        host.Press("AchievementsButton");
        await OnlinePlay.Until(host, () => client.UnlockedAt(ServiceIds.achievement_orange) is not null, "three colours are unlocked");
        await OnlinePlay.Until(host, () => host.TextOf("Achievement0").Contains("50 % of players", StringComparison.Ordinal), "the rarity shows: one player of the two");
        Assert.Contains("no player yet", host.TextOf("Achievement3"), StringComparison.Ordinal);

        // The colour checks report every colour reached each time; the server hears of each unlock once.
        host.Press("AchievementsCloseButton");
        host.Press("AchievementsButton");
        host.Advance(1);
        Assert.Equal(1, play.requests.Count(Unlock(ServiceIds.achievement_dark_green)));
        Assert.Equal(0, play.requests.Count(Unlock(ServiceIds.achievement_yellow)));
        Assert.Equal(0, client.waitingWrites);

        var top = await play.Read("v1/leaderboards/" + BOARD + "/top");
        Assert.Contains("\"score\":30913", top, StringComparison.Ordinal);
        client.Dispose();
    }

    [Fact]
    public async Task With_the_server_down_every_write_waits_in_the_outbox_and_goes_once_when_it_is_back()
    {
        await using var play = new OnlinePlay();
        await play.StartServer();
        using (var host = play.StartGame("bea"))
        {
            await SignIn(host);
            await play.StopServer();

            host.Energy().antimatterTotal = 1e6;
            host.Energy().energyLifetime = 2e20;
            host.ShowMenu(5);
            host.Press("LeaderboardButton");
            await OnlinePlay.Until(host, () => host.scene.Find("ScreenNote")?.GetComponent<Text>()?.text == "Leaderboard score was not posted.", "the post fails");
            await OnlinePlay.Until(host, () => host.TextOf("LeaderboardStatus").StartsWith("Offline", StringComparison.Ordinal), "the board says offline");
            Assert.Equal("", Cell(host, "TopRow0", "Name"));
            // Nothing is known around the player either, and no heading stands over the empty space.
            Assert.False(host.IsActive("AroundTitle"));
            host.Press("LeaderboardCloseButton");
            host.Press("AchievementsButton");
            await OnlinePlay.Until(host, () => host.TextOf("Player").Contains("Offline", StringComparison.Ordinal), "the achievements say offline");
            Assert.Contains("unlocked", host.TextOf("Achievement1"), StringComparison.Ordinal);
            Assert.Equal(3, Online(host).waitingWrites);
            // Time passes; the outbox keeps everything and tries again after 2, 4, 8 and 16 s, not at every frame.
            var before = play.requests.Tries(SCORES);
            for (var s = 0; s < 40; s++)
            {
                host.Advance(1, 0.25);
                // Each try's failure is taken in before the clock moves on, however slowly it comes back.
                await OnlinePlay.Settle(host, Online(host));
            }
            Assert.InRange(play.requests.Tries(SCORES) - before, 3, 5);
            Assert.Equal(3, Online(host).waitingWrites);
            var token = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(play.root, "bea", OnlineGameServicesClient.FILE_NAME)))
                .RootElement.GetProperty("token").GetString()!;
            Assert.DoesNotContain(host.log.lines, line => line.Contains(token.Split('.')[1], StringComparison.Ordinal));
            Online(host).Dispose();
        }

        // The game closed with the server still away; the writes are in its data folder.
        var outbox = File.ReadAllText(Path.Combine(play.root, "bea", ServicesOutbox.FILE_NAME));
        Assert.Contains("\"score\": 60000", outbox, StringComparison.Ordinal);

        await play.StartServer();
        using var again = play.StartGame("bea");
        await OnlinePlay.Until(again, () => Online(again).waitingWrites == 0, "the outbox drains");
        again.Advance(5);
        Assert.Equal(1, play.requests.Count(SCORES));
        Assert.Equal(1, play.requests.Count(Unlock(ServiceIds.achievement_dark_green)));
        Assert.Equal(1, play.requests.Count(Unlock(ServiceIds.achievement_brown)));
        Assert.Contains("\"score\":60000", await play.Read("v1/leaderboards/" + BOARD + "/top"), StringComparison.Ordinal);
        Assert.Contains("\"unlocks\":1", await play.Read("v1/achievements"), StringComparison.Ordinal);
        Online(again).Dispose();
    }

    [Fact]
    public async Task A_scripted_run_posts_no_score_and_no_unlock()
    {
        await using var play = new OnlinePlay();
        await play.StartServer();
        using var host = play.StartGame("cy", scripted: true);
        await SignIn(host);
        host.Energy().antimatterTotal = 1e6;
        host.Energy().energyLifetime = 2e20;
        host.ShowMenu(5);
        host.Press("LeaderboardButton");
        await OnlinePlay.Until(host, () => host.scene.Find("ScreenNote")?.GetComponent<Text>()?.text == "Leaderboard score was not posted.", "the post is refused");
        host.Press("LeaderboardCloseButton");
        host.Press("AchievementsButton");
        host.Advance(1);
        Assert.Equal(0, Online(host).waitingWrites);
        Assert.Equal(0, play.requests.Count(SCORES));
        Assert.Contains("\"entries\":[]", await play.Read("v1/leaderboards/" + BOARD + "/top"), StringComparison.Ordinal);
        Online(host).Dispose();
    }

    [Fact]
    public async Task The_save_goes_up_every_few_minutes_and_comes_back_through_the_side_by_side_card()
    {
        await using var play = new OnlinePlay();
        await play.StartServer();
        var folder = Path.Combine(play.root, "eve");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, FileKeyValueStore.DEFAULT_FILE_NAME), EndToEnd.SaveDamage.lateSave.Value);
        using var host = play.StartGame("eve", clock: new ManualClock(EndToEnd.SaveDamage.savedAt.AddMinutes(5)));
        var client = Online(host);
        var lateEnergy = SaveSummary.Of(host.game.store).energy.text;
        // The welcome back comes first; the question waits for it.
        host.Menus().ClosePanel(host.Menus().TopPanel());
        host.Frame();
        await SignIn(host);

        host.Advance(OnlineGameServicesClient.UPLOAD_SECONDS + 1, 0.5);
        await OnlinePlay.Until(host, () => client.cloudVersion == 1, "the save goes up");
        Assert.Equal(1, play.requests.Count("PUT /v1/players/me/save"));
        // The game goes on earning and saving every half minute; the cloud hears of it once a turn, no more.
        host.Advance(OnlineGameServicesClient.UPLOAD_SECONDS - 10, 0.5);
        // An upload is queued in the outbox file before it is sent, and counted once answered: neither happened.
        var outbox = Path.Combine(folder, ServicesOutbox.FILE_NAME);
        Assert.DoesNotContain("\"kind\": \"save\"", File.Exists(outbox) ? File.ReadAllText(outbox) : "", StringComparison.Ordinal);
        Assert.Equal(1, client.cloudVersion);
        Assert.Equal(1, play.requests.Tries("PUT /v1/players/me/save"));
        host.Advance(20, 0.5);
        await OnlinePlay.Until(host, () => client.cloudVersion == 2, "the save goes up again");

        // The player wipes the game, then asks for the cloud's copy back.
        host.ShowMenu(5);
        host.Press("ResetButton");
        host.Press("ResetConfirm");
        Assert.NotEqual(lateEnergy, SaveSummary.Of(host.game.store).energy.text);
        host.ShowMenu(5);
        host.Press("OnlineButton");
        Assert.Contains("Signed in as " + client.playerName, host.TextOf("OnlineStatus"), StringComparison.Ordinal);
        host.Press("RestoreCloudButton");
        await OnlinePlay.Until(host, () => host.IsActive("Panel" + Look.Panels.IMPORT), "the card shows both saves");
        Assert.Contains("cloud save", host.TextOf("ImportText"), StringComparison.Ordinal);
        Assert.Contains(lateEnergy, host.TextOf("ImportedSave"), StringComparison.Ordinal);
        Assert.Contains("This game", host.TextOf("CurrentSave"), StringComparison.Ordinal);
        Assert.Equal("Restore", host.TextOf("ConfirmImportButton"));
        host.Press("ConfirmImportButton");
        Assert.Equal(lateEnergy, SaveSummary.Of(host.game.store).energy.text);
        Assert.True(File.Exists(Path.Combine(folder, FileKeyValueStore.DEFAULT_FILE_NAME + ".before-cloud-1")));

        // Closing sends the game as it is now, on top of the version it restored.
        host.Energy().SaveGame();
        await Online(host).Close(SaveTransfer.CurrentJson(host.game.store));
        Assert.Equal(3, client.cloudVersion);
        Assert.Equal(0, client.waitingWrites);
        client.Dispose();
    }

    [Fact]
    public async Task A_newer_cloud_save_from_another_device_is_never_overwritten_until_the_player_keeps_this_game()
    {
        await using var play = new OnlinePlay();
        await play.StartServer();
        using var first = play.StartGame("fay");
        await SignIn(first);
        first.Energy().SaveGame();
        Assert.True(Online(first).QueueUpload(SaveTransfer.CurrentJson(first.game.store)));
        await OnlinePlay.Until(first, () => Online(first).cloudVersion == 1, "the first device uploads");

        // The same player's other device uploads on top of it.
        var second = Online(first);
        var other = Path.Combine(play.root, "fay-laptop");
        Directory.CreateDirectory(other);
        File.Copy(Path.Combine(play.root, "fay", OnlineGameServicesClient.FILE_NAME), Path.Combine(other, OnlineGameServicesClient.FILE_NAME));
        Online(first).Dispose();
        first.Dispose();
        using (var laptop = play.StartGame("fay-laptop"))
        {
            laptop.Energy().antimatterTotal = 5;
            laptop.Energy().SaveGame();
            Assert.True(Online(laptop).QueueUpload(SaveTransfer.CurrentJson(laptop.game.store)));
            await OnlinePlay.Until(laptop, () => Online(laptop).cloudVersion == 2, "the laptop uploads");
            Online(laptop).Dispose();
        }

        using var again = play.StartGame("fay");
        var client = Online(again);
        again.Energy().antimatterTotal = 7;
        again.Energy().SaveGame();
        Assert.True(client.QueueUpload(SaveTransfer.CurrentJson(again.game.store)));
        await OnlinePlay.Until(again, () => client.newerCloudVersion == 2, "the upload finds the newer save");
        Assert.False(client.QueueUpload(SaveTransfer.CurrentJson(again.game.store) + " "));
        again.ShowMenu(5);
        again.Press("OnlineButton");
        again.Advance(0.5);
        Assert.Contains("newer save (version 2)", again.TextOf("OnlineStatus"), StringComparison.Ordinal);
        again.Press("KeepThisGameButton");
        Assert.True(client.QueueUpload(SaveTransfer.CurrentJson(again.game.store)));
        await OnlinePlay.Until(again, () => client.cloudVersion == 3, "this game replaces the cloud's");
        client.Dispose();
        GC.KeepAlive(second);
    }

    [Fact]
    public async Task Menu_5_chooses_the_server_names_the_player_signs_out_and_goes_back_to_no_server()
    {
        await using var play = new OnlinePlay();
        await play.StartServer();
        using (var host = play.StartGame("gus", withServer: false))
        {
            Assert.IsType<LocalGameServicesClient>(host.game.gameServices);
            host.Press("SignInNotNowButton");
            host.ShowMenu(5);
            host.Press("OnlineButton");
            Assert.StartsWith("No server", host.TextOf("OnlineStatus"), StringComparison.Ordinal);
            play.clipboard.SetText("not a server");
            host.Press("PasteAddressButton");
            Assert.Contains("is not a server address", host.TextOf("OnlineMessage"), StringComparison.Ordinal);

            play.clipboard.SetText(" " + play.address.ToString().TrimEnd('/') + " ");
            host.Press("PasteAddressButton");
            var client = Online(host);
            Assert.Equal(play.address, client.address);
            host.Press("SignInOutButton");
            await SignIn(host);

            host.Press("OnlineButton");
            play.clipboard.SetText("Gus‮evil");
            host.Press("PasteNameButton");
            await OnlinePlay.Until(host, () => host.TextOf("OnlineMessage").StartsWith("The name was not changed", StringComparison.Ordinal), "a bidi name is refused");
            play.clipboard.SetText("Gus the Great");
            host.Press("PasteNameButton");
            await OnlinePlay.Until(host, () => client.playerName == "Gus the Great", "the name changes");
            host.Advance(0.5);
            Assert.Contains("Signed in as Gus the Great", host.TextOf("OnlineStatus"), StringComparison.Ordinal);
            client.Dispose();
        }

        // The address chosen in menu 5 is kept: the next start uses it without --services.
        using var again = play.StartGame("gus", withServer: false);
        var online = Online(again);
        Assert.True(online.isRegistered);
        again.ShowMenu(5);
        again.Press("OnlineButton");
        again.Press("SignInOutButton");
        Assert.False(online.isRegistered);
        await OnlinePlay.Until(again, () => play.requests.Count("DELETE /v1/players/me/token") == 1, "the token is revoked");
        again.Press("NoServerButton");
        Assert.IsType<LocalGameServicesClient>(again.game.gameServices);
        Assert.Null(OnlineGameServicesClient.StoredAddress(again.game, Path.Combine(play.root, "gus")));
        online.Dispose();
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData(" http://localhost:5080/gyre ", "http://localhost:5080/gyre/")]
    [InlineData("https://games.example.org", "https://games.example.org/")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080/")]
    [InlineData("http://games.example.org", null)]
    [InlineData("http://192.168.1.20:5080", null)]
    [InlineData("ftp://127.0.0.1", null)]
    [InlineData("https://user:secret@games.example.org", null)]
    [InlineData("https://games.example.org/?next=1", null)]
    [InlineData("127.0.0.1:5080", null)]
    [InlineData("", null)]
    public void A_server_address_is_https_or_stays_on_this_machine(string given, string? address)
    {
        Assert.Equal(address, OnlineGameServicesClient.ParseAddress(given, out var problem)?.ToString());
        Assert.Equal(address is null, problem is not null);
    }

    [Fact]
    public async Task A_server_that_never_answers_leaves_the_game_running_and_the_board_says_offline_after_the_time_out()
    {
        await using var play = new OnlinePlay();
        // Takes the connection and says nothing, as a server stuck behind a dead network would.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, play.port);
        silent.Start();
        var held = new System.Collections.Concurrent.ConcurrentBag<System.Net.Sockets.TcpClient>();
        _ = Task.Run(async () =>
        {
            while (true) held.Add(await silent.AcceptTcpClientAsync());
        });
        // The time-out is the game's own ten seconds in play; a shorter one here tries the same path sooner.
        var timeout = TimeSpan.FromSeconds(0.5);
        using var host = play.StartGame("hal", timeout: timeout);
        host.Press("SignInYesButton");
        host.ShowMenu(5);
        host.Press("LeaderboardButton");
        var frames = host.game.time.frameCount;
        var started = DateTime.UtcNow;
        await OnlinePlay.Until(host, () => host.TextOf("LeaderboardStatus").StartsWith("Offline", StringComparison.Ordinal), "the board gives up");
        // It gave up on the time-out, not sooner (a slower machine only takes longer), and the server held the call.
        Assert.True(DateTime.UtcNow - started >= timeout);
        Assert.NotEmpty(held);
        // Frames ran meanwhile: nothing waited on the network.
        Assert.True(host.game.time.frameCount - frames > 1);
        Assert.Contains("no answer in time", host.TextOf("LeaderboardStatus"), StringComparison.Ordinal);
        Assert.False(Online(host).isRegistered);
        // The board no longer claims a sign-in is under way once the server has failed to answer.
        Assert.Equal("Not signed in yet: waiting for the server to answer.", host.TextOf("Player"));
        Online(host).Dispose();
        silent.Stop();
        foreach (var c in held) c.Dispose();
    }
}
