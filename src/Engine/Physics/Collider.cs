namespace Barkhaven.Engine;

/// <summary>A collision shape on an object. (Placeholder until the collision layer lands.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
}
