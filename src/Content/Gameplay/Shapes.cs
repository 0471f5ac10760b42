using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// The pieces the city is laid out with: solid boxes that draw and collide (ground, walls, buildings),
/// trigger zones that only report, wedge ramps and empty marks. Positions are in the parent's space;
/// the city's group objects sit at the world origin, so for them that is world space.
/// </summary>
internal static class Shapes
{
    /// <summary>A new child of <paramref name="parent"/> (or a root object), placed and turned.</summary>
    public static GameObject Node(Transform? parent, string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        if (yaw != 0f) go.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        return go;
    }

    /// <summary>
    /// A box standing on <paramref name="foot"/> (the middle of its base) that draws and blocks. The
    /// object itself is scaled to the size, so it has no children.
    /// </summary>
    public static GameObject Solid(Transform parent, string name, Vector3 foot, Vector3 size, Color colour, string? tag = null, float yaw = 0f)
    {
        var go = Node(parent, name, foot, yaw);
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = ModelMeshes.Block;
        go.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Lit(colour);
        go.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);
        if (tag != null) go.Tag = tag;
        return go;
    }

    /// <summary>A slab of ground whose top is at <paramref name="top"/>: a street, a pavement, a lawn.</summary>
    public static GameObject Ground(Transform parent, string name, Vector2 min, Vector2 max, float top, Color colour, string tag, float depth = 1f)
    {
        var centre = (min + max) / 2f;
        var size = max - min;
        return Solid(parent, name, new Vector3(centre.X, top - depth, centre.Y), new Vector3(size.X, depth, size.Y), colour, tag);
    }

    /// <summary>An invisible box that only reports what enters it, centred on <paramref name="centre"/>.</summary>
    public static BoxCollider Zone(Transform parent, string name, Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var go = Node(parent, name, centre, yaw);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// A wedge ramp rising toward its forward (+Z) end to <paramref name="height"/>, its colliders tagged
    /// "jumpmax": the dog runs up it and leaps off, and a fleeing runner jumps when it sees it ahead. Its slope collides;
    /// the ramp model, stretched to size, is a child so the slab keeps its own turn.
    /// </summary>
    public static GameObject Ramp(Transform parent, string name, Vector3 foot, float yaw, float length, float width, float height)
    {
        var root = Node(parent, name, foot, yaw);
        var model = RampModel.Build();
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalScale = new Vector3(width / RampModel.Width, height / RampModel.Height, length / RampModel.Length);
        // The slope as a thin slab lying along the wedge's top face, its upper edge flush with the high end.
        float slope = MathF.Atan2(height, length) * MathEx.Rad2Deg;
        float run = MathF.Sqrt(length * length + height * height);
        var slab = Node(root.Transform, "Slope", new Vector3(0f, height / 2f - 0.2f, 0f));
        slab.Transform.LocalRotation = MathEx.Euler(-slope, 0f, 0f);
        slab.Tag = Tags.JumpMax;
        slab.AddComponent<BoxCollider>().Size = new Vector3(width, 0.4f, run);
        // The high end's face, so nothing walks in under the ramp from its far side.
        var back = Node(root.Transform, "Back", new Vector3(0f, height / 2f, length / 2f - 0.25f));
        back.Tag = Tags.JumpMax;
        back.AddComponent<BoxCollider>().Size = new Vector3(width, height, 0.5f);
        return root;
    }

    /// <summary>An empty object marking a place and a heading (start marks, park points, path points).</summary>
    public static GameObject Mark(Transform parent, string name, Vector3 position, float yaw = 0f) => Node(parent, name, position, yaw);

    /// <summary>A drawn box with no collider, in the parent's space.</summary>
    public static Transform Deco(Transform parent, string name, Vector3 centre, Vector3 size, Color colour, bool glow = false) =>
        ModelParts.Box(parent, name, centre, size, colour, null, glow);
}
