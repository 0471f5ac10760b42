using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>
/// The 3D half of the main menu: a street at sunset with a row of houses behind, where a robber runs
/// along the road with the police dog after him (<see cref="DogMainMenu"/> on both), over two ramps
/// tagged "jumpmax", until the dog's ray meets the robber's "Enemy" collider. A police car glides in
/// (<see cref="MainMenuCar"/>), and once the chase is over the camera's pivot (the runners'
/// <c>follow</c>) slowly turns the view round the scene.
/// </summary>
public static class MainMenuWorld
{
    public const string DogName = "MenuDog";
    public const string RobberName = "MenuRobber";
    public const string PathName = "ChasePath";
    public const string CameraPivotName = "CameraPivot";
    public const string CarName = "MenuPoliceCar";
    public const string CarPointName = "CarPoint";
    public const string RampName = "Ramp";

    /// <summary>The path's points along the road, left to right as the camera sees it.</summary>
    public static readonly Vector3[] PathPoints =
    [
        new(-26f, 0f, 0.5f), new(-13f, 0f, -0.4f), new(0f, 0f, 0.3f), new(13f, 0f, -0.3f), new(26f, 0f, 0.5f),
    ];

    public static readonly float[] RampX = [-12f, 9f];

    /// <summary>
    /// Where the view turns about once the chase is over; the camera looks at it from inside the street,
    /// so that turning it round shows the houses on either side and never passes through one.
    /// </summary>
    public static readonly Vector3 PivotPosition = new(12.3f, 0f, 0.3f);
    /// <summary>The camera sits left of the pivot and looks past it, so the catch shows right of the menu's buttons.</summary>
    public static readonly Vector3 CameraOffset = new(-2.5f, 4.2f, -9.5f);

    /// <summary>How far the house fronts stand from the middle of the road, on both sides.</summary>
    public const float HouseFront = 12f;

    public const float RobberSpeed = 6f;
    public const float DogSpeed = 5f;

    public sealed record Parts(GameObject Dog, GameObject Robber, GameObject Pivot, Camera Camera, GameObject Car);

    public static Parts Build()
    {
        Sky();
        var pivot = new GameObject(CameraPivotName);
        pivot.Transform.Position = PivotPosition;
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.SetParent(pivot.Transform, false);
        cam.Transform.LocalPosition = CameraOffset;
        cam.Transform.LookAt(PivotPosition + new Vector3(CameraOffset.X, 1.3f, 0f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 48f;
        camera.FarClipPlane = 400f;
        camera.ClearColor = UiPalette.SkyTop;
        cam.AddComponent<AudioListener>();

        Street();
        Houses();
        Trees();

        var path = new GameObject(PathName);
        for (int i = 0; i < PathPoints.Length; i++)
        {
            var point = new GameObject("Point" + i);
            point.Transform.SetParent(path.Transform, false);
            point.Transform.Position = PathPoints[i];
        }
        foreach (float x in RampX) Ramp(x);

        var robber = Robber(new Vector3(-23f, 0f, 0.4f));
        var dog = Dog(new Vector3(-40f, 0f, 0.6f));

        var robberRun = robber.AddComponent<DogMainMenu>();
        robberRun.isPlayerRun = true;
        robberRun.speed = RobberSpeed;
        robberRun.pathsGiven = path;

        // Only the dog's runner ends the chase's scene: its dog speeds up, its follow turns.
        var dogRun = dog.AddComponent<DogMainMenu>();
        dogRun.isPlayerRun = false;
        dogRun.speed = DogSpeed;
        dogRun.pathsGiven = path;
        dogRun.dog = dog;
        dogRun.player = robber;
        dogRun.follow = pivot;

        var car = PoliceCar(new Vector3(-34f, 0f, 2.3f));
        var carPoint = new GameObject(CarPointName);
        carPoint.Transform.Position = new Vector3(17f, 0f, 2.3f);
        var glide = car.AddComponent<MainMenuCar>();
        glide.points = carPoint.Transform;
        glide.speed = 0.55f;

        return new Parts(dog, robber, pivot, camera, car);
    }

    // A short street: the haze closes it in sooner than the city's.
    private static void Sky() => Daylight.Apply(new Vector3(0.55f, -0.6f, 0.55f), 25f, 170f);

    private static void Street()
    {
        var street = ModelParts.Root("Street");
        street.Tag = Tags.Street;
        var t = street.Transform;
        foreach (float z in new[] { 10f, -10f })
            ModelParts.Shape(t, "Grass", Mesh.Primitive(PrimitiveType.Plane), new Vector3(0f, -0.02f, z * 1.2f), new Vector3(14f, 1f, 1.6f), Palette.Grass)
                .GameObject.Tag = Tags.Grass;
        ModelParts.Box(t, "Road", new Vector3(0f, 0f, 0f), new Vector3(120f, 0.04f, 8f), Palette.Asphalt);
        for (int i = -10; i <= 10; i++)
            ModelParts.Box(t, "Line" + (i + 10), new Vector3(i * 6f, 0.03f, 0f), new Vector3(3f, 0.02f, 0.18f), Palette.RoadLine);
        ModelParts.Box(t, "PavementNear", new Vector3(0f, 0.08f, -5.5f), new Vector3(120f, 0.16f, 3f), Palette.Pavement);
        ModelParts.Box(t, "PavementFar", new Vector3(0f, 0.08f, 5.5f), new Vector3(120f, 0.16f, 3f), Palette.Pavement);
        ModelParts.Box(t, "KerbNear", new Vector3(0f, 0.09f, -4f), new Vector3(120f, 0.18f, 0.25f), Palette.Kerb);
        ModelParts.Box(t, "KerbFar", new Vector3(0f, 0.09f, 4f), new Vector3(120f, 0.18f, 0.25f), Palette.Kerb);
        for (int i = -4; i <= 4; i++)
        {
            Lamp(t, new Vector3(i * 12f + 6f, 0.16f, 4.6f), 1f);
            var near = new Vector3(i * 12f, 0.16f, -4.6f);
            if (!InCameraCircle(near, 1f)) Lamp(t, near, -1f);
        }
    }

    /// <summary>
    /// Whether something at <paramref name="at"/> would stand between the turning camera and the chase or
    /// in the camera's way: inside its circle round the pivot on the near side, or on that circle.
    /// </summary>
    private static bool InCameraCircle(Vector3 at, float margin)
    {
        float radius = new Vector2(CameraOffset.X, CameraOffset.Z).Length();
        float d = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(PivotPosition.X, PivotPosition.Z));
        return d < radius + margin;
    }

    /// <summary>A street lamp on the pavement, its arm over the road.</summary>
    private static void Lamp(Transform parent, Vector3 at, float side)
    {
        var lamp = LampModel.Build();
        lamp.Transform.SetParent(parent, false);
        lamp.Transform.LocalPosition = at;
        // The lamp's arm reaches along its +Z: toward the road from either pavement.
        lamp.Transform.LocalRotation = MathEx.Euler(0f, side > 0 ? 180f : 0f, 0f);
    }

    /// <summary>A row of buildings on each side of the street, their fronts (their +Z side) toward it.</summary>
    private static void Houses()
    {
        foreach (int side in new[] { 1, -1 })
        {
            var row = ModelParts.Root(side > 0 ? "HousesFar" : "HousesNear");
            float x = -60f;
            for (int i = 0; x < 60f; i++)
            {
                // Fixed seeds keep the menu the same on every run; the near side takes other ones.
                var style = BuildingStyle.Random(side > 0 ? 4100 + i : 5200 + i);
                style = style with { Floors = Math.Min(style.Floors, 6) };
                var house = BuildingModel.Build(style);
                house.Name = "House" + i;
                house.Transform.SetParent(row.Transform, false);
                float front = HouseFront + (i % 3) * 0.8f;
                house.Transform.LocalPosition = new Vector3(x + style.Width / 2f, 0.16f, side * (front + style.Depth / 2f));
                house.Transform.LocalRotation = MathEx.Euler(0f, side > 0 ? 180f : 0f, 0f);
                x += style.Width + 0.6f;
            }
        }
    }

    private static void Trees()
    {
        var trees = ModelParts.Root("Trees");
        for (int i = 0; i < 18; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            var at = new Vector3(-44f + (i / 2) * 11f + (i % 4) * 1.5f, 0.16f, 9.3f * side);
            if (InCameraCircle(at, 2f)) continue;
            var tree = TreeModel.Build(i);
            tree.Transform.SetParent(trees.Transform, false);
            tree.Transform.LocalPosition = at;
        }
    }

    /// <summary>
    /// A wooden ramp across the road, rising toward +X. The runners look for ramps with a ray three units
    /// up, so its "jumpmax" collider is a tall invisible slab over it.
    /// </summary>
    private static void Ramp(float x)
    {
        var ramp = RampModel.Build();
        ramp.Name = RampName;
        ramp.Tag = Tags.JumpMax;
        ramp.Transform.Position = new Vector3(x, 0f, 0f);
        ramp.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        var collider = ramp.AddComponent<BoxCollider>();
        collider.Size = new Vector3(4f, 4f, 0.5f);
        collider.Center = new Vector3(0f, 2f, 0f);
    }

    private static GameObject Robber(Vector3 at)
    {
        var robber = PersonModel.Build(PersonStyle.Robber);
        robber.Name = RobberName;
        robber.Tag = Tags.Enemy;
        robber.Transform.Position = at;
        robber.Transform.Rotation = MathEx.Euler(0f, -90f, 0f);
        // Tall enough for the dog's ray, which looks three units up.
        var collider = robber.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.2f, 4f, 1.2f);
        collider.Center = new Vector3(0f, 2f, 0f);
        MenuClips.AttachPerson(robber);
        return robber;
    }

    private static GameObject Dog(Vector3 at)
    {
        var dog = DogModel.Build();
        dog.Name = DogName;
        dog.Transform.Position = at;
        dog.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        // The menu dog is shown a little larger, so it reads beside the robber from the camera's distance.
        dog.Transform.LocalScale = new Vector3(1.3f);
        MenuClips.AttachDog(dog);
        return dog;
    }

    private static GameObject PoliceCar(Vector3 at)
    {
        var car = PoliceCarModel.Build();
        car.Name = CarName;
        car.Transform.Position = at;
        car.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        return car;
    }
}
