using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>The dog as the chase camera shows it in a 1920×1080 window: big enough to read, and whole.</summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class ChaseViewTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void TheDogStandsWellOver120PixelsTallInTheChaseView(float stick)
    {
        using var run = new GameplayRun(0);
        run.Rt.Input.ScreenSize = new Vector2(1920, 1080);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        var joystick = GameplayRun.Component<TouchJoystick>(ObjectNames.MoveTurnJoystick);
        joystick.ScriptedAxis = new Vector2(0f, stick);
        // Long enough to reach full speed and for the camera to settle behind.
        run.Frames(150);
        var camera = GameplayRun.Component<Camera>(GameplayNames.DogCamera);
        var dog = GameplayRun.Named(GameplayNames.PoliceDog);
        var (low, high) = OnScreen(camera, dog);
        float tall = high.Y - low.Y;
        // 120 px is the least a hero needs; the margin keeps a camera that drifts a metre back from passing.
        Assert.True(tall >= 150f, $"the dog is {tall:0} px tall at stick {stick}");
        Assert.True(low.Y > 0f && high.Y < 1080f && low.X > 0f && high.X < 1920f, $"the dog leaves the frame: {low} to {high}");
    }

    /// <summary>The screen rectangle the dog's vertices cover.</summary>
    private static (Vector2 low, Vector2 high) OnScreen(Camera camera, GameObject model)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = r.GetComponent<MeshFilter>()!.Mesh!;
            foreach (var v in mesh.Vertices)
            {
                var p = camera.WorldToScreenPoint(r.Transform.TransformPoint(v));
                Assert.True(p.Z > camera.NearClipPlane, "a part of the dog is behind the near plane");
                low = Vector2.Min(low, new Vector2(p.X, p.Y));
                high = Vector2.Max(high, new Vector2(p.X, p.Y));
            }
        }
        return (low, high);
    }
}
