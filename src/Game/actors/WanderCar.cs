using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// A roaming car. It drifts its heading like a walker does: its heading routine starts when it is
/// created, since without it every car would swing round to heading 0 and drive off in a column.
/// </summary>
public class WanderCar : Wander
{
    protected override void StartFastRun()
    {
        speed = 35f;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Speed = 1.5f;
        Debug.Log("distance = ");
    }
}
