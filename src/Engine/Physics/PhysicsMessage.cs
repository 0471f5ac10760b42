namespace Barkhaven.Engine;

/// <summary>A trigger or collision message waiting to be sent after the physics step.</summary>
internal readonly struct PhysicsMessage
{
    public enum Kinds { TriggerEnter, TriggerExit, CollisionEnter }

    public PhysicsMessage(Kinds kind, Collider self, Collider other, Collision? collision = null)
    {
        Kind = kind;
        Self = self;
        Other = other;
        Collision = collision;
    }

    public Kinds Kind { get; }
    public Collider Self { get; }
    public Collider Other { get; }
    public Collision? Collision { get; }
}
