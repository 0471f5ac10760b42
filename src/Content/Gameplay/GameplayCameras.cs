using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Content;

/// <summary>
/// The cameras: the dog's follow camera (it also carries the dialog controller), the car camera on the
/// vehicle kit's follow controller, the close-up that circles the dog when it attacks or fails
/// ("freecam"), the one that circles the wolf fight ("freecam12") and the race's win camera at the
/// finish. Only one of them is up at a time, or the later one has the higher depth. The user interface
/// camera object, tagged "nguiCam", is the listener and carries the dog's footsteps: walking on itself,
/// running on its first child; the dialog sounds and the bark have children of their own, so that the
/// footsteps' volumes never silence them.
/// </summary>
internal static class GameplayCameras
{
    public static CameraRefs Build(Transform dog, Transform car, Transform? fightSpot, Vector3 raceFinish)
    {
        var dogCam = new GameObject(GameplayNames.DogCamera);
        View(dogCam, 0f);
        var follow = dogCam.AddComponent<VehicleCamera>();
        follow.Target = dog;
        // Close and low, so the dog reads as the hero even at a run, when the camera lags behind.
        follow.Distance = 3.9f;
        follow.Height = 1.55f;
        follow.LookHeight = 0.85f;
        follow.Damping = 5f;

        var carCam = new GameObject(GameplayNames.CarCamera);
        View(carCam, 0f);
        var carFollow = carCam.AddComponent<VehicleCamera>();
        carFollow.Target = car;
        carFollow.Distance = 8f;
        carFollow.Height = 3.2f;
        carFollow.LookHeight = 1.2f;
        carCam.SetActive(false);

        var freeCam = new GameObject(GameplayNames.FreeCamera);
        View(freeCam, 5f);
        var orbit = freeCam.AddComponent<OrbitCamera>();
        orbit.target = dog;
        orbit.radius = 5.5f;
        orbit.height = 2.2f;
        freeCam.SetActive(false);

        var fightCam = new GameObject(GameplayNames.FightCamera);
        View(fightCam, 6f);
        var ring = fightCam.AddComponent<OrbitCamera>();
        ring.target = fightSpot;
        ring.radius = 9f;
        ring.height = 3f;
        ring.degreesPerSecond = 18f;
        fightCam.SetActive(false);

        var winCam = new GameObject(GameplayNames.RaceWinCamera);
        View(winCam, 10f);
        // North of the line, looking back down the course at the arch the winner has just run under.
        winCam.Transform.Position = raceFinish + new Vector3(7f, 3.5f, 18f);
        winCam.Transform.LookAt(raceFinish + new Vector3(0f, 1.5f, -4f));
        winCam.SetActive(false);

        var ui = new GameObject(GameplayNames.UiCamera) { Tag = Tags.NguiCam };
        ui.AddComponent<AudioListener>();
        Loop(ui, SoundNames.DogWalk);
        var running = Shapes.Node(ui.Transform, GameplayNames.RunningSound, Vector3.Zero);
        Loop(running, SoundNames.DogRun);
        var dialogs = Shapes.Node(ui.Transform, "DialogSounds", Vector3.Zero).AddComponent<AudioSource>();
        dialogs.PlayOnAwake = false;
        var bark = Shapes.Node(ui.Transform, GameplayNames.BarkVoice, Vector3.Zero).AddComponent<AudioSource>();
        bark.PlayOnAwake = false;
        bark.Volume = 1f;

        return new CameraRefs
        {
            DogCam = dogCam, CarCam = carCam, FreeCam = freeCam, FightCam = fightCam, WinCam = winCam, UiCam = ui,
            DialogSounds = dialogs, BarkVoice = bark,
            BarkSound = OneShot("BarkSound", SoundNames.Bark2),
            DeathSound = OneShot("DeathSound", SoundNames.Death),
        };
    }

    private static Camera View(GameObject go, float depth)
    {
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        camera.FieldOfView = 60f;
        // No view comes nearer than half a metre to what it shows; a nearer plane would squander the depth
        // buffer's precision and let the windows flicker against the walls at a distance.
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 900f;
        camera.ClearColor = new Color(0.55f, 0.72f, 0.9f);
        return camera;
    }

    /// <summary>A footstep loop, silent until the joystick handler turns it up.</summary>
    private static void Loop(GameObject go, string sound)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundBank.Shared.Get(sound);
        source.Loop = true;
        source.Volume = 0f;
        source.PlayOnAwake = true;
    }

    /// <summary>A hidden object whose sound plays when something shows it.</summary>
    private static GameObject OneShot(string name, string sound)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundBank.Shared.Get(sound);
        source.PlayOnAwake = true;
        return go;
    }
}
