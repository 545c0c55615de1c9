/*
 * Presses the buttons of the colours menu and compares the planet's renderer, the colour control
 * and the stored keys. Most of the restart tests let one host save a look, dispose it and create a
 * second host on the same store, which has to rebuild the look from the keys alone. Other tests
 * write the keys by hand to start from a look that is hidden, out of range or unknown. The key
 * "mat" names the material, "customNM" holds the normal map, and the keys starting with "customAC"
 * and "customEC" hold the two custom colours.
 */
using Gyre.Appearance;
using Gyre.Core;
using Gyre.Look;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Tests.Appearance;

/// <summary>The planet's look chosen in the colours menu, saved at once and found again after a restart or a destruction.</summary>
public sealed class PlanetLookTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a test begins with an empty
    /// store, while hosts created within one test share it.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();

    /// <summary>A game on the test's store with the colours menu open and every colour unlocked.</summary>
    private HeadlessHost Start()
    {
        // The order matters: the menu is opened so that its button can be pressed, and the energy
        // is set before the press because the press is what unlocks. 1e190 is enough for all
        // nineteen buttons.
        var host = GyreGame.CreateHeadless(_store);
        host.ShowMenu(Menus.COLOURS);
        host.Energy().energyLifetime = 1e190;
        host.Press("Achievements");
        return host;
    }

    /// <summary>What a universe destruction does to the look: the store wiped, then the look written back.</summary>
    private void Destroy(HeadlessHost host)
    {
        // After the wipe the look exists only in the running host's colour control, so SaveColors
        // has to come second and the host must still be alive.
        _store.DeleteAll();
        host.ColourControl().SaveColors();
    }

    private static void PickAndApply(HeadlessHost host, string picker, Color colour, string apply)
    {
        host.Picker(picker).Color = colour;
        host.Press(apply);
    }

    private static int HighlightedMap(HeadlessHost host)
    {
        // Finds which of maps 0 to 2 has its highlight image enabled. Assert.Single fails when
        // none or several are lit, so a call also checks that exactly one map is marked.
        var lit = Enumerable.Range(0, 3)
            .Where(i => host.scene.FindAll("NormalMap" + i)[0].FindDescendant("Highlight")!.GetComponent<Image>()!.enabled).ToList();
        return Assert.Single(lit);
    }

    [Fact]
    public void A_first_start_wears_turquoise_with_white_custom_colours_and_every_colour_locked()
    {
        using var host = GyreGame.CreateHeadless(_store);
        var planet = host.Planet();

        Assert.True(planet.enabled);
        Assert.Equal("Turquoise", planet.sharedMaterial!.name);
        // The planet has to wear the very instance the resources hand out, not a copy with the
        // same name.
        Assert.Same(host.game.resources.Load<Material>("Materials/Turquoise"), planet.sharedMaterial);
        Assert.Equal(Color.White, host.ColourControl().albedoColor);
        Assert.Equal(Color.White, host.ColourControl().emissionColor);
        Assert.Equal(0, HighlightedMap(host));
        for (var k = 0; k < 19; k++) Assert.False(host.ColourUnlocked(k));
        // The default look is worn without being saved, so the key is missing until something is
        // chosen.
        Assert.False(_store.HasKey("mat"));
    }

    [Fact]
    public void Every_colour_button_dresses_the_planet_in_its_swatch_and_the_look_survives_a_restart()
    {
        for (var k = 0; k < 19; k++)
        {
            // Button 17 hides the planet instead of giving it a material, so it has a test of its
            // own.
            if (k == 17) continue;
            string name;
            using (var host = Start())
            {
                host.Press("Colour" + k);
                var planet = host.Planet();
                name = planet.sharedMaterial!.name;
                var swatch = host.Find("Colour" + k).FindDescendant("Img")!.GetComponent<Image>()!.color;
                // The swatch is opaque even where the material is see-through, so the material's
                // alpha is raised to 1 before comparing.
                Assert.Equal(planet.sharedMaterial.color.WithAlpha(1f), swatch);
                Assert.Equal(name, _store.GetString("mat"));
            }

            using var next = GyreGame.CreateHeadless(_store);
            var restored = next.Planet();
            Assert.True(restored.enabled);
            Assert.Equal(name, restored.sharedMaterial?.name);
        }
    }

    [Fact]
    public void Each_colour_button_has_its_own_material()
    {
        using var host = Start();
        var names = new HashSet<string>();
        for (var k = 0; k < 19; k++)
        {
            if (k == 17) continue;
            host.Press("Colour" + k);
            // HashSet.Add returns false for a name already present, so two buttons sharing a
            // material fail here.
            Assert.True(names.Add(host.Planet().sharedMaterial!.name));
        }
        host.Press("Turquoise");
        Assert.DoesNotContain("Turquoise", names);
        Assert.Equal("Turquoise", host.Planet().sharedMaterial!.name);
    }

    [Fact]
    public void Transparent_hides_the_planet_now_and_at_the_next_start_without_loading_a_material()
    {
        using (var host = Start())
        {
            host.Press("Colour17");
            Assert.False(host.Planet().enabled);
            Assert.Equal("Transparent", _store.GetString("mat"));
        }

        using var next = GyreGame.CreateHeadless(_store);
        var planet = next.Planet();
        Assert.False(planet.enabled);
        // A planet hidden from the start has no material at all, so code that reads the planet's
        // material has to cope with null. The choice itself is still known through matName.
        Assert.Null(planet.sharedMaterial);
        Assert.Equal("Transparent", next.ColourControl().matName);

        next.ShowMenu(Menus.COLOURS);
        next.Press("Turquoise");
        // Choosing a material has to switch the renderer back on, as the hidden start left it
        // disabled.
        Assert.True(planet.enabled);
    }

    [Fact]
    public void Applying_a_colour_on_a_planet_hidden_since_start_keeps_and_saves_the_colour()
    {
        // Writing the key by hand gives a planet that is hidden and without a material from the
        // first frame, so applying a colour has nothing to paint and must still save it.
        _store.SetString("mat", "Transparent");
        using var host = GyreGame.CreateHeadless(_store);
        host.ShowMenu(Menus.COLOURS);

        PickAndApply(host, "AlbedoPicker", new Color(0.2f, 0.4f, 0.8f), "ApplyAlbedo");
        PickAndApply(host, "EmissionPicker", Color.Black, "ApplyEmission");

        Assert.False(host.Planet().enabled);
        Assert.Equal(0.4f, _store.GetFloat("customACg"), 4);
        Assert.True(_store.HasKey("customECr"));
    }

    [Fact]
    public void A_normal_map_choice_survives_a_destruction_and_a_restart()
    {
        using (var host = Start())
        {
            host.Press("NormalMap1");
            Assert.Equal("Custom1", host.Planet().sharedMaterial!.name);
            Assert.Equal(1, HighlightedMap(host));
            // The wipe removes what the press had saved, so the two checks below pass only if
            // SaveColors writes both the material name and the map number.
            Destroy(host);
            Assert.Equal("Custom1", _store.GetString("mat"));
            Assert.Equal(1, _store.GetInt("customNM", -1));
        }

        using var next = GyreGame.CreateHeadless(_store);
        Assert.Equal("Custom1", next.Planet().sharedMaterial!.name);
        Assert.Equal(1, next.ColourControl().normalMap);
        next.ShowMenu(Menus.COLOURS);
        Assert.Equal(1, HighlightedMap(next));
    }

    [Fact]
    public void Custom_colours_come_back_opaque_after_a_restart_and_a_destruction()
    {
        var main = new Color(0.2f, 0.4f, 0.8f);
        using (var host = Start())
        {
            // A map has to be chosen first, because custom colours saved without one are not
            // restored at the next start.
            host.Press("NormalMap2");
            PickAndApply(host, "AlbedoPicker", main, "ApplyAlbedo");
            // A see-through colour reaches the material as it is.
            host.ColourControl().emissionPicker.color = new Color(0.9f, 0.1f, 0.3f, 0.5f);
            host.Press("ApplyEmission");
            var material = host.Planet().sharedMaterial!;
            Assert.Equal(0.5f, material.GetColor("_EmissionColor").a);
            Assert.Equal(host.Picker("AlbedoPicker").Color, material.GetColor("_Color"));
            Destroy(host);
        }

        using var next = GyreGame.CreateHeadless(_store);
        next.ShowMenu(Menus.COLOURS);
        // The emission colour was applied with alpha 0.5 and comes back with alpha 1: red, green
        // and blue survive the restart, the transparency doesn't.
        Assert.Equal(new Color(0.9f, 0.1f, 0.3f, 1f), next.ColourControl().emissionColor);
        Assert.Equal(1f, next.ColourControl().albedoColor.a);
        Assert.True(MathF.Abs(next.ColourControl().albedoColor.b - 0.8f) < 1e-4f);
        Assert.Equal(next.ColourControl().albedoColor, next.Find("AlbedoPickerInUse").GetComponent<Image>()!.color);
        Assert.Equal(next.ColourControl().emissionColor, next.Find("EmissionPickerInUse").GetComponent<Image>()!.color);
        Assert.Equal(2, HighlightedMap(next));
    }

    [Fact]
    public void Colours_applied_without_ever_choosing_a_normal_map_are_not_restored()
    {
        using (var host = Start())
            PickAndApply(host, "AlbedoPicker", Color.Black, "ApplyAlbedo");
        // The colour did reach the store, so the white found after the restart comes from how the
        // keys are read, not from a missing save.
        Assert.True(_store.HasKey("customACr"));

        using var next = GyreGame.CreateHeadless(_store);
        Assert.Equal(Color.White, next.ColourControl().albedoColor);
    }

    [Fact]
    public void The_custom_button_wears_the_current_map_with_the_colours_it_carries_from_earlier_in_the_run()
    {
        using var host = Start();
        PickAndApply(host, "AlbedoPicker", Color.Black, "ApplyAlbedo");
        host.Press("NormalMap2");
        var custom = host.Planet().sharedMaterial!;
        host.Press("Colour8");
        // Magenta is applied while Colour8 is worn, so it goes to that material and leaves the
        // custom one alone. That is why the custom material is still black once it is worn again.
        PickAndApply(host, "AlbedoPicker", new Color(1f, 0f, 1f), "ApplyAlbedo");

        host.Press("Custom");

        Assert.Same(custom, host.Planet().sharedMaterial);
        Assert.Equal(Color.Black, custom.GetColor("_Color"));
        Assert.Equal("Custom2", _store.GetString("mat"));
    }

    /// <summary>
    /// Valid maps are 0 to 2. The rows cover the nearest number on either side, a huge one, and the
    /// highest valid one, which must be kept without a log line.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(3, 0, true)]
    [InlineData(int.MaxValue, 0, true)]
    [InlineData(2, 2, false)]
    public void A_stored_normal_map_outside_the_three_is_read_as_the_first_with_a_log_line(int stored, int read, bool logged)
    {
        _store.SetInt("customNM", stored);
        _store.SetString("mat", "Turquoise");

        using var host = GyreGame.CreateHeadless(_store);

        Assert.Equal(read, host.ColourControl().normalMap);
        host.ShowMenu(Menus.COLOURS);
        Assert.Equal(read, HighlightedMap(host));
        Assert.Equal(logged, host.log.lines.Any(l => l.Contains("normal map", StringComparison.Ordinal)));
        // Turquoise was worn until now, so this press shows that the corrected number also picks
        // the material: a stored 3 gives "Custom0".
        host.Press("Custom");
        Assert.Equal("Custom" + read, host.Planet().sharedMaterial!.name);
    }

    [Fact]
    public void A_stored_material_that_does_not_exist_leaves_the_planet_bare_and_the_game_running()
    {
        // No material has this name, so the renderer stays enabled with a null material, unlike
        // "Transparent", which disables it.
        _store.SetString("mat", "Plaid");

        using var host = GyreGame.CreateHeadless(_store);
        host.ShowMenu(Menus.COLOURS);
        PickAndApply(host, "AlbedoPicker", Color.Black, "ApplyAlbedo");
        // Runs half a second of play, so that anything working on the planet during a frame also
        // meets the null material.
        host.Advance(0.5);

        Assert.True(host.Planet().enabled);
        Assert.Null(host.Planet().sharedMaterial);
    }

    [Fact]
    public void The_moon_wears_grey_stone()
    {
        using var host = GyreGame.CreateHeadless(_store);
        var moon = host.Find("Moon").GetComponent<MeshRenderer>()!.sharedMaterial!;
        var c = moon.color;

        Assert.Equal("Moon", moon.name);
        // Grey means that neighbouring channels differ by less than 0.05, and red between 0.2 and
        // 0.8 rules out near black and near white.
        Assert.True(MathF.Abs(c.r - c.g) < 0.05f && MathF.Abs(c.g - c.b) < 0.05f && c.r is > 0.2f and < 0.8f);
    }
}
