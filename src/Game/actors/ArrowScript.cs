using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>A pointer that keeps facing the quarry (the object tagged "Enemy" when it starts).</summary>
public class ArrowScript : Behaviour
{
    private Transform? mySelf;
    private Transform? target;

    protected override void Start()
    {
        mySelf = Transform;
        target = GameObject.FindWithTag("Enemy")?.Transform;
    }

    protected override void Update()
    {
        if (mySelf == null || target == null || target.GameObject.IsDestroyed) return;
        mySelf.LookAt(target.Position, Vector3.UnitY);
    }
}
