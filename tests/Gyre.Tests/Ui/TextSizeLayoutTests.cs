/*
 * Drives the game without a screen at text sizes from 80 to 200 % and checks that words still fit.
 * Each test starts its own host from a save, sets the size through the settings, brings up one
 * screen with Open, lets frames run so the layout catches up, and then reads world rectangles or
 * hands the screen's root to TextLayoutCheck.Faults, which must come back empty. Other tests
 * scroll a grown list to its end or compare a screen's rectangles before and after a round of
 * sizes. World y grows upward throughout, so yMin is a lower edge.
 */
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;

namespace Gyre.Tests.Ui;

/// <summary>The dense screens at each text size: every label holds its text at the shown size and no two texts touch.</summary>
public sealed class TextSizeLayoutTests
{
    /// <summary>
    /// Crosses four sizes with fourteen screens, 56 cases. Every name here must be one that Open
    /// knows, or its case ends in an ArgumentException.
    /// </summary>
    public static TheoryData<int, string> Screens()
    {
        var data = new TheoryData<int, string>();
        foreach (var size in new[] { 80, 100, 150, 200 })
            foreach (var screen in new[] { "tiers", "antimatter", "settings", "confirm", "records", "statistics", "offline", "achievements", "keys", "idle", "destroy", "question", "destroy question", "message" })
                data.Add(size, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_leaves_its_box_or_runs_into_another(int size, string screen)
    {
        // The size is set before the screen opens, so the screen is shown for the first time at
        // that size. The rectangles are read only after two frames, because a change of size
        // reaches the layout with a frame and not within the call.
        using var host = TestGame.Start(TestGame.AntimatterSave(5e6), signInAnswered: true);
        host.Give(1e40);
        host.Settings().SetTextSize(size);
        var root = Open(host, screen);
        host.Frame();
        host.Frame();

        var faults = TextLayoutCheck.Faults(root);

        // The faults are joined into the message, one to a line, so that a failing case names all
        // its bad labels at once instead of stopping at the first.
        Assert.True(faults.Count == 0, $"{screen} at {size} %:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Sizes 150 and 200 for each of the steps 0 to 8, 18 cases. A guide with more or fewer cards
    /// needs the 9 changed.
    /// </summary>
    public static TheoryData<int, int> GuideSteps()
    {
        var data = new TheoryData<int, int>();
        foreach (var size in new[] { 150, 200 })
            for (var step = 0; step < 9; step++) data.Add(size, step);
        return data;
    }

    /// <summary>
    /// Above 100 % the guide's cards take the screen's width and grow up into the sky to hold their words (as built
    /// they fill their boxes already), staying under the top bar.
    /// </summary>
    [Theory]
    [MemberData(nameof(GuideSteps))]
    public void A_guide_card_holds_its_words_at_a_larger_size(int size, int step)
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(5e6), signInAnswered: true);
        host.Settings().SetTextSize(size);
        host.StartTutorialAt(step);
        host.Frame();
        host.Frame();
        var card = host.scene.FindAll("TutorialStep" + step)[0];
        // Comes before the layout check: a hidden card could yield no shown labels and so no
        // faults, and the test would pass without having looked at anything.
        Assert.True(card.activeInHierarchy, $"the card of step {step} is not shown");

        var faults = TextLayoutCheck.Faults(card);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        var sky = card.rectTransform.worldRect;
        // The top bar takes the highest TOP_BAR_HEIGHT units of the screen, so a card growing
        // upward may touch the bar's lower edge but not pass it.
        Assert.True(sky.yMax <= Layout.HEIGHT - Layout.TOP_BAR_HEIGHT, $"the card at {sky} reaches under the top bar");
    }

    [Theory]
    [InlineData(150)]
    [InlineData(200)]
    public void A_caption_that_gains_a_line_at_a_larger_size_gets_the_room_for_it(int size)
    {
        // The order matters: the menu is opened and laid out at the larger size first and its
        // height noted, and only then does the caption change. The growth measured is therefore
        // due to the caption, not to the text size.
        using var host = TestGame.Start(signInAnswered: true);
        host.Settings().SetTextSize(size);
        var root = Open(host, "settings");
        host.Frame();
        var sound = host.Find("SoundButton").rectTransform;
        var before = sound.worldRect.height;

        // The host finds no audio device only after the menu was laid out.
        host.Settings().SetAudioAvailable(false);
        host.Frame();

        Assert.True(sound.worldRect.height > before, "the sound button kept its height for a caption a line longer");
        var faults = TextLayoutCheck.Faults(root);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Pairs a screen with the object that must be reachable at the end of its list. LOWEST is no
    /// object's name but a marker that makes the test look for the lowest label itself.
    /// </summary>
    public static TheoryData<string, string> Lists() => new()
    {
        { "tiers", "Tier7" }, { "antimatter", "Upgr (150)" }, { "settings", "TextLargerButton" }, { "records", "Universe9Cell5" },
        { "destroy", "DestroyButton" }, { "keys", LOWEST },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void At_200_percent_a_list_scrolls_down_to_its_last_row(string screen, string last)
    {
        using var host = TestGame.Start(TestGame.AntimatterSave(5e6), signInAnswered: true);
        host.Settings().SetTextSize(200);
        var root = Open(host, screen);
        host.Frame();
        host.Frame();
        // Both ways give a row that lies inside some ScrollView, which ListOf then finds by
        // climbing up from it.
        var row = last == LOWEST ? Lowest(root) : host.scene.FindAll(last)[0].rectTransform;
        var list = ListOf(row.gameObject);
        var view = list.gameObject.rectTransform.worldRect;
        // Guards the test's own worth: a row already in view at offset 0 would pass the final
        // check even if scrolling did nothing.
        Assert.True(row.worldRect.yMin < view.yMin, $"{last} is in view before any scrolling: the list did not grow");

        // A turn of the wheel at a time, as a player would scroll, until the list stops.
        var steps = 0;
        while (list.offset < list.maxOffset && steps++ < 1000) list.ScrollBy(list.wheelStep);

        var rect = row.worldRect;
        // Half a unit of slack at both edges absorbs float rounding in the offsets.
        Assert.True(rect.yMin >= view.yMin - 0.5f && rect.yMax <= view.yMax + 0.5f, $"{last} at {rect} is not inside the list at {view}");
        var faults = TextLayoutCheck.Faults(root);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("tiers")]
    [InlineData("antimatter")]
    [InlineData("settings")]
    [InlineData("records")]
    [InlineData("confirm")]
    [InlineData("question")]
    [InlineData("keys")]
    [InlineData("idle")]
    public void Back_at_100_percent_every_widget_stands_where_it_was_built(string screen)
    {
        // Two hosts from the same save: one is never resized and gives the expected rectangles,
        // the other goes through the sizes with its screen already open. What is left over from a
        // larger or smaller layout shows up as a difference.
        using var fresh = TestGame.Start(TestGame.AntimatterSave(5e6), signInAnswered: true);
        var built = Rects(Open(fresh, screen), fresh);
        using var host = TestGame.Start(TestGame.AntimatterSave(5e6), signInAnswered: true);
        var root = Open(host, screen);
        // Goes above, between and below before ending at 100, so the way back is taken from a
        // smaller size after both larger ones have been laid out.
        foreach (var size in new[] { 200, 130, 80, 100 })
        {
            host.Settings().SetTextSize(size);
            host.Frame();
            host.Frame();
        }
        Assert.Equal(built, Rects(root, host));
    }

    /// <summary>
    /// Turns a screen into a list of lines, each the path of a shown object and its world
    /// rectangle, so that Assert.Equal can name the first widget that moved. It runs two frames
    /// itself, which lets callers pass a root they have only just opened.
    /// </summary>
    private static List<string> Rects(GameObject root, HeadlessHost host)
    {
        host.Frame();
        host.Frame();
        var all = new List<string>();
        Walk(root, "", all);
        return all;

        // What is hidden is left out: a widget hidden that was shown, or shown that was hidden, differs all the same.
        static void Walk(GameObject o, string path, List<string> into)
        {
            // Leaves the whole branch out, not just this object, since nothing below a hidden
            // parent is shown.
            if (!o.activeSelf) return;
            path += "/" + o.name;
            into.Add(path + " " + o.rectTransform.worldRect);
            // Sorting by name makes the lines independent of the order of siblings, so a mere
            // change of drawing order is no difference. Siblings that share a name keep their
            // order, because OrderBy is stable.
            foreach (var child in o.children.OrderBy(c => c.name, StringComparer.Ordinal)) Walk(child, path, into);
        }
    }

    /// <summary>Stands for the lowest label of a screen, for a card whose rows are not ours to count.</summary>
    private const string LOWEST = "(lowest label)";

    /// <summary>
    /// The label whose bottom edge has the smallest y. It needs at least one shown label, as MinBy
    /// gives null for an empty sequence.
    /// </summary>
    private static RectTransform Lowest(GameObject root) =>
        TextLayoutCheck.Shown(root).Select(l => l.gameObject.rectTransform).MinBy(rt => rt.worldRect.yMin)!;

    /// <summary>
    /// Climbs from the parent upward and takes the nearest ScrollView, so a list within a list
    /// would give the inner one. A ScrollView on the object itself does not count.
    /// </summary>
    private static ScrollView ListOf(GameObject o)
    {
        for (var p = o.parent; p is not null; p = p.parent)
            if (p.GetComponent<ScrollView>() is { } list) return list;
        throw new InvalidOperationException(o.name + " is in no list");
    }

    /// <summary>
    /// Brings a screen up by its test name and returns the root of that screen alone, so a check on
    /// it does not take in the menu behind a panel. Menus are shown directly, while some screens
    /// need their way in: "confirm" presses the reset button in the settings, and "question"
    /// presses a row's button in the antimatter menu. It runs no frame; callers do that before they
    /// measure.
    /// </summary>
    internal static GameObject Open(HeadlessHost host, string screen)
    {
        var menus = host.Menus();
        switch (screen)
        {
            case "tiers": host.ShowMenu(Menus.BASE); return menus.menus[Menus.BASE];
            case "antimatter": host.ShowMenu(Menus.ANTIMATTER); return menus.menus[Menus.ANTIMATTER];
            case "settings": host.ShowMenu(Menus.SETTINGS); return menus.menus[Menus.SETTINGS];
            case "confirm":
                host.ShowMenu(Menus.SETTINGS);
                host.Press("ResetButton");
                return menus.panels[Panels.RESET];
            case "idle": host.ShowMenu(Menus.IDLE); return menus.menus[Menus.IDLE];
            case "destroy": host.ShowMenu(Menus.DESTROY); return menus.menus[Menus.DESTROY];
            case "question":
                host.ShowMenu(Menus.ANTIMATTER);
                host.Press(host.RowButton(1));
                return menus.panels[Panels.CONFIRMATION];
            case "destroy question":
                host.ShowMenu(Menus.DESTROY);
                menus.OpenPanel(Panels.DESTROY_CONFIRM);
                return menus.panels[Panels.DESTROY_CONFIRM];
            case "message":
                menus.DebugPanel("The save could not be read: a number in it (\"12,5e+ABC\") is no number. The game starts from its backup.");
                return menus.panels[Panels.DEBUG];
            case "statistics":
                menus.OpenPanel(Panels.STATISTICS);
                return menus.panels[Panels.STATISTICS];
            case "offline":
                menus.OpenPanel(Panels.OFFLINE);
                return menus.panels[Panels.OFFLINE];
            case "keys":
                menus.OpenPanel(Panels.KEYS);
                return menus.panels[Panels.KEYS];
            case "achievements":
                host.ShowMenu(Menus.SETTINGS);
                // The sign-in is accepted before the button is pressed, so that the press is made
                // by a signed-in player.
                host.LocalServices().AcceptSignIn();
                host.Press("AchievementsButton");
                return host.Find("AchievementsScreen");
            case "records":
                menus.OpenPanel(Panels.HISTORY);
                return menus.panels[Panels.HISTORY];
            default: throw new ArgumentException(screen);
        }
    }
}
