/*
 * Plays missions through GameplayRun and checks the staged scene: what the car and truck cameras
 * show, where a driven vehicle is stopped, how the balloons hang and where the dog ends up after a
 * sniff. A test opens its own run for one mission number and disposes it at the end. Except for
 * the balloons, the order is two frames, a click on the confirm button, then the vehicle or dog is
 * moved. The dog is steered by Pilot; vehicles are set down directly. Centre and Box merge an
 * object's renderers into one box for the measurements.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Content.Tests.Gameplay;

/// <summary>
/// What a vehicle mission's briefing names is there to be seen where the player drives to, and the
/// vehicles stay inside the city's bounds.
/// </summary>
[Collection(Barkhaven.Content.Tests.Scenes.ScenesCollection.Name)]
public class MissionStagingTests
{
    /// <summary>
    /// Ground points share the height 462. Pilot compares places by X and Z only, so the height
    /// matters just where a vehicle is set down.
    /// </summary>
    private static Vector3 P(float x, float z) => new(x, 462f, z);

    // Mission, the vehicle, where it stands on its way into the park point and its heading, what the
    // briefing names, how far that may be from the park point.
    public static TheoryData<int, string, Vector3, float, string, float> Named => new()
    {
        { 1, GameplayNames.PoliceCar, P(-1910f, 882f), 0f, "CarriageHorse", 55f },
        { 2, GameplayNames.Truck, P(-2158f, 741f), 270f, "Terrorist", 35f },
        { 3, GameplayNames.PoliceCar, P(-1813.5f, 917f), 0f, "Kidnapper", 30f },
        { 3, GameplayNames.PoliceCar, P(-1813.5f, 917f), 0f, "KidnappedPerson", 30f },
        { 7, GameplayNames.PoliceCar, P(-1777f, 681f), 90f, "Narcotics", 30f },
        { 9, GameplayNames.PoliceCar, P(-1813.5f, 929f), 0f, "Puppy1", 20f },
    };

    /// <summary>
    /// Sets the vehicle down instead of driving it, then tests in turn that the figure is shown,
    /// near the park point, in front of the camera, within the view's angles and not covered. A
    /// later check relies on the earlier ones having passed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Named))]
    public void The_briefings_figure_is_in_the_vehicle_cameras_view_near_the_park_point(int mission, string vehicle, Vector3 at, float yaw, string figure, float near)
    {
        using var run = new GameplayRun(mission);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        var car = GameplayRun.Named(vehicle).Transform;
        car.SetPositionAndRotation(at, MathEx.Euler(0f, yaw, 0f));
        // The camera is read only after these frames, so that its pose belongs to the vehicle's
        // new place and not to the one it was moved from.
        run.Frames(20);

        var park = GameplayRun.Named(GameplayNames.CarParkPoint).Transform.Position;
        var target = GameplayRun.Named(figure);
        Assert.True(target.ActiveInHierarchy, $"{figure} is not shown");
        var centre = Centre(target);
        Assert.True(Flat(centre - park) < near, $"{figure} at {MathEx.Format(centre)}, {Flat(centre - park):0} m from the park point");

        var cam = GameplayRun.Named(GameplayNames.CarCamera).GetComponent<Camera>()!;
        var eye = cam.Transform.Position;
        var to = centre - eye;
        // Undoing the camera's rotation puts the offset in the camera's own frame, with X
        // sideways, Y up and Z along the view, so a positive Z means in front.
        var local = Vector3.Transform(to, Quaternion.Inverse(cam.Transform.Rotation));
        Assert.True(local.Z > 0f, $"{figure} is behind the camera");
        // The angles are taken from the view's axis, and the absolute values make the limits hold
        // for left and right, above and below. An offset of (3, -2, 10) gives about 17 degrees
        // across and 11 up, well inside 42 and 27.
        float across = MathF.Atan2(MathF.Abs(local.X), local.Z) * MathEx.Rad2Deg;
        float up = MathF.Atan2(MathF.Abs(local.Y), local.Z) * MathEx.Rad2Deg;
        Assert.True(across < 42f && up < 27f, $"{figure} outside the view: {across:0} degrees across, {up:0} up");

        // Nothing solid stands between the camera and the figure.
        var blocker = Physics.RaycastAll(eye, Vector3.Normalize(to), to.Length() - 0.5f)
            .Where(h => !h.Collider.IsTrigger && !h.Collider.Transform.IsChildOf(target.Transform) && !h.Collider.Transform.IsChildOf(car))
            .Select(h => h.Collider.Name).FirstOrDefault();
        // Null means that no hit was left once triggers and the colliders of the figure and the
        // vehicle were dropped. The ray also ends half a metre short of the figure's centre.
        Assert.True(blocker == null, $"{figure} is hidden behind {blocker}");
        Assert.Empty(run.ExceptionLines);
    }

    /// <summary>
    /// The three headings point at different sides: 270 is towards lower X with the edge 50 m
    /// ahead, 90 towards higher X with 90 m to go, 180 towards lower Z with 85 m to go.
    /// </summary>
    [Theory]
    [InlineData(2, GameplayNames.Truck, -2200f, 800f, 270f)]   // out west, north of the farm
    [InlineData(1, GameplayNames.PoliceCar, -1690f, 700f, 90f)] // east, past the last street
    [InlineData(7, GameplayNames.PoliceCar, -2010f, 600f, 180f)] // south, off the city's first street
    public void A_vehicle_driven_at_the_citys_edge_stays_inside(int mission, string vehicle, float x, float z, float yaw)
    {
        using var run = new GameplayRun(mission);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        var car = GameplayRun.Named(vehicle).Transform;
        car.SetPositionAndRotation(P(x, z), MathEx.Euler(0f, yaw, 0f));
        var input = run.Rt.Input;
        var edge = GameplayRun.Named(GameplayNames.CityEdge).GetComponentsInChildren<BoxCollider>();
        Assert.Equal(4, edge.Length);
        try
        {
            // Full throttle is held for 900 frames with no steering, so the vehicle keeps pushing
            // at the edge once it gets there.
            input.SetAxis("Vertical", 1f);
            run.Frames(60 * 15);
        }
        finally
        {
            // Null lets go of the scripted axis, and the finally block does it even when a frame
            // throws.
            input.SetAxis("Vertical", null);
        }

        var p = car.Position;
        // The edge runs round x -2250 to -1600 and z 515 to 1085.
        Assert.InRange(p.X, -2250f, -1600f);
        Assert.InRange(p.Z, 515f, 1085f);
        // The dot product is the cosine of the tilt, so 0.9 allows a lean of about 25 degrees.
        Assert.True(Vector3.Dot(car.Up, Vector3.UnitY) > 0.9f, "the vehicle tipped over");
    }

    [Fact]
    public void The_truck_camera_sees_over_the_cargo_box_to_the_road_ahead()
    {
        using var run = new GameplayRun(2);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        var truck = GameplayRun.Named(GameplayNames.Truck).Transform;
        run.Frames(120);
        var cam = GameplayRun.Named(GameplayNames.CarCamera).Transform;
        // The cargo box's roof is 3.55 m up; the camera is well above it and the view's centre meets the road ahead of the cab.
        Assert.True(cam.Position.Y - truck.Position.Y > 5f, $"camera {cam.Position.Y - truck.Position.Y:0.0} m up");
        var f = cam.Forward;
        Assert.True(f.Y < 0f);
        // The forward vector has length one, so each metre along it drops by -f.Y. From 6 m up
        // with f.Y at -0.5, the view meets the truck's level after 12 m. The check above keeps a
        // level or rising view from giving an infinite or negative distance.
        float ground = (cam.Position.Y - truck.Position.Y) / -f.Y;
        var meets = cam.Position + f * ground;
        // Projecting on the truck's forward direction leaves out any sideways offset of the
        // meeting point.
        float ahead = Vector3.Dot(meets - truck.Position, truck.Forward);
        Assert.True(ahead > 8f, $"the view meets the road {ahead:0.0} m ahead of the truck's middle");
    }

    [Fact]
    public void The_finish_balloons_are_tied_to_the_arch()
    {
        using var run = new GameplayRun(12);
        run.Frames(2);
        var arch = GameplayRun.Named("FinishArch").Transform.Position;
        var party = GameplayRun.Named("FinishParty");
        // The test switches the party on itself; the mission is not played to its finish.
        party.SetActive(true);
        run.Frames(30);
        var balloons = party.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Transform).Where(t => t.Name.StartsWith("Balloon", StringComparison.Ordinal)).ToList();
        Assert.Equal(10, balloons.Count);
        foreach (var b in balloons)
        {
            // The offset is on the world's axes, not turned into the arch's frame, so the X and Z
            // limits below assume an arch that spans X.
            var d = b.Position - arch;
            // Over the arch's 8 m top (posts at ±4, its top 5.3 to 5.5 up), in its plane, a string's length above it.
            Assert.True(MathF.Abs(d.X) <= 4.5f && MathF.Abs(d.Z) <= 0.5f && d.Y > 5.8f && d.Y < 8f, $"{b.Name} floats free at {MathEx.Format(d)} from the arch");
            // The string is looked up beneath the balloon's parent, so it must be a sibling of the
            // balloon's mesh.
            Assert.NotNull(b.Parent!.Find("String"));
        }
    }

    /// <summary>
    /// Successive points differ in X or in Z, not both, which makes the dog turn square corners.
    /// After the last point, RunDog heads for the find itself.
    /// </summary>
    public static TheoryData<int, string, Vector3[]> Sniffs => new()
    {
        { 6, "Bomb", [P(-2013f, 812f), P(-2013f, 862f), P(-1960f, 862f), P(-1960f, 876f), P(-1960f, 938f)] },
        { 13, "Treasure", [P(-1910f, 862f), P(-1910f, 920f), P(-1930f, 920f), P(-1960f, 920f), P(-1960f, 937f)] },
    };

    [Theory]
    [MemberData(nameof(Sniffs))]
    public void The_dog_put_at_the_sniffed_find_stands_clear_of_it_and_of_the_stall(int mission, string find, Vector3[] route)
    {
        using var run = new GameplayRun(mission);
        run.Frames(2);
        run.Click(GameplayNames.ConfirmButton);
        var target = GameplayRun.Named(find);
        var success = GameplayRun.Named(GameplayNames.DialogSuccess);
        // RunDog presses the sniff button when it shows and returns true once the success dialog
        // is up, or false after 60 seconds of game time. The boxes below are therefore measured
        // where the sniff has left the dog.
        Assert.True(new Pilot(run).RunDog(route, () => target.Transform.Position, () => success.ActiveSelf, 60f), "no sniff");

        var dog = Box(GameplayRun.Named(GameplayNames.PoliceDog));
        var model = Box(target);
        var stall = GameplayRun.Named("BombStall").GetComponent<BoxCollider>()!.Bounds;
        Assert.False(dog.Intersects(model), $"the dog {dog.Min}..{dog.Max} is in the {find} {model.Min}..{model.Max}");
        Assert.False(dog.Intersects(stall), $"the dog {dog.Min}..{dog.Max} is in the stall {stall.Min}..{stall.Max}");
        Assert.False(model.Intersects(stall), $"the {find} is in the stall");
    }

    /// <summary>
    /// World box around the renderers that are active; OfType drops null bounds. At least one must
    /// remain, as the first box is indexed without a check.
    /// </summary>
    private static Bounds Box(GameObject go)
    {
        var boxes = go.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.ActiveInHierarchy).Select(r => r.GetWorldBounds()).OfType<Bounds>().ToList();
        var b = boxes[0];
        foreach (var x in boxes.Skip(1))
        {
            b.Encapsulate(x.Min);
            b.Encapsulate(x.Max);
        }
        return b;
    }

    /// <summary>
    /// Length on the ground plane: (3, 10, 4) gives 5, whatever the height.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Middle of the merged renderer boxes. Unlike Box it accepts an object with no bounds to merge
    /// and falls back to the transform's position.
    /// </summary>
    private static Vector3 Centre(GameObject go)
    {
        var boxes = go.GetComponentsInChildren<MeshRenderer>().Select(r => r.GetWorldBounds()).OfType<Bounds>().ToList();
        if (boxes.Count == 0) return go.Transform.Position;
        var b = boxes[0];
        foreach (var x in boxes.Skip(1))
        {
            b.Encapsulate(x.Min);
            b.Encapsulate(x.Max);
        }
        return b.Center;
    }
}
