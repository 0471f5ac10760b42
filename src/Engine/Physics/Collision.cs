namespace Barkhaven.Engine;

/// <summary>What a collision-begin message reports: the other collider and its object.</summary>
public sealed class Collision
{
    public Collision(Collider collider) { Collider = collider; }
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
