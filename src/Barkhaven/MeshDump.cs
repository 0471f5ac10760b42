/*
 * Wraps another run session: Begin and AfterFrame go straight to the inner one, while End first
 * writes a binary snapshot of the scene. Write picks the camera and sun, writes the view and light
 * settings, gathers the active instances while numbering their meshes, then writes the mesh table
 * followed by the instances. The file holds no field names or offsets, so the order and type of
 * the writes are the format.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Hosting;

namespace Barkhaven;

/// <summary>
/// <c>--dump-meshes FILE</c>: at the end of the run, writes what the renderer would draw in the last
/// frame (the main camera, the sun, ambient, fog and sky, each distinct mesh once and every active
/// mesh renderer as an instance with its world matrix, colour and box) so that bench/RenderBaseline
/// can draw the same scene with raw raylib. Wraps the run's own session and changes nothing else.
/// The layout is read by RenderBaseline's MeshScene; change both together.
/// </summary>
public sealed class MeshDump(IRunSession inner, string file) : IRunSession
{
    /// <summary>
    /// Has to stay a constant, since GameCommandLine uses it as a case label.
    /// </summary>
    public const string Option = "--dump-meshes";
    public const string Magic = "BHMESH1";

    public void Begin(Runtime rt) => inner.Begin(rt);

    public RunResult? AfterFrame(Runtime rt) => inner.AfterFrame(rt);

    public RunResult End(Runtime rt, int exitCode)
    {
        // The snapshot comes before the inner session ends. The listed exceptions are only logged,
        // so a failed dump leaves the inner session's result and exit code as they are.
        try
        {
            int n = Write(rt);
            rt.Log.Write($"Mesh dump: {n} instances written to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            rt.Log.Write($"Mesh dump: could not write {file}: {e.Message}");
        }
        return inner.End(rt, exitCode);
    }

    private int Write(Runtime rt)
    {
        var world = RenderWorld.For(rt);
        var settings = RenderSettings.For(rt);
        // The renderer's choice: the deepest enabled camera tagged "MainCamera", else the deepest enabled one.
        Camera? tagged = null, deepest = null;
        foreach (var c in world.Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            // The strict comparison keeps the first camera found among equal depths. A tagged
            // camera at depth 0 still beats an untagged one at depth 5.
            if (c.CompareTag(Camera.MainCameraTag) && (tagged == null || c.Depth > tagged.Depth)) tagged = c;
            if (deepest == null || c.Depth > deepest.Depth) deepest = c;
        }
        // An ArgumentException is among the types End catches, so a scene without a camera costs a
        // log line, not the run.
        var camera = tagged ?? deepest ?? throw new ArgumentException("there is no enabled camera");

        // The sun named in the settings wins if alive and active; otherwise the first active
        // directional light does. It may stay null, which is written as white light without
        // shadows.
        Light? sun = settings.Sun is { IsAlive: true, IsActiveAndEnabled: true } s ? s : null;
        if (sun == null)
            foreach (var l in world.Lights)
                if (l.Type == LightType.Directional && l.IsActiveAndEnabled) { sun = l; break; }

        // Opened only once a camera is found, because File.Create empties an existing file.
        using var w = new BinaryWriter(File.Create(file));
        w.Write(Magic);
        var ct = camera.Transform;
        Vec(w, ct.Position);
        Vec(w, ct.Forward);
        Vec(w, ct.Up);
        w.Write(camera.FieldOfView);
        w.Write(camera.NearClipPlane);
        w.Write(camera.FarClipPlane);
        Vec(w, camera.ClearColor.ToVector4());
        Vec(w, settings.SunDirection);
        Vec(w, sun == null ? Vector3.One : Rgb(sun.Color) * sun.Intensity);
        w.Write(sun != null && sun.Shadows != LightShadows.None);
        Vec(w, Rgb(settings.AmbientLight));
        w.Write(settings.Fog);
        Vec(w, Rgb(settings.FogColor));
        w.Write(settings.FogStart);
        w.Write(settings.FogEnd);
        Vec(w, Rgb(settings.SkyTopColor));
        // With fog on, the fog colour replaces the horizon colour.
        Vec(w, Rgb(settings.Fog ? settings.FogColor : settings.SkyHorizonColor));

        var meshes = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        var instances = new List<(int Mesh, Matrix4x4 World, Vector4 Colour, int Lighting, bool Casts, bool Receives, Bounds Box)>();
        foreach (var r in world.MeshRenderers)
        {
            if (!r.IsActiveAndEnabled) continue;
            var mesh = r.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null || mesh.VertexCount == 0 || r.GetWorldBounds() is not { } box) continue;
            // The count before insertion becomes the index, so the first mesh gets 0 and a
            // repeated mesh reuses its number.
            if (!meshes.TryGetValue(mesh, out int index)) meshes[mesh] = index = meshes.Count;
            var material = r.SharedMaterial;
            instances.Add((index, r.Transform.LocalToWorldMatrix, (material?.Color ?? Color.White).ToVector4(),
                (int)(material?.Shader.Lighting ?? ShaderLighting.Lit), r.CastShadows, r.ReceiveShadows, box));
        }

        w.Write(meshes.Count);
        // Instances name meshes by position, so this order must match the indices given out above;
        // entries are only added.
        foreach (var mesh in meshes.Keys)
        {
            var v = mesh.Vertices;
            var normals = mesh.Normals;
            var uv = mesh.Uv;
            var colours = mesh.Colors;
            w.Write(v.Length);
            for (int i = 0; i < v.Length; i++)
            {
                Vec(w, v[i]);
                // Arrays that don't match the vertex count are replaced by defaults, so a vertex
                // always takes 12 floats, 48 bytes.
                Vec(w, normals.Length == v.Length ? normals[i] : Vector3.UnitY);
                var t = uv.Length == v.Length ? uv[i] : Vector2.Zero;
                w.Write(t.X);
                w.Write(t.Y);
                Vec(w, colours != null && colours.Length == v.Length ? colours[i].ToVector4() : Vector4.One);
            }
            var tris = mesh.Triangles;
            w.Write(tris.Length);
            foreach (var t in tris) w.Write(t);
        }

        w.Write(instances.Count);
        foreach (var (mesh, m, colour, lighting, casts, receives, box) in instances)
        {
            w.Write(mesh);
            // Sixteen floats, row by row from M11 to M44.
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++) w.Write(m[row, col]);
            Vec(w, colour);
            w.Write(lighting);
            w.Write(casts);
            w.Write(receives);
            Vec(w, box.Min);
            Vec(w, box.Max);
        }
        return instances.Count;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void Vec(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Vec(BinaryWriter w, Vector4 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
        w.Write(v.W);
    }
}
