using System.Numerics;

namespace Gyre.Platform;

/// <summary>The 3D placement of a scene object: a local position, rotation and scale under its parent's.</summary>
public class Transform
{
    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    private Vector3 _lastAxis;
    private float _lastDegrees;
    private Quaternion _lastTurn = Quaternion.Identity;
    private Vector3 _otherAxis;
    private float _otherDegrees;
    private Quaternion _otherTurn = Quaternion.Identity;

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
        // The planet turns twice in every one of its hundred steps a second, mostly by no angle at all on one axis.
        if (degrees == 0f) return;
        var turn = Turn(axis, degrees);
        if (relativeTo == Space.Self)
        {
            localRotation = Quaternion.Normalize(localRotation * turn);
            return;
        }

        var p = parent;
        if (p is null)
        {
            localRotation = Quaternion.Normalize(turn * localRotation);
            return;
        }
        var above = p.rotation;
        if (above == Quaternion.Identity)
        {
            // Under an unturned parent the world rotation is the local one.
            localRotation = Quaternion.Normalize(turn * localRotation);
            return;
        }
        var world = turn * Quaternion.Normalize(above * localRotation);
        localRotation = Quaternion.Normalize(Quaternion.Inverse(above) * world);
    }

    /// <summary>
    /// The turn for an axis and an angle, kept for the last two asked for: the idle spin and the decorations turn
    /// by the same angles step after step, and a sine and cosine cost more than the rest of a step.
    /// </summary>
    private Quaternion Turn(Vector3 axis, float degrees)
    {
        if (_lastAxis == axis && _lastDegrees == degrees) return _lastTurn;
        if (_otherAxis == axis && _otherDegrees == degrees)
        {
            (_lastAxis, _otherAxis) = (_otherAxis, _lastAxis);
            (_lastDegrees, _otherDegrees) = (_otherDegrees, _lastDegrees);
            (_lastTurn, _otherTurn) = (_otherTurn, _lastTurn);
            return _lastTurn;
        }
        var unit = axis.LengthSquared() == 1f ? axis : Vector3.Normalize(axis);
        _otherAxis = _lastAxis;
        _otherDegrees = _lastDegrees;
        _otherTurn = _lastTurn;
        _lastAxis = axis;
        _lastDegrees = degrees;
        _lastTurn = Quaternion.CreateFromAxisAngle(unit, degrees * (MathF.PI / 180f));
        return _lastTurn;
    }

    /// <summary>The child object at a slash-separated path of names, active or not ("Background/Button").</summary>
    public Transform? Find(string path) => gameObject.FindDescendant(path)?.transform;

    public static readonly Vector3 up = Vector3.UnitY;
    public static readonly Vector3 right = Vector3.UnitX;
}
