namespace Barkhaven.Engine;

/// <summary>
/// One clip inside a clip player: where it is in time, how fast it runs, how much it counts in
/// the blend and whether it plays.
/// </summary>
public sealed class AnimationState
{
    private float speed = 1f;
    private float weight;

    internal AnimationState(Animation player, AnimationClip clip, string name, WrapMode wrapMode)
    {
        Player = player;
        Clip = clip;
        Name = name;
        WrapMode = wrapMode;
    }

    internal Animation Player { get; }
    public AnimationClip Clip { get; }
    public string Name { get; }
    public float Length => Clip.Length;

    /// <summary>Seconds since the state started (unwrapped).</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>This state's own wrap mode; Default defers to the player's.</summary>
    public WrapMode WrapMode { get; set; }

    public float Weight
    {
        get => weight;
        set => weight = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>A playing state advances and is sampled every frame.</summary>
    public bool Enabled { get; set; }

    // Cross-fade: the weight moves toward the target at a fixed rate; a state faded out stops.
    internal float FadeTarget = 1f;
    internal float FadeRate;
    internal bool StopWhenFaded;
    internal bool EndsThisFrame;

    internal WrapMode EffectiveWrapMode
    {
        get
        {
            if (WrapMode != WrapMode.Default) return WrapMode;
            if (Player.WrapMode != WrapMode.Default) return Player.WrapMode;
            return WrapMode.Once;
        }
    }

    internal void Stop()
    {
        Enabled = false;
        Time = 0f;
        Weight = 0f;
        FadeTarget = 1f;
        FadeRate = 0f;
        StopWhenFaded = false;
        EndsThisFrame = false;
    }

    internal AnimationState CopyFor(Animation player) => new(player, Clip, Name, WrapMode)
    {
        Time = Time,
        speed = speed,
        weight = weight,
        Enabled = Enabled,
        FadeTarget = FadeTarget,
        FadeRate = FadeRate,
        StopWhenFaded = StopWhenFaded,
    };
}
