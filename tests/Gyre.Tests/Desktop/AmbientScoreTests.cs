/*
 * Renders the piece once and reads its interleaved samples channel by channel. Each channel must
 * peak between half and just under full scale, and the step from its last sample back to its first
 * may be no larger than the steepest step inside the piece.
 */
using Gyre.Desktop.Audio;

namespace Gyre.Tests.Desktop;

/// <summary>The made music: its length, loudness and loop.</summary>
public sealed class AmbientScoreTests
{
    [Fact]
    public void The_music_is_a_minute_long_loud_enough_unclipped_and_joins_up_without_a_click()
    {
        var pcm = AmbientScore.Render();
        var frames = pcm.Length / AmbientScore.CHANNELS;
        Assert.True(frames >= 60 * AmbientScore.SAMPLE_RATE, $"{frames} frames");

        for (var channel = 0; channel < AmbientScore.CHANNELS; channel++)
        {
            int peak = 0, steepest = 0;
            for (var i = 0; i < frames; i++)
            {
                var s = pcm[i * AmbientScore.CHANNELS + channel];
                // Widened to int before Math.Abs, which throws for a short of -32768.
                peak = Math.Max(peak, Math.Abs((int)s));
                if (i > 0) steepest = Math.Max(steepest, Math.Abs(s - pcm[(i - 1) * AmbientScore.CHANNELS + channel]));
            }
            Assert.InRange(peak, short.MaxValue / 2, short.MaxValue - 1);
            var seam = Math.Abs(pcm[channel] - pcm[(frames - 1) * AmbientScore.CHANNELS + channel]);
            Assert.True(seam <= steepest, $"the loop jumps by {seam} where it starts again; the piece never jumps more than {steepest}");
        }
    }
}
