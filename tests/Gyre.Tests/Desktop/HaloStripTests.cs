using Gyre.Desktop.Rendering;

namespace Gyre.Tests.Desktop;

/// <summary>
/// The glow's strip of alphas, which the card filters between its texels in place of working out the straight steps
/// between radii pixel by pixel: it holds those steps' values wherever it is read.
/// </summary>
public sealed class HaloStripTests
{
    /// <summary>The straight steps themselves: the first radius's alpha, and from each radius to the next a straight line.</summary>
    private static float Stepped(float[] radii, byte[] alphas, float r)
    {
        if (r <= radii[0]) return alphas[0];
        for (var k = 1; k < radii.Length; k++)
            if (r <= radii[k]) return alphas[k - 1] + (alphas[k] - alphas[k - 1]) * (r - radii[k - 1]) / (radii[k] - radii[k - 1]);
        return alphas[^1];
    }

    public static TheoryData<float[], byte[], float> Gradients => new()
    {
        // The planet's glow at a radius of 180 pixels: flat to its second radius, then a climb and a long fall.
        { [162f, 184.1f, 186.2f, 190.3f, 194.4f, 198.5f, 202.6f, 206.7f, 208.8f], [88, 88, 70, 55, 41, 28, 17, 7, 0], 184.1f },
        // Climbing and falling again, with one step far shorter than the others.
        { [10f, 11f, 40f, 41f, 90f], [0, 200, 200, 30, 0], 11f },
        // Laid from inside a step, as from a hole wider than the flat middle.
        { [10f, 11f, 40f, 41f, 90f], [0, 200, 200, 30, 0], 40.4f },
    };

    [Theory]
    [MemberData(nameof(Gradients))]
    public void The_strip_holds_the_straight_steps_at_every_texel_and_every_radius(float[] radii, byte[] alphas, float from)
    {
        const int texels = 256;
        var strip = new byte[texels * 4];
        var step = (radii[^1] - from) / (texels - 1);
        HaloProgram.Strip(radii, alphas, from, step, strip);
        for (var i = 0; i < texels; i++)
        {
            var expected = Stepped(radii, alphas, from + i * step);
            Assert.True(Math.Abs(strip[i * 4 + 3] - expected) <= 0.501f, $"texel {i}: {strip[i * 4 + 3]} for {expected:0.00}");
            Assert.Equal(255, strip[i * 4]);
        }
        Assert.Equal(alphas[^1], strip[^1]);
    }
}
