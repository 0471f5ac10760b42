namespace Barkhaven.Engine;

/// <summary>Text placed in the world. Declared for scenes that carry one; nothing draws it yet.</summary>
public sealed class TextMesh : Component
{
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public Color Color { get; set; } = Color.White;
}
