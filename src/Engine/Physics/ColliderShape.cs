using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barkhaven.Engine;

/// <summary>
/// The Jitter shape of one collider: its primitive placed within the owning Jitter body. It
/// remembers its collider so that tree queries and filters find it without a lookup, and its
/// trigger flag so that the broad phase can skip trigger pairs without touching the component.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
        IsTrigger = owner.IsTrigger;
    }

    public Collider Owner { get; }
    public bool IsTrigger { get; }
}
