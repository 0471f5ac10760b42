using System.Numerics;

namespace Barkhaven.Kits.Touch;

/// <summary>
/// What a joystick event carries: the joystick's object name and its axis (x turn, y forward), each in
/// [−1, 1]. A value, as it is raised every frame the stick is held.
/// </summary>
public readonly record struct MovingJoystick(string JoystickName, Vector2 JoystickAxis);
