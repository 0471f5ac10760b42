using Barkhaven.Engine.Desktop;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class DepthPrepassTests
{
    // A mesh goes into the depth pre-pass within thirty times the radius of its box.
    [Theory]
    [InlineData(29f, 1f, true)]
    [InlineData(30f, 1f, true)]
    [InlineData(31f, 1f, false)]
    [InlineData(14f, 0.5f, true)]
    [InlineData(16f, 0.5f, false)]
    [InlineData(590f, 20f, true)]     // a building far off is still large on screen
    [InlineData(0.5f, 1f, true)]      // the eye inside its box
    [InlineData(0f, 0f, true)]
    public void A_mesh_is_in_the_depth_pass_when_near_or_large(float distance, float radius, bool inPass) =>
        Assert.Equal(inPass, SceneRenderer.InDepthPrepass(distance * distance, radius * radius));
}
