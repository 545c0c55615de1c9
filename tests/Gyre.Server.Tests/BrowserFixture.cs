using Microsoft.Playwright;

namespace Gyre.Server.Tests;

/// <summary>
/// Debian's Chromium driven by Playwright, started once for a class's tests, and a server on SQLite for the
/// pages that need no players of their own. Playwright is pointed at the installed browser: it downloads none.
/// </summary>
public sealed class BrowserFixture : IAsyncLifetime
{
    public const string CHROMIUM = "/usr/bin/chromium";

    private IPlaywright? _playwright;

    public IBrowser browser { get; private set; } = null!;

    public TestServer server { get; private set; } = null!;

    /// <summary>Why the browser tests cannot run here, or null when they can. In CI a missing browser is a failure.</summary>
    public static string? missing =>
        File.Exists(CHROMIUM) || Environment.GetEnvironmentVariable("CI") == "true"
            ? null
            : $"No Chromium at {CHROMIUM}: install Debian's package chromium (.ci/run does) to run the public page's tests in a browser.";

    public async Task InitializeAsync()
    {
        if (missing is not null) return;
        _playwright = await Playwright.CreateAsync();
        // As root the browser's own sandbox cannot start; the test only ever opens its own server's page.
        browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = CHROMIUM,
            Headless = true,
            Args = ["--no-sandbox", "--disable-gpu", "--no-first-run", "--disable-extensions"],
        });
        server = await TestServer.StartAsync(TestDatabases.SQLITE);
    }

    public async Task DisposeAsync()
    {
        if (_playwright is null) return;
        await server.DisposeAsync();
        await browser.DisposeAsync();
        _playwright.Dispose();
    }

    /// <summary>A fresh page that records every console error, page error, failed or refused request as a fault.</summary>
    public async Task<(IPage page, List<string> faults)> OpenAsync(int width, int height)
    {
        var context = await browser.NewContextAsync(new BrowserNewContextOptions { ViewportSize = new ViewportSize { Width = width, Height = height } });
        var page = await context.NewPageAsync();
        var faults = new List<string>();
        page.Console += (_, m) =>
        {
            if (m.Type is "error" or "warning") lock (faults) faults.Add("console " + m.Type + ": " + m.Text);
        };
        page.PageError += (_, e) => { lock (faults) faults.Add("page error: " + e); };
        page.RequestFailed += (_, r) => { lock (faults) faults.Add("request failed: " + r.Url + " " + r.Failure); };
        page.Response += (_, r) =>
        {
            if (r.Status >= 400) lock (faults) faults.Add($"answer {r.Status}: {r.Url}");
        };
        return (page, faults);
    }
}
