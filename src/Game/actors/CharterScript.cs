using System.Collections;
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// A runner that flees along a path of points, back and forth without end: calm until the chase starts,
/// then a 15-second burst, then cruising. It jumps when a "jumpmax" obstacle is just ahead and holds still
/// while the dog's attack runs or the game is paused.
/// </summary>
public class CharterScript : Behaviour, IMove
{
    public float speed;
    public Animator? anim;
    public GameObject?[] Targets = [];
    public GameObject? pathsGiven;
    public bool isCollideWithPoliceCar;
    public GameObject? temp;
    public GameObject?[] activeWhenRun = [];
    public bool isChangeSpeed;
    public float timeToCompleteLevel;

    private int counter;
    private bool isComplete;
    private bool isJump;
    private Vector3 forward;
    private RaycastHit hit;

    protected override void Start()
    {
        var path = pathsGiven?.Transform;
        int n = path?.ChildCount ?? 0;
        Targets = new GameObject?[n];
        for (int i = 0; i < n; i++) Targets[i] = path!.GetChild(i).GameObject;
        anim = GetComponent<Animator>();
        counter = 0;
        isChangeSpeed = false;
        timeToCompleteLevel = 15f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isChangeSpeed)
        {
            if (timeToCompleteLevel >= 0 && !GameDialogs.isGamePaused) timeToCompleteLevel -= dt;
            if (timeToCompleteLevel < 0 && !GameDialogs.isGamePaused)
            {
                isChangeSpeed = false;
                speed = 10f;
            }
        }

        forward = Transform.Forward;
        var origin = Transform.Position + Transform.Up * 3f;
        if (Physics.Raycast(origin, forward, out hit, 5f) && hit.Collider.GameObject.Tag == "jumpmax" && !isJump)
        {
            isJump = true;
            float flip = GetComponent<Animation>()?.GetClip("flip")?.Length ?? 0f;
            StartCoroutine(AnimationFinished(flip));
        }

        Move();

        if (isJump) Transform.Translate(new Vector3(0f, 5f * dt, 0f));
    }

    public void Move()
    {
        if (DogController.isAttackStart || GameDialogs.isGamePaused) return;
        // A path needs two points to shuttle between; with fewer the runner stays put.
        if (Targets.Length < 2 || counter < 0 || counter >= Targets.Length || Targets[counter] == null) return;

        var p = Targets[counter]!.Transform.Position;
        var pos = MathEx.MoveTowards(Transform.Position, p, speed * Time.DeltaTime);
        Transform.Position = pos;
        var flat = new Vector3(p.X, pos.Y, p.Z);
        if (Vector3.DistanceSquared(flat, pos) > 1e-10f) Transform.LookAt(flat);
        float d = Vector3.Distance(pos, p);

        if (d < 0.1f && !isComplete)
        {
            if (counter == Targets.Length - 1)
            {
                isComplete = true;
                Debug.Log("AAAAAAAA");
            }
            else
            {
                counter++;
            }
            anim?.Play("run", 0);
            return;
        }
        if (isComplete && d < 0.1f)
        {
            counter--;
            if (counter == 0) isComplete = false;
        }
    }

    /// <summary>Starts the chase: a burst of speed and the objects that go with it.</summary>
    public void RunTheifRun()
    {
        speed = 15f;
        isChangeSpeed = true;
        foreach (var o in activeWhenRun) o?.SetActive(true);
    }

    public IEnumerator AnimationFinished(float t)
    {
        if (!isJump) yield break;
        yield return new WaitForSeconds(t);
        GetComponent<Animation>()?.Play("run");
        isJump = false;
    }

    /// <summary>Which point the runner heads for, and whether it is on the way back (for tests).</summary>
    internal (int counter, bool returning, bool jumping) PathState => (counter, isComplete, isJump);
}
