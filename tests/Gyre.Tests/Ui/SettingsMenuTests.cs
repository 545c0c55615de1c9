/*
 * Runs a headless game and checks what the settings menu's buttons do to the scene, the running
 * game and the key-value store. Most tests create a host, show the menu, press objects by name,
 * then read back active flags, captions or values. The two planet model tests leave the menu alone
 * and inspect the objects under ObjectDisplay, one of them through Models and the other through
 * Extent. Each test builds and disposes its own host. Where saved progress matters, the test fills
 * a store before the host is created from it.
 */
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;
using Gyre.Ui;
using Gyre.Upgrades;

namespace Gyre.Tests.Ui;

/// <summary>The settings menu through its buttons: its layout, panels, graphics caption, tier models, links, ad switches and guide replay.</summary>
public sealed class SettingsMenuTests
{
    /// <summary>
    /// Scene names that the layout test looks up. A button added to the menu is measured only once
    /// its name is listed here.
    /// </summary>
    private static readonly string[] menuButtons =
    [
        "SoundButton", "GraphicsButton", "BannerSwitch", "RewardedSwitch", "StatisticsButton", "LeaderboardButton",
        "AchievementsButton", "ReplayTutorialButton", "AboutButton", "ResetButton",
        "Discord", "Instagram", "Twitter", "InstagramTarvelo", "ReducedMotionButton",
    ];

    [Fact]
    public void Every_button_of_menu_5_sits_inside_the_menu_without_touching_another()
    {
        using var host = GyreGame.CreateHeadless();
        host.ShowMenu(Menus.SETTINGS);
        var menu = host.Find("Menu5").rectTransform.worldRect;
        var rects = menuButtons.Select(name => (name, rect: host.Find(name).rectTransform.worldRect)).ToList();

        // Edges are compared inclusively, so a button flush with the menu's border still counts as
        // inside.
        Assert.All(rects, b => Assert.True(
            b.rect.xMin >= menu.xMin && b.rect.xMax <= menu.xMax && b.rect.yMin >= menu.yMin && b.rect.yMax <= menu.yMax,
            $"{b.name} at {b.rect} leaves the menu at {menu}"));
        // The ordinal comparison takes each pair once and skips a button against itself: 15 names
        // give 105 pairs. Two rectangles overlap only when they cross on both axes, so buttons
        // side by side in one row pass.
        foreach (var a in rects)
            foreach (var b in rects)
                if (string.CompareOrdinal(a.name, b.name) < 0)
                    Assert.False(a.rect.xMin < b.rect.xMax && b.rect.xMin < a.rect.xMax
                                 && a.rect.yMin < b.rect.yMax && b.rect.yMin < a.rect.yMax, $"{a.name} overlaps {b.name}");
    }

    [Theory]
    [InlineData("StatisticsButton", "Panel1")]
    [InlineData("AboutButton", "Panel3")]
    [InlineData("ResetButton", "Panel2")]
    public void A_menu_button_opens_its_panel(string button, string panel)
    {
        using var host = GyreGame.CreateHeadless();
        host.ShowMenu(Menus.SETTINGS);
        // Without this check a panel that was open from the start would pass for one the button
        // opened.
        Assert.False(host.IsActive(panel));

        host.Press(button);

        Assert.True(host.IsActive(panel));
    }

    [Fact]
    public void The_graphics_caption_follows_each_press()
    {
        using var host = GyreGame.CreateHeadless();
        host.ShowMenu(Menus.SETTINGS);
        var captions = new List<string>();
        // The game starts at High, so the first press wraps round: the level goes 2, 0, 1, 2 and
        // the captions begin with Low.
        for (var i = 0; i < 3; i++)
        {
            host.Press("GraphicsButton");
            captions.Add(host.TextOf("GraphicsButton"));
        }

        Assert.Equal(["Graphics:\nLow", "Graphics:\nMedium", "Graphics:\nHigh"], captions);
        Assert.Equal(2, host.game.qualityLevel);
    }

    [Fact]
    public void The_planet_shows_the_model_of_a_tier_exactly_while_the_tier_has_units()
    {
        using var host = GyreGame.CreateHeadless();
        var upgrades = host.Energy().upgrades;
        // All eight tiers are emptied first, so the expected flags depend only on the tiers filled
        // below and not on what a new game owns.
        for (var k = 0; k < 8; k++) upgrades[k] = new Upgrade(host.Energy(), k, 0);
        upgrades[2] = new Upgrade(host.Energy(), 2, 3);
        // Tier 6 has no ordinary units, only antiAmount, and its model must show all the same:
        // either kind counts.
        upgrades[6] = new Upgrade(host.Energy(), 6, 0) { antiAmount = 25 };
        host.Frame();

        Assert.Equal([false, false, true, false, false, false, true, false], Models(host));

        // Tier 2 loses its units, tier 7 gains one and tier 6 is untouched, which covers a model
        // going out, one coming on and one staying. The Upgrade objects are replaced, not changed,
        // so the display has to read the array again.
        upgrades[2] = new Upgrade(host.Energy(), 2, 0);
        upgrades[7] = new Upgrade(host.Energy(), 7, 1);
        host.Frame();

        Assert.Equal([false, false, false, false, false, false, true, true], Models(host));
    }

    [Fact]
    public void The_models_stand_on_the_drawn_planet_and_apart_from_each_other()
    {
        using var host = GyreGame.CreateHeadless();
        var display = host.scene.FindAll("ObjectDisplay")[0];
        // Models that are switched off are found too, so all eight can be measured without giving
        // any tier units.
        var models = Enumerable.Range(0, 8).Select(k => display.FindDescendant("Model" + k)!.transform).ToList();
        var positions = models.Select(t => t.localPosition).ToList();

        // Each model stands on the sphere the window draws, neither floating above it nor buried, and is small: at
        // the planet's rim it may show as a bump, never as a spike or a cone hanging off it.
        const float radius = Gyre.Desktop.Rendering.WorldRenderer.PLANET_RADIUS;
        foreach (var model in models)
        {
            // The distance from the display's origin, taken as the planet's centre. A part's
            // heights along the model's up are added to it to get heights above that centre.
            var ground = model.localPosition.Length();
            var parts = model.gameObject.children.Select(p => Extent(p)).ToList();
            Assert.NotEmpty(parts);
            // Only the lowest part has to meet the ground: it may sink up to 0.035 below the
            // surface but rise no more than 0.001 above it. Other parts may rest on top of it.
            Assert.InRange(ground + parts.Min(e => e.bottom), radius - 0.035f, radius + 0.001f);
            Assert.All(parts, e => Assert.True(ground + e.top <= radius + WorldBuilder.MODEL_HEIGHT + 0.005f, $"{model.gameObject.name} pokes out to {ground + e.top}"));
            Assert.All(parts, e => Assert.True(e.across <= 0.15f, $"{model.gameObject.name} reaches {e.across} sideways"));
        }
        // Starting b at a + 1 checks each of the 28 pairs once. The distance is the straight line
        // between the models' origins, not the way round the surface.
        for (var a = 0; a < 8; a++)
            for (var b = a + 1; b < 8; b++)
                Assert.True(System.Numerics.Vector3.Distance(positions[a], positions[b]) > 0.4f, $"Model{a} crowds Model{b}");
    }

    /// <summary>How low and high a part reaches along its model's up, and how far out to the side, as the window draws it.</summary>
    private static (float bottom, float top, float across) Extent(GameObject part)
    {
        var t = part.transform;
        var mesh = part.GetComponent<MeshRenderer>()!.mesh;
        // Cones and cylinders stand on their base; cubes and spheres are drawn about their middle.
        var standing = mesh is MeshKind.Cone or MeshKind.Cylinder;
        // The extremes start reversed so that the first corner replaces both; across is a
        // magnitude and can start at 0.
        float bottom = float.MaxValue, top = float.MinValue, across = 0;
        // Visits the eight corners of the part's unit box. Unrotated, at height 0 and with a y
        // scale of 0.1, a cone spans 0 to 0.1 and a cube -0.05 to 0.05.
        foreach (var cx in new[] { -0.5f, 0.5f })
            foreach (var cy in standing ? new[] { 0f, 1f } : new[] { -0.5f, 0.5f })
                foreach (var cz in new[] { -0.5f, 0.5f })
                {
                    // Scale, then rotation, then position: scaling after the turn would stretch
                    // the part along the wrong axes.
                    var corner = t.localPosition + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(cx, cy, cz) * t.localScale, t.localRotation);
                    bottom = MathF.Min(bottom, corner.Y);
                    top = MathF.Max(top, corner.Y);
                    // Takes the larger of the two sideways axes, not the diagonal: a corner at X
                    // 0.1 and Z 0.1 counts as 0.1.
                    across = MathF.Max(across, MathF.Max(MathF.Abs(corner.X), MathF.Abs(corner.Z)));
                }
        return (bottom, top, across);
    }

    [Fact]
    public void Cancelling_the_reset_closes_the_card_and_keeps_the_game()
    {
        var store = new MemoryKeyValueStore();
        using var host = GyreGame.CreateHeadless(store);
        host.ShowMenu(Menus.SETTINGS);
        // The count goes into both the running game and the store, since a reset could clear
        // either; each is checked separately after the cancel.
        host.Energy().numberOfDestructions = 3;
        store.SetInt("numberOfDestructions", 3);

        host.Press("ResetButton");
        Assert.Equal("Reset everything? Only the settings stay.", host.TextOf("Message"));
        host.Press("ResetCancel");

        Assert.False(host.IsActive("Panel2"));
        Assert.Equal(3, host.Energy().numberOfDestructions);
        Assert.Equal(StoreValue.Of(3), store.entries["numberOfDestructions"]);
    }

    // The four links reach the menu manager's social table, so these need its addresses.
    [Fact]
    public void Each_social_button_opens_its_own_address()
    {
        var opened = new List<string>();
        var clock = new ManualClock();
        var log = new MemoryLogSink();
        // Built by hand to pass in a urlOpener that only records the address. The host is given
        // the same clock and log as the game.
        var game = GyreGame.Create(new GameOptions { clock = clock, log = log, urlOpener = opened.Add });
        using var host = new HeadlessHost(game, clock, log);
        host.ShowMenu(Menus.SETTINGS);

        foreach (var button in new[] { "Discord", "Instagram", "Twitter", "InstagramTarvelo" }) host.Press(button);

        Assert.Equal(4, opened.Count);
        // Catches two buttons sharing one address. The addresses themselves are not compared with
        // expected ones.
        Assert.Equal(4, opened.Distinct().Count());
    }

    // The switches' captions and the tutorial belong to the ads and the tutorial.
    [Theory]
    [InlineData("BannerSwitch", "Turn On\nBanner Ads")]
    [InlineData("RewardedSwitch", "Turn On\nRewarded Ads")]
    public void An_ad_switch_turns_its_ads_off(string button, string caption)
    {
        // With the tutorial finished both kinds of ad are on, as a returning player has them.
        var store = new MemoryKeyValueStore();
        store.SetInt("tutStep", 9);
        using var host = GyreGame.CreateHeadless(store);
        host.ShowMenu(Menus.SETTINGS);

        host.Press(button);

        // The caption names what the next press would do, so "Turn On" means that the ads are now
        // off.
        Assert.Equal(caption, host.TextOf(button));
    }

    [Fact]
    public void Replaying_the_tutorial_starts_it_again_from_its_first_card()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("tutStep", 9);
        using var host = GyreGame.CreateHeadless(store);
        host.ShowMenu(Menus.SETTINGS);
        // Shows that the stored step was loaded, so the 0 further down comes from the press and
        // not from a new game.
        Assert.Equal(9, host.Tutorial().step);

        host.Press("ReplayTutorialButton");

        Assert.Equal(0, host.Tutorial().step);
        Assert.True(host.scene.FindAll("Tutorial")[0].children[0].activeSelf);
    }

    /// <summary>
    /// Reads each model's own active flag in tier order, so index k of the result belongs to tier
    /// k. A missing model throws instead of reading as false.
    /// </summary>
    private static bool[] Models(HeadlessHost host)
    {
        var display = host.scene.FindAll("ObjectDisplay")[0];
        return [.. Enumerable.Range(0, 8).Select(k => display.FindDescendant("Model" + k)!.activeSelf)];
    }
}
