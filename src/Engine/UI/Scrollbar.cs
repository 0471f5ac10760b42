namespace Barkhaven.Engine;

/// <summary>
/// A scroll position in [0, 1] with a handle covering <see cref="Size"/> of the bar. Both are kept
/// in [0, 1]; listeners hear every change of the value.
/// </summary>
public sealed class Scrollbar : Selectable
{
    private float value;
    private float size = 0.2f;

    public UiValueEvent OnValueChanged { get; private set; } = new();

    public float Value
    {
        get => value;
        set
        {
            if (float.IsNaN(value)) return;
            float v = MathEx.Clamp01(value);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v)
    {
        if (!float.IsNaN(v)) value = MathEx.Clamp01(v);
    }

    /// <summary>The handle's share of the bar.</summary>
    public float Size
    {
        get => size;
        set
        {
            if (!float.IsNaN(value)) size = MathEx.Clamp01(value);
        }
    }

    public ScrollbarDirection Direction { get; set; }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        OnValueChanged = OnValueChanged.Copy();
    }
}
