/*
 * Checks that captions and figures still fit when the player raises the text size, and that the
 * layout returns exactly when the size goes back to 100. Late builds the common start: a game with
 * large amounts at a chosen text size, with frames run so the layout has followed. The tests then
 * measure world rectangles, some before and after a change of size, and ask TextFit and
 * TextMetrics whether the words fit. Label finds a text by name or by a path below a named object.
 */
using Gyre.Look;
using Gyre.Platform;

namespace Gyre.Tests.Ui;

/// <summary>
/// The bars and the colours menu's row at larger text: the menu bar's captions, the top bar's figures on the tall
/// screen and menu 3's bottom row hold their texts at the size asked (the row as nearly as its width allows), inside
/// their bars, without touching, while the drawer and the no-drag zone keep their places; at 100 % each stands as built.
/// </summary>
public sealed class GrownBarsTests
{
    /// <summary>
    /// The entries are paths for Label; the one with a slash is the caption inside the video
    /// button.
    /// </summary>
    private static readonly string[] TopBarParts = ["EnergyText", "GainPerSec", "SpinIncomeText", "AntimatterText", "TimeText", "RewardedAdButton/Text"];

    /// <summary>
    /// Large energy and antimatter amounts are in place before the size is set, so the figures are
    /// laid out with late-game values. The frames afterwards let the bars follow before anything is
    /// measured. The caller owns the host and disposes of it.
    /// </summary>
    private static HeadlessHost Late(int textSize)
    {
        var host = TestGame.Start(TestGame.AntimatterSave(5e6), signInAnswered: true);
        host.Give(1e40);
        host.Settings().SetTextSize(textSize);
        host.Frame();
        host.Frame();
        return host;
    }

    /// <summary>
    /// Touching edges count as apart: it is enough that one rectangle ends at or before the start
    /// of the other, on either axis.
    /// </summary>
    private static bool Apart(Rect a, Rect b) => a.xMax <= b.xMin || b.xMax <= a.xMin || a.yMax <= b.yMin || b.yMax <= a.yMin;

    /// <summary>
    /// Many captions share the name "Text", so a path is split at its first slash: the part before
    /// it is found in the scene, the rest among that object's descendants. "MenuButton4/Text" thus
    /// gives button 4's own caption. A name without a slash is looked up directly.
    /// </summary>
    private static Text Label(HeadlessHost host, string path) =>
        (path.Contains('/') ? host.Find(path[..path.IndexOf('/')]).FindDescendant(path[(path.IndexOf('/') + 1)..]) : host.Find(path))!
        .GetComponent<Text>()!;

    [Theory]
    [InlineData(120)]
    [InlineData(150)]
    [InlineData(200)]
    public void The_menu_bar_and_the_top_bar_hold_their_words_at_the_size_asked(int textSize)
    {
        using var host = Late(textSize);
        var bar = host.Find("MenuBar").rectTransform.worldRect;
        // The bar's height must not follow the text size; the captions have to find their room
        // inside it.
        Assert.Equal(Layout.MENU_BAR_HEIGHT, bar.height, 0.01f);
        var buttons = Enumerable.Range(0, 6).Select(n => host.Find("MenuButton" + n).rectTransform.worldRect).ToList();
        for (var n = 0; n < buttons.Count; n++)
        {
            var caption = Label(host, $"MenuButton{n}/Text");
            Assert.True(TextFit.Fits(caption), $"\"{caption.text}\" does not fit its button at {textSize} %");
            Assert.True(buttons[n].xMin >= bar.xMin && buttons[n].xMax <= bar.xMax && buttons[n].yMin >= bar.yMin && buttons[n].yMax <= bar.yMax,
                $"button {n} at {buttons[n]} leaves the bar {bar}");
            // Each button is compared only with those before it, which covers all 15 pairs of the
            // six buttons once.
            for (var m = 0; m < n; m++) Assert.True(Apart(buttons[m], buttons[n]), $"buttons {m} and {n} overlap");
        }

        var lines = new List<(string name, Rect at)>();
        foreach (var part in TopBarParts)
        {
            var label = Label(host, part);
            Assert.True(TextFit.Fits(label), $"the top bar's \"{label.text}\" does not fit its box at {textSize} %");
            // Keeps the rectangle of the written lines, not of the label's box: boxes may cross as
            // long as the words in them do not.
            lines.Add((part, TextFit.LinesRect(label)));
        }
        for (var i = 0; i < lines.Count; i++)
            for (var j = 0; j < i; j++)
                Assert.True(Apart(lines[i].at, lines[j].at), $"{lines[i].name} at {lines[i].at} runs into {lines[j].name} at {lines[j].at}");
        var top = host.Find("Top").rectTransform.worldRect;
        foreach (var (name, at) in lines) Assert.True(at.yMin >= top.yMin, $"{name} hangs below the top bar");
    }

    [Fact]
    public void At_100_percent_the_bars_and_the_row_stand_as_built_and_come_back_so_after_200()
    {
        using var host = Late(100);
        // Menu 3 is opened before measuring because its row and the WornCustom frame are among the
        // parts.
        host.Menus().MenuButtons(3);
        host.Frame();
        string[] parts = ["Top", "EnergyText", "Antimatter", "AntimatterText", "TimeText", "RewardedAdButton", "FiguresBacking", "MenuButton4",
            "MenuButton4/Text", "NormalMap0", "Achievements", "Menu3/WornCustom"];
        // Measures afresh at each call, in the order of parts, so index 0 is the top bar.
        // WornCustom is searched for under Menu3, other paths go through Label, and plain names
        // are found in the scene.
        Rect[] Rects() => [.. parts.Select(p => (p == "Menu3/WornCustom" ? host.Find("Menu3").FindDescendant("WornCustom")!
            : p.Contains('/') ? Label(host, p).gameObject : host.Find(p)).rectTransform.worldRect)];
        var built = Rects();
        Assert.Equal(Layout.TOP_BAR_HEIGHT, built[0].height, 0.01f);

        host.Settings().SetTextSize(200);
        host.Frame();
        // Without this growth the comparison below would pass even if the text size changed
        // nothing.
        Assert.True(host.Find("Top").rectTransform.worldRect.height > Layout.TOP_BAR_HEIGHT, "the top bar did not grow at 200 %");
        host.Settings().SetTextSize(100);
        host.Frame();
        // Compared without a tolerance: going to 200 and back may leave no drift in any of the
        // rectangles.
        Assert.Equal(built, Rects());
    }

    [Fact]
    public void Menu_3s_row_shares_its_width_so_its_longest_captions_grow_and_stays_one_row_within_its_ends()
    {
        using var host = Late(100);
        string[] row = ["NormalMap0", "NormalMap1", "NormalMap2", "Custom", "Random", "Achievements"];
        host.Menus().MenuButtons(3);
        host.Frame();
        var built = row.Select(n => host.Find(n).rectTransform.worldRect).ToList();
        host.Settings().SetTextSize(200);
        host.Frame();
        var grown = row.Select(n => host.Find(n).rectTransform.worldRect).ToList();
        // The row's outer ends are fixed, so a button can widen only by taking width from its
        // neighbours. The right end may differ by half a unit, the left by 0.01.
        Assert.Equal(built[0].xMin, grown[0].xMin, 0.01f);
        Assert.Equal(built[^1].xMax, grown[^1].xMax, 0.5f);
        for (var i = 0; i < row.Length; i++)
        {
            Assert.Equal(built[i].y, grown[i].y, 0.01f);
            Assert.Equal(built[i].height, grown[i].height, 0.01f);
            if (i > 0) Assert.True(grown[i].xMin > grown[i - 1].xMax, $"{row[i]} runs into {row[i - 1]}");
            var caption = Label(host, row[i] + "/Text");
            // Every caption at one size, above its size at 100 %: the words' widths fill the row.
            Assert.True(TextMetrics.WidestWord(caption.text, bold: true) * caption.fontSize * 1.1f <=
                        caption.gameObject.rectTransform.worldRect.width, $"\"{caption.text}\" has no room to grow by a tenth");
        }
        // Index 3 is the Custom button. The frame must reach past it on both sides, so it has to
        // move and widen along with the button.
        var frame = host.Find("Menu3").FindDescendant("WornCustom")!.rectTransform.worldRect;
        Assert.True(frame.xMin < grown[3].xMin && frame.xMax > grown[3].xMax, "the gold frame left the custom button");
    }

    [Fact]
    public void Beside_the_planet_the_top_bar_keeps_its_height_over_the_open_drawer()
    {
        using var host = SidePanelTests.Arranged(1280, 720, out _);
        host.Settings().SetTextSize(200);
        host.Frame();
        host.Frame();
        // In this arrangement the bar may not grow downwards at 200, so the antimatter count has
        // to gain width instead, as the next check asks.
        Assert.Equal(Layout.TOP_BAR_HEIGHT, host.Find("Top").rectTransform.worldRect.height, 0.01f);
        Assert.True(host.Find("AntimatterText").rectTransform.worldRect.width > 142f, "the antimatter count got no more room");
    }
}
