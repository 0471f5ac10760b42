using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>Turns its object about the vertical and bobs it up and down: food, pointers and balloons that ask to be seen.</summary>
public sealed class Hover : Behaviour
{
    public float degreesPerSecond = 90f;
    public float bobHeight = 0.15f;
    public float bobSeconds = 1.6f;

    private Vector3 rest;
    private float phase;

    protected override void Start()
    {
        rest = Transform.LocalPosition;
        // Neighbours do not bob in step.
        phase = (rest.X * 0.37f + rest.Z * 0.71f) % 1f;
    }

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        Transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.DeltaTime, Space.World);
        float bob = bobSeconds > 0f ? MathF.Sin(2f * MathF.PI * (t / bobSeconds + phase)) * bobHeight : 0f;
        Transform.LocalPosition = rest + new Vector3(0f, bob, 0f);
    }
}
