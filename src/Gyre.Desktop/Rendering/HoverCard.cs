using System.Numerics;
using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Raylib_cs;
using F = Gyre.Look.FeedbackLook;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// The card of the amount under a resting pointer: its full value and what its letters mean, as a desktop tooltip
/// shows, recorded over the whole interface.
/// </summary>
internal sealed class HoverCard
{
    /// <summary>Frames between two searches of the scene for the amount under a resting pointer.</summary>
    private const int HOVER_SEARCH_FRAMES = 10;

    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly HoverRest _rest = new();
    private Text? _hovered;
    private int _sinceSearch;
    private string? _tipFor;
    private string[]? _tipLines;

    public HoverCard(FontFace regular, FontFace bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public void Record(UiDrawList list, Letterbox view, Gyre.Platform.Scene scene, FeedbackLayer layer, Notation notation)
    {
        var mouse = Raylib.GetMousePosition();
        // As a desktop tooltip does, the card waits for the pointer to rest; the scene is searched again only
        // when the pointer moved or a few frames went by, not at every frame.
        var blocked = Raylib.IsMouseButtonDown(MouseButton.Left) || !Raylib.IsCursorOnScreen();
        var shows = _rest.Step(mouse, blocked, scene.game.input.keysPressed.Count > 0, Raylib.GetFrameTime(), out var moved);
        if (moved) _hovered = null;
        if (!shows) return;
        var at = view.WindowToView(mouse) / view.scale;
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
            width = MathF.Max(width, (i == 0 ? _bold : _regular).Measure(i == 0 ? first : lines[i], false) * F.TIP_SIZE);
        width += 2 * F.PAD;
        var height = lines.Length * F.TIP_SIZE * F.LINE_SPACING + 2 * F.PAD - F.TIP_TRIM;
        // Below the pointer as a desktop tooltip goes, above it at the bottom of the screen; always inside the view.
        var x = Math.Clamp(at.X - width / 2, F.TIP_EDGE, Canvas.REFERENCE_WIDTH - width - F.TIP_EDGE);
        var y = at.Y - F.TIP_DISTANCE - height >= F.TIP_EDGE ? at.Y - F.TIP_DISTANCE - height : at.Y + F.TIP_DISTANCE;
        var box = new Rect(x, y, width, height);
        list.Rounded(view, new Rect(box.x + F.TIP_SHADOW_OFFSET, box.y - F.TIP_SHADOW_OFFSET, box.width, box.height), F.TIP_RADIUS, F.shadow);
        list.Rounded(view, box, F.TIP_RADIUS, F.card);
        for (var i = 0; i < lines.Length; i++)
        {
            var bold = i == 0;
            var topLeft = new Vector2(box.xMin + F.PAD, box.yMax - F.PAD + F.TIP_TEXT_DROP - i * F.TIP_SIZE * F.LINE_SPACING);
            list.Line(view, bold ? _bold : _regular, bold, bold ? first : lines[i], topLeft, F.TIP_SIZE, bold ? Theme.text : Theme.gold);
        }
    }
}
