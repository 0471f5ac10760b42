namespace Barkhaven.Engine;

/// <summary>
/// The clip player: holds named clips and plays, cross-fades and stops them. It is driven by the
/// runtime's <see cref="AnimationSystem"/> while it is enabled on an active object (it joins the
/// system in OnEnable and leaves in OnDisable), after Update and the routines of each frame, in
/// scaled time. Play of a clip that is already playing does not rewind it; a clip that ran out
/// (wrap mode Once) starts again from its beginning.
/// </summary>
public sealed class Animation : Behaviour
{
    private List<AnimationState> states = new();
    private WrapMode wrapMode;
    private RigBinding? rig;
    private bool autoPlayed;
    internal bool registered;

    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, when first enabled.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>
    /// The player's wrap mode. Setting it applies to every clip it holds ("play once" is
    /// <see cref="WrapMode.Once"/>), and clips whose own mode is Default follow it.
    /// </summary>
    public WrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            wrapMode = value;
            foreach (var s in states) s.WrapMode = value;
        }
    }

    public IReadOnlyList<AnimationState> States => states;

    public int GetClipCount() => states.Count;

    /// <summary>The state of the clip with this name, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    /// <summary>True while the named clip plays, or with no name while any clip plays.</summary>
    public bool IsPlaying(string? name = null)
    {
        if (name != null) return Find(name)?.Enabled == true;
        foreach (var s in states) if (s.Enabled) return true;
        return false;
    }

    /// <summary>Adds (or replaces) a clip under a name.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        if (clip == null) { Debug.LogWarning($"Animation on '{OwnerName}': AddClip without a clip"); return; }
        name ??= clip.Name;
        var state = new AnimationState(this, clip, name, clip.WrapMode);
        int i = IndexOf(name);
        if (i >= 0) states[i] = state;
        else states.Add(state);
    }

    public void AddClip(AnimationClip clip) => AddClip(clip, clip?.Name!);

    public void RemoveClip(string name)
    {
        int i = IndexOf(name);
        if (i >= 0) states.RemoveAt(i);
    }

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (Clip == null) { Debug.LogWarning($"Animation on '{OwnerName}': no default clip to play"); return false; }
        if (Find(Clip.Name) == null) AddClip(Clip, Clip.Name);
        return Play(Clip.Name);
    }

    /// <summary>Plays a clip at full weight and stops every other one. An unknown name logs and changes nothing.</summary>
    public bool Play(string name)
    {
        var target = Known(name, "Play");
        if (target == null) return false;
        foreach (var s in states)
            if (s != target && s.Enabled) s.Stop();
        if (!target.Enabled)
        {
            target.Enabled = true;
            target.Time = 0f;
        }
        target.Weight = 1f;
        target.FadeTarget = 1f;
        target.FadeRate = 0f;
        target.StopWhenFaded = false;
        target.EndsThisFrame = false;
        return true;
    }

    /// <summary>
    /// Fades a clip in and every other playing clip out over <paramref name="fadeLength"/> seconds.
    /// Cross-fading to the clip that already plays alone changes nothing.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var target = Known(name, "CrossFade");
        if (target == null) return;
        if (!(fadeLength > 0f) || !float.IsFinite(fadeLength))
        {
            Play(name);
            return;
        }
        float rate = 1f / fadeLength;
        if (!target.Enabled)
        {
            target.Enabled = true;
            target.Time = 0f;
            target.Weight = 0f;
        }
        target.FadeTarget = 1f;
        target.FadeRate = rate;
        target.StopWhenFaded = false;
        foreach (var s in states)
        {
            if (s == target || !s.Enabled) continue;
            s.FadeTarget = 0f;
            s.FadeRate = rate;
            s.StopWhenFaded = true;
        }
    }

    /// <summary>Stops every clip; the pose stays where it was.</summary>
    public void Stop()
    {
        foreach (var s in states) s.Stop();
    }

    public void Stop(string name) => Find(name)?.Stop();

    private AnimationState? Known(string name, string what)
    {
        var s = Find(name);
        if (s == null) Debug.LogWarning($"Animation on '{OwnerName}': {what} of unknown clip '{name}'");
        return s;
    }

    private AnimationState? Find(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? states[i] : null;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private string OwnerName => owner?.Name ?? "?";

    protected override void OnEnable()
    {
        Runtime.Current.Animation.Register(this);
        if (PlayAutomatically && !autoPlayed && Clip != null)
        {
            autoPlayed = true;
            if (!IsPlaying()) Play();
        }
    }

    protected override void OnDisable() => Runtime.Current.Animation.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        states = states.Select(s => s.CopyFor(this)).ToList();
        rig = null;
        registered = false;
    }

    /// <summary>Advances every playing clip by <paramref name="dt"/> and writes the blended pose.</summary>
    internal void Tick(float dt)
    {
        if (states.Count == 0) return;
        rig ??= new RigBinding(Transform, OwnerName);
        bool any = false;
        foreach (var s in states)
        {
            if (!s.Enabled) continue;
            any = true;
            if (s.FadeRate > 0f)
            {
                s.Weight = MathEx.MoveTowards(s.Weight, s.FadeTarget, s.FadeRate * dt);
                if (s.Weight == s.FadeTarget) s.FadeRate = 0f;
            }
            s.Time += dt * s.Speed;
            var mode = s.EffectiveWrapMode;
            if (mode == WrapMode.Once && (s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f)) s.EndsThisFrame = true;
            if (s.Weight <= 0f) continue;
            float t = AnimationClip.WrapTime(s.Time, s.Length, mode);
            try { s.Clip.Accumulate(rig, t, s.Weight); }
            catch (Exception e)
            {
                if (!s.Clip.failureLogged) Debug.LogException(e, $"animation clip '{s.Clip.Name}' on {OwnerName}");
                s.Clip.failureLogged = true;
                s.EndsThisFrame = true;
            }
        }
        if (!any) return;
        rig.Apply();
        foreach (var s in states)
            if (s.Enabled && (s.EndsThisFrame || s.StopWhenFaded && s.Weight <= 0f)) s.Stop();
    }
}
