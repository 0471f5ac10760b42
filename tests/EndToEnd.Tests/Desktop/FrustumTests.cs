/*
 * Checks the two halves of view culling: which world boxes a camera frustum keeps, and whether the
 * world box computed for a turned and scaled mesh still encloses it.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class FrustumTests
{
    /// <summary>
    /// The eye is at the origin looking along +Z, so the test positions can be read directly as
    /// right, up and distance.
    /// </summary>
    private static readonly Frustum View = new(
        GlConvention.View(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * GlConvention.Perspective(60f, 16f / 9f, 0.3f, 100f));

    /// <summary>
    /// The extents are half sizes: the box at z = 100.4 reaches back to 99.9, inside the far plane
    /// at 100, and is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // straight ahead
    [InlineData(0f, 0f, -5f, false)]    // behind
    [InlineData(0f, 0f, 150f, false)]   // past the far plane
    [InlineData(40f, 0f, 10f, false)]   // far to the right
    [InlineData(-40f, 0f, 10f, false)]  // far to the left
    [InlineData(0f, 30f, 10f, false)]   // high above
    [InlineData(6.5f, 0f, 10f, true)]   // its corner pokes in at the right edge (the edge is at x ≈ 10.3)
    [InlineData(0f, 0f, 100.4f, true)]  // straddles the far plane
    public void Unit_boxes_are_kept_only_when_they_reach_into_the_view(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, View.Intersects(new Vector3(x, y, z), new Vector3(x == 6.5f ? 4f : 0.5f)));

    [Fact]
    public void A_world_box_holds_every_corner_of_a_rotated_scaled_box()
    {
        var local = new Bounds(new Vector3(0.5f, 0, 0), new Vector3(1, 2, 3));
        var m = Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(30, 45, 10)) * Matrix4x4.CreateTranslation(5, -2, 7);
        Frustum.WorldBox(local, m, out var centre, out var extents);
        // The three low bits of i pick the sign on each axis, so 5 gives the corner (+, -, +) and
        // 0 to 7 cover all eight.
        for (int i = 0; i < 8; i++)
        {
            var corner = local.Center + local.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var w = Vector3.Transform(corner, m);
            Assert.True(Vector3.Abs(w - centre).X <= extents.X + 1e-4f && Vector3.Abs(w - centre).Y <= extents.Y + 1e-4f
                        && Vector3.Abs(w - centre).Z <= extents.Z + 1e-4f, $"corner {w} is outside the world box");
        }
    }
}
