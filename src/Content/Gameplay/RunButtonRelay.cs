using Barkhaven.Engine;
using Barkhaven.Game;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Content;

/// <summary>
/// The race's run button: holding the touch kit's button <see cref="buttonName"/> (or its key) runs
/// <see cref="DogMoverss.RunPress"/> on the player's racer and letting go runs <see cref="DogMoverss.RunRelease"/>.
/// </summary>
public sealed class RunButtonRelay : Behaviour
{
    public string buttonName = "Run";
    public DogMoverss? runner;

    private TouchKit? kit;

    protected override void OnEnable()
    {
        kit = TouchKit.Instance;
        kit.ButtonDown += Down;
        kit.ButtonUp += Up;
    }

    protected override void OnDisable()
    {
        if (kit == null) return;
        kit.ButtonDown -= Down;
        kit.ButtonUp -= Up;
        // A hidden button is a released one.
        runner?.RunRelease();
    }

    private void Down(string name)
    {
        if (name == buttonName) runner?.RunPress();
    }

    private void Up(string name)
    {
        if (name == buttonName) runner?.RunRelease();
    }
}
