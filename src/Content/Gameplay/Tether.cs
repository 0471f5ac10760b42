using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Keeps its object with the first active one of <see cref="targets"/> (the dog, the police car or the
/// truck, whichever the mission gives the player), <see cref="offset"/> above it or, with
/// <see cref="carried"/>, at that offset in the target's own space and turned with it. The
/// <see cref="visuals"/> show only while there is such a target; the object itself stays active, so
/// scripts that look for it by tag always find it.
/// </summary>
public sealed class Tether : Behaviour
{
    public Transform?[] targets = [];
    public GameObject?[] visuals = [];
    public Vector3 offset = new(0f, 3f, 0f);
    public bool carried;

    protected override void LateUpdate()
    {
        Transform? on = null;
        foreach (var t in targets)
            if (t != null && !t.IsDestroyed && t.GameObject.ActiveInHierarchy) { on = t; break; }
        foreach (var v in visuals)
            if (v != null && v.ActiveSelf != (on != null)) v.SetActive(on != null);
        if (on == null) return;
        if (carried)
        {
            Transform.Position = on.TransformPoint(offset);
            Transform.Rotation = on.Rotation;
        }
        else
        {
            Transform.Position = on.Position + offset;
        }
    }
}
