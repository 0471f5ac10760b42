using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>The runaway horse; registers itself so the dog's attack can rear it up and stop its run.</summary>
public class Horse_Controller : Behaviour
{
    public static Horse_Controller? horsescript;

    public Animation? horseanim;

    internal static void ResetStatics() => horsescript = null;

    protected override void Start() => horsescript = this;

    public void stopanim()
    {
        if (horseanim == null) return;
        horseanim.Play("horseTwoLegs");
        var runner = horseanim.GameObject.GetComponent<CharterScript>();
        if (runner != null) runner.Enabled = false;
    }
}
