namespace Barkhaven.Engine.Desktop;

/// <summary>A see-through object, drawn on its own after the opaque ones, farthest first.</summary>
internal struct TransparentDraw
{
    public BatchKey Key;
    public InstanceData Instance;
    public float DistanceSquared;
    public int Order;
    public int Offset;
}
