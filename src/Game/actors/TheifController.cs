using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>A marker on a thief; it only looks up the glowing shader when it starts.</summary>
public class TheifController : Behaviour
{
    public Shader? selfAluminate;
    public Material? toChangeAlpha;

    private Transform? mySelf;
#pragma warning disable CS0169, CS0649 // declared for the scene, never read
    private Animator? ani;
    private float speed;
    private int[]? aniStates;
#pragma warning restore CS0169, CS0649

    protected override void Start()
    {
        mySelf = Transform;
        selfAluminate = Shader.Find("Self-Illumin/Diffuse");
        _ = mySelf;
    }
}
