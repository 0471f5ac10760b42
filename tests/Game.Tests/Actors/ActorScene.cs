using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game.Tests.Actors;

/// <summary>Small builders for actor fixtures: boxes, zones and a traffic car on real physics.</summary>
internal static class ActorScene
{
    /// <summary>A flat road: a 400 × 1 × 400 slab tagged "Street" whose top is at height 0.</summary>
    public static BoxCollider Street() => Boxes.Box("Street", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), "Street");

    /// <summary>
    /// A 1500 kg car at <paramref name="position"/> facing +Z, with four wheel colliders and visible
    /// tyres, driven along <paramref name="route"/>. The sensors sit 0.2 above the body's centre; the
    /// side ones just outside the body's front corners, turned 30 degrees outward.
    /// </summary>
    public static TrafficCarController Car(Vector3 position, params Transform[] route)
    {
        var car = new GameObject("Traffic car");
        car.Transform.Position = position;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var wheels = new Transform[4];
        var tyres = new Transform[4];
        var corners = new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) };
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel " + i);
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(corners[i].Item1, -0.5f, corners[i].Item2);
            w.AddComponent<WheelCollider>().Radius = 0.4f;
            wheels[i] = w.Transform;
            var tyre = new GameObject("Tyre " + i);
            tyre.Transform.SetParent(w.Transform, false);
            tyres[i] = tyre.Transform;
        }
        var driver = car.AddComponent<TrafficCarController>();
        driver.wheels = wheels;
        driver.tyre = tyres;
        driver.enginePower = 700f;
        driver.target = route;
        driver.AreaforChangePAth = 3f;
        driver.Rayheight = 0.2f;
        driver.RightSensorlength = 1.2f;
        driver.LeftSensorlength = 1.2f;
        driver.distancrFromBody = 2.2f;
        driver.RightAngle = 30f;
        driver.LeftAngle = 30f;
        driver.CenterOfMAss = new Vector3(0, -0.3f, 0);
        return driver;
    }

    public static Transform Point(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.Transform;
    }
}
