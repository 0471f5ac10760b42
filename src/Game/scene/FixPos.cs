/*
 * Writes a "Col = " log line with the collision object's name whenever a collision begins; despite
 * the class name, it moves nothing.
 */
using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>Logs what its object collides with.</summary>
public class FixPos : Behaviour
{
    private Transform? mySelf;

    protected override void Start()
    {
        mySelf = Transform;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Debug.Log("Col = " + collision.GameObject.Name);
    }
}
