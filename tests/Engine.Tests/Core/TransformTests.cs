/*
 * Pins down the axis and angle conventions of Transform and the vector helpers in MathEx. Angles
 * are in degrees, +Z is forward, and a yaw of 90 turns forward to +X; most expected positions
 * below follow from that one turn. The tests set a pose, then read positions, directions or
 * converted points back and compare them within a small tolerance through Near.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotations leave rounding errors in the components; a yaw of 90
    /// seldom gives an exact zero. The default limit is 0.0001 units.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-90, 0, 0, 0, 1, 0)]   // negative pitch looks up
    public void Euler_angles_turn_the_forward_axis(float x, float y, float z, float fx, float fy, float fz)
    {
        using var rt = Runtime.Create();
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 350, 0)]
    [InlineData(45, 300, 0)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        // Goes to a quaternion and back. A yaw of 350 must return as 350 and not as -10, though
        // both are the same rotation. The looser tolerance of 0.01 degrees allows for the inverse
        // trigonometry.
        var e = MathEx.ToEuler(MathEx.Euler(x, y, z));
        Near(new Vector3(x, y, z), e, 1e-2f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_placement_when_reparented()
    {
        using var rt = Runtime.Create();
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent);
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(5, 0, 0);
        // The parent's yaw turns the child's local offset (0, 0, 2) into (2, 0, 0) in the world.
        // Added to the parent's (5, 0, 0), this gives (7, 0, 0), though the offset was set before
        // the parent moved.
        parent.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(7, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        // Detaching keeps the world position, so the local position is rewritten from (0, 0, 2) to
        // (7, 0, 0), as there is no parent left to measure from.
        child.SetParent(null);
        Near(new Vector3(7, 0, 0), child.Position);
        Near(new Vector3(7, 0, 0), child.LocalPosition);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void Translate_and_rotate_work_in_own_or_world_axes()
    {
        using var rt = Runtime.Create();
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // Without a Space argument the move follows the object's own axes: 4 along its forward
        // lands at +X 4. The next call names the world and adds 1 to Z whatever the yaw.
        t.Translate(new Vector3(0, 0, 4));
        Near(new Vector3(4, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(4, 0, 1), t.Position);
        // Adds to the present rotation instead of replacing it, so 90 and 90 make 180.
        t.Rotate(new Vector3(0, 90, 0));
        Assert.Equal(180f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void LookAt_points_the_forward_axis_at_the_target_with_world_up()
    {
        using var rt = Runtime.Create();
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        // The target lies 10 units straight down -Z at the same height, a half turn that could
        // also come out upside down; the check on Up rules that out.
        t.LookAt(new Vector3(1, 1, -9));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(Vector3.UnitY, t.Up);
        // The offset from (1, 1, 1) is (3, 4, 0), of length 5, so forward becomes (0.6, 0.8, 0).
        t.LookAt(new Vector3(4, 5, 1));
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), t.Forward);
    }

    [Fact]
    public void Inverse_transform_point_gives_local_coordinates()
    {
        using var rt = Runtime.Create();
        var car = new GameObject().Transform;
        car.Position = new Vector3(10, 0, 0);
        car.EulerAngles = new Vector3(0, 90, 0);
        // The point is 5 units along world +X from the car, which faces +X, so locally it lies 5
        // ahead on Z. The next line takes the same pair the other way.
        Near(new Vector3(0, 0, 5), car.InverseTransformPoint(new Vector3(15, 0, 0)));
        Near(new Vector3(15, 0, 0), car.TransformPoint(new Vector3(0, 0, 5)));
    }

    [Fact]
    public void Vector_slerp_and_move_towards()
    {
        // Same-direction vectors: the length moves linearly (a yaw angle drifting toward a heading).
        Near(new Vector3(0, 250, 0), MathEx.Slerp(new Vector3(0, 300, 0), new Vector3(0, 200, 0), 0.5f), 1e-3f);
        // Halfway along the arc is 45 degrees with length 1, about (0.707, 0, 0.707). A straight
        // blend would give (0.5, 0, 0.5), which is too short.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), MathEx.Slerp(Vector3.UnitX, Vector3.UnitZ, 0.5f));
        Near(new Vector3(0, 0, 1), MathEx.Slerp(Vector3.UnitX, Vector3.UnitZ, 7f)); // factor clamped
        Near(new Vector3(3, 0, 0), MathEx.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 3));
        // A step of 30 is longer than the distance of 10, so the result stops at the target
        // instead of passing it.
        Near(new Vector3(10, 0, 0), MathEx.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 30));
    }
}
