namespace Barkhaven.Content;

/// <summary>
/// The measures of a car body: overall length and width, the lower body's height above its clearance, the
/// glasshouse's length, height and forward shift, and where the wheels sit.
/// </summary>
internal sealed record CarShape(
    float Length, float Width, float BodyHeight, float CabinLength, float CabinHeight, float CabinShift,
    float WheelBase, float Track, float WheelRadius)
{
    public float Clearance => 0.55f * WheelRadius;
    public float BodyTop => Clearance + BodyHeight;

    /// <summary>The police car's measures, matching the vehicle kit's police car tuning.</summary>
    public static readonly CarShape Police = new(4.3f, 1.85f, 0.62f, 2.1f, 0.52f, -0.2f, 2.7f, 1.6f, 0.38f);
    public static readonly CarShape Hatchback = new(3.9f, 1.75f, 0.6f, 2.0f, 0.58f, -0.55f, 2.5f, 1.5f, 0.34f);
    public static readonly CarShape Saloon = new(4.4f, 1.8f, 0.58f, 2.2f, 0.5f, -0.15f, 2.75f, 1.55f, 0.36f);
    public static readonly CarShape Van = new(4.6f, 1.95f, 0.75f, 3.4f, 0.85f, -0.45f, 2.9f, 1.7f, 0.38f);
}
