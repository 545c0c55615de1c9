using Gyre.Appearance;
using Gyre.Core;
using Gyre.Platform;
using Gyre.Services;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>The scene's main objects and components while it is being built, handed from builder to builder.</summary>
public sealed class SceneRefs
{
    public required Game game { get; init; }
    public Platform.Scene scene => game.scene;

    // 3D world.
    public required GameObject world { get; init; }
    public required GameObject planet { get; init; }
    public required GameObject light { get; init; }
    public required GameObject moon { get; init; }
    public required GameObject objectDisplay { get; init; }

    // User interface, in drawing order.
    public required GameObject canvas { get; init; }
    public required GameObject top { get; init; }
    public required GameObject drawer { get; init; }
    public required GameObject[] menus { get; init; }
    public required GameObject menuBar { get; init; }
    public required GameObject tutorialRoot { get; init; }
    public required GameObject[] panels { get; init; }

    /// <summary>Where the local service clients put their banner, video card, dialogs and screens: above everything.</summary>
    public required GameObject overlay { get; init; }

    // Components.
    public required Energy energy { get; init; }
    public required MenuManager menuManager { get; init; }
    public required AdsManager adsManager { get; init; }
    public required ColorControl colorControl { get; init; }
    public required Settings settings { get; init; }
    public required SaveTransferMenu saveTransfer { get; init; }
    public required OnlineServicesMenu onlineMenu { get; init; }
    public required AudioSource music { get; init; }
    public required Tutorial tutorial { get; init; }
    public required Spin spin { get; init; }

    // Filled in by the builders that make them.
    /// <summary>The base menu's tier rows, by tier.</summary>
    public GameObject[] tierRows { get; } = new GameObject[Energy.TIER_COUNT];

    /// <summary>The antimatter menu's scrolling list of upgrades.</summary>
    public ScrollView? antimatterList { get; set; }

    /// <summary>The keeper of the history and the records.</summary>
    public Statistics.StatisticsKeeper? statistics { get; set; }
}
