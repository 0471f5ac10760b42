/*
 * Compares the renderer's view and projection matrices with the engine camera, which serves as the
 * reference. Points are projected both ways and must land on the same spot, depth must run from -1
 * to 1 between the clip planes, and triangles facing the eye must come out clockwise.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

/// <summary>The renderer's matrices must put things where the engine's own camera says they are.</summary>
public class GlConventionTests
{
    /// <summary>
    /// Builds the matrix from the camera's own transform, field of view, aspect and planes, so any
    /// disagreement lies in the conventions and not in the inputs.
    /// </summary>
    private static (Camera camera, Matrix4x4 viewProj) Setup(Runtime rt, Vector3 position, Vector3 target)
    {
        rt.Input.ScreenSize = new Vector2(1280, 720);
        var go = new GameObject("Cam");
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 200f;
        var t = go.Transform;
        var vp = GlConvention.View(t.Position, t.Forward, t.Up) * GlConvention.Perspective(cam.FieldOfView, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane);
        return (cam, vp);
    }

    private static Vector3 Ndc(Vector3 world, Matrix4x4 vp)
    {
        // Dividing by W turns clip space into the -1 to 1 range; W must not be zero, so the points
        // tested lie off the eye's plane.
        var c = Vector4.Transform(new Vector4(world, 1f), vp);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, 1f, 25f)]
    [InlineData(-6f, -2f, 40f)]
    [InlineData(12f, 5f, 120f)]
    public void Clip_space_agrees_with_the_engine_camera(float x, float y, float z)
    {
        using var rt = Runtime.Create();
        var (cam, vp) = Setup(rt, new Vector3(1, 2, -3), new Vector3(2, 1, 20));
        var world = new Vector3(x, y, z);
        var ndc = Ndc(world, vp);
        var viewport = cam.WorldToViewportPoint(world);
        // Viewport runs from 0 to 1, so a middle point at 0 becomes (0 + 1) / 2 = 0.5.
        Assert.Equal(viewport.X, (ndc.X + 1) / 2, 3);
        Assert.Equal(viewport.Y, (ndc.Y + 1) / 2, 3);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var p = GlConvention.Perspective(60f, 16f / 9f, 0.5f, 200f);
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, 0.5f), p).Z, 4);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, 200f), p).Z, 4);
        var o = GlConvention.Orthographic(10f, 10f, 2f, 12f);
        Assert.Equal(-1f, Ndc(new Vector3(5, 5, 2f), o).Z, 4);
        Assert.Equal(1f, Ndc(new Vector3(-5, -5, 12f), o).Z, 4);
        // The first two arguments are full sizes: with a width of 10, x = 5 is the right edge.
        Assert.Equal(1f, Ndc(new Vector3(5, 5, 7f), o).X, 4);
    }

    // The 3D passes cull GL's counter-clockwise "front" faces, so every face the camera sees must come out clockwise.
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Faces_turned_to_the_camera_wind_clockwise_on_screen(PrimitiveType type)
    {
        using var rt = Runtime.Create();
        // Looking down at the shape from the front-left and above, so planes and quads show their faces.
        var eye = type == PrimitiveType.Quad ? new Vector3(0.5f, 0.8f, -6f) : new Vector3(-3f, 6f, -8f);
        var (_, vp) = Setup(rt, eye, Vector3.Zero);
        var mesh = Mesh.Primitive(type);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        int facing = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            bool towardEye = Vector3.Dot(normal, eye - a) > 1e-4f;
            var pa = Ndc(a, vp);
            var pb = Ndc(b, vp);
            var pc = Ndc(c, vp);
            // Twice the triangle's area on screen, positive when it winds counter-clockwise with Y
            // up: (0,0), (1,0), (0,1) gives 1.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            // A triangle seen edge-on has no reliable sign and is skipped.
            if (MathF.Abs(signedArea) < 1e-7f) continue;
            Assert.Equal(towardEye, signedArea < 0);
            if (towardEye) facing++;
        }
        // Without a face toward the eye the loop would prove only half of the rule.
        Assert.True(facing > 0);
    }
}
