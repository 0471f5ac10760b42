using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Content;

/// <summary>
/// The cars of the gameplay scene. Driven ones are the vehicle kit's rig (rigid body, body box, four
/// wheel colliders, <see cref="CarController"/>) dressed in a model: the rig's stand-in boxes are hidden
/// and the model's wheels ride on the rig's wheel visuals, which the kit turns and steers. Parked and
/// roaming cars are models with a plain collider.
/// </summary>
internal static class Vehicles
{
    public static GameObject PoliceCar()
    {
        var car = Drivable("PoliceCar", CarTuning.PoliceCar, PoliceCarModel.Build());
        car.Tag = Tags.Player;
        car.AddComponent<SirenFlasher>();
        VehicleAudio.AddTo(car, withSiren: true);
        return car;
    }

    public static GameObject Truck()
    {
        var truck = Drivable("Truck", CarTuning.Truck, TruckModel.Build());
        truck.Tag = Tags.Player;
        VehicleAudio.AddTo(truck, withSiren: false);
        return truck;
    }

    /// <summary>A traffic car: the rig without its kit driver (the traffic driver sets the torques).</summary>
    public static GameObject TrafficCar(int variant)
    {
        var car = Drivable("TrafficCar" + variant, CarTuning.PoliceCar with { Name = "Traffic" }, TrafficCarModel.Build(variant));
        car.GetComponent<CarController>()!.Enabled = false;
        // Without the kit nothing sets the wheel visuals down onto the road; put them where the car rests.
        foreach (var w in car.GetComponentsInChildren<WheelCollider>(includeInactive: true))
            if (w.Transform.ChildCount > 0) w.Transform.GetChild(0).LocalPosition = new Vector3(0f, -0.6f * w.SuspensionDistance, 0f);
        return car;
    }

    /// <summary>The police car parked in the dog missions, its lights flashing.</summary>
    public static GameObject ParkedPoliceCar()
    {
        var car = PoliceCarModel.Build();
        car.Name = "ParkedPoliceCar";
        Props.FitBox(car);
        car.AddComponent<SirenFlasher>();
        return car;
    }

    /// <summary>The kidnapper's truck, left empty by the road.</summary>
    public static GameObject EmptyTruck()
    {
        var truck = TruckModel.Build();
        truck.Name = "EmptyTruck";
        Props.FitBox(truck);
        return truck;
    }

    /// <summary>A car that roams the car park on a character controller.</summary>
    public static GameObject RoamingCar(int variant)
    {
        var car = TrafficCarModel.Build(variant);
        car.Name = "RoamingCar" + variant;
        var body = car.AddComponent<CharacterController>();
        body.Radius = 1.1f;
        body.Height = 2.2f;
        body.Center = new Vector3(0f, 1.1f, 0f);
        return car;
    }

    /// <summary>
    /// What the car camera follows on the truck: a point over its middle, framed high over the cargo box
    /// and looking well ahead, so the road in front shows over the roof.
    /// </summary>
    public static GameObject TruckCameraTarget(GameObject truck)
    {
        var target = Shapes.Node(truck.Transform, "CameraTarget", new Vector3(0f, 1.5f, -2.5f));
        var framing = target.AddComponent<CameraFraming>();
        // From the target: the camera 11 m behind the truck's middle and 6.5 m over the road, looking at a
        // point 2 m up and 10 m ahead of the middle.
        framing.Distance = 8.5f;
        framing.Height = 5f;
        framing.LookHeight = 0.5f;
        framing.LookAhead = 12.5f;
        return target;
    }

    private static GameObject Drivable(string name, CarTuning tuning, GameObject model)
    {
        var rig = CarRig.Build(name, tuning);
        var t = rig.Transform;
        t.Find("Body")?.GameObject.SetActive(false);
        t.Find("Cabin")?.GameObject.SetActive(false);
        model.Name = "Model";
        model.Transform.SetParent(t, false);
        foreach (var wheelName in CarRig.WheelNames)
        {
            var modelWheel = model.Transform.Find(wheelName);
            var rigWheel = t.Find(wheelName);
            if (modelWheel == null || rigWheel == null || rigWheel.ChildCount == 0) continue;
            var visual = rigWheel.GetChild(0);
            visual.Find("Tyre")?.GameObject.SetActive(false);
            modelWheel.SetParent(visual, false);
            modelWheel.LocalPosition = Vector3.Zero;
            modelWheel.LocalRotation = Quaternion.Identity;
        }
        return rig;
    }
}
