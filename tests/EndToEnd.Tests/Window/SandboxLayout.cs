using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Sandbox;

namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>
/// Where the sandbox's known places land on a screen of a given size: the scene is built in-process
/// (headless) and its own camera projects the probe points, so the checks follow the scene's layout.
/// </summary>
public static class SandboxLayout
{
    /// <summary>Window pixel (from the top left) of a world point, as the sandbox's camera sees it.</summary>
    public static (int X, int Y) Pixel(Vector3 world, int width, int height)
    {
        using var rt = Runtime.Create();
        rt.Input.ScreenSize = new Vector2(width, height);
        SceneCatalog.Register(rt.Scenes);
        rt.Scenes.LoadImmediately(SandboxScene.Name);
        var camera = Camera.Main ?? throw new InvalidOperationException("the sandbox has no camera");
        var p = camera.WorldToScreenPoint(world);
        return ((int)MathF.Round(p.X), (int)MathF.Round(height - p.Y));
    }

    /// <summary>The centre of the sandbox button in window pixels (from the top left).</summary>
    public static (int X, int Y) ButtonCentre(int width, int height)
    {
        using var rt = Runtime.Create();
        rt.Input.ScreenSize = new Vector2(width, height);
        SceneCatalog.Register(rt.Scenes);
        rt.Scenes.LoadImmediately(SandboxScene.Name);
        var button = GameObject.Find(SandboxScene.ButtonName) ?? throw new InvalidOperationException("no sandbox button");
        var r = button.GetComponent<UiRect>()!.GetScreenRect();
        return ((int)r.Center.X, (int)(height - r.Center.Y));
    }
}
