using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>The pointer toward the next checkpoint (its object is tagged "arrow").</summary>
public class DirectionalArroww : Behaviour
{
    public Transform? mySelf;
    public Transform? target;

    protected override void Start()
    {
        mySelf = Transform;
    }

    protected override void Update()
    {
        if (mySelf == null || target == null || target.GameObject.IsDestroyed) return;
        mySelf.LookAt(target.Position, Vector3.UnitY);
    }
}
