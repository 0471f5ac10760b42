namespace Barkhaven.Engine;

/// <summary>The kinds of device a player can use.</summary>
public enum InputDevice { Keyboard, Mouse, Touch, Gamepad }
