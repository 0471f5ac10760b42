namespace Barkhaven.Engine;

/// <summary>
/// The ears of the scene (usually on the camera): a backend places positioned sounds relative to it.
/// The statics are the global pause and master volume of the current runtime's audio.
/// </summary>
public sealed class AudioListener : Behaviour
{
    internal bool registered;

    /// <summary>While set, no source's position advances and a backend silences everything.</summary>
    public static bool Pause
    {
        get => Runtime.Current.Audio.Paused;
        set => Runtime.Current.Audio.Paused = value;
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => Runtime.Current.Audio.Volume;
        set => Runtime.Current.Audio.Volume = value;
    }

    protected override void OnEnable() => Runtime.Current.Audio.Register(this);

    protected override void OnDisable() => Runtime.Current.Audio.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        registered = false;
    }
}
