using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Puts models into the city: placed on the ground at a heading under a group, and, for the ones that
/// should block, given one box collider around everything they draw (measured while the model still
/// stands at its origin, so the box is in the model's own space).
/// </summary>
internal static class Props
{
    /// <summary>Places <paramref name="model"/> under <paramref name="parent"/> with its origin at <paramref name="foot"/>.</summary>
    public static GameObject Place(Transform parent, GameObject model, Vector3 foot, float yaw = 0f, string? name = null)
    {
        if (name != null) model.Name = name;
        model.Transform.SetParent(parent, false);
        model.Transform.LocalPosition = foot;
        model.Transform.LocalRotation = MathEx.Euler(0f, yaw, 0f);
        return model;
    }

    /// <summary>Places a model and makes it solid with a box around its drawn parts.</summary>
    public static GameObject Solid(Transform parent, GameObject model, Vector3 foot, float yaw = 0f, string? name = null, float shrink = 0f)
    {
        var box = FitBox(model, shrink);
        Place(parent, model, foot, yaw, name);
        return box.GameObject;
    }

    /// <summary>
    /// Adds a box collider on the model's root around every drawn part, less <paramref name="shrink"/>
    /// on each side (awnings and eaves overhang what should block). Call before the model is placed.
    /// </summary>
    public static BoxCollider FitBox(GameObject model, float shrink = 0f)
    {
        var (min, max) = DrawnExtent(model);
        var box = model.AddComponent<BoxCollider>();
        var size = Vector3.Max(max - min - new Vector3(2f * shrink, 0f, 2f * shrink), new Vector3(0.1f));
        box.Size = size;
        box.Center = (min + max) / 2f;
        return box;
    }

    /// <summary>The box around every drawn part of a model standing at the origin, in its own space.</summary>
    public static (Vector3 min, Vector3 max) DrawnExtent(GameObject model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var inverse = Matrix4x4.Invert(model.Transform.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.GetWorldBounds() is not { } b) continue;
            foreach (var corner in Corners(b))
            {
                var local = Vector3.Transform(corner, inverse);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (min.X > max.X) return (Vector3.Zero, Vector3.One);
        return (min, max);
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
            yield return b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
    }
}
