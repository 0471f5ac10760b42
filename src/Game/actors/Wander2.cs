using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// The wanderer that the dog's attack freezes: it neither turns nor walks while an attack runs, and
/// its fast run takes its speed from the scene and plays the "run" clip at once.
/// </summary>
public class Wander2 : Wander
{
    public int changeSpeed;

    protected override void StartFastRun()
    {
        speed = changeSpeed;
        Debug.Log("distance ++++= ");
    }

    protected override bool HoldsStill => DogController.isAttackStart;

    public override void RunTheifRun()
    {
        isSpeedChange = true;
        GetComponent<Animation>()?.Play("run");
    }
}
