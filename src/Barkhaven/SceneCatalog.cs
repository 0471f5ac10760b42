using System.Numerics;
using Barkhaven.Content;
using Barkhaven.Engine;
using Barkhaven.Sandbox;

namespace Barkhaven;

/// <summary>
/// The scenes of the build, in build order: the game's own (start-up, main menu, mission selection,
/// gameplay, cross-promotion), then the executable's test scenes, "Sandbox", "Empty" and the model
/// gallery ("ModelGallery", close by "CreatureGallery", the clips "PoseGallery"), which only <c>--scene</c> reaches.
/// </summary>
public static class SceneCatalog
{
    public const string Empty = "Empty";

    public static void Register(SceneRegistry scenes)
    {
        GameScenes.Register(scenes);
        SandboxScene.Register(scenes);
        scenes.Register(Empty, BuildEmpty);
        ModelGallery.Register(scenes);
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
