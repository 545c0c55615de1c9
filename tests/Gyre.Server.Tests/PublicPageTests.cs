/*
 * Drives the leaderboard page in Chromium and checks what a visitor would read: the board, the
 * name search, the rarity list, the layout and the letters amounts are written in. The first test
 * fills a server of its own, because its exact ranks and shares need a known set of players; the
 * other two open the fixture's shared server. Each test opens a page through the fixture, waits
 * for the ready mark before it reads the document, and expects the list of faults to be empty.
 */
using System.Net;
using System.Text.Json;
using Gyre.Services;
using Microsoft.Playwright;

namespace Gyre.Server.Tests;

/// <summary>The public leaderboard page in a real browser against a real server with real players.</summary>
public sealed class PublicPageTests(BrowserFixture fixture) : IClassFixture<BrowserFixture>
{
    /// <summary>
    /// Waited for after each navigation: rows read or page functions called any sooner might not be
    /// there yet.
    /// </summary>
    private const string READY = "body[data-ready=yes]";

    [ChromiumTheory]
    [EachDatabase]
    public async Task The_page_shows_the_top_players_finds_a_name_and_shows_rarity_without_a_fault(string kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var api = server.client;
        var best = await api.RegisterAsync("Ada");
        var markup = await api.RegisterAsync("<b>Bold</b> & co");
        var twin1 = await api.RegisterAsync("Twin");
        var twin2 = await api.RegisterAsync("Twin");
        var noScore = await api.RegisterAsync("Idle");
        // The page shows ten to the power score / 10,000: 600,000 gives 10^60, which is 1.000 with
        // the 20th letter, t; 35,000 gives 10^3.5, about 3162, so 3.162 a; and 0 gives 1.
        await api.PostScoreAsync(best, ServiceRoutesMax);
        await api.PostScoreAsync(markup, 600_000);
        await api.PostScoreAsync(twin1, 35_000);
        await api.PostScoreAsync(twin2, 0);
        foreach (var p in new[] { best, markup })
            await api.PutAsync($"/v1/players/me/achievements/{ServiceIds.achievement_dark_green}", null, p.token);
        await api.PutAsync($"/v1/players/me/achievements/{ServiceIds.achievement_gold}", null, best.token);

        var (page, faults) = await fixture.OpenAsync(1280, 900);
        var answer = await page.GotoAsync(server.address + "leaderboard");
        Assert.Equal((int)HttpStatusCode.OK, answer!.Status);
        await page.WaitForSelectorAsync(READY);

        var rows = await Rows(page, "#top tbody tr");
        // The highest score there can be is 10^308.2547 antimatter, more than the game writes in letters.
        Assert.Equal(
        [
            ["1", "Ada", "Too Much"],
            ["2", "<b>Bold</b> & co", "1.000 t"],
            ["3", "Twin", "3.162 a"],
            ["4", "Twin", "1"],
        ], rows.Select(r => r[..3]).ToArray());
        // The date depends on the day the test runs, so only its form is checked and the exact
        // comparison above stops at three cells.
        Assert.All(rows, r => Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", r[3]));
        Assert.Equal("4 players on the board", await page.TextContentAsync("#players"));
        // The markup in the second player's name must arrive as text; a b element here would mean
        // the browser had parsed it.
        Assert.Equal(0, await page.Locator("#top b").CountAsync());

        await page.FillAsync("#find-name", "Twin");
        await page.ClickAsync("#find button");
        await page.WaitForSelectorAsync("#found:not([hidden])");
        // Search results carry the ranks of the whole board, 3 and 4, not a count that starts
        // again at 1.
        Assert.Equal([["3", "Twin"], ["4", "Twin"]], (await Rows(page, "#found tbody tr")).Select(r => r[..2]).ToArray());
        Assert.Equal("2 players of that name.", await page.TextContentAsync("#find-result"));
        await page.FillAsync("#find-name", "Idle");
        await page.ClickAsync("#find button");
        // The last search left the table showing, so its hiding marks the new answer. A selector
        // wait expects a visible element by default, which a hidden one can never be, hence
        // Attached.
        await page.WaitForSelectorAsync("#found[hidden]", new PageWaitForSelectorOptions { State = WaitForSelectorState.Attached });
        Assert.Equal("No player named “Idle” has a score yet.", await page.TextContentAsync("#find-result"));

        // Five registered players: two hold dark green, one gold, none brown.
        Assert.Equal("40.0% (2)", await Share(page, ServiceIds.achievement_dark_green));
        Assert.Equal("20.0% (1)", await Share(page, ServiceIds.achievement_gold));
        Assert.Equal("0.0% (0)", await Share(page, ServiceIds.achievement_brown));
        // Achievements nobody holds are listed too, as brown at 0.0% shows.
        Assert.Equal(18, await page.Locator("#rarity li").CountAsync());

        // Takes the whole markup, not just the visible text, so a token's secret half would also
        // be found in an attribute or a script.
        var text = await page.ContentAsync();
        foreach (var p in new[] { best, markup, twin1, twin2, noScore })
            Assert.DoesNotContain(p.token.Split('.')[1], text);
        Assert.Empty(faults);
        await page.Context.CloseAsync();
    }

    [ChromiumTheory]
    [InlineData(390, 844)]
    [InlineData(1280, 900)]
    public async Task The_page_fits_a_phone_and_a_desktop_and_its_policy_refuses_what_it_does_not_serve(int width, int height)
    {
        var (page, faults) = await fixture.OpenAsync(width, height);
        var answer = await page.GotoAsync(fixture.server.address.ToString());
        Assert.Contains("script-src 'self'", answer!.Headers["content-security-policy"]);
        Assert.Equal("nosniff", answer.Headers["x-content-type-options"]);
        await page.WaitForSelectorAsync(READY);
        Assert.True(await page.EvaluateAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth"), "the page scrolls sideways");
        // Checked before the script below is added, because the browser reports its refusal as an
        // error of its own.
        Assert.Empty(faults);
        // A script written into the page, as an injected name would try, does not run under the policy.
        var ran = await page.EvaluateAsync<bool>(
            "() => new Promise(done => { document.addEventListener('securitypolicyviolation', () => done(false)); " +
            "const s = document.createElement('script'); s.textContent = 'window.injected = true'; document.body.appendChild(s); " +
            "setTimeout(() => done(window.injected === true), 0); })");
        // An inline script runs as soon as it is appended, so the timer would find window.injected
        // true had it run. False comes from the violation event or from the timer finding nothing
        // set.
        Assert.False(ran);
        await page.Context.CloseAsync();
    }

    /// <summary>
    /// The letter is chosen before rounding, so 999.7 becomes 1000 and 999,999.7 becomes 1000.000
    /// a, not 1.000 b. Below 1000 no decimals are written, whatever the rounding asks. After z
    /// (10^78) come pairs: 3.3e100 is 33 times 10^99, the 33rd step, 26 + 7, so ag.
    /// </summary>
    [ChromiumTheory]
    [InlineData(0.0, 3, "0")]
    [InlineData(42.0, 3, "42")]
    [InlineData(999.7, 0, "1000")]
    [InlineData(999.4, 3, "999")]
    [InlineData(1000.0, 3, "1.000 a")]
    [InlineData(1500.0, 3, "1.500 a")]
    [InlineData(25_000_000.0, 0, "25 b")]
    [InlineData(123_456_789.0, 4, "123.4568 b")]
    [InlineData(999_999.7, 3, "1000.000 a")]
    [InlineData(1.125e6, 2, "1.13 b")]
    [InlineData(5e80, 2, "500.00 z")]
    [InlineData(2.5e81, 2, "2.50 aa")]
    [InlineData(1e84, 2, "1.00 ab")]
    [InlineData(3.3e100, 2, "33.00 ag")]
    [InlineData(1e308, 2, "100.00 cx")]
    [InlineData(1.5e308, 2, "Too Much")]
    public async Task The_page_writes_amounts_in_the_games_letters(double amount, int round, string text)
    {
        var (page, faults) = await fixture.OpenAsync(800, 600);
        await page.GotoAsync(fixture.server.address.ToString());
        await page.WaitForSelectorAsync(READY);
        // Round-trip format and invariant culture make the number a valid JavaScript literal with
        // a decimal point, such as 1.5E+308, on any machine.
        Assert.Equal(text, await page.EvaluateAsync<string>($"iToS({amount.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, {round})"));
        Assert.Empty(faults);
        await page.Context.CloseAsync();
    }

    private static readonly long ServiceRoutesMax = Gyre.Server.Api.ServiceRoutes.maxScore;

    /// <summary>
    /// Returns the text of each cell, row by row, and an empty array when nothing matches. The
    /// selector lands inside a single-quoted script string, so it must not hold a single quote.
    /// </summary>
    private static async Task<string[][]> Rows(IPage page, string selector) =>
        JsonSerializer.Deserialize<string[][]>(await page.EvaluateAsync<string>(
            $"JSON.stringify([...document.querySelectorAll('{selector}')].map(r => [...r.cells].map(c => c.textContent)))"))!;

    private static Task<string?> Share(IPage page, string id) => page.TextContentAsync($"#rarity li[data-achievement={id}] .share");
}
