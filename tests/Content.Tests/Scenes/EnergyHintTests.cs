/*
 * Checks two readouts of the gameplay HUD: the weak mark on the energy bar, and the label with the
 * mission name and the distance to the quarry. Both tests load the gameplay scene, wait for the
 * briefing's confirm button and click it before reading the widgets. Expected values are worked
 * out from the scene's own rectangles and positions, not from fixed numbers.
 */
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
        // The fill's right end is the track's left edge plus its width times the fill amount; it
        // must meet the middle of the line to within one canvas unit.
        Assert.InRange(track.X + track.Width * slider.FillImage!.FillAmount - (line.X + line.Width / 2), -1f, 1f);
        Assert.False(hint.ActiveSelf);

        // Just under 3, so the hint must turn on within a single frame.
        slider.Value = 2.99f;
        run.Frames(1);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Weak: eat bones!", hint.GetComponent<Text>()!.Value);
    }
}

[Collection(ScenesCollection.Name)]
public class ObjectiveDistanceTests
{
    [Fact]
    public void The_hud_names_the_mission_and_the_distance_to_the_quarry()
    {
        using var run = new SceneFixture();
        Barkhaven.Game.GlobalScripts.CurrLevelIndex = 0;
        run.Load(SceneNames.GamePlay);
        run.RunUntil(() => GameObject.Find(GameplayNames.ConfirmButton)?.GetComponent<Button>() is { IsInteractive: true }, 20f);
        Assert.True(run.Rt.UI.Click(GameplayNames.ConfirmButton));
        run.Frames(5);
        var label = run.Named(GameplayNames.Hud).Transform.Find("MissionName")!.Find("Text")!.GameObject.GetComponent<Text>()!;
        var pointer = GameObject.Find("QuarryPointer")!.Transform.Position;
        var quarry = GameObject.FindWithTag(Tags.Enemy)!.Transform.Position;
        // Only X and Z count: the distance is taken on the ground, whatever the heights.
        float metres = System.Numerics.Vector2.Distance(new(pointer.X, pointer.Z), new(quarry.X, quarry.Z));
        var m = System.Text.RegularExpressions.Regex.Match(label.Value, @"^Catch the Robber  ·  (\d+) m$");
        Assert.True(m.Success, label.Value);
        // Two metres of slack allow for rounding to whole metres and for movement since the label
        // was last written.
        Assert.InRange(int.Parse(m.Groups[1].Value), metres - 2f, metres + 2f);
        // A quarry very close by would let a label stuck at 0 m pass the range check.
        Assert.True(metres > 5f, $"the quarry starts {metres} m away");
    }
}
