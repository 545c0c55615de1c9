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
/// between drawing frames; the fixed step and a headless game never see it.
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

    /// <summary>Seconds in which an easing bar covers about two thirds of the way to its value.</summary>
    private const float BAR_EASE = 0.12f;

    /// <summary>The planet counts as spinning above this many degrees a step on both axes together.</summary>
    private const double SPINNING = 0.001;

    private const int TIERS = Energy.TIER_COUNT;

    private readonly Platform.Scene _scene;
    private readonly List<RisingFigure> _figures = [];
    private readonly Stack<RisingFigure> _spareFigures = new();
    private readonly Queue<Toast> _toasts = new();
    private readonly float[] _flash = new float[TIERS];
    private readonly float[] _shownFill = new float[TIERS];
    private readonly bool[] _wrapping = new bool[TIERS];
    private readonly Image?[] _bars = new Image?[TIERS];
    private readonly string?[] _milestone = new string?[TIERS];
    private readonly float[] _milestoneAge = new float[TIERS];
    private readonly int[] _amounts = new int[TIERS];
    private readonly double[] _rates = new double[TIERS];
    private readonly Random _random = new(7);
    private readonly Text? _goalText;
    private readonly Image? _goalBar;
    private readonly Text? _idleNextText;
    private readonly GameObject? _idleHint;
    private readonly GameObject? _destroyMenu;
    private readonly GameObject? _idleMenu;
    private readonly GameObject? _awayPanel;
    private bool _watching;
    private double _pending;
    private float _sinceFigure;
    private int _idle;
    private int _destructions;
    private double _antimatterTotal;
    private int _adSeconds;
    private int _colours;
    private double _energyTotal;
    private float _pulse;
    private float _destroyAge = -1;
    private double _goalFor = double.NaN;
    private double _idleNextFor = double.NaN;
    private double _income;

    public FeedbackLayer(Platform.Scene scene)
    {
        _scene = scene;
        for (var k = 0; k < TIERS; k++) _bars[k] = First("BarInside" + k.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>();
        _goalText = First("DestroyGoal")?.GetComponent<Text>();
        _goalBar = First("DestroyGoalBarInside")?.GetComponent<Image>();
        _idleNextText = First("IdleNextText")?.GetComponent<Text>();
        _idleHint = First("IdleHint");
        _awayPanel = First("Panel0");
        _destroyMenu = _goalText?.gameObject.parent;
        _idleMenu = _idleNextText?.gameObject.parent;
    }

    /// <summary>The figures rising now, oldest first.</summary>
    public IReadOnlyList<RisingFigure> figures => _figures;

    /// <summary>
    /// The toast on screen, if any. A question, a service's screen or a video covers the game until it is answered,
    /// and the toast waits it out to be read in full afterwards.
    /// </summary>
    public Toast? toast => _toasts.Count > 0 && !Covered() ? _toasts.Peek() : null;

    /// <summary>1 just after a purchase, falling to 0: how much the energy figure swells.</summary>
    public float energyPulse => _pulse / PULSE_TIME;

    /// <summary>1 just after a tier was bought, falling to 0.</summary>
    public float RowFlash(int tier) => _flash[tier] / FLASH_TIME;

    /// <summary>The new multiplier a tier reached at its last milestone, while it is shown.</summary>
    public string? Milestone(int tier) => _milestone[tier];

    /// <summary>How far a milestone note has come through its time on screen, 0 to 1.</summary>
    public float MilestoneAge(int tier) => _milestoneAge[tier] / MILESTONE_TIME;

    /// <summary>The planet's size during a destruction's collapse and regrowth; 1 otherwise.</summary>
    public float planetScale
    {
        get
        {
            if (_destroyAge < 0) return 1f;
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
    public float destroyFlash => _destroyAge < 0 ? 0f : Math.Clamp(1f - MathF.Abs(_destroyAge - COLLAPSE_TIME) / 0.25f, 0f, 1f);

    /// <summary>Energy credited a second, as measured over the income line's current second.</summary>
    public double incomePerSecond => _income;

    /// <summary>The share of its bar a tier's progress bar shows now: easing towards the game's value.</summary>
    public float? ShownFill(Image image)
    {
        for (var k = 0; k < TIERS; k++)
            if (ReferenceEquals(_bars[k], image)) return _shownFill[k];
        return null;
    }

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
        WatchCredits(dt);
        WatchUnlocks();
        WriteGoals();
    }

    /// <summary>Takes the game as it stands now, without effects: at the start and after a new game replaced the state.</summary>
    private void Snapshot()
    {
        for (var k = 0; k < TIERS; k++)
        {
            var u = Energy.upgrades[k];
            _amounts[k] = u?.amount ?? 0;
            _rates[k] = u?.increaseRate ?? 0;
            _shownFill[k] = _bars[k]?.fillAmount ?? 0;
        }
        _idle = Energy.idleAmount;
        _destructions = Energy.numberOfDestructions;
        _antimatterTotal = Energy.antimatterTotal;
        _adSeconds = Energy.adSeconds;
        _colours = ColoursUnlocked();
        _energyTotal = Energy.energyTotal;
    }

    private void Age(float dt)
    {
        if (_pulse > 0) _pulse = Math.Max(0, _pulse - dt);
        if (_destroyAge >= 0)
        {
            _destroyAge += dt;
            if (_destroyAge > COLLAPSE_TIME + GROW_TIME) _destroyAge = -1;
        }
        for (var i = _figures.Count - 1; i >= 0; i--)
        {
            _figures[i].age += dt;
            if (_figures[i].age < FIGURE_LIFE) continue;
            _spareFigures.Push(_figures[i]);
            _figures.RemoveAt(i);
        }
        if (_toasts.Count > 0 && !Covered() && (_toasts.Peek().age += dt) > TOAST_TIME) _toasts.Dequeue();
    }

    private void WatchTiers(float dt)
    {
        var ease = 1f - MathF.Exp(-dt / BAR_EASE);
        for (var k = 0; k < TIERS; k++)
        {
            if (_flash[k] > 0) _flash[k] = Math.Max(0, _flash[k] - dt);
            if (_milestone[k] is not null && (_milestoneAge[k] += dt) > MILESTONE_TIME) _milestone[k] = null;

            var u = Energy.upgrades[k];
            if (u is null) continue;
            var fill = _bars[k]?.fillAmount ?? 0;
            if (u.amount > _amounts[k])
            {
                _flash[k] = FLASH_TIME;
                _pulse = PULSE_TIME;
                // A milestone empties the bar: it fills up first, then starts again from nothing.
                if (fill < _shownFill[k] - 0.001f) _wrapping[k] = true;
                if (u.increaseRate > _rates[k])
                {
                    _milestone[k] = "Milestone! + " + Energy.DToS(u.increaseRate * u.antiUpgrade, 1, true) + " each";
                    _milestoneAge[k] = 0;
                }
            }
            else if (u.amount < _amounts[k])
            {
                // A new universe or a reset: no purchase to show.
                _shownFill[k] = fill;
                _wrapping[k] = false;
            }
            _amounts[k] = u.amount;
            _rates[k] = u.increaseRate;

            if (_wrapping[k])
            {
                _shownFill[k] += (1f - _shownFill[k]) * ease * 2f;
                if (_shownFill[k] < 0.97f) continue;
                _shownFill[k] = 0;
                _wrapping[k] = false;
            }
            _shownFill[k] += (fill - _shownFill[k]) * ease;
            if (MathF.Abs(fill - _shownFill[k]) < 0.002f) _shownFill[k] = fill;
        }

        if (Energy.idleAmount > _idle) _pulse = PULSE_TIME;
        _idle = Energy.idleAmount;
    }

    private void WatchCredits(float dt)
    {
        var total = Energy.energyTotal;
        var gained = total - _energyTotal;
        _energyTotal = total;
        // Time away is paid in one lump and has a panel of its own; a new universe starts the total again.
        var away = _awayPanel is { activeInHierarchy: true };
        if (gained > 0 && double.IsFinite(gained) && !away) _pending += gained;

        var perSecond = Spin.perSecTimer > 0.25f ? Spin.totalN / Spin.perSecTimer : double.NaN;
        if (double.IsFinite(perSecond)) _income = perSecond;

        _sinceFigure += dt;
        var speed = Spin.xSpeed + Spin.ySpeed;
        // The idle generators' own turn rises a figure now and then; a player's spin a few a second.
        var interval = speed > Spin.idleSpeed * 1.5 + SPINNING ? FIGURE_INTERVAL : IDLE_FIGURE_INTERVAL;
        if (_sinceFigure < interval || _pending <= 0 || speed <= SPINNING) return;
        var figure = _spareFigures.Count > 0 ? _spareFigures.Pop() : new RisingFigure();
        figure.text = "+" + Amount(_pending);
        figure.across = (float)(_random.NextDouble() * 1.2 - 0.6);
        figure.age = 0;
        _figures.Add(figure);
        _pending = 0;
        _sinceFigure = 0;
    }

    private void WatchUnlocks()
    {
        if (Energy.numberOfDestructions > _destructions)
        {
            var won = Energy.antimatterTotal - _antimatterTotal;
            Say("Universe destroyed: +" + Energy.IToS(won, 3) + " antimatter", antimatter: true);
            _destroyAge = 0;
            Snapshot();
            return;
        }
        if (Energy.numberOfDestructions < _destructions)
        {
            Snapshot();
            return;
        }
        _antimatterTotal = Energy.antimatterTotal;

        if (Energy.adSeconds >= _adSeconds + Energy.ADD_TIME / 2)
            Say("Video watched: +" + (Energy.ADD_TIME / 3600).ToString(CultureInfo.InvariantCulture) + " h of ×4 income", antimatter: false);
        _adSeconds = Energy.adSeconds;

        var colours = ColoursUnlocked();
        for (var k = _colours; k < colours; k++)
        {
            var name = Spaced(Materials.ButtonMaterial(k));
            Say(k < ColorControl.ACHIEVEMENT_BUTTONS ? "New colour: " + name + "\nAchievement unlocked" : "New colour: " + name, antimatter: false);
        }
        _colours = colours;
    }

    private void WriteGoals()
    {
        _idleHint?.SetActive(Energy.idleAmount == 0 && Energy.energy >= Energy.idleCost);

        if (_destroyMenu is { activeInHierarchy: true } && Energy.energyTotal != _goalFor)
        {
            _goalFor = Energy.energyTotal;
            var (text, share) = DestroyGoal(_goalFor);
            _goalText!.text = text;
            _goalBar?.fillAmount = share;
        }
        if (_idleMenu is { activeInHierarchy: true })
        {
            var next = Energy.IdleIncomeOf(1);
            if (next != _idleNextFor)
            {
                _idleNextFor = next;
                _idleNextText!.text = "Each generator adds " + Amount(next) + " energy/sec";
            }
        }
    }

    /// <summary>
    /// The destroy menu's next goal for <paramref name="energyTotal"/> earned in this universe: the total the first
    /// antimatter needs while a destruction would give none, else the next whole antimatter; and the share of the
    /// way there.
    /// </summary>
    public static (string text, float share) DestroyGoal(double energyTotal)
    {
        var now = Energy.AntimatterFor(energyTotal);
        if (!double.IsFinite(energyTotal) || energyTotal < 0) energyTotal = 0;
        if (now < 1)
        {
            var first = Energy.EnergyForAntimatter(1);
            return ("The first antimatter needs " + Energy.DToS(first, 2, true) + " energy earned in this universe",
                (float)Math.Clamp(energyTotal / first, 0, 1));
        }
        var from = Energy.EnergyForAntimatter(now);
        var to = Energy.EnergyForAntimatter(now + 1);
        var share = to > from && double.IsFinite(to) ? (energyTotal - from) / (to - from) : 1;
        return ("The next antimatter at " + Energy.DToS(to, 2, true) + " energy earned", (float)Math.Clamp(share, 0, 1));
    }

    /// <summary>The first object of a name, shown or hidden: most of what the layer writes sits in closed menus.</summary>
    private GameObject? First(string name)
    {
        var all = _scene.FindAll(name);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>An amount as a figure shows it: small ones with their first digits instead of "0.00".</summary>
    public static string Amount(double value) => value >= 1 ? Energy.DToS(value, 2, true) : NumberNotation.Plain(value);

    private void Say(string text, bool antimatter)
    {
        // A burst of unlocks (a long time away) shows its last few, not a minute of toasts.
        while (_toasts.Count >= 3) _toasts.Dequeue();
        _toasts.Enqueue(new Toast { text = text, antimatter = antimatter });
    }

    private static bool Covered() => Runtime.hasGame && Runtime.game.modals.anyUp;

    private static int ColoursUnlocked()
    {
        var q = Math.Log(Energy.energyLifetime) / Math.Log(ColorControl.UNLOCK_BASE);
        if (!double.IsFinite(q) || q < 1) return 0;
        return (int)Math.Min(q, ColorControl.BUTTON_COUNT);
    }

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
