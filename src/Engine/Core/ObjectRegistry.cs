/*
 * Keeps a runtime's objects in a list where removal leaves a null hole, so that unregistering does
 * not shift the later entries. A slot map holds each object's index in that list; Compact closes
 * the holes and rewrites the map when All is read or when holes pile up. The tag sets change along
 * with the list, and Unregister looks an object up under its current tag, so a tag change has to
 * be passed to Retag.
 */
namespace Barkhaven.Engine;

/// <summary>Every live object of a runtime in creation order, with an index by tag.</summary>
internal sealed class ObjectRegistry
{
    private readonly List<GameObject?> all = new();
    private int holes;
    private readonly Dictionary<string, OrderedSet<GameObject>> byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, int> slots = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<GameObject> All
    {
        get
        {
            Compact();
            // The list itself, not a copy: a later Register or Unregister shows through, so a
            // caller that destroys objects while walking it copies it first, as
            // Runtime.UnloadSceneObjects does.
            return all!;
        }
    }

    public int Count => all.Count - holes;

    public void Register(GameObject go)
    {
        if (go.IsAsset) return;
        slots[go] = all.Count;
        all.Add(go);
        Index(go.Tag).Add(go);
    }

    public void Unregister(GameObject go)
    {
        if (!slots.Remove(go, out int slot)) return;
        all[slot] = null;
        holes++;
        if (byTag.TryGetValue(go.Tag, out var list)) list.Remove(go);
        // Both limits must be passed: 257 holes in 400 slots compact, 300 in 600 do not, as 300 is
        // not more than half.
        if (holes > 256 && holes > all.Count / 2) Compact();
    }

    public void Retag(GameObject go, string oldTag, string newTag)
    {
        if (go.IsAsset || !slots.ContainsKey(go)) return;
        if (byTag.TryGetValue(oldTag, out var list)) list.Remove(go);
        // Joins the end of the new tag's set, so FindByTag prefers active objects that had the tag
        // earlier.
        Index(newTag).Add(go);
    }

    private OrderedSet<GameObject> Index(string tag)
    {
        if (!byTag.TryGetValue(tag, out var set)) byTag[tag] = set = new OrderedSet<GameObject>();
        return set;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var go in all)
            if (go != null && go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    public GameObject? FindByTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        // By index: scripts ask every frame, and the set's enumerator is an allocated iterator.
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    public GameObject[] FindAllByTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return [];
        return list.Where(g => g.ActiveInHierarchy).ToArray();
    }

    public void FindAllByTag(string tag, List<GameObject> results)
    {
        results.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].ActiveInHierarchy) results.Add(list[i]);
    }

    /// <summary>Objects by name including inactive ones (hosts and tests only).</summary>
    public GameObject? FindAnyByName(string name)
    {
        foreach (var go in all)
            if (go != null && !go.DestroyRequested && go.Name == name) return go;
        return null;
    }

    private void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < all.Count; r++)
        {
            var go = all[r];
            if (go == null) continue;
            // w never runs ahead of r, so no unread entry is overwritten: [A, null, C] becomes [A,
            // C] and C's slot goes from 2 to 1.
            all[w] = go;
            slots[go] = w;
            w++;
        }
        all.RemoveRange(w, all.Count - w);
        holes = 0;
        if (all.Capacity > 4096 && all.Capacity > 4 * all.Count) all.TrimExcess();
    }
}
