namespace Barkhaven.Engine;

/// <summary>A spring with a damper, as used by a wheel's suspension.</summary>
public struct JointSpring
{
    public JointSpring(float spring, float damper)
    {
        Spring = spring;
        Damper = damper;
    }

    /// <summary>Force per unit of compression (newtons per metre).</summary>
    public float Spring { get; set; }

    /// <summary>Force per unit of compression speed (newtons per metre per second).</summary>
    public float Damper { get; set; }
}
