namespace Barkhaven.Engine;

/// <summary>Two colliders currently overlapping (a trigger pair) or touching (a collision pair).</summary>
internal sealed class ContactPair
{
    public ContactPair(Collider a, Collider b, bool isTrigger)
    {
        A = a;
        B = b;
        IsTrigger = isTrigger;
    }

    public Collider A { get; }
    public Collider B { get; }
    public bool IsTrigger { get; }

    /// <summary>The detection round in which the pair was last seen touching.</summary>
    public int Stamp { get; set; }

    public Collider Other(Collider c) => c == A ? B : A;

    public static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }
}
