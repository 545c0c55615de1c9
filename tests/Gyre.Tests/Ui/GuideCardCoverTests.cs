using Gyre.Feedback;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Ui;

/// <summary>
/// A guide card never lies over the control it asks for, nor over the figures of the menu it speaks of, nor over the
/// top bar's figures, at any window size: each step with the menu a player has open at it.
/// </summary>
public sealed class GuideCardCoverTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 1280, 720 }, { 720, 1600 }, { 1600, 1200 },
    };

    // Each step, the menu open at it and the control it asks for.
    private static readonly (int step, int menu, string control)[] Steps =
    [
        (0, Menus.BASE, ""), (1, Menus.BASE, "Button0"), (2, Menus.BASE, "MenuButton1"), (3, Menus.IDLE, "IdleButton"),
        (4, Menus.IDLE, "MenuButton2"), (5, Menus.DESTROY, "DestroyButton"), (6, Menus.DESTROY, "MenuButton3"),
        (7, Menus.COLOURS, "Turquoise"), (8, Menus.COLOURS, "MenuButton4"),
    ];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_card_covers_its_control_or_a_figure_of_the_open_menu_or_of_the_top_bar(int width, int height)
    {
        foreach (var (step, menu, control) in Steps)
        {
            using var host = TestGame.StartGuideStep(width, height, step, menu);
            var card = host.Find("TutorialStep" + step).rectTransform.worldRect;

            var covered = new List<(string what, Rect where)>();
            if (control != "") covered.Add((control, host.scene.FindAll(control).First(o => o.activeInHierarchy).rectTransform.worldRect));
            var open = host.Menus().menus[menu];
            covered.AddRange(FeedbackPlacement.Readable(open).Select(r => ("a figure of menu " + menu, r)));
            // The words of the open menu say what the card speaks of: "You have", what a destruction gives.
            covered.AddRange(Texts(open).Select(t => (t.name, t.rectTransform.worldRect)));
            covered.AddRange(FeedbackPlacement.Readable(host.Find("Top")).Select(r => ("a figure of the top bar", r)));

            foreach (var (what, where) in covered)
                Assert.False(FeedbackPlacement.Overlap(card, where), $"{width}x{height} step {step}: the card {card} covers {what} {where}");
        }
    }

    private static IEnumerable<GameObject> Texts(GameObject o) =>
        o.children.Where(c => c.activeInHierarchy).SelectMany(c => Texts(c).Concat(c.GetComponent<Text>() is { text.Length: > 0 } ? [c] : []));
}
