/*
 * Fills a runtime with a repeatable crowd of cars and wanderers for a benchmark to step. Build
 * sizes a square grid of blocks from the car count, then lays the ground, the cars and the
 * wanderers inside one rt.Build() scope; Car assembles a car with its route and is called while
 * that scope is open. No state is kept between calls: the grid index alone places a car, and the
 * seed decides where the wanderers stand.
 */
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Bench;

/// <summary>
/// A city block grid for the actor benchmarks: one flat ground box tagged "Street", and per block one
/// traffic car (rigid body, four wheel colliders, a square waypoint loop) and 2.5 wanderers on
/// character controllers, so that the area grows with the number of actors and the density stays.
/// </summary>
public static class CityTraffic
{
    public const int CarsPerScale = 200;
    public const int WanderersPerScale = 500;
    private const float Block = 40f;

    public static (TrafficCarController[] cars, Wander[] wanderers) Build(Runtime rt, int scale, int seed = 1)
    {
        int cars = CarsPerScale * scale;
        int wanderers = WanderersPerScale * scale;
        // Rounded up so that the grid has a block for each car: 200 cars give side 15 and extent
        // 600, with 13 full rows and 5 cars in the last.
        int side = (int)MathF.Ceiling(MathF.Sqrt(cars));
        float extent = side * Block;
        var random = new System.Random(seed);
        var carList = new TrafficCarController[cars];
        var walkerList = new Wander[wanderers];
        using (rt.Build())
        {
            var ground = new GameObject("Street") { Tag = "Street" };
            ground.Transform.Position = new Vector3(extent / 2f, -0.5f, extent / 2f);
            // One block of margin on each side: at extent 600 the box runs from -40 to 640. It is
            // 1 high and centred at -0.5, so its top lies at y = 0.
            ground.AddComponent<BoxCollider>().Size = new Vector3(extent + 2 * Block, 1, extent + 2 * Block);

            for (int i = 0; i < cars; i++)
            {
                // The integer division has to come before the scaling to give a row: with side 15,
                // car 17 gets corner (80, 0, 40).
                var corner = new Vector3(i % side * Block, 0, i / side * Block);
                carList[i] = Car(corner, i);
            }
            for (int i = 0; i < wanderers; i++)
            {
                var go = new GameObject("wanderer " + i);
                go.Transform.Position = new Vector3(random.NextSingle() * extent, 1.05f, random.NextSingle() * extent);
                go.AddComponent<CharacterController>();
                go.AddComponent<Animator>();
                var w = go.AddComponent<Wander>();
                w.speed = 1.5f;
                walkerList[i] = w;
            }
        }
        return (carList, walkerList);
    }

    /// <summary>A car at the start of its block's loop: a 30-unit square inside the block.</summary>
    private static TrafficCarController Car(Vector3 corner, int index)
    {
        var route = new Transform[4];
        var loop = new[] { new Vector3(5, 1, 5), new Vector3(5, 1, 35), new Vector3(35, 1, 35), new Vector3(35, 1, 5) };
        for (int k = 0; k < 4; k++)
        {
            // Waypoints get no parent, so they stay put while the car drives.
            var p = new GameObject("waypoint");
            p.Transform.Position = corner + loop[k];
            route[k] = p.Transform;
        }
        var car = new GameObject("car " + index);
        // Five units short of the first waypoint in z. The wheel centres hang 0.5 lower, at 0.7,
        // and with radius 0.4 start 0.3 above the ground.
        car.Transform.Position = corner + new Vector3(5, 1.2f, 0);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var wheels = new Transform[4];
        var tyres = new Transform[4];
        // Offsets in x and z, inside the 2 by 4 body box. Index k pairs a wheel with its tyre in
        // both arrays given to the driver.
        var corners = new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) };
        for (int k = 0; k < 4; k++)
        {
            var w = new GameObject("wheel");
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(corners[k].Item1, -0.5f, corners[k].Item2);
            w.AddComponent<WheelCollider>().Radius = 0.4f;
            wheels[k] = w.Transform;
            var tyre = new GameObject("tyre");
            tyre.Transform.SetParent(w.Transform, false);
            tyres[k] = tyre.Transform;
        }
        var driver = car.AddComponent<TrafficCarController>();
        driver.wheels = wheels;
        driver.tyre = tyres;
        driver.enginePower = 700f;
        driver.target = route;
        driver.AreaforChangePAth = 4f;
        driver.Rayheight = 0.2f;
        driver.RightSensorlength = 1.2f;
        driver.LeftSensorlength = 1.2f;
        driver.distancrFromBody = 2.2f;
        driver.RightAngle = 30f;
        driver.LeftAngle = 30f;
        driver.CenterOfMAss = new Vector3(0, -0.3f, 0);
        return driver;
    }
}
