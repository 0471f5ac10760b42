using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Content;

/// <summary>
/// The sound of a driven car: the engine's pitch and level follow its speed, and a police car's siren
/// wails while it is driven. Both fall silent while the car is not being driven or the game stands
/// still (a dialog, the pause). Changes are passed on only when they are large enough to hear, so
/// the audio record is not flooded with a revving engine.
/// </summary>
public sealed class VehicleAudio : Behaviour
{
    public AudioSource? engine;
    public AudioSource? siren;
    public float sirenVolume = 0.45f;

    private CarController? car;

    protected override void Start() => car = GetComponent<CarController>();

    protected override void Update()
    {
        bool driving = car != null && car.IsActiveAndEnabled && Time.TimeScale > 0f;
        float share = car == null ? 0f : MathEx.Clamp01(MathF.Abs(car.Speed) / MathF.Max(car.Tuning.TopSpeed, 1f));
        float load = car == null ? 0f : MathF.Abs(car.Throttle);
        if (engine != null)
        {
            Follow(engine, driving ? 0.35f + 0.35f * share + 0.15f * load : 0f, 0.02f);
            float pitch = 0.75f + 0.75f * share + 0.1f * load;
            if (MathF.Abs(engine.Pitch - pitch) > 0.015f) engine.Pitch = pitch;
        }
        if (siren != null) Follow(siren, driving ? sirenVolume : 0f, 0.02f);
    }

    private static void Follow(AudioSource source, float volume, float step)
    {
        if (MathF.Abs(source.Volume - volume) > step || volume == 0f && source.Volume != 0f) source.Volume = volume;
    }

    /// <summary>Gives a drivable car its engine (and, with <paramref name="withSiren"/>, its siren).</summary>
    public static VehicleAudio AddTo(GameObject car, bool withSiren)
    {
        var audio = car.AddComponent<VehicleAudio>();
        audio.engine = Loop(car, "EngineSound", SoundNames.Engine);
        if (withSiren) audio.siren = Loop(car, "SirenSound", SoundNames.Siren);
        return audio;
    }

    private static AudioSource Loop(GameObject car, string name, string clip)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(car.Transform, false);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = SoundBank.Shared.Get(clip);
        source.Loop = true;
        source.Volume = 0f;
        return source;
    }
}
