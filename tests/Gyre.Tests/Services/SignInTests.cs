/*
 * Runs StartUpSignIn on headless games and checks, from the calls a fake client records, which
 * set-up steps and sign-in requests it makes and in what order. Creating a game already signs in,
 * so tests that look at later calls clear the record first. The last two tests make the set-up
 * calls fail and expect log lines, not an exception.
 */
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Services;

/// <summary>Signing in to the game services at start-up and scene start.</summary>
public sealed class SignInTests
{
    [Theory]
    [InlineData(null, 2)]
    [InlineData("0.0.1", 2)]
    [InlineData("", 2)]
    [InlineData(APP_VERSION_MARKER, 1)]
    public void The_start_up_asks_to_sign_in_once_more_on_a_first_start_or_after_an_update(string? storedVersion, int requests)
    {
        // The store is filled before the game is created, so the start-up meets the version as a
        // returning player's save would hold it.
        var store = new MemoryKeyValueStore();
        if (storedVersion is not null) store.SetString("version", storedVersion == APP_VERSION_MARKER ? AppVersion.Current : storedVersion);
        var services = new FakeGameServicesClient();
        using var host = GyreGame.CreateHeadless(store, services: services);
        // Creation has already recorded two requests of its own; left in place, they would add to
        // the count below.
        services.signIns.Clear();
        services.calls.Clear();

        host.Energy().gameServicesLink.StartUpSignIn();

        Assert.Equal(Enumerable.Repeat(SignInInteractivity.CanPromptOnce, requests), services.signIns);
        Assert.Equal(["configure", "initialise", "activate", "authenticate"], services.calls.Take(4));
        Assert.Equal("authenticate", services.calls[^1]);
        if (storedVersion is null) Assert.False(store.HasKey("version"));
    }

    [Fact]
    public void The_scene_start_signs_in()
    {
        var services = new FakeGameServicesClient();
        using var host = GyreGame.CreateHeadless(services: services);

        Assert.Equal([SignInInteractivity.CanPromptOnce, SignInInteractivity.CanPromptOnce], services.signIns);
    }

    [Fact]
    public void A_broken_client_set_up_at_start_up_is_logged_and_the_sign_in_still_follows()
    {
        var services = new FakeGameServicesClient();
        using var host = GyreGame.CreateHeadless(services: services);
        // Set only after creation, so the scene start's own sign-in goes through and the failure
        // touches just the call under test.
        services.failSetUp = true;
        services.calls.Clear();

        host.Energy().gameServicesLink.StartUpSignIn();

        Assert.Contains(host.log.lines, l => l.Contains("The service library is missing."));
        // No "activate" follows "initialise" here: the failure cuts the set-up short, yet both
        // requests and the final authentication still come.
        Assert.Equal(["configure", "initialise", "sign in CanPromptOnce", "sign in CanPromptOnce", "authenticate"], services.calls);
        Assert.False(host.Menus().panels[Panels.DEBUG].activeSelf);
    }

    [Fact]
    public void The_local_client_failing_every_set_up_call_never_stops_the_start_up()
    {
        using var host = GyreGame.CreateHeadless();
        var client = host.LocalServices();
        client.failSetUp = true;

        host.Energy().gameServicesLink.StartUpSignIn();

        Assert.Contains(host.log.lines, l => l.Contains("Local game services could not build the configuration."));
        Assert.Contains(host.log.lines, l => l.Contains("Local game services could not authenticate the local user."));
    }

    /// <summary>
    /// Attribute arguments must be compile-time constants, so the last case carries this text and
    /// the test swaps in AppVersion.Current.
    /// </summary>
    private const string APP_VERSION_MARKER = "<current>";
}
