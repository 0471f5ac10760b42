namespace Barkhaven.Engine;

/// <summary>
/// The parts of one animated hierarchy, found by path from its root and kept, so that every clip
/// of a player that moves the same part blends into the same binding.
/// </summary>
internal sealed class RigBinding
{
    private readonly Transform root;
    private readonly Dictionary<string, PartBinding> parts = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly List<PartBinding> touched = new();
    private readonly string owner;

    public RigBinding(Transform root, string owner)
    {
        this.root = root;
        this.owner = owner;
    }

    public PartBinding? Resolve(ClipPart part)
    {
        if (parts.TryGetValue(part.Path, out var known))
        {
            var t = known.Target;
            if (!t.IsDestroyed && t.IsChildOf(root) && t.GameObject.Name == LastName(part)) return known;
        }
        var target = Walk(root, part.Segments);
        if (target == null)
        {
            if (reportedMissing.Add(part.Path))
                Debug.LogWarning($"Animation on '{owner}': no part '{part.Path}' below '{root.GameObject.Name}'");
            return null;
        }
        if (known != null) known.Rebind(target);
        else parts[part.Path] = known = new PartBinding(target);
        return known;
    }

    private string LastName(ClipPart part) => part.Segments.Length == 0 ? root.GameObject.Name : part.Segments[^1];

    public void Touch(PartBinding binding)
    {
        if (binding.Touched) return;
        binding.Touched = true;
        touched.Add(binding);
    }

    /// <summary>Writes every part touched since the last call.</summary>
    public void Apply()
    {
        foreach (var b in touched)
        {
            if (b.Target.IsDestroyed) b.Reset();
            else b.Apply();
        }
        touched.Clear();
    }

    /// <summary>Follows child names from a root; the first child with each name wins.</summary>
    internal static Transform? Walk(Transform root, string[] segments)
    {
        var t = root;
        foreach (var name in segments)
        {
            t = t.Find(name);
            if (t == null) return null;
        }
        return t;
    }
}
