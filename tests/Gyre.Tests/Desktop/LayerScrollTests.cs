using System.Numerics;
using Gyre.Desktop.Rendering;
using Raylib_cs;

namespace Gyre.Tests.Desktop;

/// <summary>
/// Telling a list that scrolled from any other change: the kept picture of a viewport may be moved only when the rows
/// that stay in view are the kept rows moved by whole pixels, nothing but an opaque card lies behind the viewport and
/// nothing changed over it; otherwise the interface is drawn, or kept anew.
/// </summary>
public sealed class LayerScrollTests
{
    private static readonly Rectangle View = new(0, 0, 540, 960);
    private static readonly Rectangle Viewport = new(20, 300, 480, 400);
    private const float ROW = 60f;

    /// <summary>
    /// A menu's frame: a picture where the card will be, the opaque card, the list scrolled <paramref name="offset"/>
    /// pixels with only the rows that reach into the viewport recorded, as the widgets' walk leaves the others out,
    /// and the scroll bar's thumb beside it; <paramref name="change"/> alters it.
    /// </summary>
    private static List<LayerDraw> Frame(float offset, Action<UiDrawList, float>? change = null, bool seeThrough = false)
    {
        var list = new UiDrawList();
        list.Add(new UiDraw { kind = UiDraw.Kind.Picture, area = new Rectangle(0, 400, 64, 64), bounds = new Rectangle(-4, 396, 72, 72), tint = Color.White });
        list.Rounded(new Rectangle(0, 250, 540, 500), 20, new Color(18, 23, 43, seeThrough ? 200 : 255));
        list.Clip(Viewport, scrolls: true);
        for (var i = 0; i < 30; i++)
        {
            var top = Viewport.Y + i * ROW - offset;
            if (top + ROW < Viewport.Y - UiDrawList.MARGIN || top > Viewport.Y + Viewport.Height + UiDrawList.MARGIN) continue;
            list.Rounded(new Rectangle(Viewport.X, top + 4, Viewport.Width, ROW - 8), 8, new Color(31, 38, 66, 255));
            list.Line("Row " + i, new Vector2(Viewport.X + 12, top + 16), 24, 80, false, false, Color.White);
        }
        list.Unclip();
        list.Rounded(new Rectangle(510, 300 + offset / 10, 8, 40), 4, Color.Gray);
        change?.Invoke(list, offset);
        var draws = new List<LayerDraw>();
        list.Digest(View, draws);
        return draws;
    }

    [Theory]
    [InlineData(30f, -30)]
    [InlineData(0f, 45)]
    [InlineData(125f, -1)]
    // Scrolled back up: the first row now has just come into view, so the first kept row is the one followed.
    [InlineData(125f, 30)]
    public void Rows_moved_by_whole_pixels_move_the_picture_and_leave_the_rows_that_came_into_view(float from, int moved)
    {
        var scroll = new LayerScroll();
        var verdict = scroll.Find(Frame(from), Frame(from - moved), 540, 960);
        Assert.Equal(LayerScroll.Verdict.Shift, verdict);
        Assert.Equal(moved, scroll.shift);
        Assert.Equal(Viewport, scroll.viewport);
        var exposed = scroll.exposed;
        Assert.Equal(Math.Abs(moved), exposed.Height);
        Assert.Equal(moved < 0 ? Viewport.Y + Viewport.Height + moved : Viewport.Y, exposed.Y);
        // The thumb moved beside the list, and is drawn anew there.
        Assert.NotNull(scroll.elsewhere);
        Assert.True(scroll.elsewhere.Value.X >= Viewport.X + Viewport.Width);
    }

    [Fact]
    public void Rows_moved_by_part_of_a_pixel_are_drawn_not_moved()
    {
        Assert.Equal(LayerScroll.Verdict.Partial, new LayerScroll().Find(Frame(30f), Frame(52.5f), 540, 960));
    }

    public static TheoryData<string> Refusals => ["a row changed", "a row changed at the edge", "over the list", "see-through card"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_list_whose_pixels_would_not_follow_the_move_is_not_moved(string what)
    {
        var kept = Frame(30f);
        var now = what switch
        {
            // The third row's label now reads otherwise, inside what stays in view.
            "a row changed" => Frame(60f, (l, _) => Relabel(l, "Row 3", "Row 3!")),
            "a row changed at the edge" => Frame(60f, (l, _) => Relabel(l, "Row 1", "Row 1!")),
            "over the list" => Frame(60f, (l, _) => l.Rounded(new Rectangle(100, 500, 200, 50), 10, new Color(0, 0, 0, 128))),
            _ => Frame(60f, seeThrough: true),
        };
        if (what == "see-through card") kept = Frame(30f, seeThrough: true);
        if (what == "over the list") kept = Frame(30f, (l, _) => l.Rounded(new Rectangle(100, 500, 200, 50), 10, new Color(0, 0, 0, 128)));
        var verdict = new LayerScroll().Find(kept, now, 540, 960);
        Assert.NotEqual(LayerScroll.Verdict.Shift, verdict);
    }

    /// <summary>Gives the line that reads <paramref name="was"/> the text <paramref name="now"/>, in place.</summary>
    private static void Relabel(UiDrawList list, string was, string now)
    {
        var all = list.all.ToArray();
        list.Clear();
        foreach (var d in all) list.Add(d.kind == UiDraw.Kind.Text && d.text == was ? d with { text = now } : d);
    }
}
