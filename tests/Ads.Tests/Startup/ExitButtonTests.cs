/*
 * Checks that releasing a touch button loads StartMenu while the ExitButton component is enabled,
 * and leaves Startup in place while it is disabled or after its object is destroyed.
 */
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Ads.Tests.Startup;

public sealed class ExitButtonTests : IDisposable
{
    private readonly StartupFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Any_button_release_loads_the_start_menu_while_enabled()
    {
        var exit = new GameObject("exit").AddComponent<ExitButton>();
        exit.Enabled = false;
        TouchKit.Instance.ReleaseButton("Jump");
        fx.Rt.Step(1f / 60f);
        Assert.Equal("Startup", fx.Scene);

        exit.Enabled = true;
        TouchKit.Instance.ReleaseButton("Jump");
        fx.Rt.Step(1f / 60f);
        Assert.Equal("StartMenu", fx.Scene);
    }

    [Fact]
    public void A_destroyed_exit_button_no_longer_listens()
    {
        var exit = new GameObject("exit").AddComponent<ExitButton>();
        EngineObject.Destroy(exit.GameObject);
        // This frame runs before the release, so the destruction has had a step to take effect
        // when the button is let go.
        fx.Rt.Step(1f / 60f);
        TouchKit.Instance.ReleaseButton("Attack");
        fx.Rt.Step(1f / 60f);
        Assert.Equal("Startup", fx.Scene);
    }
}
