using System.Numerics;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class ShadowFitTests
{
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
        Assert.InRange(texel, 0.01f, 0.2f);

        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var camUp = Vector3.Cross(forward, right);
        float tan = MathF.Tan(fov * MathF.PI / 360f);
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
}
