using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>
/// A bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/>. The value is
/// always kept inside them (and whole with <see cref="WholeNumbers"/>); changing the limits re-clamps
/// it. The fill follows the value: a Filled <see cref="FillImage"/> gets the fraction as its fill
/// amount, any other has its rectangle's anchors set to cover that fraction of its parent.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private Image? fillImage;
    private SliderDirection direction;

    public UiValueEvent OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            if (!float.IsFinite(value)) return;
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (!float.IsFinite(value)) return;
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Clamped to the limits; NaN is ignored. Listeners hear every change.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>Where the value lies between the limits, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : MathEx.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = minValue + (maxValue - minValue) * MathEx.Clamp01(value);
    }

    public Image? FillImage
    {
        get => fillImage;
        set
        {
            fillImage = value;
            UpdateFill();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateFill();
        }
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        if (v == value) return;
        value = v;
        UpdateFill();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateFill()
    {
        if (fillImage == null || fillImage.IsDestroyed) return;
        float n = NormalizedValue;
        if (fillImage.Type == ImageType.Filled)
        {
            fillImage.FillAmount = n;
            return;
        }
        var r = fillImage.Rect;
        if (r == null) return;
        (r.AnchorMin, r.AnchorMax) = direction switch
        {
            SliderDirection.RightToLeft => (new Vector2(1 - n, 0), Vector2.One),
            SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1, n)),
            SliderDirection.TopToBottom => (new Vector2(0, 1 - n), Vector2.One),
            _ => (Vector2.Zero, new Vector2(n, 1)),
        };
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        OnValueChanged = OnValueChanged.Copy();
    }
}
