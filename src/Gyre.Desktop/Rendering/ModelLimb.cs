using System.Numerics;
using Gyre.Platform;
using Gyre.Scene;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// Where the tier models stand against the planet's edge: a model sinks into the ground as it nears the outline and is
/// left out beyond it, since one on the far side would show only its top, hanging past the rim with nothing under it.
/// </summary>
internal static class ModelLimb
{
    /// <summary>How squarely a tier model must face the camera to stand at its full height; nearer the edge it sinks.</summary>
    private const float LIMB_FACING = 0.35f;

    /// <summary>How deep a model has sunk at the very edge: a little more than it stands, so none of it shows there.</summary>
    internal const float SINK_AT_LIMB = WorldBuilder.MODEL_HEIGHT * 1.2f;

    /// <summary>
    /// How far a model standing on the ground at <paramref name="ground"/> is moved into the planet: not at all where
    /// the ground faces the camera squarely, more towards the outline, by more than its height at it; none at all
    /// (it is not drawn) beyond the outline.
    /// </summary>
    public static Vector3? Shift(Vector3 ground, Vector3 planetCentre)
    {
        var up = Vector3.Normalize(ground - planetCentre);
        // The camera sits at the origin: the ground faces it squarely at 1 and lies on the planet's outline at 0.
        var facing = Vector3.Dot(up, Vector3.Normalize(-ground));
        if (facing <= 0f) return null;
        var sunk = 1f - Easing.SmoothStep(0f, LIMB_FACING, facing);
        return -up * (sunk * SINK_AT_LIMB);
    }

    /// <summary>
    /// Whether any tier model is drawn, on the side of the planet facing the camera: a new player's first Bugs stand
    /// on the far side, and a model there is left out.
    /// </summary>
    public static bool AnyInFront(GameObject root, Vector3 planetCentre)
    {
        if (!root.activeInHierarchy) return false;
        var models = root.children;
        for (var i = 0; i < models.Count; i++)
            if (models[i].activeSelf && Shift(models[i].transform.position, planetCentre) is not null) return true;
        return false;
    }

    /// <summary>
    /// Whether every point of a ball of <paramref name="ball"/> (one unit across at scale 1, as the moon is) lies
    /// farther from the eye than the planet's middle, <paramref name="planetCentre"/>, which no point of the planet's
    /// near side does: then the planet hides all of the ball it passes over, whatever their depths say.
    /// </summary>
    public static bool WhollyBehind(Transform ball, Vector3 planetCentre)
    {
        var s = ball.lossyScale;
        var radius = 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return ball.position.Length() - radius > planetCentre.Length();
    }
}
