using System.Numerics;
using Gyre.Desktop.Rendering;
using Gyre.Tests.Desktop;
using Raylib_cs;

namespace Gyre.Tests.Readability;

/// <summary>
/// A line's bounds are where the kept interface draws it anew and what a scrolled list's rows are matched by: a glyph
/// that lit a pixel outside them would be left behind on screen when the line changes or its row moves.
/// </summary>
[Collection(WindowProcesses.NAME)]
public sealed class TextReachTests : IClassFixture<DrawingWindow>
{
    private const int SIDE = 256;
    private readonly DrawingWindow _window;

    public TextReachTests(DrawingWindow window) => _window = window;

    /// <summary>Capitals with accents above, letters with tails below, the tallest signs the game writes, at sizes from the smallest label's up, at whole and part pixels.</summary>
    private static readonly (string text, float size, float y)[] Lines =
    [
        ("ÅÉÎÕÜ gjpqy", 10f, 40f), ("ÅÉÎÕÜ gjpqy", 15.3f, 40.4f), ("Ǻ√∞|[]{}", 37f, 60.7f),
        ("Ŵĵ ţ Ş ç ¸", 52f, 70.5f), ("\"'°^` ÄÖ", 80f, 60f),
    ];

    [WindowFact]
    public void Every_pixel_a_line_lights_lies_within_its_bounds()
    {
        Assert.True(_window.Open(), "The recording window did not open.");
        foreach (var face in new[] { _window.regular, _window.bold })
            foreach (var (text, size, y) in Lines) Check(face, text, size, y);
    }

    private static void Check(FontFace face, string text, float size, float y)
    {
        var at = new Vector2(8.25f, y);
        var list = new UiDrawList();
        list.Line(text, at, size, face.Measure(text, tabular: false) * size, bold: false, tabular: false, Color.White, face.reach);
        var bounds = list.all[0].bounds;
        var target = Raylib.LoadRenderTexture(SIDE * 4, SIDE);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            face.Draw(text, at, size, tabular: false, Color.White);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var lit = 0;
                for (var py = 0; py < image.Height; py++)
                    for (var px = 0; px < image.Width; px++)
                    {
                        // The picture's rows count from the bottom.
                        if (Raylib.GetImageColor(image, px, image.Height - 1 - py).A == 0) continue;
                        lit++;
                        Assert.True(px + 1 > bounds.X && px < bounds.X + bounds.Width && py + 1 > bounds.Y && py < bounds.Y + bounds.Height,
                            $"\"{text}\" at {size} px in {face.source} lights pixel ({px}, {py}), outside its bounds {bounds}.");
                    }
                Assert.True(lit > 0, $"\"{text}\" at {size} px lit no pixel.");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
