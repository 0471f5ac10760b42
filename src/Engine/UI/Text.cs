namespace Barkhaven.Engine;

/// <summary>A text label. Its string is <see cref="Value"/> (a member cannot share the class's name).</summary>
public sealed class Text : Graphic
{
    private string value = "";
    private int fontSize = 14;

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>In reference-canvas units; at least 1.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Bold { get; set; }
}
