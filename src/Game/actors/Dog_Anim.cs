using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>The wolf of the rescue mission; registers itself so the dog's attack can stop it.</summary>
public class Dog_Anim : Behaviour
{
    public static Dog_Anim? dogscript;

    public Animation? doganim;

    internal static void ResetStatics() => dogscript = null;

    protected override void Start() => dogscript = this;

    public void stopanim() => doganim?.Play("Death");
}
