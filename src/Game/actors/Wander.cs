using System.Collections;
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// A walker that drifts its heading by a random amount every <see cref="directionChangeInterval"/>
/// seconds and keeps walking forward on its character controller. Headings are cut off at 0 and 360
/// instead of wrapping, so a walker never turns the long way across the boundary.
/// </summary>
public class Wander : Behaviour
{
    public float speed = 15f;
    public float directionChangeInterval = 1f;
    public float maxHeadingChange = 30f;
    public bool isSpeedChange;

    private CharacterController? controller;
    private float heading;
    private Vector3 targetRotation;

    /// <summary>The current target heading in degrees (for tests).</summary>
    internal float Heading { get => heading; set => heading = value; }

    internal Vector3 TargetRotation => targetRotation;

    protected override void Awake()
    {
        controller = GetComponent<CharacterController>();
        heading = Random.Range(0, 360);
        Transform.EulerAngles = new Vector3(0f, heading, 0f);
        StartCoroutine(NewHeading());
    }

    private IEnumerator NewHeading()
    {
        // One wait kept while the interval stays: a walker turns every second for the whole mission.
        WaitForSeconds? wait = null;
        while (true)
        {
            NewHeadingRoutine();
            if (wait == null || wait.Seconds != directionChangeInterval) wait = new WaitForSeconds(directionChangeInterval);
            yield return wait;
        }
    }

    public void NewHeadingRoutine()
    {
        float floor = MathEx.Clamp(heading - maxHeadingChange, 0f, 360f);
        float ceil = MathEx.Clamp(heading + maxHeadingChange, 0f, 360f);
        heading = Random.Range(floor, ceil);
        targetRotation = new Vector3(0f, heading, 0f);
    }

    protected override void Update()
    {
        if (isSpeedChange)
        {
            StartFastRun();
            isSpeedChange = false;
        }
        if (HoldsStill) return;

        float dt = Time.DeltaTime;
        // Both vectors lie on the vertical axis, so this closes that share of the numeric yaw gap.
        Transform.EulerAngles = MathEx.Slerp(Transform.EulerAngles, targetRotation, dt * directionChangeInterval);
        controller?.SimpleMove(Transform.Forward * speed);
    }

    /// <summary>Applies the fast run that <see cref="RunTheifRun"/> asked for.</summary>
    protected virtual void StartFastRun()
    {
        speed = 35f;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Speed = 1.5f;
        Debug.Log("distance = 10");
    }

    /// <summary>True in frames in which the walker neither turns nor moves.</summary>
    protected virtual bool HoldsStill => false;

    public virtual void RunTheifRun() => isSpeedChange = true;
}
