using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>
/// The sound button's speaker, painted in code in two layers: the box and cone, and the two arcs of sound in front
/// of it, which go when the sound is muted. Four by four samples a pixel keep the edges smooth at any size the host
/// scales it to.
/// </summary>
public static class SpeakerPicture
{
    /// <summary>The waves layer with <paramref name="waves"/>, else the speaker itself.</summary>
    public static Texture2D Paint(bool waves)
    {
        const int size = 64;
        const int samples = 4;
        var texture = new Texture2D(size, size);
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
            {
                var covered = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var x = px + (sx + 0.5f) / samples;
                        var y = py + (sy + 0.5f) / samples;
                        if (waves ? InWaves(x, y) : InSpeaker(x, y)) covered++;
                    }
                texture.SetPixel(px, py, new Color(1f, 1f, 1f, covered / (float)(samples * samples)));
            }
        texture.Apply();
        return texture;
    }

    private static bool InSpeaker(float x, float y)
    {
        var dy = MathF.Abs(y - 32f);
        if (x >= 8f && x <= 20f && dy <= 8f) return true;
        return x > 20f && x <= 32f && dy <= 8f + (x - 20f);
    }

    private static bool InWaves(float x, float y)
    {
        float dx = x - 32f, dy = y - 32f;
        if (dx <= 0 || MathF.Abs(MathF.Atan2(dy, dx)) > 0.85f) return false;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        return MathF.Abs(r - 12f) <= 2.2f || MathF.Abs(r - 22f) <= 2.2f;
    }
}
