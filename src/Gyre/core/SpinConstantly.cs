using Gyre.Platform;

namespace Gyre.Core;

/// <summary>Turns its object steadily about the world's vertical axis, for decoration.</summary>
public class SpinConstantly : Component
{
    /// <summary>Degrees per fixed step: a slow, even turn.</summary>
    private const float DEGREES_PER_STEP = 0.5f;

    public override void FixedUpdate() => transform.Rotate(Transform.up, DEGREES_PER_STEP, Space.World);
}
