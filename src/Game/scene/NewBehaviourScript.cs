using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Game;

/// <summary>A keyboard shortcut: Return switches the movement joystick off.</summary>
public class NewBehaviourScript : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Return)) return;
        var stick = GameObject.Find("Move_Turn_Joystick")?.GetComponent<TouchJoystick>();
        if (stick != null) stick.IsActivated = false;
    }
}
