/*
 * Checks the texel rectangles that limit how much of a shadow map is cleared. TexelRect.Covering
 * must contain every on-map texel a box projects to without growing much beyond it, and
 * WrittenTexels must gather such rectangles until Take hands over their union and starts afresh.
 * The tests share one fixed map from ShadowFit.Region, and TexelOf projects points through it
 * independently of Covering.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

/// <summary>The moving casters' map is cleared only where its last draws can have written: never less.</summary>
public class TexelRectTests
{
    private const int Size = 1024;
    private const float HalfSize = 24f;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));
    private static readonly Vector3 Focus = new(-120f, 0f, 310f);
    /// <summary>
    /// The step is one texel: 48 / 1024 = 0.046875 units.
    /// </summary>
    private static readonly Matrix4x4 Map = ShadowFit.Region(Focus, HalfSize, 2f * HalfSize / Size, Sun, out _);

    /// <summary>
    /// Maps -1..1 to 0..1024, so a clip X of 0 is texel 512. Floor matters just outside the map:
    /// -0.5 becomes -1, where a plain cast would give 0 and count the point as on the map. There is
    /// no division by W, so the matrix must leave W at 1.
    /// </summary>
    private static (int X, int Y) TexelOf(Vector3 world)
    {
        var c = Vector3.Transform(world, Map);
        return ((int)MathF.Floor((c.X + 1f) * 0.5f * Size), (int)MathF.Floor((c.Y + 1f) * 0.5f * Size));
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f, 0.5f, 0.4f, 0.9f, 0f)]        // a dog-sized box
    [InlineData(6f, 1f, -4f, 2.2f, 0.8f, 1f, 35f)]          // a car, turned
    [InlineData(-10f, 0.9f, 9f, 0.3f, 0.9f, 0.3f, 80f)]     // a walker, turned
    public void Every_texel_a_box_projects_to_is_inside_its_rectangle(float x, float y, float z, float ex, float ey, float ez, float yaw)
    {
        var model = Matrix4x4.CreateScale(2f * ex, 2f * ey, 2f * ez) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f)
                    * Matrix4x4.CreateTranslation(Focus + new Vector3(x, y, z));
        // A unit cube about the origin, matching the points from -0.5 to 0.5 below; the model's
        // scale of twice the extents brings it to full size.
        var local = new Bounds(Vector3.Zero, Vector3.One);
        Frustum.WorldBox(local, model, out var centre, out var extents);
        var r = TexelRect.Covering(centre, extents, Map, Size);
        Assert.False(r.IsEmpty);

        var random = new System.Random(7);
        for (int i = 0; i < 4000; i++)
        {
            // Corners first, then points anywhere in the box.
            var p = i < 8
                ? new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f)
                : new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            var (tx, ty) = TexelOf(Vector3.Transform(p, model));
            // The rectangle is clamped to the map, so texels beyond it are not expected inside.
            if (tx < 0 || ty < 0 || tx >= Size || ty >= Size) continue;
            // X1 and Y1 are exclusive.
            Assert.True(tx >= r.X0 && tx < r.X1 && ty >= r.Y0 && ty < r.Y1, $"texel {tx},{ty} of the box is outside {r}");
        }
        // Not the whole map either: the span of the world box's corners and a few texels of room.
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + extents * new Vector3((i & 1) * 2 - 1, ((i >> 1) & 1) * 2 - 1, ((i >> 2) & 1) * 2 - 1);
            var (tx, ty) = TexelOf(corner);
            (minX, maxX, minY, maxY) = (Math.Min(minX, tx), Math.Max(maxX, tx), Math.Min(minY, ty), Math.Max(maxY, ty));
        }
        // Corners on texels 100 to 119 need a width of 20 and allow up to 24. This holds only for
        // boxes wholly on the map, since the corners here are not clamped.
        Assert.InRange(r.X1 - r.X0, maxX - minX + 1, maxX - minX + 5);
        Assert.InRange(r.Y1 - r.Y0, maxY - minY + 1, maxY - minY + 5);
    }

    [Fact]
    public void A_box_larger_than_the_map_is_clamped_to_it()
    {
        var r = TexelRect.Covering(Focus, new Vector3(100f), Map, Size);
        Assert.Equal(new TexelRect(0, 0, Size, Size), r);
    }

    [Fact]
    public void A_box_beside_the_map_covers_nothing_and_the_written_texels_are_the_union_until_cleared()
    {
        Assert.True(TexelRect.Covering(Focus + new Vector3(0f, 0f, 200f), Vector3.One, Map, Size).IsEmpty);

        var written = new WrittenTexels(Size);
        Assert.Equal(new TexelRect(0, 0, Size, Size), written.Take());   // a new map: all of it
        Assert.True(written.Take().IsEmpty);                              // cleared, nothing drawn since
        written.Add(new TexelRect(10, 20, 30, 40));
        // An empty rectangle must leave the union alone. The other two give the smaller of 10 and
        // 500, of 20 and 5, and the larger of 30 and 510, of 40 and 25.
        written.Add(TexelRect.Empty);
        written.Add(new TexelRect(500, 5, 510, 25));
        Assert.Equal(new TexelRect(10, 5, 510, 40), written.Take());
        written.All();
        Assert.Equal(new TexelRect(0, 0, Size, Size), written.Take());
    }
}
