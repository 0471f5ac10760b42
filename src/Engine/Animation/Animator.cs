namespace Barkhaven.Engine;

/// <summary>
/// The state animator: plays the states of an <see cref="AnimatorController"/> by name, one per
/// layer (later layers override earlier ones where they move the same part). Each layer starts in
/// its default state. Driven by the runtime's <see cref="AnimationSystem"/> while enabled on an
/// active object, in scaled time multiplied by <see cref="Speed"/>. A state whose clip does not loop
/// holds its last pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controller;
    private AnimatorLayer[] layers = [];
    private float speed = 1f;
    private RigBinding? rig;
    internal bool registered;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            layers = [];
        }
    }

    /// <summary>Playback speed of every layer (1 = as authored, 0 = frozen).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : 1f;
    }

    public int LayerCount => controller?.LayerCount ?? 0;

    /// <summary>
    /// Switches a layer to a state at once. <paramref name="layer"/> -1 takes the first layer that has
    /// the state. With <paramref name="normalizedTime"/> left out, a state that already plays keeps
    /// its time and any other starts from its beginning. An unknown state logs one line and changes nothing.
    /// </summary>
    public bool Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var (state, run) = Resolve(stateName, layer, "Play");
        if (state == null || run == null) return false;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (run.Current != state) run.Time = 0f;
        }
        else if (float.IsFinite(normalizedTime))
        {
            run.Time = normalizedTime * state.Length;
        }
        else run.Time = 0f;
        run.Current = state;
        run.Previous = null;
        return true;
    }

    /// <summary>Blends a layer from what it plays into a state over <paramref name="duration"/> seconds; nothing happens when it is already in that state.</summary>
    public bool CrossFade(string stateName, float duration, int layer = -1)
    {
        var (state, run) = Resolve(stateName, layer, "CrossFade");
        if (state == null || run == null) return false;
        if (run.Current == state) return true;
        if (!(duration > 0f) || !float.IsFinite(duration) || run.Current == null) return Play(stateName, state.Layer, 0f);
        run.Previous = run.Current;
        run.PreviousTime = run.Time;
        run.Current = state;
        run.Time = 0f;
        run.FadeDuration = duration;
        run.FadeElapsed = 0f;
        return true;
    }

    /// <summary>The name of the state a layer plays, or null.</summary>
    public string? GetCurrentStateName(int layer = 0) => Layer(layer)?.Current?.Name;

    /// <summary>Seconds into the current state of a layer (unwrapped).</summary>
    public float GetCurrentStateTime(int layer = 0) => Layer(layer)?.Time ?? 0f;

    /// <summary>True when any layer plays the named state.</summary>
    public bool IsInState(string name)
    {
        EnsureLayers();
        foreach (var l in layers)
            if (l.Current != null && string.Equals(l.Current.Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>True while a layer blends between two states.</summary>
    public bool IsInTransition(int layer = 0) => Layer(layer)?.Previous != null;

    private AnimatorLayer? Layer(int layer)
    {
        EnsureLayers();
        return layer >= 0 && layer < layers.Length ? layers[layer] : null;
    }

    private (AnimatorControllerState?, AnimatorLayer?) Resolve(string stateName, int layer, string what)
    {
        if (controller == null)
        {
            Debug.LogWarning($"Animator on '{OwnerName}': {what} of state '{stateName}' without a controller");
            return (null, null);
        }
        int index = layer == -1 ? controller.FindLayerOf(stateName) : layer;
        var state = index >= 0 ? controller.FindState(stateName, index) : null;
        if (state == null)
        {
            Debug.LogWarning(layer == -1
                ? $"Animator on '{OwnerName}': {what} of unknown state '{stateName}'"
                : $"Animator on '{OwnerName}': {what} of unknown state '{stateName}' on layer {layer}");
            return (null, null);
        }
        EnsureLayers();
        return (state, layers[index]);
    }

    // Layers follow the controller, which may gain layers after it was assigned; new layers start in their default state.
    private void EnsureLayers()
    {
        if (controller == null) return;
        int n = controller.LayerCount;
        if (layers.Length == n) return;
        int old = layers.Length;
        Array.Resize(ref layers, n);
        for (int i = old; i < n; i++) layers[i] = new AnimatorLayer { Current = controller.GetDefaultState(i) };
    }

    private string OwnerName => owner?.Name ?? "?";

    protected override void OnEnable() => Runtime.Current.Animation.Register(this);

    protected override void OnDisable() => Runtime.Current.Animation.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        layers = layers.Select(l => l.Copy()).ToArray();
        rig = null;
        registered = false;
    }

    internal void Tick(float dt)
    {
        if (controller == null) return;
        EnsureLayers();
        rig ??= new RigBinding(Transform, OwnerName);
        float step = dt * speed;
        foreach (var run in layers)
        {
            var current = run.Current;
            if (current == null) continue;
            run.Time += step * current.Speed;
            float weight = 1f;
            if (run.Previous != null)
            {
                run.PreviousTime += step * run.Previous.Speed;
                run.FadeElapsed += MathF.Abs(step);
                weight = MathEx.Clamp01(run.FadeElapsed / run.FadeDuration);
                if (weight < 1f) Sample(run.Previous, run.PreviousTime, 1f - weight);
                else run.Previous = null;
            }
            Sample(current, run.Time, weight);
            rig.Apply();
        }
    }

    private void Sample(AnimatorControllerState state, float time, float weight)
    {
        var clip = state.Clip;
        if (clip == null || weight <= 0f) return;
        var mode = clip.WrapMode is WrapMode.Loop or WrapMode.PingPong ? clip.WrapMode : WrapMode.ClampForever;
        try { clip.Accumulate(rig!, AnimationClip.WrapTime(time, clip.Length, mode), weight); }
        catch (Exception e)
        {
            if (!clip.failureLogged) Debug.LogException(e, $"animation clip '{clip.Name}' on {OwnerName}");
            clip.failureLogged = true;
        }
    }
}
