namespace Barkhaven.Engine;

/// <summary>
/// The clock of one runtime. A frame's raw delta is capped at <see cref="MaximumDeltaTime"/>,
/// then scaled by <see cref="TimeScale"/>; at time scale 0 scaled time stands still.
/// </summary>
public sealed class TimeState
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Unscaled (but capped) seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the run began.</summary>
    public float TimeSinceStart => (float)ScaledTimeD;
    /// <summary>Unscaled seconds since the run began (capped frames summed).</summary>
    public float UnscaledTime => (float)UnscaledTimeD;
    /// <summary>Seconds of real time since the run began, as the host's clock reports it.</summary>
    public float RealtimeSinceStartup => (float)RealTimeD;

    // Kept in double so that long runs and many small frames do not drift.
    internal double ScaledTimeD { get; private set; }
    internal double UnscaledTimeD { get; private set; }
    internal double RealTimeD { get; private set; }
    public int FrameCount { get; private set; }
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    internal void Advance(float rawDelta)
    {
        if (!float.IsFinite(rawDelta) || rawDelta < 0) rawDelta = 0;
        RealTimeD += rawDelta;
        float capped = MathF.Min(rawDelta, MaximumDeltaTime);
        UnscaledDeltaTime = capped;
        UnscaledTimeD += capped;
        DeltaTime = capped * timeScale;
        ScaledTimeD += DeltaTime;
        FrameCount++;
    }
}
