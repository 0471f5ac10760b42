using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>
/// A short-lived projectile: it lives two seconds of real time (running out during a pause) and moves
/// forward in game time (standing still during a pause).
/// </summary>
public class Bullet : Behaviour
{
    private float startTime;
    private Transform? mySelf;

    protected override void Start()
    {
        startTime = Time.RealtimeSinceStartup;
        mySelf = Transform;
    }

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup - startTime >= 2f)
        {
            Destroy(GameObject);
            return;
        }
        mySelf?.Translate(Vector3.UnitZ * (0.8f * Time.DeltaTime));
    }
}
