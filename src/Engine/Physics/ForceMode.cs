namespace Barkhaven.Engine;

/// <summary>How a value given to <see cref="Rigidbody.AddForce"/> acts on the body.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons), applied over the next physics step; depends on mass.</summary>
    Force,
    /// <summary>An acceleration, applied over the next physics step; ignores mass.</summary>
    Acceleration,
    /// <summary>An instant impulse; depends on mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange,
}
