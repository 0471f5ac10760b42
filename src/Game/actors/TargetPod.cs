using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>Keeps its object turned toward a chosen target every frame.</summary>
public class TargetPod : Behaviour
{
    public GameObject? arrowTarget;

    protected override void Update()
    {
        if (arrowTarget != null) Transform.LookAt(arrowTarget.Transform.Position, System.Numerics.Vector3.UnitY);
    }
}
