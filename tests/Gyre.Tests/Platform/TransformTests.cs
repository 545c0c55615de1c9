/*
 * Checks Transform.Rotate against quaternion products worked out with System.Numerics. Each test
 * takes an object from Make in a new game's scene, turns it, and compares the outcome through
 * AssertSameRotation. In the expected values a turn about a world axis multiplies the rotation
 * from the left and one about the object's own axis from the right, so swapping the factors would
 * test the other kind of turn.
 */
using System.Numerics;
using Gyre.Platform;

namespace Gyre.Tests.Platform;

/// <summary>Turns of objects about world and own axes, short and long.</summary>
public sealed class TransformTests
{
    public enum Parent { None, Unturned, Turned }

    private static Transform Make(Parent kind, Gyre.Platform.Scene scene)
    {
        GameObject? parent = null;
        if (kind != Parent.None)
        {
            parent = scene.Create("Parent");
            if (kind == Parent.Turned) parent.transform.localRotation = Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.2f, 0.8f));
        }
        var o = scene.Create("Turned", parent);
        // Set in world terms, so the start is the same under each parent, while the local rotation
        // differs under the turned one.
        o.transform.rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, -0.4f, 0.9f));
        return o.transform;
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance)
    {
        // A quaternion and its negative are the same turn, hence the absolute value; a tolerance
        // of 1e-4 lets through about 1.6 degrees.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual));
        Assert.True(dot > 1f - tolerance, $"expected {expected}, got {actual} (|dot| {dot})");
        // The actual rotation is not normalized above, so drift away from unit length is caught
        // here.
        Assert.InRange(actual.Length(), 1f - 1e-5f, 1f + 1e-5f);
    }

    [Theory]
    [InlineData(Parent.None)]
    [InlineData(Parent.Unturned)]
    [InlineData(Parent.Turned)]
    public void World_turns_compose_about_fixed_axes_whatever_the_parent(Parent kind)
    {
        var t = Make(kind, new Game(new GameOptions()).scene);
        var expected = t.rotation;
        var random = new Random(7);
        // The planet's pattern: two axes in turn, the same angles for a while, then new ones, and now and then none.
        var axes = new[] { Vector3.UnitY, Vector3.UnitX, new Vector3(0, 0, 2), new Vector3(1, 1, 0) };
        var angles = new[] { 0.5f, -1.25f, 0f, 30f };
        for (var run = 0; run < 200; run++)
        {
            var a = axes[random.Next(axes.Length)];
            var b = axes[random.Next(axes.Length)];
            var da = angles[random.Next(angles.Length)];
            var db = angles[random.Next(angles.Length)];
            for (var step = 0; step < 20; step++)
            {
                foreach (var (axis, degrees) in new[] { (a, da), (b, db) })
                {
                    t.Rotate(axis, degrees, Space.World);
                    // Two of the axes are longer than one; normalizing them here means Rotate must
                    // heed only an axis's direction.
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
                    expected = Quaternion.Normalize(turn * expected);
                }
            }
        }
        AssertSameRotation(expected, t.rotation, 1e-5f);
    }

    [Fact]
    public void A_self_turn_is_about_the_objects_own_axis()
    {
        var t = Make(Parent.Turned, new Game(new GameOptions()).scene);
        var start = t.localRotation;
        t.Rotate(Vector3.UnitZ, 40f);
        // The tripled axis must not triple the angle: 40 + 50 gives the 90 degrees expected below.
        t.Rotate(Vector3.UnitZ * 3f, 50f);
        AssertSameRotation(start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), t.localRotation, 1e-6f);
    }

    [Fact]
    public void A_day_of_small_steps_keeps_a_unit_rotation_and_the_right_angle()
    {
        var t = Make(Parent.Unturned, new Game(new GameOptions()).scene);
        var start = t.rotation;
        // 720 steps of half a degree are one full turn; a turn about a world axis brings the object back.
        for (var i = 0; i < 720 * 100; i++) t.Rotate(Vector3.UnitY, 0.5f, Space.World);
        // 72000 steps of half a degree make 100 full turns, so the start itself is the expected
        // value.
        AssertSameRotation(start, t.rotation, 1e-4f);
    }
}
