/*
 * Checks that digests of interface draws change with the pixels and stay put otherwise, without
 * opening a window. The sample draws are shared by the tests: the theory takes a name, looks up
 * its before and after pair, and compares the two digests under one key. The other test fills one
 * list three times, clearing it in between, and has each frame's digest also write its entries to
 * a list. Comparing two such entry lists gives the rectangle that must be drawn anew.
 */
using System.Numerics;
using Gyre.Desktop.Rendering;
using Raylib_cs;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The interface's list of draws: every value that decides a draw's pixels is in its digest, so the kept picture
/// is drawn anew whenever any of them changes, and the frame's draws tell the kept picture where they changed.
/// </summary>
public sealed class UiDrawListTests
{
    private static readonly Texture2D Square = new() { Id = 7, Width = 64, Height = 64, Mipmaps = 1 };

    /// <summary>
    /// The bounds are the area grown by 4 on every side: x 10 - 4 = 6, width 200 + 8 = 208. They
    /// end at y = 16 + 48 = 64, which the frame test uses as the edge a change elsewhere must not
    /// reach.
    /// </summary>
    private static readonly UiDraw Shape = new()
    {
        kind = UiDraw.Kind.Shape, area = new Rectangle(10, 20, 200, 40), tint = new Color(40, 200, 190, 255), radius = 6,
        bounds = new Rectangle(6, 16, 208, 48),
    };

    private static readonly UiDraw Picture = new()
    {
        kind = UiDraw.Kind.Picture, area = new Rectangle(10, 20, 64, 64), tint = Color.White, texture = Square,
        source = new Rectangle(0, 0, 64, 64), version = 3,
    };

    private static readonly UiDraw Line = new()
    {
        kind = UiDraw.Kind.Text, text = "42.70 d", at = new Vector2(100, 30), size = 40, tint = Color.White, bold = true,
    };

    /// <summary>
    /// Each pair differs in one field, so a failure names the field the digest misses; a new field
    /// that affects pixels needs its own row. Static fields initialise in textual order, so this
    /// table must stay below the samples it copies. A repeated name would silently replace the
    /// earlier pair.
    /// </summary>
    private static readonly Dictionary<string, (UiDraw before, UiDraw after)> Changes = new()
    {
        ["colour"] = (Shape, Shape with { tint = new Color(40, 200, 190, 254) }),
        ["place"] = (Shape, Shape with { area = new Rectangle(10, 20.5f, 200, 40) }),
        ["round"] = (Shape, Shape with { ellipse = true }),
        ["outline"] = (Shape, Shape with { outline = 2 }),
        ["corners"] = (Shape, Shape with { radius = 7 }),
        ["kind"] = (Shape, Shape with { kind = UiDraw.Kind.Dot }),
        ["another picture"] = (Picture, Picture with { texture = Square with { Id = 8 } }),
        // The colour picker's square: the same texture painted anew in place.
        ["the picture painted anew"] = (Picture, Picture with { version = 4 }),
        ["part of the picture"] = (Picture, Picture with { source = new Rectangle(0, 0, 32, 64) }),
        ["the picture's tint"] = (Picture, Picture with { tint = Color.Gray }),
        ["text"] = (Line, Line with { text = "42.71 d" }),
        ["where the line goes"] = (Line, Line with { at = new Vector2(100, 31) }),
        ["type size"] = (Line, Line with { size = 41 }),
        ["face"] = (Line, Line with { bold = false }),
        ["tabular figures"] = (Line, Line with { tabular = true }),
        ["the text's colour"] = (Line, Line with { tint = Color.Gold }),
        ["a clip"] = (new UiDraw { kind = UiDraw.Kind.Clip, area = new Rectangle(0, 0, 100, 100) },
            new UiDraw { kind = UiDraw.Kind.Clip, area = new Rectangle(0, 0, 100, 99) }),
    };

    public static TheoryData<string> ChangeNames => [.. Changes.Keys];

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_of_anything_that_decides_the_pixels_changes_the_digest(string what)
    {
        var (before, after) = Changes[what];
        var key = new FrameKey();
        Assert.True(before.Digest(key) != after.Digest(key), $"A change of {what} left the draw's digest as it was.");
        // Without this, a digest that differed on every call would pass the check above.
        Assert.Equal(before.Digest(key), before.Digest(key));
    }

    [Fact]
    public void The_frame_digest_follows_its_draws_and_tells_where_they_changed()
    {
        var view = new Rectangle(0, 0, 540, 960);
        var list = new UiDrawList();
        var first = new List<LayerDraw>();
        var second = new List<LayerDraw>();
        list.Add(Shape);
        list.Line("42.70 d", new Vector2(100, 300), 40, 150, bold: true, tabular: true, Color.White);
        var before = list.Digest(view, first);

        // Without clearing, the second frame would hold four draws and give five entries instead
        // of three.
        list.Clear();
        list.Add(Shape);
        list.Line("42.71 d", new Vector2(100, 300), 40, 150, bold: true, tabular: true, Color.White);
        var after = list.Digest(view, second);

        Assert.NotEqual(before, after);
        // The view first, then one entry a draw.
        Assert.Equal(3, second.Count);
        Assert.Equal(view, second[0].bounds);
        // Only the line changed: the part drawn anew is its box with room for its glyphs' overhang, not the shape.
        var changed = LayerDraw.Changed(first, second)!.Value;
        // The line's box runs from 100 to 100 + 150 = 250 across and from 300 to 300 + 40 = 340
        // down; the change must pass it on all four sides.
        Assert.True(changed.X < 100 && changed.Y < 300 && changed.X + changed.Width > 250 && changed.Y + changed.Height > 340, $"{changed}");
        Assert.True(changed.Y > Shape.bounds.Y + Shape.bounds.Height, $"The change {changed} reaches the shape, which did not change.");

        list.Clear();
        list.Add(Shape);
        list.Line("42.71 d", new Vector2(100, 300), 40, 150, bold: true, tabular: true, Color.White);
        // The list passed here still holds the first frame's entries, so equality also shows that
        // leftovers do not affect the digest.
        Assert.Equal(after, list.Digest(view, first));
    }
}
