/*
 * Checks the two ways ShadowFit builds a sun matrix: LightViewProjection, which encloses the
 * camera's view, and Region, which gives a map around a point that Tile then divides. The tests
 * project known world points through these matrices and look at where they land in the -1 to 1
 * clip box. Clip and InsideClip do this for the region test.
 */
using System.Numerics;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class ShadowFitTests
{
    /// <summary>
    /// The sun vectors are not all unit length. The overhead one is parallel to the world's Y axis,
    /// where a light view built with Y as its up direction would have no sideways axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, -0.55f, -0.9f, -0.35f)]
    [InlineData(0.7f, -0.3f, 0.6f, 0f, -1f, 0f)]   // the sun straight overhead
    [InlineData(-1f, 0f, 0f, 0.2f, -0.3f, 0.9f)]   // a low sun
    public void The_whole_shadowed_part_of_the_view_is_inside_the_sun_box(float fx, float fy, float fz, float sx, float sy, float sz)
    {
        var eye = new Vector3(3, 5, -12);
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var sun = new Vector3(sx, sy, sz);
        const float fov = 60f, aspect = 16f / 9f, near = 0.3f, distance = 70f;
        var m = ShadowFit.LightViewProjection(eye, forward, fov, aspect, near, distance, sun, 2048, out float texel);
        // The upper bound matters: without it, a hugely oversized box would pass the corner checks
        // below.
        Assert.InRange(texel, 0.01f, 0.2f);

        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var camUp = Vector3.Cross(forward, right);
        float tan = MathF.Tan(fov * MathF.PI / 360f);
        // Rebuilds the eight corners of the view. The view is convex, so corners inside the box
        // put all of it inside. At 70 units, with tan 30 = 0.577, the half height is about 40.4
        // and the half width about 71.8.
        foreach (float d in new[] { near, distance })
            foreach (float sxn in new[] { -1f, 1f })
                foreach (float syn in new[] { -1f, 1f })
                {
                    var corner = eye + forward * d + right * (sxn * d * tan * aspect) + camUp * (syn * d * tan);
                    var c = Vector4.Transform(new Vector4(corner, 1), m);
                    var p = new Vector3(c.X, c.Y, c.Z) / c.W;
                    Assert.True(MathF.Abs(p.X) <= 1.001f && MathF.Abs(p.Y) <= 1.001f && MathF.Abs(p.Z) <= 1.001f,
                        $"view corner at {d} is at {p} in the sun's box");
                }
    }

    private static Vector3 Clip(Matrix4x4 m, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1), m);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    private static bool InsideClip(Vector3 p) => MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f && MathF.Abs(p.Z) <= 1f;

    [Fact]
    public void A_region_keeps_its_place_within_a_step_and_its_tiles_cover_it_once()
    {
        var sun = new Vector3(0.45f, -0.75f, 0.5f);
        var eye = new Vector3(-1956f, 464f, 743f);
        var m = ShadowFit.Region(eye, 80f, 16f, sun, out var cell);
        // Half a unit is small against the step of 16, while 40 units is more than two steps. An
        // eye right beside a step boundary could change cell even on the small move, so take care
        // when altering its position.
        ShadowFit.Region(eye + new Vector3(0.5f, 0f, 0.5f), 80f, 16f, sun, out var near);
        ShadowFit.Region(eye + new Vector3(40f, 0f, 0f), 80f, 16f, sun, out var far);
        Assert.Equal(cell, near);
        Assert.NotEqual(cell, far);

        var random = new System.Random(3);
        for (int i = 0; i < 200; i++)
        {
            // Ground and roofs within 50 m of the camera: inside the region, and in exactly one tile (edges aside).
            var p = eye + new Vector3(random.NextSingle() * 100f - 50f, random.NextSingle() * 30f - 4f, random.NextSingle() * 100f - 50f);
            Assert.True(InsideClip(Clip(m, p)), $"{p} is outside the region");
            foreach (int perSide in new[] { 2, 4 })
            {
                int tiles = 0;
                // Each tile's matrix stretches its share of the region over the full clip box, so
                // InsideClip tells whether the tile holds the point. A count of 0 means a gap and
                // 2 an overlap.
                for (int t = 0; t < perSide * perSide; t++) if (InsideClip(Clip(ShadowFit.Tile(m, t, perSide), p))) tiles++;
                Assert.Equal(1, tiles);
            }
        }
    }
}
