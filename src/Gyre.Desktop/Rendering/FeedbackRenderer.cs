using System.Numerics;
using Gyre.Core;
using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using GameColor = Gyre.Platform.Color;
using F = Gyre.Look.FeedbackLook;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Puts the feedback layer into the interface's list of draws, each part in its place in the interface's order:
/// figures rising from the planet and the flash of a destroyed planet beneath the whole interface, flashing tier rows
/// and their milestones and the toast under the top bar within it, and the hover card of an amount over it.
/// A few small shapes and lines a frame, no layer over the whole screen.
/// </summary>
public sealed class FeedbackRenderer
{
    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly IReadOnlyList<GameObject> _rows;
    private readonly HoverCard _hover;

    public FeedbackRenderer(FontFace regular, FontFace bold, IReadOnlyList<GameObject> tierRows)
    {
        _regular = regular;
        _bold = bold;
        _rows = tierRows;
        _hover = new HoverCard(regular, bold);
    }

    /// <summary>
    /// Puts each part in its place: the figures and the flash over the world, beneath the drawer, the bars and the
    /// cards; the rows' flashes and milestones with the rows, beneath the sub-menus that open over them, the guide
    /// and the panels; the toast over the panels. Both stay beneath the services' question, screens and video, which
    /// cover the game until answered. The hover card, unless <paramref name="hover"/> is false (a screenshot, which
    /// no pointer rests on), over everything: the amount is the topmost thing there.
    /// </summary>
    public void PlaceInUi(UiRenderer ui, GameSession session, FeedbackLayer layer, bool hover = true)
    {
        ui.DrawUnder((list, view) =>
        {
            var planet = session.world.planet.gameObject;
            if (planet.activeInHierarchy) RecordPlanetEffects(list, view, planet, layer, session.notation, session.topBar);
        });
        ui.DrawAfter(session.baseMenu, (list, view) => RecordRows(list, view, layer, session.notation));
        ui.DrawAfter(session.panels, (list, view) => RecordToast(list, view, layer, session.notation, session.topBar));
        if (hover) ui.DrawAfter(null, (list, view) => _hover.Record(list, view, session.game.scene, layer, session.notation));
    }

    private void RecordRows(UiDrawList list, Letterbox view, FeedbackLayer layer, Notation notation)
    {
        for (var k = 0; k < _rows.Count; k++)
        {
            var row = _rows[k];
            if (!row.activeInHierarchy) continue;
            var rect = row.rectTransform.worldRect;
            var flash = layer.RowFlash(k);
            if (flash > 0) list.Rounded(view, rect, F.ROW_FLASH_RADIUS, Theme.turquoise.WithAlpha(F.ROW_FLASH_ALPHA * flash * flash));
            if (layer.Milestone(k) is not { } note) continue;
            var age = layer.MilestoneAge(k);
            var alpha = age < 0.75f ? 1f : 1f - (age - 0.75f) / 0.25f;
            var text = NumberNotation.Shown(note, notation);
            var width = _bold.Measure(text, false) * F.MILESTONE_SIZE + 2 * F.PAD;
            // Where the row shows no amount and no bar: the count, the rate and the price stay readable.
            var box = FeedbackPlacement.MilestoneBox(rect, FeedbackPlacement.Readable(row), width, FeedbackPlacement.MILESTONE_HEIGHT);
            var size = F.MILESTONE_SIZE * Math.Clamp((box.width - 2 * F.PAD) / (width - 2 * F.PAD), 0f, 1f);
            list.Rounded(view, box, box.height / 2, Theme.gold.WithAlpha(0.95f * alpha));
            list.Line(view, _bold, true, text, new Vector2(box.xMin + F.PAD, box.center.Y + size / 2), size, F.milestoneInk.WithAlpha(alpha));
        }
    }

    private void RecordPlanetEffects(UiDrawList list, Letterbox view, GameObject planet, FeedbackLayer layer, Notation notation, GameObject top)
    {
        var p = planet.transform.position;
        if (WorldCamera.ToCanvas(p) is not { } onFrame) return;
        // The world's frame is the canvas on a tall screen; beside a side panel it has a scale and a place of its own.
        var centre = view.WorldToCanvas(onFrame);
        var radius = WorldRenderer.PLANET_RADIUS * planet.transform.lossyScale.X * WorldCamera.FOCAL / p.Z * view.worldToCanvas;

        var flash = layer.destroyFlash;
        if (flash > 0)
        {
            var at = view.CanvasToWindow(centre);
            var s = view.scale;
            list.Circle(at, radius * s * (0.15f + 0.5f * flash), Theme.violet.WithAlpha(0.35f * flash));
            list.Circle(at, radius * s * 0.18f * flash, GameColor.White.WithAlpha(0.9f * flash));
        }

        // A figure rising into the toast fades out before it reaches it.
        var (hangFrom, left, across) = ToastPlace(view, top);
        var toastBand = layer.toast is { } toast
            ? Shifted(FeedbackPlacement.ToastBand(hangFrom, across, toast.text.text.Count(c => c == '\n') + 1), left)
            : (Rect?)null;
        var figures = layer.figures;
        for (var i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            var t = f.age / FeedbackLayer.FIGURE_LIFE;
            var alpha = t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f * ((t - 0.15f) / 0.85f);
            var text = NumberNotation.Shown(f.text, notation);
            var width = _bold.Measure(text, true) * F.FIGURE_SIZE;
            var at = new Vector2(centre.X + f.across * radius - width / 2, centre.Y + radius * F.FIGURE_START + t * F.FIGURE_RISE * layer.motion + F.FIGURE_SIZE / 2);
            alpha *= FeedbackPlacement.FigureShown(new Rect(at.X, at.Y - F.FIGURE_SIZE, width, F.FIGURE_SIZE), toastBand);
            var shadowAt = at + new Vector2(F.FIGURE_SHADOW_OFFSET, -F.FIGURE_SHADOW_OFFSET);
            list.Line(view, _bold, true, text, shadowAt, F.FIGURE_SIZE, F.shadow.WithAlpha(F.shadow.a * alpha), tabular: true);
            // Light on its shadow: an accent-coloured figure vanished into a planet of the same colour, the default one.
            list.Line(view, _bold, true, text, at, F.FIGURE_SIZE, Theme.text.WithAlpha(alpha), tabular: true);
        }
    }

    private void RecordToast(UiDrawList list, Letterbox view, FeedbackLayer layer, Notation notation, GameObject top)
    {
        if (layer.toast is not { } toast) return;
        var t = toast.age / FeedbackLayer.TOAST_TIME;
        var alpha = Math.Clamp(MathF.Min(t / 0.08f, (1f - t) / 0.15f), 0f, 1f);
        var lines = NumberNotation.Shown(toast.text, notation).Split('\n');
        var width = 0f;
        foreach (var line in lines) width = MathF.Max(width, _bold.Measure(line, false) * F.TOAST_SIZE);
        var (hangFrom, left, across) = ToastPlace(view, top);
        width = MathF.Min(width + 2 * F.PAD + F.TOAST_EDGE_ROOM, across - F.TOAST_SIDE_ROOM);
        // Slides down a little as it appears, unless the player asked for reduced motion.
        var box = Shifted(FeedbackPlacement.ToastBox(hangFrom, across, lines.Length, width, (1f - alpha) * layer.motion), left);
        var edge = toast.antimatter ? Theme.violet : Theme.turquoise;
        list.Rounded(view, box, F.TOAST_RADIUS, F.card.WithAlpha(F.card.a * alpha));
        list.Rounded(view, new Rect(box.xMin, box.yMin, F.TOAST_EDGE_WIDTH, box.height), F.TOAST_EDGE_WIDTH / 2, edge.WithAlpha(alpha));
        for (var i = 0; i < lines.Length; i++)
        {
            var face = i == 0 ? _bold : _regular;
            var lineWidth = face.Measure(lines[i], false) * F.TOAST_SIZE;
            var y = box.yMax - F.PAD - i * F.TOAST_SIZE * F.LINE_SPACING;
            list.Line(view, face, i == 0, lines[i], new Vector2(box.center.X - lineWidth / 2 + F.TOAST_TEXT_SHIFT, y), F.TOAST_SIZE,
                (i == 0 ? Theme.text : edge).WithAlpha(alpha));
        }
    }

    /// <summary>
    /// What a toast hangs from and the band it is centred across: the top bar and the canvas's width, or beside a side
    /// panel the window's top (low enough that its slide stays inside) and the planet's part, where the moments it
    /// tells of happen.
    /// </summary>
    private static (Rect hangFrom, float left, float across) ToastPlace(Letterbox view, GameObject top) =>
        view.worldBeside
            ? (new Rect(view.canvasLeft, view.canvasHeight - F.TOAST_SLIDE, -view.canvasLeft, 0f), view.canvasLeft, -view.canvasLeft)
            : (top.rectTransform.worldRect, 0f, Canvas.REFERENCE_WIDTH);

    private static Rect Shifted(Rect r, float dx) => dx == 0f ? r : r with { x = r.x + dx };
}
