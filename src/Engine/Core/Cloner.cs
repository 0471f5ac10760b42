/*
 * Duplicates an object tree in two passes that share one identity map from source to copy.
 * CopyTree builds objects and shallow component clones from parent to child, recording each pair;
 * Remap then redirects the clones' fields, which needs the complete map because a field may point
 * at an object copied later. Both passes run inside one build scope, so copied behaviours wait to
 * wake until their references are redirected.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Barkhaven.Engine;

/// <summary>
/// Copies an object hierarchy (Instantiate). Components are copied field by field; references that
/// point into the copied hierarchy are redirected to the copies, references outside it are kept.
/// The copies wake together once the whole hierarchy exists.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        // A component brings its whole object and children along; its own counterpart is looked up
        // in the map at the end.
        var sourceRoot = original as GameObject ?? (original as Component)?.GameObject
            ?? throw new ArgumentException("Only objects and components can be instantiated");
        var rt = Runtime.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        using (rt.Build())
        {
            copy = CopyTree(sourceRoot, parent, map);
            if (parent == null && sourceRoot.Transform.Parent == null)
            {
                // keep the template's placement unless told otherwise
            }
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            // For a behaviour this is the second OnCloned call: the first ran in CopyTree, before
            // attaching and with fields not yet redirected, so an override must tolerate both.
            foreach (var pair in map)
                if (pair.Value is Component c && pair.Key is Component src && c is not Transform)
                {
                    Remap(c, map);
                    c.OnCloned(src);
                }
        }
        if (original is GameObject) return (T)(EngineObject)copy;
        return (T)map[original];
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var go = new GameObject(src.Name) { Tag = src.Tag };
        map[src] = go;
        map[src.Transform] = go.Transform;
        if (!src.ActiveSelf) go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        // Sets the cached flag without sending OnActiveChanged. The copy of a template is not
        // itself an asset, so it can be active here.
        go.InitActiveFromParent();
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            // No constructor runs, and reference fields share their targets with the source until
            // Remap or OnCloned replaces them.
            var clone = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            clone.IsDestroyed = false;
            clone.DestroyRequested = false;
            map[c] = clone;
            // A copied updateSlot of 5, for example, would make BehaviourList.Add return early,
            // and the clone would get no Update.
            if (clone is Behaviour b) b.OnCloned(c); // reset lifecycle bookkeeping before attaching
            go.Attach(clone);
        }
        foreach (var child in src.Transform.children) CopyTree(child.GameObject, go.Transform, map);
        return go;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            if (value is EngineObject eo)
            {
                if (map.TryGetValue(eo, out var mapped)) f.SetValue(c, mapped);
            }
            else if (value is Array arr && typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()))
            {
                // With only A in the tree, [A, X, null] becomes [A's copy, X, null]. The array is
                // new even when nothing maps, so changing it leaves the source's alone.
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                f.SetValue(c, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType
                     && typeof(EngineObject).IsAssignableFrom(value.GetType().GetGenericArguments()[0]))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(item != null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(c, copy);
            }
        }
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks up the base types because GetFields on a derived type omits private fields of its
        // bases. Stopping at Behaviour or Component keeps owner and the lifecycle fields out of
        // Remap.
        for (var x = t; x != null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly || true));
        return list.ToArray();
    });
}
