namespace Barkhaven.Engine;

/// <summary>A picture widget: a sprite (or a plain colour without one), tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private int fillOrigin;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>See <see cref="Engine.FillMethod"/> for what each origin means; 0 to 3.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = Math.Clamp(value, 0, 3);
    }

    /// <summary>The shown fraction of a filled image, kept in [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (float.IsNaN(value)) return;
            fillAmount = MathEx.Clamp01(value);
        }
    }

    public bool FillClockwise { get; set; } = true;

    public bool PreserveAspect { get; set; }
}
