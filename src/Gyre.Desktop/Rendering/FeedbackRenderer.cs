using System.Numerics;
using Gyre.Core;
using Gyre.Feedback;
using Gyre.Platform;
using Gyre.Look;
using Gyre.Scene;
using Raylib_cs;
using GameColor = Gyre.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Draws the feedback layer with the user interface: figures rising from the planet and the flash of a destroyed
/// planet beneath it, flashing tier rows and their milestones and the toast under the top bar within its order, and
/// the hover card of an amount over it.
/// A few small shapes and lines a frame, no layer over the whole screen.
/// </summary>
public sealed class FeedbackRenderer
{
    private const float FIGURE_SIZE = 46f;
    private const float FIGURE_RISE = 170f;
    private const float TOAST_SIZE = FeedbackPlacement.TOAST_SIZE;
    private const float TIP_SIZE = 32f;
    private const float MILESTONE_SIZE = 30f;
    private const float PAD = 18f;

    /// <summary>Seconds the pointer rests on an amount before its card shows.</summary>
    private const float HOVER_DELAY = 0.35f;

    /// <summary>Frames between two searches of the scene for the amount under a resting pointer.</summary>
    private const int HOVER_SEARCH_FRAMES = 10;

    private static readonly GameColor Accent = Theme.turquoise;
    private static readonly GameColor Violet = Theme.violet;
    private static readonly GameColor Gold = Theme.gold;
    private static readonly GameColor Card = new(0.10f, 0.13f, 0.24f, 0.97f);
    private static readonly GameColor Ink = Theme.text;
    private static readonly GameColor Shadow = new(0f, 0f, 0.03f, 0.75f);

    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly IReadOnlyList<GameObject> _rows;
    private Letterbox _view;
    private Vector2 _restingAt;
    private float _rested;
    private Text? _hovered;
    private int _sinceSearch;
    private string? _tipFor;
    private string[]? _tipLines;

    public FeedbackRenderer(FontFace regular, FontFace bold, IReadOnlyList<GameObject> tierRows)
    {
        _regular = regular;
        _bold = bold;
        _rows = tierRows;
    }

    /// <summary>What belongs to the world: the figures rising from the planet and its flash, under the drawer, the bars and the cards.</summary>
    public void DrawUnderUi(GameSession session, FeedbackLayer layer, Letterbox view)
    {
        _view = view;
        var planet = session.world.planet.gameObject;
        if (planet.activeInHierarchy) DrawPlanetEffects(planet, layer, session.notation, session.topBar);
    }

    /// <summary>
    /// Puts what belongs to the interface in its place in the interface's order: the rows' flashes and milestones
    /// with the rows, beneath the sub-menus that open over them, the guide and the panels; the toast over the
    /// panels. Both stay beneath the services' question, screens and video, which cover the game until answered.
    /// </summary>
    public void PlaceInUi(UiRenderer ui, GameSession session, FeedbackLayer layer)
    {
        ui.DrawAfter(session.baseMenu, view =>
        {
            _view = view;
            DrawRows(layer, session.notation);
        }, () => RowsStill(layer));
        ui.DrawAfter(session.panels, view =>
        {
            _view = view;
            DrawToast(layer, session.notation, session.topBar);
        }, () => layer.toast is null);
    }

    /// <summary>Whether no shown row flashes or has a milestone showing: <see cref="DrawRows"/> would paint nothing.</summary>
    private bool RowsStill(FeedbackLayer layer)
    {
        for (var k = 0; k < _rows.Count; k++)
            if (_rows[k].activeInHierarchy && (layer.RowFlash(k) > 0 || layer.Milestone(k) is not null)) return false;
        return true;
    }

    /// <summary>The hover card of the amount under the pointer, over everything: the amount is the topmost thing there.</summary>
    public void DrawOverUi(GameSession session, FeedbackLayer layer, Letterbox view)
    {
        _view = view;
        DrawHover(session.game.scene, layer, session.notation);
    }

    private void DrawRows(FeedbackLayer layer, Notation notation)
    {
        for (var k = 0; k < _rows.Count; k++)
        {
            var row = _rows[k];
            if (!row.activeInHierarchy) continue;
            var rect = row.rectTransform.worldRect;
            var flash = layer.RowFlash(k);
            if (flash > 0) Rounded(rect, 11f, Accent.WithAlpha(0.38f * flash * flash));
            if (layer.Milestone(k) is not { } note) continue;
            var age = layer.MilestoneAge(k);
            var alpha = age < 0.75f ? 1f : 1f - (age - 0.75f) / 0.25f;
            var text = NumberNotation.Shown(note, notation);
            var width = _bold.Measure(text, false) * MILESTONE_SIZE + 2 * PAD;
            // Over the middle of the row, where its count and bar are: the price stays readable.
            // Where the row shows no amount and no bar: the count, the rate and the price stay readable.
            var box = FeedbackPlacement.MilestoneBox(rect, FeedbackPlacement.Readable(row), width, FeedbackPlacement.MILESTONE_HEIGHT);
            var size = MILESTONE_SIZE * Math.Clamp((box.width - 2 * PAD) / (width - 2 * PAD), 0f, 1f);
            Rounded(box, box.height / 2, Gold.WithAlpha(0.95f * alpha));
            Line(_bold, text, new Vector2(box.xMin + PAD, box.center.Y + size / 2), size, new GameColor(0.12f, 0.08f, 0f, alpha));
        }
    }

    private void DrawPlanetEffects(GameObject planet, FeedbackLayer layer, Notation notation, GameObject top)
    {
        var p = planet.transform.position;
        if (WorldCamera.ToCanvas(p) is not { } centre) return;
        var radius = WorldRenderer.PLANET_RADIUS * planet.transform.lossyScale.X * WorldCamera.FOCAL / p.Z;

        var flash = layer.destroyFlash;
        if (flash > 0)
        {
            var at = _view.CanvasToWindow(centre);
            var s = _view.scale;
            SmoothShapes.FillCircle(at, radius * s * (0.15f + 0.5f * flash), ToRl(Violet.WithAlpha(0.35f * flash)));
            SmoothShapes.FillCircle(at, radius * s * 0.18f * flash, ToRl(GameColor.White.WithAlpha(0.9f * flash)));
        }

        var figures = layer.figures;
        var toastBand = layer.toast is { } toast
            ? FeedbackPlacement.ToastBand(top.rectTransform.worldRect, Canvas.REFERENCE_WIDTH, toast.text.text.Count(c => c == '\n') + 1)
            : (Rect?)null;
        for (var i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            var t = f.age / FeedbackLayer.FIGURE_LIFE;
            var alpha = t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f * ((t - 0.15f) / 0.85f);
            var text = NumberNotation.Shown(f.text, notation);
            var width = _bold.Measure(text, true) * FIGURE_SIZE;
            var at = new Vector2(centre.X + f.across * radius - width / 2, centre.Y + radius * 0.1f + t * FIGURE_RISE + FIGURE_SIZE / 2);
            alpha *= FeedbackPlacement.FigureShown(new Rect(at.X, at.Y - FIGURE_SIZE, width, FIGURE_SIZE), toastBand);
            Line(_bold, text, at + new Vector2(3, -3), FIGURE_SIZE, Shadow.WithAlpha(Shadow.a * alpha), tabular: true);
            // Light on its shadow: an accent-coloured figure vanished into a planet of the same colour, the default one.
            Line(_bold, text, at, FIGURE_SIZE, Ink.WithAlpha(alpha), tabular: true);
        }
    }

    private void DrawToast(FeedbackLayer layer, Notation notation, GameObject top)
    {
        if (layer.toast is not { } toast) return;
        var t = toast.age / FeedbackLayer.TOAST_TIME;
        var alpha = Math.Clamp(MathF.Min(t / 0.08f, (1f - t) / 0.15f), 0f, 1f);
        var lines = NumberNotation.Shown(toast.text, notation).Split('\n');
        var width = 0f;
        foreach (var line in lines) width = MathF.Max(width, _bold.Measure(line, false) * TOAST_SIZE);
        width = MathF.Min(width + 2 * PAD + 24f, Canvas.REFERENCE_WIDTH - 60f);
        // Slides down a little as it appears.
        var box = FeedbackPlacement.ToastBox(top.rectTransform.worldRect, Canvas.REFERENCE_WIDTH, lines.Length, width, 1f - alpha);
        var edge = toast.antimatter ? Violet : Accent;
        Rounded(box, 24f, Card.WithAlpha(Card.a * alpha));
        Rounded(new Rect(box.xMin, box.yMin, 12f, box.height), 6f, edge.WithAlpha(alpha));
        for (var i = 0; i < lines.Length; i++)
        {
            var face = i == 0 ? _bold : _regular;
            var lineWidth = face.Measure(lines[i], false) * TOAST_SIZE;
            var y = box.yMax - PAD - i * TOAST_SIZE * 1.25f;
            Line(face, lines[i], new Vector2(box.center.X - lineWidth / 2 + 6f, y), TOAST_SIZE, (i == 0 ? Ink : edge).WithAlpha(alpha));
        }
    }

    private void DrawHover(Gyre.Platform.Scene scene, FeedbackLayer layer, Notation notation)
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Left) || !Raylib.IsCursorOnScreen())
        {
            _rested = 0;
            return;
        }
        var mouse = Raylib.GetMousePosition();
        // As a desktop tooltip does, the card waits for the pointer to rest; the scene is searched again only
        // when the pointer moved or a few frames went by, not at every frame.
        if (Vector2.DistanceSquared(mouse, _restingAt) > 4f)
        {
            _restingAt = mouse;
            _rested = 0;
            _hovered = null;
            return;
        }
        _rested += Raylib.GetFrameTime();
        if (_rested < HOVER_DELAY) return;
        var at = _view.WindowToView(mouse) / _view.scale;
        if (_hovered is null || ++_sinceSearch >= HOVER_SEARCH_FRAMES)
        {
            _hovered = HoverTip.AmountUnder(scene, at);
            _sinceSearch = 0;
        }
        if (_hovered is not { } label) return;
        if (!ReferenceEquals(label.text, _tipFor))
        {
            _tipFor = label.text;
            _tipLines = HoverTip.TextFor(label)?.Split('\n');
        }
        if (_tipLines is null) return;
        var lines = _tipLines;
        var width = 0f;
        var first = lines[0];
        for (var i = 0; i < lines.Length; i++)
        {
            width = MathF.Max(width, (i == 0 ? _bold : _regular).Measure(i == 0 ? first : lines[i], false) * TIP_SIZE);
        }
        width += 2 * PAD;
        var height = lines.Length * TIP_SIZE * 1.25f + 2 * PAD - 6f;
        // Below the pointer as a desktop tooltip goes, above it at the bottom of the screen; always inside the view.
        var x = Math.Clamp(at.X - width / 2, 12f, Canvas.REFERENCE_WIDTH - width - 12f);
        var y = at.Y - 60f - height >= 12f ? at.Y - 60f - height : at.Y + 60f;
        var box = new Rect(x, y, width, height);
        Rounded(new Rect(box.x + 4, box.y - 4, box.width, box.height), 16f, Shadow);
        Rounded(box, 16f, Card);
        for (var i = 0; i < lines.Length; i++)
            Line(i == 0 ? _bold : _regular, i == 0 ? first : lines[i], new Vector2(box.xMin + PAD, box.yMax - PAD + 3f - i * TIP_SIZE * 1.25f), TIP_SIZE,
                i == 0 ? Ink : Gold);
    }

    /// <summary>One line with its top-left corner at a canvas point (y up).</summary>
    private void Line(FontFace face, string text, Vector2 topLeft, float size, GameColor color, bool tabular = false)
    {
        if (color.a <= 0.002f) return;
        face.Draw(text, _view.CanvasToWindow(topLeft), size * _view.scale, tabular, ToRl(color));
    }

    private void Rounded(Rect rect, float radius, GameColor color)
    {
        if (color.a <= 0.002f) return;
        var (x, y, w, h) = _view.CanvasToWindow(rect);
        SmoothShapes.FillRoundedRectangle(new Rectangle(x, y, w, h), radius * _view.scale, ToRl(color));
    }

    private static RlColor ToRl(GameColor c) => ColorMath.ToRaylib(c);
}
