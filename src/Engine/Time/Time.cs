/*
 * Forwards each read or write to the TimeState of whichever runtime is current at that moment,
 * keeping no state of its own, so the same property can answer from another clock once the current
 * runtime changes.
 */
namespace Barkhaven.Engine;

/// <summary>Static view of the current runtime's clock.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on every access rather than cached, so a switch of runtime takes effect at the
    /// next read.
    /// </summary>
    private static TimeState S => Runtime.Current.Time;

    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    /// <summary>Scaled seconds since the run began.</summary>
    public static float TimeSinceStart => S.TimeSinceStart;
    public static float UnscaledTime => S.UnscaledTime;
    public static float RealtimeSinceStartup => S.RealtimeSinceStartup;
    public static int FrameCount => S.FrameCount;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }
}
