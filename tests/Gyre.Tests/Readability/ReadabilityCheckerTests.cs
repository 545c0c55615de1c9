/*
 * Checks the readability checker itself, on draw lists built by hand, so no recording window is
 * opened. Each helper at the bottom adds draws to a list in painting order and returns the
 * controls and labels that go with them. The tests copy both into a recorded screen, run the
 * checker and compare its faults with what is expected. Painting order matters throughout, since a
 * line's background comes from the draws added before it. Coordinates are window pixels of a 540 x
 * 960 view.
 */
using System.Numerics;
using Gyre.Desktop;
using Gyre.Desktop.Rendering;
using Raylib_cs;

namespace Gyre.Tests.Readability;

/// <summary>
/// The checker on small screens made by hand, each showing one fault it must name (or one thing it must let pass):
/// what lies behind a line is worked out from the draws beneath it, over the world's darkest and brightest colour.
/// </summary>
public sealed class ReadabilityCheckerTests
{
    private static readonly Letterbox View = Letterbox.Fit(540, 960);
    /// <summary>
    /// Type of at least 10 px and controls of at least 24 px. At 24 px a smaller control may still
    /// stand if it is spaced, which the crowded button case relies on.
    /// </summary>
    private static readonly ReadabilityRules Rules = new(10f, 24f);
    /// <summary>
    /// Opaque, so a line on the card has the same contrast whatever the world behind may be.
    /// </summary>
    private static readonly Color Card = new(31, 38, 66, 255);
    private static readonly Color Caption = new(242, 245, 250, 255);
    /// <summary>
    /// Its 3.58:1 on the card lies between the two contrasts needed, 3:1 for large type and 4.5:1
    /// for the rest, so size alone decides whether it passes.
    /// </summary>
    private static readonly Color Grey = new(120, 124, 140, 255);
    private static readonly Color Teal = new(23, 124, 116, 255);
    /// <summary>
    /// With alpha 158 about 62 % of this colour covers what is behind. Over white the red is 18 x
    /// 0.62 + 255 x 0.38, about 108, which gives the rgb(108,111,124) a case expects; over the
    /// sky's brightest colour it stays near rgb(16,22,43).
    /// </summary>
    private static readonly Color Glass = new(18, 23, 43, 158);
    private static readonly Rectangle CardArea = new(20, 100, 300, 80);
    private static readonly WorldBehind Sky = new([], (new Vector3(4, 6, 16) / 255f, new Vector3(12, 20, 44) / 255f));

    /// <summary>The cases: a name, the screen's draws, what of the world lies behind, and a piece of the one fault expected (none: no fault).</summary>
    private static readonly Dictionary<string, (Func<UiDrawList, (RecordedScreen.Control[] controls, RecordedScreen.Label[] labels)> draw, WorldBehind world, string? fault)> Cases = new()
    {
        ["a light caption on a card"] = (l => Line(l, Card, Caption), WorldBehind.Unknown, null),
        ["a grey caption on a card"] = (l => Line(l, Card, Grey), WorldBehind.Unknown, "has contrast 3.58:1 against rgb(31,38,66), under the least 4.5:1"),
        ["a grey caption at a large size, which needs 3 : 1 only"] = (l => Line(l, Card, Grey, size: 26f), WorldBehind.Unknown, null),
        ["a caption under its least size"] = (l => Line(l, Card, Caption, size: 9f), WorldBehind.Unknown, "is 9.0 px tall, under the least 10.0 px"),
        ["a caption on see-through glass over the sky"] = (l => Line(l, Glass, new Color(178, 189, 209, 255)), Sky, null),
        ["the same over a planet that may be white"] = (l => Line(l, Glass, new Color(178, 189, 209, 255)), WorldBehind.Unknown, "against rgb(108,111,124)"),
        ["a figure on its own shadow over a white planet"] = (l => Figure(l, shadow: true), WorldBehind.Unknown, null),
        ["the same figure without its shadow"] = (l => Figure(l, shadow: false), WorldBehind.Unknown, "has contrast 1.09:1"),
        ["a grey caption under the dimming behind a question"] = (l => Scrimmed(l), WorldBehind.Unknown, null),
        ["a line cut by the clip of a bar"] = (l => Clipped(l, scrolls: false), WorldBehind.Unknown, "is cut by its clip"),
        ["a line scrolled half out of its list"] = (l => Clipped(l, scrolls: true), WorldBehind.Unknown, null),
        ["a label whose words are wider than its box"] = (l => Spilling(l), WorldBehind.Unknown, "does not fit its box"),
        ["a button under its least size, just over another"] = (l => Buttons(l, 20f, 1f, Teal), WorldBehind.Unknown,
            "is 20.0 px on its short side, under the least 24.0 px and too near Canvas/Card/Next (40,131 80x40) to be spaced"),
        ["a dark button that says what it is"] = (l => Control(l, new Rectangle(40, 120, 80, 40), new Color(43, 56, 97, 255), 0f, labelled: true), WorldBehind.Unknown, null),
        ["a dark button without words"] = (l => Control(l, new Rectangle(40, 120, 80, 40), new Color(43, 56, 97, 255), 0f, labelled: false), WorldBehind.Unknown,
            "has an edge of contrast 1.30:1"),
        ["a hollow outline as dark as the card"] = (l => Control(l, new Rectangle(40, 120, 80, 40), new Color(42, 50, 65, 255), 2f, labelled: true), WorldBehind.Unknown,
            "has an edge of contrast 1.1"),
        ["a hollow outline in the grey kept for it"] = (l => Control(l, new Rectangle(40, 120, 80, 40), new Color(112, 122, 143, 255), 2f, labelled: true), WorldBehind.Unknown, null),
    };

    /// <summary>
    /// Only the names are handed to xunit, as plain strings it can list one by one; the test looks
    /// the draws and the expected fault up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_checker_names_what_cannot_be_read_or_pressed_and_lets_the_rest_pass(string name)
    {
        var (draw, world, fault) = Cases[name];
        var list = new UiDrawList();
        // Must run before the screen is made, because the list is copied into an array there.
        var (controls, labels) = draw(list);
        var screen = new RecordedScreen(name, View, list.all.ToArray(), controls, labels, world);
        // Takes a draw's colour straight from its tint, where the walk over the real screens asks
        // the window for its picture colours.
        var faults = new ReadabilityChecker(screen, Rules, (d, _) => DrawnColours.ToVector(d.tint)).Faults();
        // A second fault fails the case too, so every other part of a screen has to pass. The
        // expected text is only a piece: "1.1" accepts any contrast from 1.10 to 1.19.
        if (fault is null) Assert.Empty(faults);
        else Assert.True(faults.Count == 1 && faults[0].Contains(fault, StringComparison.Ordinal), $"Expected one fault with \"{fault}\", found:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// A 20 px button over a 40 px one: under the guidelines' 24 px target it may stand when a 24 px circle on its
    /// middle stays clear of its neighbour; a least size of the game's own, 32 px, allows no spacing.
    /// </summary>
    [Theory]
    [InlineData(24f, 1f, true)]
    [InlineData(24f, 1.9f, true)]
    [InlineData(24f, 2.1f, false)]
    [InlineData(24f, 12f, false)]
    [InlineData(32f, 12f, true)]
    public void A_button_under_the_least_target_may_stand_only_where_it_is_spaced(float smallestControl, float gap, bool fault)
    {
        var list = new UiDrawList();
        // The upper button spans y 110 to 130, so its middle is at 120 and the lower one begins 10
        // + gap px away. A 24 px circle has a radius of 12: a gap of 1.9 gives 11.9 and touches,
        // 2.1 gives 12.1 and clears.
        var (controls, labels) = Buttons(list, 20f, gap, Teal);
        var screen = new RecordedScreen("spacing", View, list.all.ToArray(), controls, labels, WorldBehind.Unknown);
        var faults = new ReadabilityChecker(screen, Rules with { smallestControl = smallestControl }, (d, _) => DrawnColours.ToVector(d.tint)).Faults();
        Assert.Equal(fault, faults.Count == 1 && faults[0].Contains("Canvas/Card/Buy is 20.0 px", StringComparison.Ordinal));
        // Two or more faults would read as "not the one fault" above and pass a row that expects
        // none, so the count is held down separately.
        Assert.True(faults.Count <= 1, string.Join("\n", faults));
    }

    [Fact]
    public void A_line_s_box_is_read_back_from_its_draw_as_wide_as_it_was_laid_out()
    {
        // The box behind a line is taken from the room its draw leaves for its glyphs: if that room changes, every
        // line's contrast would be taken at the wrong places.
        var list = new UiDrawList();
        list.Line("Antimatter", new Vector2(40, 130), 18f, 123.5f, bold: true, tabular: false, Caption);
        var line = list.all[0];
        // Compared exactly, with no rounding allowed; the box's height is the type size, 18.
        Assert.Equal(new Rectangle(40, 130, 123.5f, 18f), DrawnColours.LineBox(line, line.bounds));
    }

    /// <summary>
    /// The width grows with the size, 128 px at 16 and 208 px at 26, and stays within the card, so
    /// the card is the whole background at every size used.
    /// </summary>
    private static (RecordedScreen.Control[], RecordedScreen.Label[]) Line(UiDrawList list, Color card, Color text, float size = 16f)
    {
        list.Rounded(CardArea, 10f, card);
        list.Line("Multiplier: ×1.0", new Vector2(40, 130), size, 8f * size, bold: false, tabular: false, text);
        return ([], []);
    }

    /// <summary>
    /// No card here: the figure lies straight over the world. The shadow goes in first, 1.5 px off,
    /// and its alpha of 191 takes white down to about rgb(64,64,70).
    /// </summary>
    private static (RecordedScreen.Control[], RecordedScreen.Label[]) Figure(UiDrawList list, bool shadow)
    {
        if (shadow) list.Line("+34.89 b", new Vector2(201.5f, 301.5f), 23f, 90f, bold: true, tabular: true, new Color(0, 0, 8, 191));
        list.Line("+34.89 b", new Vector2(200, 300), 23f, 90f, bold: true, tabular: true, Caption);
        return ([], []);
    }

    private static (RecordedScreen.Control[], RecordedScreen.Label[]) Scrimmed(UiDrawList list)
    {
        Line(list, Card, Grey);
        // Added after the line, so it covers caption and card alike and is no part of the
        // caption's background.
        list.Rounded(new Rectangle(0, 0, 540, 960), 0f, new Color(0, 0, 5, 158));
        return ([], []);
    }

    private static (RecordedScreen.Control[], RecordedScreen.Label[]) Clipped(UiDrawList list, bool scrolls)
    {
        list.Rounded(CardArea, 10f, Card);
        list.Clip(new Rectangle(20, 100, 300, 36), scrolls);
        // Spans y 126 to 142 while the clip ends at 136, so 6 px are cut, well over the one pixel
        // of slack. Only the scrolls flag differs between the two cases.
        list.Line("Antimatter gives +%1 energy.", new Vector2(40, 126), 16f, 200f, bold: false, tabular: false, Caption);
        list.Unclip();
        return ([], []);
    }

    private static (RecordedScreen.Control[], RecordedScreen.Label[]) Spilling(UiDrawList list)
    {
        Line(list, Card, Caption);
        // The widest line is 128 px in a box 100 px wide; the height fits exactly, so width is the
        // only fault.
        return ([], [new("Canvas/Card/Multiplier", "Multiplier: ×1.0", new Rectangle(40, 130, 100, 16), 128f, 16f, 16f, new Rectangle(0, 0, 540, 960))]);
    }

    /// <summary>A labelled button <paramref name="height"/> px tall with a 40 px one <paramref name="gap"/> px under it, both on the card.</summary>
    private static (RecordedScreen.Control[], RecordedScreen.Label[]) Buttons(UiDrawList list, float height, float gap, Color fill)
    {
        var (top, topLabels) = Control(list, new Rectangle(40, 110, 80, height), fill, 0f, labelled: true);
        var below = new Rectangle(40, 110 + height + gap, 80, 40);
        // Added directly, since a second call to Control would paint the card over the upper
        // button and give both the same name. With a height of 20 and a gap of 1 it starts at y
        // 131, as the expected fault says.
        list.Add(new UiDraw { kind = UiDraw.Kind.Shape, area = below, tint = fill, radius = 8f, bounds = UiDraw.Grown(below, UiDrawList.MARGIN) });
        var whole = new Rectangle(0, 0, 540, 960);
        return ([.. top, new("Canvas/Card/Next", below, whole)], [.. topLabels, new("Canvas/Card/Next/Text", "Next", below, 30f, 16f, 16f, whole)]);
    }

    /// <summary>
    /// An outline of 0 gives a filled button, a larger one a hollow ring of that width. The label
    /// is recorded without drawing its text: it is what lets a dark filled button pass, while a
    /// hollow one needs a visible edge even with words.
    /// </summary>
    private static (RecordedScreen.Control[], RecordedScreen.Label[]) Control(UiDrawList list, Rectangle area, Color fill, float outline, bool labelled)
    {
        list.Rounded(CardArea, 10f, Card);
        list.Add(new UiDraw { kind = UiDraw.Kind.Shape, area = area, tint = fill, outline = outline, radius = 8f, bounds = UiDraw.Grown(area, outline + UiDrawList.MARGIN) });
        var whole = new Rectangle(0, 0, 540, 960);
        RecordedScreen.Label[] labels = labelled ? [new("Canvas/Card/Buy/Text", "Buy", area, 30f, 16f, 16f, whole)] : [];
        return ([new("Canvas/Card/Buy", area, whole)], labels);
    }
}
