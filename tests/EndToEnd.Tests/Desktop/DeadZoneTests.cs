using System.Numerics;
using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class DeadZoneTests
{
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]     // resting stick drift
    [InlineData(1f, 0f, 1f, 0f)]         // full right still reaches 1
    [InlineData(0f, -0.6f, 0f, -0.5f)]   // rescaled past the zone
    [InlineData(2f, 0f, 1f, 0f)]         // over-range clamps
    [InlineData(float.NaN, 0f, 0f, 0f)]  // a broken reading is no input
    public void The_stick_is_quiet_in_the_dead_zone_and_full_at_the_rim(float x, float y, float ex, float ey)
    {
        var v = InputFeeder.DeadZone(new Vector2(x, y), 0.2f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }
}
