using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class FogLineTests
{
    // The lit shader's fog share: clamp(distance * X + Y, 0, 1).
    [Theory]
    [InlineData(true, 50f, 150f, 50f, 0f)]
    [InlineData(true, 50f, 150f, 100f, 0.5f)]
    [InlineData(true, 50f, 150f, 150f, 1f)]
    [InlineData(true, 50f, 150f, 10f, 0f)]
    [InlineData(true, 50f, 150f, 400f, 1f)]
    [InlineData(true, 0f, 300f, 75f, 0.25f)]
    [InlineData(true, 80f, 80f, 79.9f, 0f)]   // start and end together: a step at the end
    [InlineData(true, 80f, 80f, 80f, 1f)]
    [InlineData(true, 90f, 80f, 85f, 1f)]     // an end before the start: full fog from the end
    [InlineData(false, 50f, 150f, 400f, 0f)]
    public void The_fog_share_is_linear_from_start_to_end(bool fog, float start, float end, float distance, float share)
    {
        var line = SceneRenderer.FogLine(fog, start, end);
        Assert.Equal(share, Math.Clamp(distance * line.X + line.Y, 0f, 1f), 3);
    }
}
