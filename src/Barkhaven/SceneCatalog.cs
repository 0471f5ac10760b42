using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Sandbox;

namespace Barkhaven;

/// <summary>
/// The scenes of the build, in build order. The only place the executable names scenes, so that the
/// content assembly can take it over with its own catalogue.
/// </summary>
public static class SceneCatalog
{
    public const string Empty = "Empty";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Empty, BuildEmpty);
        SandboxScene.Register(scenes);
    }

    // A camera and a greeting: enough for a run to leave a trace in the log.
    private static void BuildEmpty()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 1, -10);
        camera.AddComponent<Camera>();
        new GameObject("Greeter").AddComponent<StartMessage>();
    }
}
