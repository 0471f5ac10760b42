/*
 * Checks the parts of rendering that can be tested without drawing: cameras, primitive meshes,
 * materials, shaders and render settings. Camera tests turn screen points into rays and back and
 * compare the result with the matrices, so the separate routes must agree. Mesh, material and
 * shader tests look at sharing: which objects are common to all users, and when a user gets a copy
 * of its own. Tests that need scene objects, a log or settings create a Runtime first, and the
 * last one uses two in turn to show that nothing carries over.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.Media;

public class RenderingTests
{
    /// <summary>
    /// The tag is set before the camera is added, so the camera never exists on an object without
    /// its final tag.
    /// </summary>
    private static Camera NewCamera(string name, float depth, string? tag = null)
    {
        var go = new GameObject(name);
        if (tag != null) go.Tag = tag;
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        return cam;
    }

    [Fact]
    public void The_main_camera_is_the_enabled_tagged_one_else_the_deepest()
    {
        using var rt = Runtime.Create();
        Assert.Null(Camera.Main);
        var tagged = NewCamera("DogCam", 0, Camera.MainCameraTag);
        var deep = NewCamera("CarCam", 5);
        NewCamera("Low", -1);
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(deep, Camera.Main);
        tagged.Enabled = true;
        tagged.GameObject.SetActive(false);
        // The tagged camera is enabled again here, but its object is inactive, and that also rules
        // it out. Next the deep one is switched off the same way, which leaves Low in spite of its
        // depth of -1.
        Assert.Same(deep, Camera.Main);
        deep.GameObject.SetActive(false);
        Assert.Equal("Low", Camera.Main!.Name);
    }

    [Fact]
    public void A_ray_through_the_screen_centre_runs_along_the_camera_forward_from_the_near_plane()
    {
        using var rt = Runtime.Create();
        rt.Input.ScreenSize = new Vector2(1600, 900);
        var cam = NewCamera("cam", 0);
        cam.Transform.Position = new Vector3(3, 4, 5);
        cam.Transform.Rotation = MathEx.Euler(20, 135, 0);

        // (800, 450) is the middle of the 1600 × 900 screen set above. The ray starts 0.3 in front
        // of the camera, on the near plane, and not at the camera itself.
        var ray = cam.ScreenPointToRay(new Vector3(800, 450, 0));

        Assert.True(Vector3.Distance(cam.Transform.Forward, ray.Direction) < 1e-5f);
        Assert.True(Vector3.Distance(cam.Transform.Position + cam.Transform.Forward * 0.3f, ray.Origin) < 1e-5f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1280, 720)]
    [InlineData(100, 650)]
    [InlineData(1100, 40)]
    public void Screen_points_and_rays_agree_and_edges_follow_the_field_of_view(float x, float y)
    {
        using var rt = Runtime.Create();
        var cam = NewCamera("cam", 0);
        cam.Transform.Position = new Vector3(0, 2, -10);
        cam.Transform.Rotation = MathEx.Euler(10, -30, 0);

        // Takes a point 25 units along the ray and projects it back. The cases cover two opposite
        // corners and two points off the centre, where a flipped or swapped axis would show.
        var world = cam.ScreenPointToRay(new Vector3(x, y, 0)).GetPoint(25);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);

        // The top edge of the screen is half the vertical field of view above the view axis.
        var top = cam.ScreenPointToRay(new Vector3(640, 720, 0)).Direction;
        // The point is the middle of the top edge, so the angle is purely vertical: 30 degrees,
        // half of a 60 degree field of view.
        Assert.Equal(30f, MathF.Acos(Vector3.Dot(top, cam.Transform.Forward)) * MathEx.Rad2Deg, 2);

        // The projection matrix puts the same point at the same place.
        var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        // Vectors are rows in System.Numerics, so the view matrix comes before the projection.
        // After the division by W the screen runs from -1 to 1: x = 100 of 1280 gives -0.84375.
        Assert.Equal(x / 1280f * 2 - 1, clip.X / clip.W, 3);
        Assert.Equal(y / 720f * 2 - 1, clip.Y / clip.W, 3);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1, 1, 1)]
    [InlineData(PrimitiveType.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveType.Cylinder, 1, 2, 1)]
    [InlineData(PrimitiveType.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveType.Plane, 10, 0, 10)]
    [InlineData(PrimitiveType.Quad, 1, 1, 0)]
    public void Primitives_are_shared_sized_and_wound_so_their_faces_point_outward(PrimitiveType type, float sx, float sy, float sz)
    {
        var mesh = Mesh.Primitive(type);
        Assert.Same(mesh, Mesh.Primitive(type));
        Assert.True(mesh.IsValid(out var problem), problem);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        var size = mesh.Bounds.Size;
        Assert.True(Vector3.Distance(new Vector3(sx, sy, sz), size) < 1e-4f, $"size {size}");

        // Normals recomputed from the winding agree with the authored ones, so no face is inside out.
        var copy = mesh.Copy();
        copy.RecalculateNormals();
        // Only vertices used by a triangle are compared. A dot product above 0.9 allows about 25
        // degrees, room for the smoothed normals of round shapes, while a face wound the wrong way
        // would come out negative.
        foreach (int i in mesh.Triangles.Distinct())
            Assert.True(Vector3.Dot(mesh.Normals[i], copy.Normals[i]) > 0.9f, $"vertex {i} of {type}");
        // And they point away from the middle.
        for (int i = 0; i < mesh.VertexCount; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) >= 0f || type is PrimitiveType.Plane or PrimitiveType.Quad);
    }

    [Fact]
    public void A_shared_primitive_refuses_changes_with_a_log_line_and_a_copy_can_be_edited()
    {
        using var rt = Runtime.Create();
        var cube = Mesh.Primitive(PrimitiveType.Cube);
        int version = cube.Version;
        // The setter refuses without throwing: the cube keeps its 24 vertices, 4 for each of 6
        // faces, and its version. The cube is common to the whole process, so a change here would
        // reach other tests.
        cube.Vertices = [];
        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(version, cube.Version);
        Assert.Single(rt.Log.Lines, l => l.Contains("shared primitive"));

        var copy = cube.Copy("Box");
        copy.Vertices = copy.Vertices.Select(v => v * 2).ToArray();
        Assert.True(copy.Version > 0);
        // The unit cube doubled; the bounds must follow the new vertices without a separate call.
        Assert.Equal(new Vector3(2), copy.Bounds.Size);
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy_once()
    {
        using var rt = Runtime.Create();
        var shared = new Material(Shader.Find("Diffuse")) { Color = Color.Red };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = shared;

        // The first read makes the copy and puts it in place of the shared one on this renderer
        // only, so SharedMaterial gives the copy from then on. Renderer b shows that the common
        // material was left alone.
        var own = a.Material!;
        own.MainTextureOffset = new Vector2(0.5f, 0);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(Color.Red, own.Color);
    }

    /// <summary>
    /// An unknown name is not an error: it gives a lit shader that keeps the name asked for. Asking
    /// again returns the same object, so shaders can be compared by reference.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Default", ShaderLighting.UnlitAlpha)]
    [InlineData("Self-Illumin/Diffuse", ShaderLighting.Emissive)]
    [InlineData("Diffuse", ShaderLighting.Lit)]
    [InlineData("anything at all", ShaderLighting.Lit)]
    public void Shaders_are_found_by_any_name_one_per_name(string name, ShaderLighting lighting)
    {
        var s = Shader.Find(name);
        Assert.Same(s, Shader.Find(name));
        Assert.Equal(name, s.Name);
        Assert.Equal(lighting, s.Lighting);
    }

    [Fact]
    public void Render_settings_belong_to_their_runtime_and_the_sun_follows_the_directional_light()
    {
        using (var first = Runtime.Create())
        {
            RenderSettings.Current.Fog = true;
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
            // 90 degrees about X turns the light's forward straight down, which is the direction
            // the settings must report as the sun's.
            sun.Transform.Rotation = MathEx.Euler(90, 0, 0);
            Assert.True(Vector3.Distance(-Vector3.UnitY, RenderSettings.Current.SunDirection) < 1e-5f);
        }
        // Created after the first runtime has been disposed. The fog switched on and the light
        // added there must not appear here.
        using var second = Runtime.Create();
        Assert.False(RenderSettings.Current.Fog);
        Assert.Empty(RenderWorld.Current.Lights);
    }
}
