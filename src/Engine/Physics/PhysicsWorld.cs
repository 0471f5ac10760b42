namespace Barkhaven.Engine;

/// <summary>The physics of one runtime. (Placeholder until the collision layer lands.)</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) { this.runtime = runtime; }

    internal void Step(float dt) { _ = runtime; _ = dt; }
}
