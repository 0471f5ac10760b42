using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.TestSupport;

/// <summary>Box colliders for physics fixtures: a named, tagged object at a place, of a size.</summary>
public static class Boxes
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, string tag = GameObject.Untagged, bool trigger = false)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }
}
