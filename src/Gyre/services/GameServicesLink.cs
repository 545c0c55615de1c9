using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Services;

/// <summary>The economy's side of the online game services: signing in at start and posting the score to the leaderboard.</summary>
public sealed class GameServicesLink
{
    private readonly Energy economy;

    public GameServicesLink(Energy economy) => this.economy = economy;

    private IGameServicesClient? GameServices => economy.game.gameServices;

    /// <summary>Sets up the game-services client and asks the player to sign in: twice on a first start or after an update.</summary>
    public void StartUpSignIn()
    {
        var services = GameServices;
        if (services is null) return;
        try
        {
            SetUpGameServices(services);
        }
        catch (Exception e)
        {
            economy.log.WriteLine(e.ToString());
        }
        if (!economy.prefs.HasKey("version") || economy.prefs.GetString("version", "") != economy.game.version)
            services.SignIn(SignInInteractivity.CanPromptOnce);
        services.SignIn(SignInInteractivity.CanPromptOnce);
        try
        {
            services.AuthenticateLocalUser(static _ => { });
        }
        catch (Exception e)
        {
            economy.log.WriteLine(e.ToString());
        }
    }

    /// <summary>The leaderboard button: posts ten thousand times the exponent of all antimatter ever gained, then shows the board.</summary>
    public void LeaderboardsButton()
    {
        var services = GameServices;
        if (services is null) return;
        services.SignIn(SignInInteractivity.CanPromptAlways);
        try
        {
            SetUpGameServices(services);
        }
        catch (Exception e)
        {
            var text = e.ToString();
            economy.log.WriteLine(text);
            economy.menuManager?.DebugPanel(text);
        }
        var x = Math.Log10(economy.antimatterTotal);
        // An infinite total has no integer score; the board still opens.
        if (economy.antimatterTotal > 1.0 && double.IsFinite(x))
        {
            var score = (int)(x * 10000.0);
            var menus = economy.menuManager;
            services.ReportScore(score, ServiceIds.leaderboard_most_total_antimatter_logarithmic, success =>
            {
                // Said on the board the player is looking at; a client without a screen leaves it to the message panel.
                var message = success ? "Leaderboard score successfully posted." : "Leaderboard score was not posted.";
                if (!services.NoteOnLeaderboard(message)) menus?.DebugPanel(message);
            });
        }
        services.ShowLeaderboardUI(ServiceIds.leaderboard_most_total_antimatter_logarithmic);
    }

    private void SetUpGameServices(IGameServicesClient services)
    {
        var configuration = services.BuildDefaultConfiguration();
        services.InitializeInstance(configuration);
        services.debugLogEnabled = true;
        services.Activate();
        services.AuthenticateLocalUser(static _ => { });
    }
}
