/*
 * Tests the colour-blind simulation first on colours with a known outcome, then uses it to judge
 * the focus ring against the theme's grounds. Seen turns a theme colour into bytes and, for a
 * given kind of colour blindness, through the simulation; the contrast is then taken between two
 * colours seen the same way. Grounds pairs each kind of sight with each ground, so a failure names
 * both. A last test sends a small picture through the PNG writer and reader.
 */
using Gyre.Look;
using Gyre.Play;
using GameColor = Gyre.Platform.Color;

namespace Gyre.Tests.Appearance;

/// <summary>
/// The colour-blind simulation the pictures are checked with, and the colours it judges: the focus ring must stand
/// out of everything it can lie on for every player, at least 3 : 1 as a shape should: its gold against the grounds
/// around the buttons, and against each button its gold or its dark inner line.
/// </summary>
public sealed class ColourBlindSafetyTests
{
    [Theory]
    [InlineData(ColourBlindness.Kind.Protanopia)]
    [InlineData(ColourBlindness.Kind.Deuteranopia)]
    [InlineData(ColourBlindness.Kind.Tritanopia)]
    public void The_simulation_keeps_greys_and_merges_the_colours_that_kind_confuses(ColourBlindness.Kind kind)
    {
        // Greys have no hue to lose, so each must come back as it was; the 1 allowed per channel
        // is for rounding to bytes.
        foreach (var v in new byte[] { 0, 40, 128, 200, 255 })
        {
            var (r, g, b) = ColourBlindness.Simulate(kind, v, v, v);
            Assert.True(Math.Abs(r - v) <= 1 && Math.Abs(g - v) <= 1 && Math.Abs(b - v) <= 1, $"grey {v} became {r},{g},{b}");
        }
        // Red against green for the red-green kinds, blue against green for the blue-yellow one.
        var (x, y) = kind == ColourBlindness.Kind.Tritanopia
            ? (((byte)60, (byte)120, (byte)230), ((byte)60, (byte)190, (byte)120))
            : (((byte)200, (byte)90, (byte)70), ((byte)100, (byte)130, (byte)60));
        var seenX = ColourBlindness.Simulate(kind, x.Item1, x.Item2, x.Item3);
        var seenY = ColourBlindness.Simulate(kind, y.Item1, y.Item2, y.Item3);
        // The pair must end up at less than half its former distance. The red and green differ by
        // 100, 40 and 10, a distance of 108, so they have to come within 54; the blue and green
        // start 130 apart and have to come within 65.
        Assert.True(Distance(seenX, seenY) < Distance(x, y) / 2, $"{kind} kept {x} and {y} apart: {seenX} and {seenY}");
    }

    /// <summary>
    /// Four kinds of sight times five grounds make 20 cases; a null kind stands for normal sight.
    /// </summary>
    public static readonly TheoryData<ColourBlindness.Kind?, string> grounds = Grounds();

    [Theory]
    [MemberData(nameof(grounds))]
    public void The_focus_ring_stands_out_of_every_ground_and_every_button_for_every_player(ColourBlindness.Kind? kind, string ground)
    {
        // The last arm also catches a misspelt name, so a new ground needs its own arm here as
        // well as its name in Grounds.
        var (colour, isButton) = ground switch
        {
            "drawer" => (Theme.surface, false),
            "row" => (Theme.surfaceRaised, false),
            "button" => (Theme.button, true),
            "accent" => (Theme.buttonAccent, true),
            _ => (Theme.danger, true),
        };
        var under = Seen(kind, colour);
        var gold = ColourBlindness.Contrast(Seen(kind, Theme.gold), under);
        // The dark inner line has the colour of the drawer itself.
        var line = ColourBlindness.Contrast(Seen(kind, Theme.surface), under);
        // On a button the ring passes if either of its colours stands out. Around the buttons only
        // the gold counts, since the dark line would vanish on the drawer.
        var best = isButton ? Math.Max(gold, line) : gold;
        Assert.True(best >= 3, $"the ring is {best:0.00} : 1 against the {ground} ({kind?.ToString() ?? "normal sight"})");
    }

    [Fact]
    public void A_picture_written_and_read_back_is_the_same()
    {
        // The random name keeps test runs going on at the same time from writing to the same file.
        var file = Path.Combine(Path.GetTempPath(), $"gyre-png-{Guid.NewGuid():N}.png");
        try
        {
            var rgba = new byte[5 * 3 * 4];
            // Alpha is opaque in every fourth byte; the colour bytes all differ, since 37 is odd
            // and there are only 60 bytes. With unequal sides, 5 by 3, a shifted byte or swapped
            // sides would show.
            for (var i = 0; i < rgba.Length; i++) rgba[i] = i % 4 == 3 ? (byte)255 : (byte)(i * 37 % 256);
            PngFile.Write(file, 5, 3, rgba);
            var (w, h, back) = PngFile.Read(file);
            Assert.Equal((5, 3), (w, h));
            Assert.Equal(rgba, back);
        }
        finally
        {
            // Runs after a failed assert too, and deleting a file that was never written is no
            // error as long as its folder exists.
            File.Delete(file);
        }
    }

    private static TheoryData<ColourBlindness.Kind?, string> Grounds()
    {
        var data = new TheoryData<ColourBlindness.Kind?, string>();
        foreach (var kind in new ColourBlindness.Kind?[] { null, ColourBlindness.Kind.Protanopia, ColourBlindness.Kind.Deuteranopia, ColourBlindness.Kind.Tritanopia })
            foreach (var ground in new[] { "drawer", "row", "button", "accent", "danger" })
                data.Add(kind, ground);
        return data;
    }

    /// <summary>
    /// Both colours of a contrast must pass through here with the same kind, or the ratio would
    /// compare two different observers.
    /// </summary>
    private static (byte r, byte g, byte b) Seen(ColourBlindness.Kind? kind, GameColor c)
    {
        var b = Bytes(c);
        return kind is { } k ? ColourBlindness.Simulate(k, b.r, b.g, b.b) : b;
    }

    /// <summary>
    /// Expects channels from 0 to 1 and rounds to the nearest byte, so 0.5 becomes 128; alpha is
    /// left out.
    /// </summary>
    private static (byte r, byte g, byte b) Bytes(GameColor c) =>
        ((byte)Math.Round(c.r * 255), (byte)Math.Round(c.g * 255), (byte)Math.Round(c.b * 255));

    /// <summary>
    /// The straight-line distance in RGB, from 0 to about 442 between black and white.
    /// </summary>
    private static double Distance((byte r, byte g, byte b) x, (byte r, byte g, byte b) y) =>
        Math.Sqrt(Math.Pow(x.r - y.r, 2) + Math.Pow(x.g - y.g, 2) + Math.Pow(x.b - y.b, 2));
}
