/*
 * Places objects in a tree: the local position, rotation and scale are what is stored, and the
 * world matrix and rotation are derived from them on demand. Setters write a local value and call
 * MarkDirty, which flags this transform and its descendants; the next world read goes through
 * Refresh, which brings the parent up to date first. World setters convert their value into the
 * parent's space, so they depend on the parent's current placement. SetParent edits both children
 * lists and the parent link together, and these must stay in step, because dirty marks travel down
 * the lists while Refresh climbs the links.
 */
using System.Numerics;

namespace Barkhaven.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. The engine's axes are
/// left-handed: +X right, +Y up, +Z forward; Euler angles are degrees, applied Z, then X, then Y.
/// World values are cached and recomputed when the transform or one of its parents changes.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "children is the internal list behind the public Children view")]
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new();

    /// <summary>
    /// Starts true so that the first world read builds the cache. While it is false the parents'
    /// caches are valid too, since Refresh reads through them.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;

    /// <summary>Bumped on every change of this transform's world placement (for caches downstream).</summary>
    public int Version { get; private set; }

    internal Transform(GameObject go) { owner = go; }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    /// <summary>
    /// A root gives 0, the same as a first child.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>
    /// Looks at direct children only and returns the first match in sibling order.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.GameObject.Name == childName) return c;
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself, which is how SetParent also refuses to make it its
    /// own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        // World values are read before the link changes; afterwards they would be computed under
        // the new parent.
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        // Unloading a scene checks Persistent on roots only and destroys whole trees, so a child
        // follows its root's fate and gives up its own flag.
        if (newParent != null) GameObject.Persistent = false;
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = newParent?.LossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 gives local 0.5. The field is written
            // directly because MarkDirty follows below.
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkDirty();
        GameObject.RefreshActive();
    }

    /// <summary>
    /// A parent axis scaled to zero cannot be divided out, so the world scale is taken over as the
    /// local one.
    /// </summary>
    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    // ---- local values ---------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    // ---- world values ---------------------------------------------------------------------

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            // Undoes the parent's matrix: under a parent at x = 10 with scale 2, world x = 12 is
            // stored as local x = 1.
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var v = Quaternion.Normalize(value);
            // The inverse goes on the left because Refresh composes parent.Rotation *
            // localRotation.
            localRotation = parent == null ? v : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * v);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>
    /// Multiplies the scales up the chain per axis, uncached and ignoring rotation, so it is only
    /// approximate when a rotated child sits under an unevenly scaled parent.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathEx.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
        return Vector3.Transform(p, inv);
    }

    /// <summary>
    /// Directions are only rotated: unlike TransformPoint, position and scale play no part, so the
    /// length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    // ---- motion ---------------------------------------------------------------------------

    /// <summary>Moves by <paramref name="translation"/>, in the object's own axes by default.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // The step is in world units even for Self: moving by 1 under a parent of scale 2 changes
        // the local position by 0.5.
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes by default.</summary>
    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        var q = MathEx.Euler(eulerAngles);
        // The right-hand quaternion acts first, so q on the right turns about the object's own
        // axes, and q on the left about the world's.
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates about an axis by an angle in degrees.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        // CreateFromAxisAngle expects a unit axis and radians.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * MathEx.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Points the forward axis at a world point, keeping <paramref name="worldUp"/> as up.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // ---- caching --------------------------------------------------------------------------

    private void MarkDirty()
    {
        // Counts setter calls, not real differences: SetParent with the world placement kept adds
        // 3, through Position, Rotation and its own call.
        Version++;
        // Only a leaf can stop here. With children the walk goes on even when already dirty,
        // because their Version has to rise as well.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        Version++;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        // Vectors are rows, so the leftmost matrix acts first: scale, then rotation, then
        // translation.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, up to the nearest clean ancestor.
            // Local x = 1 under a parent at x = 10 with scale 2 lands at 12.
            localToWorld = local * parent.LocalToWorldMatrix;
            // Kept apart from the matrix, which has scale mixed in. Quaternions compose right to
            // left, so the parent stands on the left here and on the right above.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }
}
