namespace Barkhaven.Engine.Desktop;

/// <summary>What one of the renderer's parts keeps of a mesh renderer from frame to frame.</summary>
internal abstract class RendererTrack
{
    public int SeenFrame;
    /// <summary>Dropped from its table: whoever still holds it must look again.</summary>
    public bool Forgotten;

    /// <summary>Whether the table may forget it now (not seen for a while, nothing left that needs it).</summary>
    public abstract bool Stale(int frame);
}

/// <summary>
/// The tracks of one part of the renderer, by renderer. The walk finds a renderer's track through the
/// slot its <see cref="RendererRecord"/> keeps instead of a lookup every frame; the table still holds
/// them all, to walk through and to forget those of renderers gone for a while.
/// </summary>
internal sealed class TrackTable<T> where T : RendererTrack
{
    private readonly Dictionary<MeshRenderer, T> all = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> stale = new();

    public int Count => all.Count;
    public Dictionary<MeshRenderer, T>.ValueCollection Tracks => all.Values;

    /// <summary>The renderer's track, from <paramref name="slot"/> while the table still holds it; null for a renderer it does not know.</summary>
    public T? Find(ref T? slot, MeshRenderer r)
    {
        var t = slot;
        if (t != null && !t.Forgotten) return t;
        all.TryGetValue(r, out t);
        slot = t;
        return t;
    }

    public void Add(ref T? slot, MeshRenderer r, T track)
    {
        all[r] = track;
        slot = track;
    }

    public void Clear()
    {
        foreach (var t in all.Values) t.Forgotten = true;
        all.Clear();
    }

    /// <summary>Forgets the tracks that are <see cref="RendererTrack.Stale"/> (destroyed renderers' among them).</summary>
    public void Sweep(int frame)
    {
        stale.Clear();
        foreach (var (r, t) in all)
            if (t.Stale(frame)) stale.Add(r);
        foreach (var r in stale)
        {
            all[r].Forgotten = true;
            all.Remove(r);
        }
    }
}
