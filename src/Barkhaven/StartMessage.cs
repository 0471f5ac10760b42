using Barkhaven.Engine;

namespace Barkhaven;

/// <summary>Logs that the game has started, once its first frame begins.</summary>
public sealed class StartMessage : Behaviour
{
    public string Message = "Barkhaven started";

    protected override void Start() => Debug.Log(Message);
}
