using System.Numerics;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Hands what raylib saw since the last frame to the engine's input: keys, mouse buttons, the pointer
/// (Y flipped so the origin is at the lower left), the wheel, real touches, and the first gamepad
/// (left stick → "Horizontal"/"Vertical", buttons → JoystickButtonN). Only changes are passed on, so
/// the engine's idle detection sees the player, not the feeder.
///
/// The mouse is the pointer and Mouse0; it is not also passed on as a touch, or a button would be
/// clicked twice (once by the mouse, once by the touch). GLFW reports the mouse as touch point 0, so
/// only touch points that are not that are real touches. With <see cref="UseWindowEvents"/> the mouse
/// buttons also come from the window's events, so a click shorter than a frame is not lost.
/// </summary>
public sealed class InputFeeder
{
    public const float StickDeadZone = 0.2f;

    private readonly bool[] keys = new bool[KeyMap.Keys.Count];
    private readonly bool[] mouse = new bool[KeyMap.MouseButtons.Count];
    private readonly bool[] pad = new bool[KeyMap.GamepadButtons.Count];
    private readonly Dictionary<int, Vector2> touchesDown = new();
    private readonly List<Touch> touchFrame = new();
    private readonly HashSet<int> seen = new();
    private readonly HashSet<KeyboardKey> pressedKeys = new();
    private readonly HashSet<KeyboardKey> heldKeys = new();
    private bool stickSet;
    private bool hadTouches;
    private Vector2 lastPointer = new(float.NaN);
    private MouseButtonEvents? buttonEvents;

    /// <summary>Takes the mouse buttons from the window's own events from now on (call once the window is open).</summary>
    internal void UseWindowEvents(Action<string> log) => buttonEvents ??= MouseButtonEvents.Install(log);

    /// <summary>Hands the window's callback back to raylib; call before the window closes.</summary>
    internal void StopWindowEvents()
    {
        buttonEvents?.Dispose();
        buttonEvents = null;
    }

    /// <summary>
    /// Takes raylib's queue of the key presses since the last frame; call once a frame, before
    /// <see cref="Feed"/>. raylib's key state alone loses a tap that begins and ends between two frames.
    /// </summary>
    internal void TakeKeyPresses()
    {
        pressedKeys.Clear();
        pressedKeys.UnionWith(heldKeys);
        heldKeys.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressedKeys.Add((KeyboardKey)k);
    }

    /// <summary>
    /// After raylib polled events in a host frame that runs no game frame (a loading frame): its key
    /// presses are kept for the next frame, as raylib forgets them at its next poll.
    /// </summary>
    internal void HoldKeyPresses()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) heldKeys.Add((KeyboardKey)k);
    }

    /// <summary>Whether the key went down since the last frame, even if it is up again.</summary>
    internal bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || pressedKeys.Contains(key);

    /// <summary>Reads raylib's input state into <paramref name="input"/>; call after raylib polled events, before the frame.</summary>
    public void Feed(InputState input, int width, int height)
    {
        input.ScreenSize = new Vector2(width, height);

        for (int i = 0; i < keys.Length; i++)
        {
            var (key, code) = KeyMap.Keys[i];
            bool down = Raylib.IsKeyDown(key);
            // A press and release between two frames would otherwise be lost.
            if (!down && !keys[i] && Pressed(key)) input.Tap(code);
            else if (down != keys[i]) SetShared(input, code, down, i);
        }

        var m = Raylib.GetMousePosition();
        var pointer = new Vector2(m.X, height - m.Y);
        if (pointer != lastPointer)
        {
            input.SetPointer(pointer);
            lastPointer = pointer;
        }
        for (int i = 0; i < mouse.Length; i++)
        {
            var (button, code) = KeyMap.MouseButtons[i];
            bool down = Raylib.IsMouseButtonDown(button);
            // A press whose release came before this frame: raylib's state shows neither edge, the events do.
            bool pressed = (buttonEvents?.TakePresses((int)button) ?? 0) > 0 || Raylib.IsMouseButtonPressed(button);
            if (!down && !mouse[i] && pressed) input.Tap(code);
            else if (down != mouse[i]) input.SetKey(code, down);
            mouse[i] = down;
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        FeedTouches(input, height, m);
        FeedGamepad(input);
    }

    // Return and keypad Enter are one engine key: it is held while either is.
    private void SetShared(InputState input, KeyCode code, bool down, int index)
    {
        keys[index] = down;
        bool any = false;
        for (int j = 0; j < keys.Length; j++)
            if (KeyMap.Keys[j].Code == code && keys[j]) any = true;
        if (down || !any) input.SetKey(code, any);
    }

    private void FeedTouches(InputState input, int height, Vector2 mousePosition)
    {
        touchFrame.Clear();
        seen.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (Vector2.DistanceSquared(p, mousePosition) < 0.25f && count == 1) continue;
            int id = Raylib.GetTouchPointId(i);
            var pos = new Vector2(p.X, height - p.Y);
            seen.Add(id);
            var phase = !touchesDown.TryGetValue(id, out var before) ? TouchPhase.Began
                : before == pos ? TouchPhase.Stationary : TouchPhase.Moved;
            touchesDown[id] = pos;
            touchFrame.Add(new Touch(id, pos, phase));
        }
        foreach (var (id, pos) in touchesDown)
            if (!seen.Contains(id)) touchFrame.Add(new Touch(id, pos, TouchPhase.Ended));
        foreach (var t in touchFrame)
            if (t.Phase == TouchPhase.Ended) touchesDown.Remove(t.FingerId);
        if (touchFrame.Count > 0 || hadTouches) input.SetTouches(touchFrame);
        hadTouches = touchFrame.Count > 0;
    }

    private void FeedGamepad(InputState input)
    {
        const int Pad = 0;
        bool available = Raylib.IsGamepadAvailable(Pad);
        float x = 0f, y = 0f;
        if (available)
        {
            x = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            // raylib's stick Y grows downwards; the engine's "Vertical" grows forwards.
            y = -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
        }
        var stick = DeadZone(new Vector2(x, y), StickDeadZone);
        if (stick != Vector2.Zero)
        {
            input.SetAxis("Horizontal", stick.X);
            input.SetAxis("Vertical", stick.Y);
            input.NoteDevice(InputDevice.Gamepad);
            stickSet = true;
        }
        else if (stickSet)
        {
            // Hand the axes back to the keyboard and to whoever else sets them.
            input.SetAxis("Horizontal", null);
            input.SetAxis("Vertical", null);
            stickSet = false;
        }
        for (int i = 0; i < pad.Length; i++)
        {
            var (button, code) = KeyMap.GamepadButtons[i];
            bool down = available && Raylib.IsGamepadButtonDown(Pad, button);
            if (down != pad[i]) input.SetKey(code, down);
            pad[i] = down;
        }
    }

    /// <summary>A radial dead zone, rescaled so the stick still reaches 1 at its rim.</summary>
    public static Vector2 DeadZone(Vector2 stick, float zone)
    {
        float len = stick.Length();
        if (!float.IsFinite(len) || len <= zone) return Vector2.Zero;
        float scaled = MathF.Min((len - zone) / (1f - zone), 1f);
        return stick / len * scaled;
    }
}
