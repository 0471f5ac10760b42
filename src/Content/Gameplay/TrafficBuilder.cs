using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>
/// The city's life: traffic cars driving the ring of outer streets on a closed loop of waypoints (the
/// missions keep their quarries, checkpoints and park points off it), strollers in the fenced park, shoppers
/// in the walled market who run when a chase starts there, cars roaming the walled car park, and two
/// passers-by walking the long pavements.
/// </summary>
internal static class TrafficBuilder
{
    public const int TrafficCars = 4;

    /// <summary>Builds the traffic (one group, which mission 14 switches off) and the wanderers.</summary>
    public static (GameObject traffic, GameObject wanderers, Wander2[] shoppers) Build()
    {
        var traffic = new GameObject("Traffic");
        var route = Route(traffic.Transform);
        for (int k = 0; k < TrafficCars; k++) TrafficCar(traffic.Transform, route, k);

        var wanderers = new GameObject("Wanderers");
        var w = wanderers.Transform;
        Strollers(w);
        var shoppers = Shoppers(w);
        RoamingCars(w);
        PassersBy(w);
        return (traffic, wanderers, shoppers);
    }

    // ---- traffic -------------------------------------------------------------------------

    /// <summary>
    /// The ring's right-hand lanes, anticlockwise seen from above: north up the east street, west along the
    /// north street, south down the west street, east along the south street.
    /// </summary>
    private static Transform[] Route(Transform parent)
    {
        var loop = Shapes.Node(parent, "TrafficRoute", Vector3.Zero).Transform;
        float o = CityLayout.LaneOffset;
        Vector2[] corners =
        [
            new(CityLayout.East + o, CityLayout.North + o),
            new(CityLayout.West - o, CityLayout.North + o),
            new(CityLayout.West - o, CityLayout.South - o),
            new(CityLayout.East + o, CityLayout.South - o),
        ];
        var points = new Transform[corners.Length];
        for (int k = 0; k < corners.Length; k++)
            points[k] = Shapes.Mark(loop, "Waypoint" + k, CityLayout.At(corners[k].X, corners[k].Y)).Transform;
        return points;
    }

    /// <summary>Car <paramref name="k"/> starts halfway along leg k, heading for the corner at its end (its waypoint 0).</summary>
    private static void TrafficCar(Transform parent, Transform[] route, int k)
    {
        int n = route.Length;
        var from = route[(k + n - 1) % n].Position;
        var to = route[k % n].Position;
        var car = Vehicles.TrafficCar(k);
        var dir = to - from;
        Props.Place(parent, car, (from + to) / 2f, MathF.Atan2(dir.X, dir.Z) * MathEx.Rad2Deg);
        var body = car.GetComponent<Rigidbody>()!;
        // Drag holds the car near 9 m/s under the driver's constant torque, which has no top speed of its own.
        body.Drag = 0.55f;
        var driver = car.AddComponent<TrafficCarController>();
        var wheels = car.GetComponentsInChildren<WheelCollider>(includeInactive: true);
        driver.wheels = wheels.Select(wc => (Transform?)wc.Transform).ToArray();
        driver.tyre = wheels.Select(wc => wc.Transform.ChildCount > 0 ? (Transform?)wc.Transform.GetChild(0) : null).ToArray();
        driver.enginePower = 900f;
        driver.CenterOfMAss = new Vector3(0f, 0.35f, 0f);
        driver.target = Enumerable.Range(0, n).Select(i => (Transform?)route[(k + i) % n]).ToArray();
        driver.AreaforChangePAth = 7f;
        driver.Rayheight = 0.8f;
        driver.RightSensorlength = 1f;
        driver.LeftSensorlength = 1f;
        driver.distancrFromBody = 2.4f;
        driver.RightAngle = 25f;
        driver.LeftAngle = 25f;
    }

    // ---- wanderers -----------------------------------------------------------------------

    /// <summary>Strollers in the park: they drift about inside its hedge.</summary>
    private static void Strollers(Transform parent)
    {
        var (min, max) = CityLayout.Block(2, 2);
        Vector2[] spots = [new(10f, 14f), new(60f, 20f), new(22f, 70f), new(66f, 80f)];
        for (int k = 0; k < spots.Length; k++)
        {
            var style = PersonStyle.Random(1000 + k);
            var person = PersonModel.Build(style);
            person.Name = "Stroller" + k;
            var clips = PersonClips.Create(style);
            Figures.StateAnimator(person, clips, ClipNames.Walk);
            Roomy(person);
            Props.Place(parent, person, CityLayout.At(min.X + spots[k].X, min.Y + spots[k].Y, 0.05f));
            var wander = person.AddComponent<Wander>();
            wander.speed = 1.4f;
            wander.directionChangeInterval = 1f;
            wander.maxHeadingChange = 30f;
        }
    }

    /// <summary>Shoppers in the market: they freeze while the dog attacks and run when a chase starts.</summary>
    private static Wander2[] Shoppers(Transform parent)
    {
        var (min, max) = CityLayout.Block(1, 2);
        Vector2[] spots = [new(15f, 52f), new(45f, 60f), new(62f, 49f)];
        var shoppers = new Wander2[spots.Length];
        for (int k = 0; k < spots.Length; k++)
        {
            var person = Figures.Walker(PersonStyle.Random(2000 + k), "Shopper" + k);
            Roomy(person);
            Props.Place(parent, person, CityLayout.At(min.X + spots[k].X, min.Y + spots[k].Y, 0.05f));
            var wander = person.AddComponent<Wander2>();
            wander.speed = 1.2f;
            wander.changeSpeed = 5;
            wander.directionChangeInterval = 1f;
            wander.maxHeadingChange = 35f;
            shoppers[k] = wander;
        }
        return shoppers;
    }

    /// <summary>A character controller that cannot step over the sills of the park's and market's gates (see <see cref="CityBuilder.SillHeight"/>).</summary>
    private static void Roomy(GameObject person)
    {
        var body = person.AddComponent<CharacterController>();
        body.StepOffset = 0.05f;
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
    }

    private static void RoamingCars(Transform parent)
    {
        var (min, _) = CityLayout.Block(0, 0);
        Vector2[] spots = [new(20f, 30f), new(50f, 50f), new(30f, 75f)];
        for (int k = 0; k < spots.Length; k++)
        {
            var car = Vehicles.RoamingCar(k + 5);
            Props.Place(parent, car, CityLayout.At(min.X + spots[k].X, min.Y + spots[k].Y, 0.05f));
            var wander = car.AddComponent<WanderCar>();
            wander.speed = 3f;
            wander.directionChangeInterval = 1f;
            wander.maxHeadingChange = 40f;
        }
    }

    /// <summary>
    /// Two passers-by walking straight along the long pavements. Their first destination lies a little
    /// off their line, so they never reach it: a mission is long over before they have crossed the city.
    /// </summary>
    private static void PassersBy(Transform parent)
    {
        float edge = CityLayout.StreetHalfWidth + 1.5f;
        (Vector3 from, float yaw)[] walks =
        [
            (CityLayout.At(CityLayout.StreetX[2] - edge, CityLayout.South + 12f), 0f),
            (CityLayout.At(CityLayout.West + 12f, CityLayout.StreetZ[1] - edge), 90f),
        ];
        for (int k = 0; k < walks.Length; k++)
        {
            var person = Figures.Walker(PersonStyle.Random(3000 + k), "PasserBy" + k);
            var (from, yaw) = walks[k];
            Props.Place(parent, person, from, yaw);
            var walker = person.AddComponent<CharacterMoving>();
            walker.speed = 1.3f;
            var ahead = Vector3.Transform(Vector3.UnitZ, MathEx.Euler(0f, yaw, 0f));
            var aside = Vector3.Transform(Vector3.UnitX, MathEx.Euler(0f, yaw, 0f));
            walker.wayPoints = from + ahead * 2000f + aside * 6f;
        }
    }
}
