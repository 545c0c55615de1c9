using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// A sphere drawn as one square facing the eye, its pixels traced to the sphere by the surface program: the planet as
/// thousands of small triangles cost a software renderer more on its drawing thread than all its pixels, and a traced
/// sphere has a true circle for an outline where the triangles had a polygon. Worked out in the sphere's own space,
/// where it is the unit sphere about the origin, so its turn and scale come along in the model matrix.
/// </summary>
internal static class SphereImpostor
{
    /// <summary>How much larger the square is than the sphere's outline needs: room for the soft edge's last pixel.</summary>
    public const float MARGIN = 1.03f;

    /// <summary>Nearer than this (in radii from the centre) the eye is too close for a square to cover the sphere.</summary>
    public const float NEAREST = 1.01f;

    /// <summary>
    /// The eye (the world's origin) in the sphere's space and the four corners of the square, in that space, that
    /// covers all of the sphere the eye sees; none when the eye is inside or too near it.
    /// </summary>
    public static (Vector3 eye, Vector3 a, Vector3 b, Vector3 c, Vector3 d)? Square(Matrix4x4 model)
    {
        var eye = Raymath.Vector3Transform(Vector3.Zero, Raymath.MatrixInvert(model));
        var distance = eye.Length();
        if (!float.IsFinite(distance) || distance < NEAREST) return null;
        var towards = -eye / distance;
        // Through the centre, square to the line of sight: the cone of rays that graze the sphere is this wide there.
        var half = MARGIN * distance / MathF.Sqrt(distance * distance - 1f);
        var across = MathF.Abs(towards.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(towards, across)) * half;
        var up = Vector3.Normalize(Vector3.Cross(right, towards)) * half;
        return (eye, -right - up, right - up, right + up, -right + up);
    }
}
