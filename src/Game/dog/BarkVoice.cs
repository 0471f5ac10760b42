using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The dog's voice in the scene: the encounter rules may ask for a bark every frame, which heard as it
/// is would be a buzz, so the voice barks at most once every <see cref="minGap"/> unscaled seconds,
/// turning through its variants with a little change of pitch so no two barks in a row sound alike.
/// </summary>
public sealed class BarkVoice : Behaviour
{
    public AudioClip[] variants = [];
    public float minGap = 0.6f;

    private static readonly float[] Pitches = [1f, 0.94f, 1.05f, 0.97f, 1.03f];
    private AudioSource? source;
    private float lastBark = float.NegativeInfinity;
    private int turn;

    /// <summary>Barks (with <paramref name="fallback"/> when the voice has no variants) unless it barked just now.</summary>
    public void Bark(AudioClip? fallback)
    {
        source ??= GetComponent<AudioSource>();
        if (source == null || !source.IsActiveAndEnabled) return;
        float now = Time.UnscaledTime;
        if (now - lastBark < minGap) return;
        var clip = variants.Length > 0 ? variants[turn % variants.Length] : fallback;
        if (clip == null) return;
        lastBark = now;
        source.Pitch = Pitches[turn % Pitches.Length];
        turn++;
        source.PlayOneShot(clip);
    }
}
