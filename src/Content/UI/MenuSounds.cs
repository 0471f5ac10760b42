using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The sound objects of the menus.</summary>
public static class MenuSounds
{
    /// <summary>An object whose audio source plays the menus' clicks (heard everywhere, not placed).</summary>
    public static AudioSource ClickSource(string name)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        source.Volume = 0.8f;
        return source;
    }

    public static AudioClip Click => SoundBank.Shared.Get(SoundNames.ButtonClick);
}
