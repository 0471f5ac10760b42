using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Kits.Vehicles;

/// <summary>
/// Assembles a drivable car from a tuning: a root with the rigid body, the body's box collider and a
/// <see cref="CarController"/>, and four wheel objects ("WheelFL", "WheelFR", "WheelRL", "WheelRR")
/// with wheel colliders and a visible tyre each. The root's origin is on the ground when the car rests,
/// so placing the root on a road places the car. Boxes stand in for the body until it is modelled.
/// </summary>
public static class CarRig
{
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    private static readonly Color TyreColour = Color.FromHex(0x202020);
    private static readonly Color GlassColour = Color.FromHex(0x9CC3D5);

    public static GameObject Build(string name, CarTuning tuning, Color? paint = null)
    {
        var t = tuning ?? CarTuning.PoliceCar;
        var root = new GameObject(name);
        float r = MathF.Max(t.WheelRadius, 0.05f);
        float d = MathF.Max(t.SuspensionDistance, 0.05f);
        // The spring carries a quarter of the car at 40 % of its travel, with a little under half the critical damping.
        float quarter = t.Mass / 4f;
        float spring = quarter * 9.81f / (0.4f * d);
        var suspension = new JointSpring(spring, 0.9f * MathF.Sqrt(spring * quarter));
        float mountY = r + 0.6f * d;
        float bodyBottom = 0.8f * r;
        var size = t.BodySize;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = t.Mass;
        body.Drag = 0.05f;
        body.AngularDrag = 0.5f;
        // The body scrapes along a wall it is driven into instead of sticking to it; the wheels keep their own grip.
        body.Friction = 0f;
        // Low enough that the wheels' side grip cannot roll the car over.
        body.CenterOfMass = new Vector3(0, mountY, 0);
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, bodyBottom + size.Y / 2f, 0);

        var paintMat = new Material { Color = paint ?? (t.Name == CarTuning.Truck.Name ? Color.FromHex(0xC8553D) : Color.White) };
        var glass = new Material { Color = GlassColour };
        var tyre = new Material { Color = TyreColour };
        Part(root.Transform, "Body", PrimitiveType.Cube, paintMat,
            new Vector3(0, bodyBottom + size.Y * 0.3f, 0), new Vector3(size.X, size.Y * 0.6f, size.Z));
        Part(root.Transform, "Cabin", PrimitiveType.Cube, glass,
            new Vector3(0, bodyBottom + size.Y * 0.8f, -size.Z * 0.08f), new Vector3(size.X * 0.9f, size.Y * 0.4f, size.Z * 0.5f));

        float x = t.Track / 2f, z = t.WheelBase / 2f;
        var mounts = new[] { new Vector3(-x, mountY, z), new Vector3(x, mountY, z), new Vector3(-x, mountY, -z), new Vector3(x, mountY, -z) };
        for (int i = 0; i < 4; i++)
        {
            var wheelObj = new GameObject(WheelNames[i]);
            wheelObj.Transform.SetParent(root.Transform, false);
            wheelObj.Transform.LocalPosition = mounts[i];
            var wheel = wheelObj.AddComponent<WheelCollider>();
            wheel.Radius = r;
            wheel.SuspensionDistance = d;
            wheel.SuspensionSpring = suspension;
            wheel.Mass = MathF.Max(10f, t.Mass / 60f);
            var visual = new GameObject(WheelNames[i] + " Visual");
            visual.Transform.SetParent(wheelObj.Transform, false);
            var part = Part(visual.Transform, "Tyre", PrimitiveType.Cylinder, tyre, Vector3.Zero, new Vector3(2 * r, 0.15f, 2 * r));
            part.LocalRotation = MathEx.Euler(0, 0, 90);
        }

        var car = root.AddComponent<CarController>();
        car.Tuning = t;
        return root;
    }

    private static Transform Part(Transform parent, string name, PrimitiveType shape, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(shape);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go.Transform;
    }
}
