using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// A second of a small world (a floor, a ball, a crate, a car on four wheels, a walker, a trigger) run
/// in a runtime of its own on a thread-pool thread, so that the physics code is compiled before a scene
/// first needs it. Without it the gameplay scene's first step compiles the solver: tens of milliseconds
/// in a frame the player sees. Nothing of it reaches the game's own runtime.
/// </summary>
public static class PhysicsWarmUp
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            using var rt = Runtime.Create();
            CharacterController walker;
            using (rt.Build())
            {
                var floor = new GameObject("Floor");
                floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
                var ball = new GameObject("Ball");
                ball.Transform.Position = new Vector3(0f, 2f, 0f);
                ball.AddComponent<SphereCollider>();
                ball.AddComponent<Rigidbody>();
                var crate = new GameObject("Crate");
                crate.Transform.Position = new Vector3(0.4f, 4f, 0f);
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>();
                var car = new GameObject("Car");
                car.Transform.Position = new Vector3(6f, 1f, 0f);
                car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4f);
                car.AddComponent<Rigidbody>().Mass = 1200f;
                foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
                {
                    var wheel = new GameObject("Wheel");
                    wheel.Transform.SetParent(car.Transform, false);
                    wheel.Transform.LocalPosition = new Vector3(x, -0.3f, z);
                    wheel.AddComponent<WheelCollider>().MotorTorque = 200f;
                }
                var walkerObject = new GameObject("Walker");
                walkerObject.Transform.Position = new Vector3(-4f, 1f, 0f);
                walker = walkerObject.AddComponent<CharacterController>();
                var gate = new GameObject("Gate");
                gate.Transform.Position = new Vector3(-4f, 1f, 3f);
                gate.AddComponent<BoxCollider>().IsTrigger = true;
            }
            for (int i = 0; i < 60; i++)
            {
                walker.SimpleMove(new Vector3(0f, 0f, 3f));
                rt.Step(1f / 60f);
                Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f);
                Physics.OverlapSphere(Vector3.Zero, 3f);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a warm-up: the game's own world reports whatever is really wrong.
        }
    }
}
