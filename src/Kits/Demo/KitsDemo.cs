/*
 * Assembles the demo scene from code: the street and its light first, then the dog and the car,
 * then the canvas with its controls, and lastly the ads and the director. That order matters,
 * because later steps take references to earlier ones: the signpost and the joystick need the
 * dog's transform, and the car panel needs the car's controller. Nothing moves here; Build ends by
 * handing the pieces to KitsDemoDirector, whose Update then decides what is shown and driven. The
 * small helpers below Build make coloured boxes, placed widgets and touch buttons.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using Barkhaven.Kits.Touch;
using Barkhaven.Kits.UI;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Kits.Demo;

/// <summary>
/// A showcase of the kits on one street: the joystick walking a stand-in dog with two action
/// buttons, the police car with its on-screen controls and follow camera, a label and a look-at
/// follower, and the ad SDK's banner, interstitial and rewarded video. <see cref="KitsDemoDirector"/>
/// switches between them on a timeline (keys 1 to 4 pick one by hand).
/// </summary>
public static class KitsDemo
{
    public const string Name = "KitsDemo";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var settings = RenderSettings.Current;
        settings.AmbientLight = new Color(0.4f, 0.42f, 0.48f);
        var sunObject = new GameObject("Sun");
        sunObject.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -0.9f, 0.3f)));
        var sun = sunObject.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Soft;
        settings.Sun = sun;

        var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.AddComponent<Camera>().FarClipPlane = 400f;
        var follow = camObject.AddComponent<VehicleCamera>();
        follow.Distance = 8f;
        follow.Height = 3.5f;

        // Centred at −0.5 and 1 high, the ground has its top at y = 0. The street lies from 0 to
        // 0.02 so the two surfaces don't coincide, and it has no collider, so the ground alone
        // carries whatever moves.
        Block("Ground", new Vector3(0, -0.5f, 30), new Vector3(120, 1, 160), Color.FromHex(0x6A8D4E));
        Block("Street", new Vector3(0, 0.01f, 30), new Vector3(12, 0.02f, 160), Color.FromHex(0x4A4A52), collider: false);
        var palette = new[] { 0xC9B79C, 0x9DB4C0, 0xD08C60, 0xA3B18A };
        // Eight pairs, 14 apart. The remainder varies the heights without repeats: 6, 11, 7, 12,
        // 8, 13, 9, 14. Each centre is raised by half the house's height to stand on y = 0; the
        // right-hand row is 2 taller, hence the extra 1, and is shifted by half a step.
        for (int i = 0; i < 8; i++)
        {
            float z = -10 + i * 14;
            float h = 6 + (i * 5 % 9);
            Block($"House {i}L", new Vector3(-13, h / 2, z), new Vector3(10, h, 10), Color.FromHex((uint)palette[i % 4]));
            Block($"House {i}R", new Vector3(13, h / 2 + 1, z + 7), new Vector3(10, h + 2, 10), Color.FromHex((uint)palette[(i + 1) % 4]));
        }

        var dog = DogStandIn();
        var car = CarRig.Build("PoliceCar", CarTuning.PoliceCar);
        car.Transform.Position = new Vector3(3, 0, 6);
        var light = Block("LightBar", Vector3.Zero, new Vector3(1.2f, 0.15f, 0.3f), Color.FromHex(0x2450D8), collider: false);
        // Parenting without keeping the world pose makes the bar ride with the car; its height
        // follows the tuning's body size.
        light.Transform.SetParent(car.Transform, false);
        light.Transform.LocalPosition = new Vector3(0, 0.3f + CarTuning.PoliceCar.BodySize.Y, -0.3f);

        // A signpost that keeps pointing at the dog.
        var post = Block("Signpost", new Vector3(-4, 1.2f, 14), new Vector3(0.3f, 0.3f, 1.6f), Color.FromHex(0xF2C14E), collider: false);
        post.AddComponent<LookAtFollower>().Target = dog.Transform;

        var ui = new GameObject("DemoCanvas");
        ui.AddComponent<Canvas>();
        var title = Widget(ui.Transform, "Title", new Vector2(0, 1), new Vector2(24, -24), new Vector2(760, 40)).AddComponent<UILabel>();
        title.Text = "Barkhaven kits: 1 joystick  2 car  3 interstitial  4 rewarded video";
        title.FontSize = 24;
        // Starts 40 below the title's offset, which is the title's height, so the two lines stack
        // without overlapping.
        var events = Widget(ui.Transform, "KitEvents", new Vector2(0, 1), new Vector2(24, -64), new Vector2(760, 32)).AddComponent<UILabel>();
        events.FontSize = 20;
        events.Color = Color.FromHex(0xFFE08A);

        var joystickObject = new GameObject("Move_Turn_Joystick");
        joystickObject.Transform.SetParent(ui.Transform, false);
        var stick = joystickObject.AddComponent<TouchJoystick>();
        stick.MoveTarget = dog.Transform;
        stick.ForwardSpeed = 6f;
        stick.TurnSpeed = 120f;

        // One parent for both buttons lets the director show or hide them with a single SetActive.
        var dogButtons = new GameObject("DogButtons");
        dogButtons.Transform.SetParent(ui.Transform, false);
        // Measured from the bottom-right corner. The offsets are 170 apart and the buttons 150
        // wide, leaving a gap of 20.
        ActionButton(dogButtons.Transform, "Attack", KeyCode.F, new Vector2(-60, 60), Color.FromHex(0xD1495B));
        ActionButton(dogButtons.Transform, "Jump", KeyCode.Space, new Vector2(-230, 60), Color.FromHex(0x2E86AB));

        var carPanel = new GameObject("CarPanel");
        carPanel.Transform.SetParent(ui.Transform, false);
        carPanel.AddComponent<CarControls>().Car = car.GetComponent<CarController>();

        var sdk = AdMediationSdk.Instance;
        // These times must fit the director: it shows an ad 0.2 s after requesting it, so loading
        // has to take less, and 0.2 + 3 s of video ends within a 4 s act, leaving time for the
        // close button to appear.
        sdk.InitializeSdk(new AdSdkConfiguration { AdUnitId = "demo-banner", LoadDelay = 0.1f, RewardedVideoLength = 3f });
        sdk.LoadBannerPluginsForAdUnits(["demo-banner"]);
        // The unit names here and below must match the ones the director requests and shows.
        sdk.LoadInterstitialPluginsForAdUnits(["demo-interstitial"]);
        sdk.LoadRewardedVideoPluginsForAdUnits(["demo-video"]);
        sdk.RequestBanner("demo-banner", AdPosition.TopRight, 320, 50);

        // Until its first Update the joystick, dog buttons and car panel are all active and the
        // camera has no target; the act it then plays sets these.
        var director = new GameObject("KitsDemoDirector").AddComponent<KitsDemoDirector>();
        director.Joystick = stick;
        director.DogButtons = dogButtons;
        director.CarPanel = carPanel;
        director.Camera = follow;
        director.Dog = dog.Transform;
        director.Car = car.Transform;
        director.Events = events;
    }


    private static GameObject DogStandIn()
    {
        // The dog faces +Z, head in front and tail behind. Its parts carry no colliders, leaving
        // the character controller as its collision shape.
        var dog = new GameObject("Dog");
        dog.Transform.Position = new Vector3(-2.5f, 1, 12);
        var cc = dog.AddComponent<CharacterController>();
        cc.Height = 1f;
        cc.Radius = 0.35f;
        var coat = Color.FromHex(0xB07A45);
        Part(dog.Transform, "Body", new Vector3(0, 0, 0), new Vector3(0.5f, 0.45f, 1.1f), coat);
        Part(dog.Transform, "Head", new Vector3(0, 0.35f, 0.65f), new Vector3(0.38f, 0.38f, 0.45f), coat);
        Part(dog.Transform, "Snout", new Vector3(0, 0.28f, 0.95f), new Vector3(0.2f, 0.18f, 0.25f), Color.FromHex(0x3B2A1A));
        foreach (var (x, z) in new[] { (-0.17f, 0.4f), (0.17f, 0.4f), (-0.17f, -0.4f), (0.17f, -0.4f) })
            Part(dog.Transform, "Leg", new Vector3(x, -0.38f, z), new Vector3(0.12f, 0.4f, 0.12f), coat);
        Part(dog.Transform, "Tail", new Vector3(0, 0.2f, -0.65f), new Vector3(0.08f, 0.08f, 0.4f), coat);
        return dog;
    }

    private static void Part(Transform parent, string name, Vector3 at, Vector3 size, Color colour)
    {
        // Made at the origin and then parented, so the offset counts from the dog and not from the
        // world.
        var go = Block(name, Vector3.Zero, size, colour, collider: false);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
    }

    private static GameObject Block(string name, Vector3 position, Vector3 size, Color colour, bool collider = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var visual = new GameObject(name + " Mesh");
        visual.Transform.SetParent(go.Transform, false);
        // Only the mesh child is scaled. The root keeps scale 1, so anything attached to it isn't
        // stretched, and the collider on it needs the full size.
        visual.Transform.LocalScale = size;
        visual.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveType.Cube);
        visual.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = colour };
        if (collider) go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static GameObject Widget(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<UiRect>().Place(anchor, position, size);
        return go;
    }

    private static void ActionButton(Transform parent, string name, KeyCode key, Vector2 position, Color colour)
    {
        var button = KitWidgets.Button(parent, name, name.ToUpperInvariant(), colour, new Vector2(1, 0), position, new Vector2(150, 150), 28);
        // Sharing the screen button's object lets pointer and key raise the same events, under the
        // object's name and not the upper-case caption.
        button.GameObject.AddComponent<TouchButton>().BoundKey = key;
    }
}
