using System.Collections.Concurrent;
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The shapes the models are made of beside the engine's primitives, each made once and shared by every
/// part that uses it (treat them as read-only). Pivots sit where a part turns: a limb hangs below its
/// origin, a beam reaches forward from it, so a part rotated by a clip swings about its joint.
/// </summary>
public static class ModelMeshes
{
    private static readonly Lazy<Mesh> limb = new(() => BoxMesh("Limb", new(-0.5f, -1f, -0.5f), new(0.5f, 0f, 0.5f)));
    private static readonly Lazy<Mesh> beam = new(() => BoxMesh("Beam", new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 1f)));
    private static readonly Lazy<Mesh> block = new(() => BoxMesh("Block", new(-0.5f, 0f, -0.5f), new(0.5f, 1f, 0.5f)));
    private static readonly Lazy<Mesh> taper = new(() => MakeTaper());
    private static readonly Lazy<Mesh> ramp = new(() => Extrude("Ramp", [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f)], Axis.X));
    private static readonly Lazy<Mesh> roof = new(() => Extrude("Roof", [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)], Axis.X));
    private static readonly Lazy<Mesh> arrowHead = new(() => Extrude("ArrowHead", [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)], Axis.Y));
    private static readonly Lazy<Mesh> orb = new(() => MakeOrb(8, 5));
    private static readonly Lazy<Mesh> ring = new(() => MakeTorus(20, 6, 0.08f));
    private static readonly ConcurrentDictionary<int, Mesh> Cones = new();
    private static readonly ConcurrentDictionary<(int cols, int rows, int pattern, bool frame, bool unlit), Mesh> Grids = new();
    private static readonly ConcurrentDictionary<int, Mesh> BandSets = new();
    private static readonly ConcurrentDictionary<int, Mesh> StripeSets = new();
    private static readonly ConcurrentDictionary<int, Mesh> LedgeSets = new();
    private static readonly Lazy<Mesh> frame = new(() => MakeFrame(0.04f));

    private enum Axis { X, Y, Z }

    /// <summary>A unit box hanging below its origin (y from −1 to 0): arms, legs, posts.</summary>
    public static Mesh Limb => limb.Value;

    /// <summary>A unit box reaching forward from its origin (z from 0 to 1): snouts, tails, shafts.</summary>
    public static Mesh Beam => beam.Value;

    /// <summary>A unit box standing on its origin (y from 0 to 1): walls, blocks, anything set on the ground.</summary>
    public static Mesh Block => block.Value;

    /// <summary>A beam whose far end is narrower: muzzles, tails, necks.</summary>
    public static Mesh Taper => taper.Value;

    /// <summary>A unit wedge rising from −Z to +Z (its high face at z = +0.5).</summary>
    public static Mesh Ramp => ramp.Value;

    /// <summary>A unit prism with its ridge along X at the top: a pitched roof.</summary>
    public static Mesh Roof => roof.Value;

    /// <summary>A flat triangle pointing +Z, 1 thick along Y.</summary>
    public static Mesh ArrowHead => arrowHead.Value;

    /// <summary>A faceted ball 1 across: tree crowns, bushes, heads of low-poly animals.</summary>
    public static Mesh Orb => orb.Value;

    /// <summary>A ring 1 across in the XY plane (facing Z), its tube 0.08 thick.</summary>
    public static Mesh Ring => ring.Value;

    /// <summary>A cone 1 across and 1 tall, centred on the origin, with <paramref name="sides"/> faces (3 to 32).</summary>
    public static Mesh Cone(int sides) => Cones.GetOrAdd(Math.Clamp(sides, 3, 32), static s => MakeCone(s));

    /// <summary>
    /// A facade's windows: <paramref name="cols"/> × <paramref name="rows"/> cells on a unit square facing +Z at
    /// z = 0. A frame grid is a little larger than a glass grid and sits behind it. A non-zero
    /// <paramref name="pattern"/> keeps only about one window in five (chosen by the pattern), for lit windows.
    /// </summary>
    public static Mesh WindowGrid(int cols, int rows, int pattern = 0, bool frame = false, bool unlit = false)
    {
        cols = Math.Clamp(cols, 1, 16);
        rows = Math.Clamp(rows, 1, 16);
        pattern = Math.Clamp(pattern, 0, 7);
        return Grids.GetOrAdd((cols, rows, pattern, frame, unlit), static k => MakeGrid(k.cols, k.rows, k.pattern, k.frame, k.unlit));
    }

    /// <summary>Whether a lit pattern lights any window of a grid (a pattern that lights none makes no mesh).</summary>
    public static bool AnyLit(int cols, int rows, int pattern)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                if (Lit(c, r, pattern)) return true;
        return false;
    }

    /// <summary>Horizontal bands over a unit box: <paramref name="count"/> stripes with gaps between them (shirts, awnings).</summary>
    public static Mesh Bands(int count) => BandSets.GetOrAdd(Math.Clamp(count, 1, 12), static n => MakeBands(n, vertical: false));

    /// <summary>Upright stripes across a unit box: <paramref name="count"/> stripes side by side along X with gaps between (awnings, pouches).</summary>
    public static Mesh Stripes(int count) => StripeSets.GetOrAdd(Math.Clamp(count, 1, 24), static n => MakeBands(n, vertical: true));

    /// <summary>Thin ledges around a unit block standing on its origin, one at each of the lines between <paramref name="floors"/> floors.</summary>
    public static Mesh Ledges(int floors) => LedgeSets.GetOrAdd(Math.Clamp(floors, 2, 16), static n => MakeLedges(n));

    /// <summary>A hollow square wall (a parapet) standing on its origin, its sides 0.04 of the width thick.</summary>
    public static Mesh Frame => frame.Value;

    /// <summary>Whether a window of a lit pattern shows; the same cells light up on every run.</summary>
    internal static bool Lit(int col, int row, int pattern)
    {
        if (pattern == 0) return true;
        uint h = (uint)(col * 73856093) ^ (uint)(row * 19349663) ^ (uint)(pattern * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return h % 5 == 0;
    }

    private static Mesh BoxMesh(string name, Vector3 min, Vector3 max)
    {
        var m = new MeshMaker();
        m.Box(min, max);
        return m.Build(name);
    }

    private static Mesh MakeTaper()
    {
        var m = new MeshMaker();
        const float far = 0.6f;
        Vector3 P(float x, float y, float z) => z == 0 ? new(x, y, 0) : new(x * far, y * far, 1);
        var c = new[] { P(-0.5f, -0.5f, 0), P(0.5f, -0.5f, 0), P(0.5f, 0.5f, 0), P(-0.5f, 0.5f, 0) };
        var f = new[] { P(-0.5f, -0.5f, 1), P(0.5f, -0.5f, 1), P(0.5f, 0.5f, 1), P(-0.5f, 0.5f, 1) };
        m.Face(-Vector3.UnitZ, c);
        m.Face(Vector3.UnitZ, f);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            var mid = (c[i] + c[j] + f[i] + f[j]) * 0.25f;
            m.Face(new Vector3(mid.X, mid.Y, 0), c[i], c[j], f[j], f[i]);
        }
        return m.Build("Taper");
    }

    /// <summary>A convex outline extruded over −0.5…0.5 along an axis; the outline's (u, v) are the other two axes in order (Y, Z for X …).</summary>
    private static Mesh Extrude(string name, Vector2[] outline, Axis axis)
    {
        Vector3 P(Vector2 p, float w) => axis switch
        {
            Axis.X => new Vector3(w, p.Y, p.X),
            Axis.Y => new Vector3(p.X, w, p.Y),
            _ => new Vector3(p.X, p.Y, w),
        };
        var along = axis switch { Axis.X => Vector3.UnitX, Axis.Y => Vector3.UnitY, _ => Vector3.UnitZ };
        var m = new MeshMaker();
        m.Face(along, outline.Select(p => P(p, 0.5f)).ToArray());
        m.Face(-along, outline.Select(p => P(p, -0.5f)).ToArray());
        var centre = outline.Aggregate(Vector2.Zero, (a, b) => a + b) / outline.Length;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var mid = (a + b) * 0.5f;
            m.Face(P(mid - centre, 0), P(a, -0.5f), P(b, -0.5f), P(b, 0.5f), P(a, 0.5f));
        }
        return m.Build(name);
    }

    private static Mesh MakeCone(int sides)
    {
        var m = new MeshMaker();
        var apex = new Vector3(0, 0.5f, 0);
        var rim = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = 2 * MathF.PI * i / sides;
            rim[i] = new Vector3(0.5f * MathF.Sin(a), -0.5f, 0.5f * MathF.Cos(a));
        }
        m.Face(-Vector3.UnitY, rim);
        for (int i = 0; i < sides; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % sides];
            m.Face((a + b) * 0.5f + new Vector3(0, 0.25f, 0), a, b, apex);
        }
        return m.Build($"Cone{sides}");
    }

    private static Mesh MakeOrb(int segments, int rings)
    {
        var m = new MeshMaker();
        Vector3 P(int s, int r)
        {
            float lat = -MathF.PI / 2 + MathF.PI * r / rings;
            float lon = 2 * MathF.PI * s / segments + (r % 2) * MathF.PI / segments;
            return 0.5f * new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(s, r);
                var b = P(s + 1, r);
                var c = P(s + 1, r + 1);
                var d = P(s, r + 1);
                var outward = (a + b + c + d) * 0.25f;
                if (r == 0) m.Face(outward, a, c, d);
                else if (r == rings - 1) m.Face(outward, a, b, c);
                else
                {
                    m.Face(outward, a, b, c);
                    m.Face(outward, a, c, d);
                }
            }
        return m.Build("Orb");
    }

    private static Mesh MakeTorus(int segments, int sides, float tube)
    {
        var m = new MeshMaker();
        const float radius = 0.5f - 0.04f;
        (Vector3 p, Vector3 n) P(int s, int k)
        {
            float a = 2 * MathF.PI * s / segments, b = 2 * MathF.PI * k / sides;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var n = dir * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
            return (dir * radius + n * (tube / 2), n);
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                var a = P(s, k);
                var b = P(s + 1, k);
                var c = P(s + 1, k + 1);
                var d = P(s, k + 1);
                m.SmoothQuad(a.p, a.n, b.p, b.n, c.p, c.n, d.p, d.n);
            }
        return m.Build("Ring");
    }

    // Glass and frame share one plane and never overlap: the frame is a ring round the pane, and the
    // lit and the dark panes are different cells. Faces a few millimetres apart flicker at a distance,
    // where the depth buffer cannot tell them apart.
    private static Mesh MakeGrid(int cols, int rows, int pattern, bool frame, bool unlit)
    {
        var m = new MeshMaker();
        float cw = 1f / cols, ch = 1f / rows;
        float gw = cw * 0.46f, gh = ch * 0.54f, fw = cw * 0.58f, fh = ch * 0.66f;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (!frame && Lit(c, r, pattern) == unlit) continue;
                float x = -0.5f + cw * (c + 0.5f), y = -0.5f + ch * (r + 0.55f);
                if (!frame)
                {
                    Quad(m, x - gw / 2, y - gh / 2, x + gw / 2, y + gh / 2);
                    continue;
                }
                Quad(m, x - fw / 2, y - fh / 2, x + fw / 2, y - gh / 2);
                Quad(m, x - fw / 2, y + gh / 2, x + fw / 2, y + fh / 2);
                Quad(m, x - fw / 2, y - gh / 2, x - gw / 2, y + gh / 2);
                Quad(m, x + gw / 2, y - gh / 2, x + fw / 2, y + gh / 2);
            }
        return m.Build($"Windows{cols}x{rows}{(frame ? "F" : pattern > 0 ? (unlit ? "D" : "L") + pattern : "")}");
    }

    private static void Quad(MeshMaker m, float x0, float y0, float x1, float y1) =>
        m.Face(Vector3.UnitZ, new(x0, y0, 0f), new(x1, y0, 0f), new(x1, y1, 0f), new(x0, y1, 0f));

    private static Mesh MakeLedges(int floors)
    {
        var m = new MeshMaker();
        float half = 0.04f / floors;
        for (int i = 1; i < floors; i++)
        {
            float y = (float)i / floors;
            m.Box(new Vector3(-0.5f, y - half, -0.5f), new Vector3(0.5f, y + half, 0.5f));
        }
        return m.Build($"Ledges{floors}");
    }

    private static Mesh MakeFrame(float t)
    {
        var m = new MeshMaker();
        m.Box(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 1, -0.5f + t));
        m.Box(new Vector3(-0.5f, 0, 0.5f - t), new Vector3(0.5f, 1, 0.5f));
        m.Box(new Vector3(-0.5f, 0, -0.5f + t), new Vector3(-0.5f + t, 1, 0.5f - t));
        m.Box(new Vector3(0.5f - t, 0, -0.5f + t), new Vector3(0.5f, 1, 0.5f - t));
        return m.Build("Frame");
    }

    private static Mesh MakeBands(int count, bool vertical)
    {
        var m = new MeshMaker();
        float step = 1f / (2 * count - 1);
        for (int i = 0; i < count; i++)
        {
            float a = -0.5f + 2 * i * step;
            if (vertical) m.Box(new Vector3(a, -0.5f, -0.5f), new Vector3(a + step, 0.5f, 0.5f));
            else m.Box(new Vector3(-0.5f, a, -0.5f), new Vector3(0.5f, a + step, 0.5f));
        }
        return m.Build($"{(vertical ? "Stripes" : "Bands")}{count}");
    }
}
