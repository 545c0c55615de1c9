using System.Globalization;
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Feedback;

/// <summary>
/// What the screen shows on top of the game's own labels so that a player sees each gain, purchase and unlock:
/// rising "+amount" figures, a pulse of the energy figure, flashing rows with easing bars, milestones, toasts,
/// the destruction's collapse, and the next goals. It only watches: every drawn frame it compares the game's
/// state with the last frame's and never writes a figure the game counts with. The window's host ticks it
/// between drawing frames; the fixed step and a headless game never see it. The rows (<see cref="TierFeedback"/>), the figures
/// (<see cref="RisingFigures"/>) and the menus' goals (<see cref="MenuGoals"/>) are kept by types of their own.
/// </summary>
public sealed class FeedbackLayer
{
    /// <summary>At most this often a figure rises; faster credits merge into the next one.</summary>
    public const float FIGURE_INTERVAL = 0.3f;

    /// <summary>While only the idle generators turn the planet, one figure in this many seconds says what they earn.</summary>
    public const float IDLE_FIGURE_INTERVAL = 2f;

    public const float FIGURE_LIFE = 1.3f;
    public const float FLASH_TIME = 0.7f;
    public const float PULSE_TIME = 0.35f;
    public const float MILESTONE_TIME = 2.4f;
    public const float TOAST_TIME = 3.2f;

    /// <summary>The planet shrinks to a point this fast on a destruction, then a new one grows in the next span.</summary>
    public const float COLLAPSE_TIME = 0.35f;
    public const float GROW_TIME = 0.9f;

    private readonly Platform.Scene _scene;
    private readonly Energy _energy;
    private readonly Queue<Toast> _toasts = new();
    private readonly TierFeedback _tiers;
    private readonly MenuGoals _goals;
    private readonly RisingFigures _figures;
    private readonly Ui.Settings? _settings;
    private bool _watching;
    private int _idle;
    private int _destructions;
    private double _antimatterTotal;
    private int _adSeconds;
    private int _colours;
    private float _pulse;
    private float _destroyAge = -1;

    public FeedbackLayer(Platform.Scene scene)
    {
        _scene = scene;
        _energy = scene.FindComponent<Energy>() ?? throw new ArgumentException("The scene holds no game.", nameof(scene));
        _tiers = new TierFeedback(_energy, First);
        _goals = new MenuGoals(_energy, _energy.tutorialScript, First);
        _figures = new RisingFigures(_energy, _energy.spin, First("Panel0"));
        _settings = scene.FindComponent<Ui.Settings>();
    }

    /// <summary>Whether the player asked for reduced motion: every effect then appears and goes where it stands.</summary>
    public bool still => _settings?.reducedMotion == true;

    /// <summary>How much the figures rise and the toast slides: 1, or 0 with reduced motion.</summary>
    public float motion => still ? 0f : 1f;

    /// <summary>The figures rising now, oldest first; with reduced motion only the newest, as still ones would lie over each other.</summary>
    public IReadOnlyList<RisingFigure> figures
    {
        get
        {
            var all = _figures.all;
            if (!still || all.Count <= 1) return all;
            _newest[0] = all[^1];
            return _newest;
        }
    }

    private readonly RisingFigure[] _newest = new RisingFigure[1];

    /// <summary>
    /// The toast on screen, if any. A question, a service's screen or a video covers the game until it is answered,
    /// and the toast waits it out to be read in full afterwards.
    /// </summary>
    public Toast? toast => _toasts.Count > 0 && !Covered() ? _toasts.Peek() : null;

    /// <summary>1 just after a purchase, falling to 0: how much the energy figure swells.</summary>
    public float energyPulse => still ? 0f : _pulse / PULSE_TIME;

    /// <summary>1 just after a tier was bought, falling to 0.</summary>
    public float RowFlash(int tier) => still ? (_tiers.RowFlash(tier) > 0 ? STILL_FLASH : 0f) : _tiers.RowFlash(tier);

    /// <summary>With reduced motion a bought row holds one steady light for the flash's time instead of fading.</summary>
    public const float STILL_FLASH = 0.6f;

    /// <summary>The new multiplier a tier reached at its last milestone, while it is shown.</summary>
    public Amount? Milestone(int tier) => _tiers.Milestone(tier);

    /// <summary>How far a milestone note has come through its time on screen, 0 to 1.</summary>
    public float MilestoneAge(int tier) => _tiers.MilestoneAge(tier);

    /// <summary>The planet's size during a destruction's collapse and regrowth; 1 otherwise.</summary>
    public float planetScale
    {
        get
        {
            if (_destroyAge < 0 || still) return 1f;
            if (_destroyAge < COLLAPSE_TIME)
            {
                var t = _destroyAge / COLLAPSE_TIME;
                return 1f - t * t;
            }
            var g = Math.Clamp((_destroyAge - COLLAPSE_TIME) / GROW_TIME, 0f, 1f);
            // Eases out with a small overshoot, as if the new planet settled into its size.
            var s = 1f + 2.2f * MathF.Pow(g - 1f, 3) + 1.2f * MathF.Pow(g - 1f, 2);
            return Math.Max(0f, s);
        }
    }

    /// <summary>The bright flash at the point where the old planet vanished, 0 to 1.</summary>
    public float destroyFlash => _destroyAge < 0 || still ? 0f : Math.Clamp(1f - MathF.Abs(_destroyAge - COLLAPSE_TIME) / 0.25f, 0f, 1f);

    /// <summary>Energy credited a second, as measured over the income line's current second.</summary>
    public double incomePerSecond => _figures.income;

    /// <summary>The share of its bar a tier's progress bar shows now: easing towards the game's value.</summary>
    public float? ShownFill(Image image) => _tiers.ShownFill(image);

    /// <summary>One drawn frame of <paramref name="seconds"/>: compares the game with the last frame and moves every effect along.</summary>
    public void Tick(double seconds)
    {
        var dt = (float)Math.Clamp(seconds, 0, 0.25);
        if (!_watching)
        {
            Snapshot();
            _watching = true;
        }
        Age(dt);
        WatchTiers(dt);
        _figures.Watch(dt);
        WatchUnlocks();
        _goals.Write();
    }

    /// <summary>Takes the game as it stands now, without effects: at the start and after a new game replaced the state.</summary>
    private void Snapshot()
    {
        _tiers.Snapshot();
        _idle = _energy.idleAmount;
        _destructions = _energy.numberOfDestructions;
        _antimatterTotal = _energy.antimatterTotal;
        _adSeconds = _energy.adSeconds;
        _colours = ColoursUnlocked();
        _figures.Snapshot();
    }

    private void Age(float dt)
    {
        if (_pulse > 0) _pulse = Math.Max(0, _pulse - dt);
        if (_destroyAge >= 0)
        {
            _destroyAge += dt;
            if (_destroyAge > COLLAPSE_TIME + GROW_TIME) _destroyAge = -1;
        }
        _figures.Age(dt);
        if (_toasts.Count > 0 && !Covered() && (_toasts.Peek().age += dt) > TOAST_TIME) _toasts.Dequeue();
    }

    private void WatchTiers(float dt)
    {
        if (_tiers.Watch(dt)) _pulse = PULSE_TIME;
        if (_energy.idleAmount > _idle) _pulse = PULSE_TIME;
        _idle = _energy.idleAmount;
    }

    private void WatchUnlocks()
    {
        if (_energy.numberOfDestructions > _destructions)
        {
            var won = _energy.antimatterTotal - _antimatterTotal;
            Say(Energy.WholeAmountOf(won, AmountKind.Antimatter, 3, "Universe destroyed: +", " antimatter"), antimatter: true);
            _destroyAge = 0;
            _figures.Clear();
            Snapshot();
            return;
        }
        if (_energy.numberOfDestructions < _destructions)
        {
            _figures.Clear();
            Snapshot();
            return;
        }
        _antimatterTotal = _energy.antimatterTotal;

        if (_energy.adSeconds >= _adSeconds + Energy.ADD_TIME / 2)
            Say(Amount.Words("Video watched: +" + (Energy.ADD_TIME / 3600).ToString(CultureInfo.InvariantCulture) + " h of ×4 income"), antimatter: false);
        _adSeconds = _energy.adSeconds;

        var colours = ColoursUnlocked();
        for (var k = _colours; k < colours; k++)
        {
            var name = Spaced(Materials.ButtonMaterial(k));
            Say(Amount.Words(k < ColorControl.ACHIEVEMENT_BUTTONS ? "New colour: " + name + "\nAchievement unlocked" : "New colour: " + name), antimatter: false);
        }
        _colours = colours;
    }

    /// <summary>The first object of a name, shown or hidden: most of what the layer writes sits in closed menus.</summary>
    private GameObject? First(string name)
    {
        var all = _scene.FindAll(name);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>An amount as a figure shows it: small ones with their first digits instead of "0.00".</summary>
    public static Amount FigureAmount(double value, AmountKind kind, string before = "", string after = "") =>
        value >= 1 ? Energy.AmountOf(value, kind, 2, before, after) : new(value, kind, 2, NumberNotation.Plain(value), before, after);

    private void Say(Amount text, bool antimatter)
    {
        // A burst of unlocks (a long time away) shows its last few, not a minute of toasts.
        while (_toasts.Count >= 3) _toasts.Dequeue();
        _toasts.Enqueue(new Toast { text = text, antimatter = antimatter });
    }

    private bool Covered() => _scene.game.modals.anyUp;

    private int ColoursUnlocked() => ColorControl.ColoursUnlockedBy(_energy.energyLifetime);

    /// <summary>"NavyBlue" as "Navy Blue".</summary>
    private static string Spaced(string name)
    {
        var spaced = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) spaced.Append(' ');
            spaced.Append(name[i]);
        }
        return spaced.ToString();
    }
}
