using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// How a dog-like model is drawn over its rig: main fur, the saddle over the back (also ears and tail), the
/// belly and feet, the muzzle; ears up or hanging; how broad (<see cref="Stock"/>), how bushy the tail,
/// how long the muzzle; whether it wears the police harness.
/// </summary>
internal sealed record DogLook(Color Fur, Color Saddle, Color Belly, Color Muzzle)
{
    public bool Harness { get; init; }
    public bool FloppyEars { get; init; }
    public float Stock { get; init; } = 1f;
    public float TailBulk { get; init; } = 1f;
    public float Snout { get; init; } = 1f;
    public float EarSize { get; init; } = 1f;
}
