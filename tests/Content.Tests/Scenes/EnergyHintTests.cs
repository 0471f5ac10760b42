using Barkhaven.Engine;

namespace Barkhaven.Content.Tests.Scenes;

[Collection(ScenesCollection.Name)]
public class EnergyHintTests
{
    [Fact]
    public void The_bar_marks_the_weak_line_at_3_and_the_hud_says_weak_below_it()
    {
        using var run = new SceneFixture();
        run.Load(SceneNames.GamePlay);
        run.RunUntil(() => GameObject.Find(GameplayNames.ConfirmButton)?.GetComponent<Button>() is { IsInteractive: true }, 20f);
        Assert.True(run.Rt.UI.Click(GameplayNames.ConfirmButton));
        run.Frames(3);
        var bar = run.Named(GameplayNames.EnergyBar);
        var slider = bar.GetComponentInChildren<Slider>()!;
        var hint = bar.Transform.Find("WeakHint")!.GameObject;
        var line = slider.Transform.Find("WeakLine")!.GameObject.GetComponent<UiRect>()!.GetCanvasRect();

        // With the energy at 3 (the dog drains a little each frame) the fill ends on the line.
        slider.Value = 3.001f;
        run.Frames(1);
        var track = slider.GetComponent<UiRect>()!.GetCanvasRect();
        Assert.InRange(track.X + track.Width * slider.FillImage!.FillAmount - (line.X + line.Width / 2), -1f, 1f);
        Assert.False(hint.ActiveSelf);

        slider.Value = 2.99f;
        run.Frames(1);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Weak: eat bones!", hint.GetComponent<Text>()!.Value);
    }
}
