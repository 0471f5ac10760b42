using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content;

/// <summary>
/// Starts a chase the first time the pursuer comes within <see cref="radius"/> of the quarry: the fleeing
/// runner's burst (<see cref="CharterScript.RunTheifRun"/>) and the bystanders' fast run
/// (<see cref="Wander.RunTheifRun"/>). Once only; an inactive pursuer (the dog in a car mission) starts nothing.
/// </summary>
public sealed class ChaseStarter : Behaviour
{
    public Transform? pursuer;
    public CharterScript? runner;
    public Wander?[] bystanders = [];
    public float radius = 25f;

    private bool started;

    /// <summary>Whether the chase has begun.</summary>
    public bool Started => started;

    protected override void Update()
    {
        if (started || pursuer == null || runner == null || !pursuer.GameObject.ActiveInHierarchy) return;
        if (System.Numerics.Vector3.Distance(pursuer.Position, runner.Transform.Position) > radius) return;
        started = true;
        Debug.Log("Chase starts: " + runner.Name);
        runner.RunTheifRun();
        foreach (var b in bystanders) b?.RunTheifRun();
    }
}
