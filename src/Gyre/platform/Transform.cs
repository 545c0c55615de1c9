using System.Numerics;

namespace Gyre.Platform;

/// <summary>The 3D placement of a scene object: a local position, rotation and scale under its parent's.</summary>
public class Transform
{
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public Transform? parent => gameObject.parent?.transform;

    /// <summary>The position in world space.</summary>
    public Vector3 position
    {
        get
        {
            var p = parent;
            if (p is null) return localPosition;
            return p.position + Vector3.Transform(localPosition * p.lossyScale, p.rotation);
        }
        set
        {
            var p = parent;
            if (p is null) { localPosition = value; return; }
            var inverse = Quaternion.Inverse(p.rotation);
            var s = p.lossyScale;
            localPosition = Vector3.Transform(value - p.position, inverse) / new Vector3(
                s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);
        }
    }

    /// <summary>The rotation in world space.</summary>
    public Quaternion rotation
    {
        get
        {
            var p = parent;
            return p is null ? localRotation : Quaternion.Normalize(p.rotation * localRotation);
        }
        set
        {
            var p = parent;
            localRotation = p is null ? value : Quaternion.Normalize(Quaternion.Inverse(p.rotation) * value);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var p = parent;
            return p is null ? localScale : p.lossyScale * localScale;
        }
    }

    /// <summary>Turns the object by <paramref name="degrees"/> about <paramref name="axis"/>.</summary>
    /// <remarks>A world-space turn is applied before the current rotation, so the axis stays fixed on screen.</remarks>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        if (relativeTo == Space.World)
            rotation = Quaternion.Normalize(turn * rotation);
        else
            localRotation = Quaternion.Normalize(localRotation * turn);
    }

    /// <summary>The child object at a slash-separated path of names, active or not ("Background/Button").</summary>
    public Transform? Find(string path) => gameObject.FindDescendant(path)?.transform;

    public int childCount => gameObject.children.Count;

    public Transform GetChild(int index) => gameObject.children[index].transform;

    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Right = Vector3.UnitX;
}
