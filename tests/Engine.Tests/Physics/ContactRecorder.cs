namespace Barkhaven.Engine.Tests.PhysicsTests;

/// <summary>Writes every trigger and collision message it receives as "enter:other", "exit:other" or "hit:other".</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Log { get; } = new();
    public List<Collision> Hits { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Log.Add("enter:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Log.Add("exit:" + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log.Add("hit:" + collision.GameObject.Name);
        Hits.Add(collision);
    }
}
