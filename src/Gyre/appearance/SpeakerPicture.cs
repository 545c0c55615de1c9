using Gyre.Platform;

namespace Gyre.Appearance;

/// <summary>
/// The sound button's speaker, painted in code in two layers: the box and cone, and the two arcs of sound in front
/// of it, which go when the sound is muted.
/// </summary>
public static class SpeakerPicture
{
    /// <summary>The waves layer with <paramref name="waves"/>, else the speaker itself.</summary>
    public static Texture2D Paint(bool waves) => PaintedPicture.Paint(waves ? InWaves : InSpeaker);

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
