/*
 * Checks the polygon that RadialFill.Fan returns for a partly filled rectangle: its first point is
 * the centre and the rest run along the rim in sweep order. Area adds up the triangles of that
 * fan, so the tests can compare the covered share with the fill amount, while other tests pin the
 * starting side, the direction, the empty cases and a rectangle that is not square.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class RadialFillTests
{
    private static readonly Rect Square = new(10, 20, 100, 100);

    /// <summary>
    /// Each triangle joins fan[0] to two neighbouring rim points, and half the cross product of its
    /// sides is its area. The absolute value makes both sweep directions count as positive. An
    /// eighth of Square gives 50 * 50 / 2 = 1250 of 10000.
    /// </summary>
    private static float Area(List<Vector2> fan)
    {
        float a = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) / 2;
        }
        return a;
    }

    // On a square every eighth of a turn covers an eighth of the area, so these amounts must match exactly.
    [Theory]
    [InlineData(0, true, 0.125f)]
    [InlineData(1, false, 0.25f)]
    [InlineData(2, true, 0.5f)]
    [InlineData(3, false, 0.875f)]
    [InlineData(0, false, 1f)]
    [InlineData(2, false, 0.625f)]
    public void The_fan_covers_the_fill_amount_of_a_square(int origin, bool clockwise, float amount)
    {
        var fan = RadialFill.Fan(Square, origin, clockwise, amount);
        Assert.Equal(amount, Area(fan) / (Square.Width * Square.Height), 3);
        // Area alone could come out right with misplaced points, so each rim point must also lie
        // on a side; the centre is skipped.
        foreach (var p in fan.Skip(1))
        {
            bool onEdge = MathF.Abs(p.X - Square.X) < 1e-3f || MathF.Abs(p.X - Square.XMax) < 1e-3f
                          || MathF.Abs(p.Y - Square.Y) < 1e-3f || MathF.Abs(p.Y - Square.YMax) < 1e-3f;
            Assert.True(onEdge, $"rim point {p} is not on the rectangle's edge");
        }
    }

    [Theory]
    [InlineData(0, 60f, 20f)]  // bottom middle
    [InlineData(1, 110f, 70f)] // right middle
    [InlineData(2, 60f, 120f)] // top middle
    [InlineData(3, 10f, 70f)]  // left middle
    public void The_sweep_starts_at_the_origins_side(int origin, float x, float y)
    {
        var fan = RadialFill.Fan(Square, origin, true, 0.3f);
        Assert.Equal(new Vector2(60, 70), fan[0]);
        Assert.Equal(x, fan[1].X, 3);
        Assert.Equal(y, fan[1].Y, 3);
    }

    [Fact]
    public void Clockwise_from_the_top_goes_right_and_anticlockwise_goes_left()
    {
        // A tenth of a turn is 36 degrees, so the last point lies about 50 * tan 36 = 36 units to
        // one side of the centre's x of 60.
        Assert.True(RadialFill.Fan(Square, 2, true, 0.1f)[^1].X > 60);
        Assert.True(RadialFill.Fan(Square, 2, false, 0.1f)[^1].X < 60);
    }

    /// <summary>
    /// NaN has a row of its own because it fails every ordered comparison, so a test for amounts of
    /// zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Nothing_is_drawn_for_no_fill(float amount) => Assert.Empty(RadialFill.Fan(Square, 0, true, amount));

    [Fact]
    public void A_wide_rectangle_is_filled_by_angle_with_its_corners_on_the_rim()
    {
        // Seen from the centre (100, 25), the lower left corner is about 76 degrees from straight
        // down, not 45, so a fan that assumed square proportions would miss it.
        var wide = new Rect(0, 0, 200, 50);
        var fan = RadialFill.Fan(wide, 0, true, 0.5f);
        // Half a turn clockwise from the bottom ends at the top middle, passing the lower and upper left corners.
        Assert.Contains(fan, p => Vector2.Distance(p, new Vector2(0, 0)) < 1e-3f);
        Assert.Contains(fan, p => Vector2.Distance(p, new Vector2(0, 50)) < 1e-3f);
        Assert.True(Vector2.Distance(fan[^1], new Vector2(100, 50)) < 1e-3f, $"the sweep ends at {fan[^1]}");
        Assert.Equal(0.5f, Area(fan) / (200 * 50), 3);
    }
}
