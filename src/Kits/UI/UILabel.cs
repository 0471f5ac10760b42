using Barkhaven.Engine;

namespace Barkhaven.Kits.UI;

/// <summary>
/// A text label of the 2D UI kit. It draws through the engine text on its object (added when missing)
/// and keeps it in step: the label's text, size, colour and alignment are the engine text's, and
/// disabling the label hides it.
/// </summary>
public class UILabel : Behaviour
{
    private Engine.Text? text;
    private string pending = "";

    public string Text
    {
        get => Graphic?.Value ?? pending;
        set
        {
            pending = value ?? "";
            if (Graphic is { } g) g.Value = pending;
        }
    }

    public int FontSize
    {
        get => Ensure().FontSize;
        set => Ensure().FontSize = value;
    }

    public Color Color
    {
        get => Ensure().Color;
        set => Ensure().Color = value;
    }

    public TextAnchor Alignment
    {
        get => Ensure().Alignment;
        set => Ensure().Alignment = value;
    }

    /// <summary>The engine text that draws the label.</summary>
    public Engine.Text? Graphic => text != null && !text.IsDestroyed ? text : GetComponent<Engine.Text>();

    protected override void Awake()
    {
        var had = GetComponent<Engine.Text>();
        var g = Ensure();
        // A scene may give the engine text its words; a label set before waking wins.
        if (had == null || pending.Length > 0) g.Value = pending;
    }

    protected override void OnEnable() => Ensure().Enabled = true;

    protected override void OnDisable()
    {
        if (Graphic is { } g) g.Enabled = false;
    }

    private Engine.Text Ensure()
    {
        text = Graphic;
        if (text == null)
        {
            text = GameObject.AddComponent<Engine.Text>();
            text.Value = pending;
            text.RaycastTarget = false;
        }
        return text;
    }
}
