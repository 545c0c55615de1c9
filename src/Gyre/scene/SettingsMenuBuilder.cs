using System.Numerics;
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Scene;

/// <summary>Builds menu 5, settings and more, and hands the settings the tier pictures of each graphics level.</summary>
public static class SettingsMenuBuilder
{
    // Menu 5 is a grid of four columns: four rows of large buttons, then two compact rows: the social links and
    // reduced motion, then the text size with its smaller and larger buttons. Above 100 % text the cells flow into
    // fewer columns and taller rows, and the menu scrolls.
    private const int ROWS = 4;
    private const float MARGIN = 30f;
    private const float GAP = 12f;
    private const float CELL_WIDTH = (Layout.WIDTH - 2 * MARGIN - 3 * GAP) / 4;
    private const float CELL_HEIGHT = 104f;
    private const float SOCIAL_HEIGHT = 80f;
    private const float TEXT_SIZE_HEIGHT = 72f;
    private const float TOP = (Layout.DRAWER_HEIGHT - ROWS * (CELL_HEIGHT + GAP) - SOCIAL_HEIGHT - GAP - TEXT_SIZE_HEIGHT) / 2;
    private const float ICON_SIZE = 60f;
    private const float ICON_TOP = 4f;

    /// <summary>The speaker is smaller than the other icons: its label may take two lines, to say there is no audio device.</summary>
    private const float SPEAKER_SIZE = 36f;

    public static void Build(SceneRefs refs)
    {
        var menu = Scrolling(refs.menus[Menus.SETTINGS]);
        var settings = refs.settings;
        var menuManager = refs.menuManager;
        var colorControl = refs.colorControl;
        var tutorial = refs.tutorial;

        var sound = CellButton(menu, "SoundButton", "Sound: On", 0, 0, 1, settings.MuteButton);
        settings.soundText = sound.label;
        sound.label!.gameObject.rectTransform.Stretch(10, ICON_TOP, 10, ICON_TOP + SPEAKER_SIZE);
        // The speaker stays; its waves are the part that goes quiet, so a muted button still reads as sound.
        Icon(sound.gameObject, "Speaker", SpeakerPicture.Paint(waves: false), SPEAKER_SIZE);
        settings.soundPic = Icon(sound.gameObject, "SoundPic", SpeakerPicture.Paint(waves: true), SPEAKER_SIZE);

        var graphics = CellButton(menu, "GraphicsButton", "Graphics:\nHigh", 0, 1, 1, settings.GraphicsButton);
        settings.graphicsText = graphics.label;

        BuildAdSwitches(refs, menu);

        CellButton(menu, "StatisticsButton", "Statistics", 1, 0, 1, () => menuManager.OpenPanel(Panels.STATISTICS));
        CellButton(menu, "AchievementsButton", "Achievements", 1, 2, 1, colorControl.AchievementButton);
        // The guide starts from the drawer's base menu, where its first cards point.
        CellButton(menu, "ReplayTutorialButton", "Replay\nTutorial", 1, 3, 1, () =>
        {
            menuManager.ShowBaseMenu();
            tutorial.StartTutorial(0);
        });
        CellButton(menu, "AboutButton", "About", 2, 0, 1, () => menuManager.OpenPanel(Panels.ABOUT));
        settings.numbersText = CellButton(menu, "NumbersButton", "Numbers:\nLetters", 2, 1, 1, settings.NumbersButton).label;
        settings.askDestroyText = CellButton(menu, "AskDestroyButton", "Ask Before\nDestroying: On", 2, 2, 1, settings.AskDestroyButton).label;
        CellButton(menu, "ResetButton", "Complete\nReset", 2, 3, 1, () => menuManager.OpenPanel(Panels.RESET), Theme.danger);

        var transfer = refs.saveTransfer;
        CellButton(menu, "ExportSaveButton", "Export Save", 3, 0, 1, transfer.ExportButton);
        CellButton(menu, "ImportSaveButton", "Import Save", 3, 1, 1, transfer.ImportButton);
        CellButton(menu, "KeysButton", "Keys", 3, 2, 1, () => menuManager.OpenPanel(Panels.KEYS));
        CellButton(menu, "OnlineButton", "Online", 3, 3, 1, refs.onlineMenu.OnlineButton);

        const float COMPACT_WIDTH = (Layout.WIDTH - 2 * MARGIN - 4 * GAP) / 5;
        string[] socials = ["Discord", "Instagram", "Twitter", "InstagramTarvelo"];
        string[] keys = ["discord", "instagram", "twitter", "ig/tarvelo"];
        string[] captions = ["Discord", "Instagram", "Twitter", "Tarvelo"];
        var socialY = -(TOP + ROWS * (CELL_HEIGHT + GAP));
        for (var i = 0; i < socials.Length; i++)
        {
            var key = keys[i];
            Widgets.Button(menu, socials[i], captions[i], Widgets.topLeft, new Vector2(MARGIN + i * (COMPACT_WIDTH + GAP), socialY),
                new Vector2(COMPACT_WIDTH, SOCIAL_HEIGHT), () => menuManager.SocialMedia(key), Theme.surfaceRaised, Theme.FONT_SMALL);
        }
        settings.reducedMotionText = Widgets.Button(menu, "ReducedMotionButton", "Reduced\nMotion: Off", Widgets.topLeft,
            new Vector2(MARGIN + 4 * (COMPACT_WIDTH + GAP), socialY), new Vector2(COMPACT_WIDTH, SOCIAL_HEIGHT), settings.ReducedMotionButton,
            Theme.button, Theme.FONT_SMALL).label;

        var sizeY = socialY - SOCIAL_HEIGHT - GAP;
        settings.textSizeText = Widgets.Label(menu, "TextSizeText", "Text Size: 100%", Widgets.topLeft, new Vector2(MARGIN, sizeY),
            new Vector2(2 * CELL_WIDTH + GAP, TEXT_SIZE_HEIGHT), Theme.FONT_SMALL);
        settings.textSizeText.bold = true;
        foreach (var (name, caption, column, press) in new (string, string, int, Action)[]
                 { ("TextSmallerButton", "Smaller Text", 2, settings.TextSmallerButton), ("TextLargerButton", "Larger Text", 3, settings.TextLargerButton) })
            Widgets.Button(menu, name, caption, Widgets.topLeft, new Vector2(MARGIN + column * (CELL_WIDTH + GAP), sizeY),
                new Vector2(CELL_WIDTH, TEXT_SIZE_HEIGHT), press, Theme.button, Theme.FONT_SMALL);
        settings.textSizeText.text = "Text Size: " + settings.textSize + "%";
        Flow(menu);

        WireTierPictures(refs);
    }

    /// <summary>The scrolling content the menu's cells stand in: as tall as the drawer while the text is no larger than 100 %.</summary>
    private static GameObject Scrolling(GameObject menu)
    {
        var list = Widgets.Stretched(menu, "SettingsList");
        return Widgets.ScrollingContent(list, CELL_HEIGHT, Layout.DRAWER_HEIGHT);
    }

    /// <summary>Hands every cell to the grid that flows them at larger text sizes, in reading order.</summary>
    private static void Flow(GameObject content)
    {
        var grid = content.AddComponent<FlowGrid>();
        grid.margin = MARGIN;
        grid.gap = GAP;
        var cells = new List<GameObject>();
        Gather(content, cells);
        cells.Sort((a, b) =>
        {
            var ra = a.rectTransform.worldRect;
            var rb = b.rectTransform.worldRect;
            return ra.yMax != rb.yMax ? rb.yMax.CompareTo(ra.yMax) : ra.xMin.CompareTo(rb.xMin);
        });
        foreach (var cell in cells) grid.Add(cell, wholeRow: cell.name == "TextSizeText");
    }

    // The cells are the buttons and the text size's label, directly in the content or in the ad switches' holder.
    private static void Gather(GameObject o, List<GameObject> cells)
    {
        foreach (var child in o.children)
        {
            if (child.GetComponent<Button>() is not null || child.name == "TextSizeText") cells.Add(child);
            else if (child.name == "AdSwitches") Gather(child, cells);
        }
    }

    // The services build these switches with the game's ad operations; until they do, the menu carries its
    // own, and either way they take their places in the grid.
    private static void BuildAdSwitches(SceneRefs refs, GameObject menu)
    {
        var energy = refs.energy;
        var holder = refs.menus[Menus.SETTINGS].FindDescendant("AdSwitches") ?? Widgets.Stretched(menu, "AdSwitches");
        if (holder.parent != menu) holder.SetParent(menu);
        holder.rectTransform.Stretch();
        var banner = PlaceOrCreate(holder, "BannerSwitch", "Turn Off\nBanner Ads", 0, 2, () => energy.adBonus.ToggleAds(0));
        var rewarded = PlaceOrCreate(holder, "RewardedSwitch", "Turn Off\nRewarded Ads", 0, 3, () => energy.adBonus.ToggleAds(1));
        PlaceOrCreate(holder, "LeaderboardButton", "Leaderboard", 1, 1, energy.gameServicesLink.LeaderboardsButton);
        energy.bannerText ??= banner.label;
        energy.rewardedText ??= rewarded.label;
    }

    /// <summary>
    /// Returns the named button moved into its cell, or a new one if the name or its Button
    /// component is missing. An adopted button keeps its own caption and click handler; the caption
    /// and onClick given here are then ignored.
    /// </summary>
    private static Button PlaceOrCreate(GameObject holder, string name, string caption, int row, int column, Action onClick)
    {
        var existing = holder.FindDescendant(name)?.GetComponent<Button>();
        if (existing is null) return CellButton(holder, name, caption, row, column, 1, onClick);
        existing.gameObject.rectTransform.Place(Widgets.topLeft, CellPosition(row, column), CellSize(1), Widgets.topLeft);
        return existing;
    }

    private static Button CellButton(GameObject parent, string name, string caption, int row, int column, int span,
        Action onClick, Color? color = null) =>
        Widgets.Button(parent, name, caption, Widgets.topLeft, CellPosition(row, column), CellSize(span), onClick, color, Theme.FONT_SMALL);

    /// <summary>
    /// Measured from the parent's top left corner with y pointing up, hence the minus. Row 2,
    /// column 2 gives x = 30 + 2 * 259 = 548 and y = -(26.5 + 2 * 128) = -282.5.
    /// </summary>
    private static Vector2 CellPosition(int row, int column) =>
        new(MARGIN + column * (CELL_WIDTH + GAP), -(TOP + row * (CELL_HEIGHT + GAP)));

    /// <summary>
    /// A wider cell also swallows the gaps between the columns it covers, so its right edge stays
    /// in line with the grid.
    /// </summary>
    private static Vector2 CellSize(int span) => new(span * CELL_WIDTH + (span - 1) * GAP, CELL_HEIGHT);

    private static GameObject Icon(GameObject button, string name, Texture2D texture, float size = ICON_SIZE)
    {
        var icon = Widgets.Widget(button, name, Widgets.top, new Vector2(0, -ICON_TOP), new Vector2(size, size));
        var image = Widgets.Fill(icon, Theme.text, catchesPointer: false);
        image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        return icon;
    }

    // The tier rows of the base menu carry a flat and a rendered icon of each tier; a scene without them
    // (a menu still being built) gets a small strip of its own, so the graphics levels always have pictures.
    private static void WireTierPictures(SceneRefs refs)
    {
        GameObject? strip = null;
        for (var k = 0; k < Energy.TIER_COUNT; k++)
        {
            // TierMenuBuilder gives its icons these names; they are searched for in the whole
            // scene.
            var flat = First(refs, "Flat" + k);
            var rendered = First(refs, "Rendered" + k);
            if (flat is null || rendered is null)
            {
                // Made at most once, at the first tier that lacks a picture. Only the missing
                // picture of a pair is built, and tiers keep their place in the strip by k.
                strip ??= Widgets.Widget(refs.menus[Menus.BASE], "TierIcons", Widgets.top, new Vector2(0, -20), new Vector2(Energy.TIER_COUNT * 120f, 110f));
                var slot = Widgets.Widget(strip, "TierIcon" + k, Widgets.left, new Vector2(k * 120f + 5, 0), new Vector2(110f, 110f));
                // Tiers count from 0 but the picture paths from 1, so tier 0 uses "Objects/Render
                // Textures/1".
                flat ??= Picture(slot, "Flat" + k, "Objects/Render Textures/" + (k + 1));
                rendered ??= Picture(slot, "Rendered" + k, "Objects/Render Textures/" + (k + 1) + "/rendered");
            }
            refs.settings.imgs[k] = flat;
            refs.settings.rendImgs[k] = rendered;
        }
    }

    /// <summary>
    /// Several objects may share a name; the first one found wins, and null means there is none.
    /// </summary>
    private static GameObject? First(SceneRefs refs, string name)
    {
        var all = refs.scene.FindAll(name);
        return all.Count > 0 ? all[0] : null;
    }

    private static GameObject Picture(GameObject parent, string name, string path)
    {
        var o = Widgets.Stretched(parent, name);
        Widgets.Fill(o, Color.White, catchesPointer: false).sprite = Sprite.Picture(path);
        return o;
    }
}
