using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Sends a copy of <see cref="puff"/> (a short-lived <see cref="Barkhaven.Game.Bullet"/>) off along its own
/// forward axis every <see cref="interval"/> seconds of game time: the warehouse chimney's smoke.
/// </summary>
public sealed class PuffEmitter : Behaviour
{
    public GameObject? puff;
    public float interval = 0.4f;

    private float wait;

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0f || puff == null) return;
        wait = interval;
        Instantiate(puff, Transform.Position, Transform.Rotation);
    }
}
