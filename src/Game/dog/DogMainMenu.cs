using System.Collections;
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// One runner of the main menu's chase (the fleeing person, or the dog): it runs back and forth along
/// a path of points and jumps ramps tagged "jumpmax". When a runner's forward ray meets the person
/// ("Enemy") the chase ends for every runner at once: slow motion, the dog's attack, the person's fall,
/// and the <see cref="follow"/> object turning slowly.
/// </summary>
public class DogMainMenu : Behaviour
{
    /// <summary>The chase is over; shared by every runner so that all stop together.</summary>
    public static bool isOVer;

    public float speed;
    public GameObject? pathsGiven;
    public GameObject?[] Targets = [];
    public int counter;
    public bool isComplete;
    public bool isPlayerRun;
    public GameObject? dog;
    public GameObject? player;
    public GameObject? follow;
    public bool isDogUp;
    public bool isOverChangeAnimation;
    public bool isRot;
    public Vector3 forward;
    public RaycastHit hit;

    internal static void ResetStatics() => isOVer = false;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        isRot = false;
        var path = pathsGiven?.Transform;
        int n = path?.ChildCount ?? 0;
        Targets = new GameObject?[n];
        for (int k = 0; k < n; k++) Targets[k] = path!.GetChild(k).GameObject;
        counter = 0;
        if (dog != null) Invoke(nameof(ChangeSpeed), 5f);
        isOverChangeAnimation = false;
        isOVer = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Per frame, not per second: the ending's slow motion does not slow the turn.
        if (isRot) follow?.Transform.Rotate(0f, 0.1f, 0f);
        if (isOVer && !isOverChangeAnimation)
        {
            Invoke(nameof(End), 1.3f);
            isOverChangeAnimation = true;
        }
        if (isDogUp) Transform.Translate(Vector3.UnitZ * (4f * dt));

        forward = Transform.Forward;
        if (Physics.Raycast(Transform.Position + Transform.Up * 3f, forward, out hit, 5f))
        {
            string tag = hit.Collider.GameObject.Tag;
            if (tag == "jumpmax" && !isDogUp)
            {
                GetComponent<Animation>()?.Play(isPlayerRun ? "flip" : "JumpHigh");
                isDogUp = true;
                StartCoroutine(DogJump(1f));
            }
            if (tag == "Enemy" && !isOVer) CatchPerson();
        }
        Move();
    }

    private void CatchPerson()
    {
        if (dog != null && player != null) dog.Transform.LookAt(player.Transform);
        var clips = dog?.GetComponent<Animation>();
        clips?.Play("Attack");
        Time.TimeScale = 0.2f;
        if (clips != null) clips.WrapMode = WrapMode.Once;
        isOVer = true;
    }

    public void Move()
    {
        if (isOVer) return;
        if (counter < 0 || counter >= Targets.Length || Targets[counter] == null) return;
        var p = Targets[counter]!.Transform.Position;
        var pos = MathEx.MoveTowards(Transform.Position, p, speed * Time.DeltaTime);
        Transform.Position = pos;
        var level = new Vector3(p.X, pos.Y, p.Z);
        if (Vector3.DistanceSquared(level, pos) > 1e-10f) Transform.LookAt(level);

        if (Vector3.Distance(pos, p) < 0.1f)
        {
            if (!isComplete)
            {
                if (counter == Targets.Length - 1) isComplete = true;
                else counter++;
            }
            else
            {
                counter--;
                if (counter == 0) isComplete = false;
            }
        }
    }

    private void ChangeSpeed() => speed = 20f;

    public IEnumerator DogJump(float t)
    {
        yield return new WaitForSeconds(t);
        GetComponent<Animation>()?.Play(isPlayerRun ? "run" : "Run");
        isDogUp = false;
    }

    private void End()
    {
        var clips = player?.GetComponent<Animation>();
        if (clips != null)
        {
            var death = clips["death"];
            if (death != null) death.WrapMode = WrapMode.Once;
            clips.Play("death");
        }
        Invoke(nameof(End2), 0.5f);
        isRot = true;
    }

    private void End2()
    {
        dog?.GetComponent<Animation>()?.Play("Idel");
        Time.TimeScale = 1f;
    }
}
