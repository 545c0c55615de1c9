using System.Numerics;
using Raylib_cs;

namespace Gyre.Desktop.Rendering;

/// <summary>
/// A sphere drawn as one flat octagon facing the eye, its pixels traced to the sphere by the surface program: the
/// planet as thousands of small triangles cost a software renderer more on its drawing thread than all its pixels,
/// and a traced sphere has a true circle for an outline where the triangles had a polygon. An octagon leaves a sixth
/// fewer pixels outside the outline to be traced for nothing than a square would. Worked out in the sphere's own
/// space, where it is the unit sphere about the origin, so its turn and scale come along in the model matrix.
/// </summary>
internal static class SphereImpostor
{
    /// <summary>The octagon's corners.</summary>
    public const int CORNERS = 8;

    /// <summary>How much larger the octagon is than the sphere's outline needs: room for the soft edge's last pixel.</summary>
    public const float MARGIN = 1.03f;

    /// <summary>Nearer than this (in radii from the centre) the eye is too close for a flat shape to cover the sphere.</summary>
    public const float NEAREST = 1.01f;

    /// <summary>
    /// The eye (the world's origin) in the sphere's space and, into <paramref name="corners"/>, the corners in order
    /// round the octagon, in that space, that covers all of the sphere the eye sees; false when the eye is inside or
    /// too near it.
    /// </summary>
    public static bool Place(Matrix4x4 model, Span<Vector3> corners, out Vector3 eye)
    {
        eye = Raymath.Vector3Transform(Vector3.Zero, Raymath.MatrixInvert(model));
        var distance = eye.Length();
        if (!float.IsFinite(distance) || distance < NEAREST) return false;
        var towards = -eye / distance;
        // Through the centre, square to the line of sight: the cone of rays that graze the sphere is this wide there,
        // and each side of the octagon stands that far from the middle.
        var apothem = MARGIN * distance / MathF.Sqrt(distance * distance - 1f);
        var reach = apothem / MathF.Cos(MathF.PI / CORNERS);
        var across = MathF.Abs(towards.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(towards, across));
        var up = Vector3.Cross(right, towards);
        for (var k = 0; k < CORNERS; k++)
        {
            var angle = (k + 0.5f) * MathF.Tau / CORNERS;
            corners[k] = (MathF.Cos(angle) * right + MathF.Sin(angle) * up) * reach;
        }
        return true;
    }
}
