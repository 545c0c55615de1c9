using Gyre.Core;
using Gyre.Platform;

namespace Gyre.Feedback;

/// <summary>
/// The "+amount" figures that rise from the planet: what was credited since the last figure, gathered into one every
/// so often while the planet turns, and the income a second the line under the energy shows.
/// </summary>
internal sealed class RisingFigures
{
    /// <summary>The planet counts as spinning above this many degrees a step on both axes together.</summary>
    private const double SPINNING = 0.001;

    private readonly List<RisingFigure> _figures = [];
    private readonly Stack<RisingFigure> _spare = new();
    private readonly Random _random = new(7);
    private readonly GameObject? _awayPanel;
    private double _pending;
    private float _sinceFigure;
    private double _energyTotal;

    /// <param name="awayPanel">The panel of the time away, whose earnings come in one lump and rise no figure.</param>
    private readonly Energy _energy;
    private readonly Spin _spin;

    public RisingFigures(Energy energy, Spin spin, GameObject? awayPanel)
    {
        _energy = energy;
        _spin = spin;
        _awayPanel = awayPanel;
    }

    /// <summary>The figures rising now, oldest first.</summary>
    public IReadOnlyList<RisingFigure> all => _figures;

    /// <summary>Energy credited a second, as measured over the income line's current second.</summary>
    public double income { get; private set; }

    /// <summary>Takes the energy earned as it stands now, so that none of it rises as a figure.</summary>
    public void Snapshot() => _energyTotal = _energy.energyTotal;

    /// <summary>Lets every figure go at once: what an old universe earned does not rise over the new one.</summary>
    public void Clear()
    {
        foreach (var f in _figures) _spare.Push(f);
        _figures.Clear();
        _pending = 0;
        _sinceFigure = 0;
    }

    /// <summary>Moves the figures up by <paramref name="dt"/>, keeping the ones that have faded for the next.</summary>
    public void Age(float dt)
    {
        for (var i = _figures.Count - 1; i >= 0; i--)
        {
            _figures[i].age += dt;
            if (_figures[i].age < FeedbackLayer.FIGURE_LIFE) continue;
            _spare.Push(_figures[i]);
            _figures.RemoveAt(i);
        }
    }

    /// <summary>Gathers what was credited since the last frame and lets a figure rise when one is due.</summary>
    public void Watch(float dt)
    {
        var total = _energy.energyTotal;
        var gained = total - _energyTotal;
        _energyTotal = total;
        // Time away is paid in one lump and has a panel of its own; a new universe starts the total again.
        var away = _awayPanel is { activeInHierarchy: true };
        if (gained > 0 && double.IsFinite(gained) && !away) _pending += gained;

        var perSecond = _spin.perSecTimer > 0.25f ? _spin.totalN / _spin.perSecTimer : double.NaN;
        if (double.IsFinite(perSecond)) income = perSecond;

        _sinceFigure += dt;
        var speed = _spin.xSpeed + _spin.ySpeed;
        // The idle generators' own turn rises a figure now and then; a player's spin a few a second.
        var interval = speed > _spin.idleSpeed * 1.5 + SPINNING ? FeedbackLayer.FIGURE_INTERVAL : FeedbackLayer.IDLE_FIGURE_INTERVAL;
        if (_sinceFigure < interval || _pending <= 0 || speed <= SPINNING) return;
        var figure = _spare.Count > 0 ? _spare.Pop() : new RisingFigure();
        figure.text = FeedbackLayer.FigureAmount(_pending, AmountKind.Energy, "+");
        figure.across = (float)(_random.NextDouble() * 1.2 - 0.6);
        figure.age = 0;
        _figures.Add(figure);
        _pending = 0;
        _sinceFigure = 0;
    }
}
