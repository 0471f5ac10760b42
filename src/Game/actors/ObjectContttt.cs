using Barkhaven.Engine;

namespace Barkhaven.Game;

/// <summary>The scene references a finish point needs to end the mission.</summary>
public class ObjectContttt : Behaviour
{
    /// <summary>The dog's camera, which carries the game dialogs.</summary>
    public GameObject? DogCam;
    public GameObject? DogPanel;
    public GameObject? CarCam;
    public GameObject? CarPanel;
    public GameObject? timecontt;
}
