using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Adds the named parts models are built from. A group is an empty joint that clips turn; a shape is a
/// leaf that draws a shared mesh with a shared material. Sizes are the part's outer size in its parent's units.
/// </summary>
internal static class ModelParts
{
    public static GameObject Root(string name) => new(name);

    public static Transform Group(Transform parent, string name, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        var t = go.Transform;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        if (rotation is { } r) t.LocalRotation = r;
        return t;
    }

    /// <summary>A part drawing <paramref name="mesh"/> scaled to <paramref name="scale"/>.</summary>
    public static Transform Shape(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color colour,
        Quaternion? rotation = null, bool glow = false)
    {
        var t = Group(parent, name, position, rotation);
        t.LocalScale = scale;
        t.GameObject.AddComponent<MeshFilter>().Mesh = mesh;
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.SharedMaterial = glow ? ModelMaterials.Glow(colour) : ModelMaterials.Lit(colour);
        // What glows is a light, a marker or a ring: a shadow under it would read as a thing that is not there.
        if (glow) r.CastShadows = false;
        return t;
    }

    public static Transform Box(Transform parent, string name, Vector3 centre, Vector3 size, Color colour, Quaternion? rotation = null, bool glow = false) =>
        Shape(parent, name, Mesh.Primitive(PrimitiveType.Cube), centre, size, colour, rotation, glow);

    /// <summary>A sphere scaled to the given diameters.</summary>
    public static Transform Ball(Transform parent, string name, Vector3 centre, Vector3 size, Color colour, Quaternion? rotation = null, bool glow = false) =>
        Shape(parent, name, Mesh.Primitive(PrimitiveType.Sphere), centre, size, colour, rotation, glow);

    /// <summary>A cylinder along its Y axis, <paramref name="length"/> long (the primitive is 2 tall).</summary>
    public static Transform Rod(Transform parent, string name, Vector3 centre, float diameter, float length, Color colour, Quaternion? rotation = null, bool glow = false) =>
        Shape(parent, name, Mesh.Primitive(PrimitiveType.Cylinder), centre, new Vector3(diameter, length / 2f, diameter), colour, rotation, glow);

    /// <summary>
    /// A leaf under a scaled part (a hand under a forearm), placed and sized in the grandparent's units so the
    /// parent's stretch does not distort it. Only right for parts not turned against their parent.
    /// </summary>
    public static Transform Attached(Transform scaledParent, string name, Mesh mesh, Vector3 offset, Vector3 size, Color colour, bool glow = false)
    {
        var s = scaledParent.LocalScale;
        return Shape(scaledParent, name, mesh, offset / s, size / s, colour, null, glow);
    }

    public static Quaternion Euler(float x, float y, float z) => MathEx.Euler(x, y, z);
}
