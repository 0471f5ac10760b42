namespace Barkhaven.Engine.Desktop;

/// <summary>The instances of one <see cref="BatchKey"/> this frame: those the camera sees and those that cast into the shadow map.</summary>
internal sealed class DrawBatch(BatchKey key)
{
    public BatchKey Key { get; } = key;
    public readonly List<InstanceData> Visible = new();
    /// <summary>Copies of the visible ones near or large on screen (<see cref="SceneRenderer.InDepthPrepass"/>), for the depth pre-pass.</summary>
    public readonly List<InstanceData> Prepass = new();
    public readonly List<InstanceData> Casters = new();
    public int VisibleOffset;
    public int PrepassOffset;
    public int CasterOffset;
    public int LastUsedFrame;
    /// <summary>Instances made room for while the scene loaded.</summary>
    public int Reserved;
    /// <summary>Squared distance from the eye to the nearest visible instance's box (about), for ordering.</summary>
    public float Nearest = float.MaxValue;
    /// <summary>For a merged mesh partly hidden: the index ranges to draw of it (none: all of it).</summary>
    public readonly List<(int First, int Count)> Ranges = new();

    public void Clear()
    {
        Visible.Clear();
        Prepass.Clear();
        Casters.Clear();
        Ranges.Clear();
        Nearest = float.MaxValue;
    }
}
