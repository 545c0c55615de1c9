using Gyre.Core;
using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Services;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>
/// What a host may ask of a running game, so that it never reaches into the game's systems: the runtime it feeds,
/// the world and music it plays, and the few things it does to the game (save, open a menu, offer an import).
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly Energy _energy;
    private FeedbackLayer? _feedback;
    private readonly Settings _settings;
    private readonly MenuManager _menus;
    private readonly SaveTransferMenu _transfer;
    private readonly Statistics.StatisticsKeeper? _statistics;

    internal GameSession(SceneRefs refs)
    {
        game = refs.game;
        _energy = refs.energy;
        _settings = refs.settings;
        _menus = refs.menuManager;
        _transfer = refs.saveTransfer;
        _statistics = refs.statistics;
        world = new WorldParts(
            refs.planet.GetComponent<MeshRenderer>()!,
            refs.light.GetComponent<Light>()!,
            refs.moon.GetComponent<MeshRenderer>()!,
            refs.objectDisplay);
        tierRows = refs.tierRows;
        antimatterList = refs.antimatterList!;
        music = refs.music;
        topBar = refs.top;
        baseMenu = refs.menus[Menus.BASE];
        panels = refs.panels[0].parent!;
    }

    public Game game { get; }

    /// <summary>The parts of the world a renderer draws.</summary>
    public WorldParts world { get; }

    /// <summary>The base menu's tier rows, by tier, which a host may light up when their tier earns.</summary>
    public IReadOnlyList<GameObject> tierRows { get; }

    /// <summary>The antimatter menu's scrolling list of upgrades.</summary>
    public ScrollView antimatterList { get; }

    /// <summary>The game's music, whose volume and state a host's player follows.</summary>
    public AudioSource music { get; }

    /// <summary>The top bar with the figures, under which the window's toasts appear.</summary>
    public GameObject topBar { get; }

    /// <summary>The drawer's base menu with the tier rows, beneath the sub-menus that open over it.</summary>
    public GameObject baseMenu { get; }

    /// <summary>The game's panels, drawn over the drawer, the menu bar and the guide, beneath the services' screens.</summary>
    public GameObject panels { get; }

    /// <summary>
    /// What the screen shows on top of the game's own labels so a player sees each gain and unlock, made when a host
    /// that draws first asks for it: it watches the game once a drawn frame, which a headless game never needs.
    /// </summary>
    public FeedbackLayer feedback => _feedback ??= new FeedbackLayer(game.scene);

    /// <summary>The energy figure's label, which a host may make swell as energy comes in.</summary>
    public Text? energyLabel => _energy.energyText;

    /// <summary>How the player chose to see large numbers.</summary>
    public Notation notation => _settings.notation;

    /// <summary>
    /// Whether the computer has sound to play the music on, as the host found when it opened the audio device: without
    /// it the sound button says so instead of promising music that never comes.
    /// </summary>
    public bool audioAvailable
    {
        get => _settings.audioAvailable;
        set => _settings.SetAudioAvailable(value);
    }

    /// <summary>Writes the game to its store now, as losing focus does, without leaving the game.</summary>
    public void Save()
    {
        _energy.SaveGame();
        _statistics?.Save();
    }

    /// <summary>Opens one of the drawer's menus, as its button in the menu bar does.</summary>
    public void OpenMenu(int menu) => _menus.MenuButtons(menu);

    /// <summary>Offers the save in a file (or a save's text) for import, as the Import Save button does with the clipboard.</summary>
    public void ImportSave(string given) => _transfer.ImportFrom(given);

    /// <summary>
    /// The cloud save's last upload, on close, when a services server is in use: the task ends once the server has
    /// answered or given up; what it did not take waits in the outbox for the next start.
    /// </summary>
    public Task CloseServices() =>
        game.gameServices is OnlineGameServicesClient online ? online.Close(SaveTransfer.CurrentJson(game.store, _statistics?.Packed())) : Task.CompletedTask;

    public void Dispose() => (game.gameServices as IDisposable)?.Dispose();
}
