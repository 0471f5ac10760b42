/*
 * Steps a new runtime three times and checks its frame count and summed time.
 */
namespace Barkhaven.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void A_fresh_runtime_steps_frames()
    {
        using var rt = Runtime.Create();
        rt.RunFrames(3, 0.1f);
        Assert.Equal(3, rt.Time.FrameCount);
        Assert.Equal(0.3f, rt.Time.TimeSinceStart, 4);
    }
}
