using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Sends a copy of <see cref="puff"/> (a <see cref="SmokePuff"/>) off along its own forward axis every
/// <see cref="interval"/> seconds of game time: the warehouse chimney's smoke. Faded puffs are kept and
/// sent off again, so the smoke makes no garbage.
/// </summary>
public sealed class PuffEmitter : Behaviour
{
    public GameObject? puff;
    public float interval = 0.4f;

    private float wait;
    private readonly Stack<SmokePuff> faded = new();

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0f || puff == null) return;
        wait = interval;
        while (faded.Count > 0)
        {
            var again = faded.Pop();
            if (again.IsDestroyed) continue;
            again.Transform.Position = Transform.Position;
            again.Transform.Rotation = Transform.Rotation;
            again.Restart();
            again.GameObject.SetActive(true);
            return;
        }
        var copy = Instantiate(puff, Transform.Position, Transform.Rotation);
        if (copy.GetComponent<SmokePuff>() is { } smoke) smoke.emitter = this;
    }

    internal void Faded(SmokePuff p)
    {
        p.GameObject.SetActive(false);
        faded.Push(p);
    }
}

/// <summary>
/// One puff of chimney smoke: it rises along its forward axis in game time (standing still during a
/// pause) and fades after two seconds of real time, back to its emitter to be sent off again.
/// </summary>
public sealed class SmokePuff : Behaviour
{
    public const float Life = 2f;
    public const float Rise = 0.8f;

    internal PuffEmitter? emitter;
    private float startTime;

    protected override void Start() => Restart();

    internal void Restart() => startTime = Time.RealtimeSinceStartup;

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup - startTime >= Life)
        {
            if (emitter is { IsDestroyed: false }) emitter.Faded(this);
            else Destroy(GameObject);
            return;
        }
        Transform.Translate(Vector3.UnitZ * (Rise * Time.DeltaTime));
    }
}
