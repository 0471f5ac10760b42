namespace Barkhaven.Engine;

/// <summary>
/// Draws a sprite in the world on the object's XY plane, facing -Z, one unit per
/// <see cref="Sprite.PixelsPerUnit"/> pixels, around the sprite's pivot.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Null draws with the shared "Sprites/Default" look.</summary>
    public Material? Material { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Higher draws on top among sprites.</summary>
    public int SortingOrder { get; set; }

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
