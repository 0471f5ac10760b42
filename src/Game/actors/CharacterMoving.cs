using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// A simple roamer: walks straight ahead and, once within 3 units of its destination, picks a new
/// one at random in a square around itself and turns to face it.
/// </summary>
public class CharacterMoving : Behaviour
{
    public GameObject? self;
    public float speed;
    public Vector3 wayPoints;

    private readonly float Range = 10f;
#pragma warning disable CS0414 // kept with the other roamer state; nothing reads it
    private bool isAlive = true;
#pragma warning restore CS0414

    protected override void Start()
    {
        self = GameObject;
    }

    protected override void Update()
    {
        Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
        if (Vector3.Distance(Transform.Position, wayPoints) < 3f) Wander();
    }

    public void Wander()
    {
        var p = Transform.Position;
        float x = Random.Range(p.X - Range, p.X + Range);
        float z = Random.Range(p.Z - Range, p.Z + Range);
        wayPoints = new Vector3(x, 1f, z);
        Transform.LookAt(wayPoints);
        Debug.Log(MathEx.Format(wayPoints) + " and " + Vector3.Distance(Transform.Position, wayPoints));
    }
}
