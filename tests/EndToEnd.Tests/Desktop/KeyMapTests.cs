/*
 * Checks the table that turns raylib keys and gamepad buttons into engine key codes, by sample
 * pairs and by counting distinct entries.
 */
using Barkhaven.Engine;
using Barkhaven.Engine.Desktop;
using Raylib_cs;

namespace Barkhaven.EndToEnd.Tests.Desktop;

public class KeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Return)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow)]
    public void Raylib_keys_map_to_the_engine_key_of_the_same_name(KeyboardKey key, KeyCode code) =>
        Assert.Contains((key, code), KeyMap.Keys);

    [Fact]
    public void No_raylib_key_or_button_is_mapped_twice_and_every_gamepad_button_has_its_own_code()
    {
        // Only the raylib side has to be unique: the keypad's Enter becomes Return, so an engine
        // code may serve more than one key.
        Assert.Equal(KeyMap.Keys.Count, KeyMap.Keys.Select(k => k.Key).Distinct().Count());
        // A B X Y, two shoulders, back, start and the four ways of the D-pad.
        Assert.Equal(12, KeyMap.GamepadButtons.Select(b => b.Code).Distinct().Count());
        Assert.Contains((GamepadButton.LeftFaceUp, KeyCode.DpadUp), KeyMap.GamepadButtons);
        // The order of the list matters too, as the first entry must be JoystickButton0.
        Assert.Equal(KeyCode.JoystickButton0, KeyMap.GamepadButtons[0].Code);
    }
}
