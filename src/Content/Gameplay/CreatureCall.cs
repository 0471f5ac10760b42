using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// An animal that makes itself heard: a horse neighs, a wolf howls, every few seconds while the
/// player is near enough to hear it, louder the nearer. It says where the quarry is without a word on
/// screen, and stays quiet while the game stands still.
/// </summary>
public sealed class CreatureCall : Behaviour
{
    public AudioSource? voice;
    public AudioClip? call;
    public float minInterval = 5f;
    public float maxInterval = 9f;
    public float hearingDistance = 100f;

    private float nextCall = 1.5f;
    // Its own spread of intervals: drawing from the game's random source would change the play that a seed repeats.
    private readonly SynthRandom spread = new(0x5eed);

    protected override void Update()
    {
        if (voice == null || call == null || Time.TimeScale <= 0f) return;
        nextCall -= Time.DeltaTime;
        if (nextCall > 0f) return;
        nextCall = spread.Range(minInterval, maxInterval);
        var listener = Camera.Main?.Transform.Position;
        if (listener == null) return;
        float distance = Vector3.Distance(listener.Value, Transform.Position);
        if (distance > hearingDistance) return;
        float closeness = 1f - distance / hearingDistance;
        voice.PlayOneShot(call, 0.35f + 0.65f * closeness);
    }

    /// <summary>Gives an animal its call.</summary>
    public static CreatureCall AddTo(GameObject animal, string clip, float minInterval, float maxInterval)
    {
        var c = animal.AddComponent<CreatureCall>();
        c.voice = animal.AddComponent<AudioSource>();
        c.voice.PlayOnAwake = false;
        c.call = SoundBank.Shared.Get(clip);
        c.minInterval = minInterval;
        c.maxInterval = maxInterval;
        return c;
    }
}
