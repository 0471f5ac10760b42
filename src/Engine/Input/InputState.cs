using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>A touch on the screen, in pixels from the lower-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// What the player's devices say this frame. Hosts (the window, the headless host's input scripts,
/// tests) feed it between frames; scripts read it. Key-down and key-up edges last exactly one frame.
/// Named axes: "Horizontal" and "Vertical" (the arrows and W A S D unless the bindings say other
/// keys, or what a host sets),
/// "Mouse X", "Mouse Y", "Mouse ScrollWheel"; named buttons: "Fire1" (left mouse or Left Control),
/// "Jump" (Space), "Submit" (Return), "Cancel" (Escape).
///
/// An <see cref="IInputOwner"/> (a full-window ad) may take the input for itself: while it holds it,
/// every reader but the owner sees idle devices, so nothing reaches the screen beneath. Letting go
/// takes effect at the end of the frame, so the key that closed the owner reaches nobody else.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> downs = new();
    private readonly HashSet<KeyCode> ups = new();
    private readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (KeyCode[] Negative, KeyCode[] Positive)> axisKeys = new(StringComparer.Ordinal)
    {
        ["Horizontal"] = ([KeyCode.LeftArrow, KeyCode.A], [KeyCode.RightArrow, KeyCode.D]),
        ["Vertical"] = ([KeyCode.DownArrow, KeyCode.S], [KeyCode.UpArrow, KeyCode.W]),
    };
    private readonly List<Touch> touches = new();
    private Vector2 pointerDelta;
    private float scroll;
    private IInputOwner? owner;
    private bool releaseAtEndOfFrame;
    private int unmasked;

    /// <summary>Pointer position in screen pixels, origin at the lower left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Screen size in pixels, as the host reports it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Frames in which anything was pressed, moved or touched (for idle detection).</summary>
    public int LastActivityFrame { get; private set; }

    internal int Frame { get; set; }

    /// <summary>The device the player used last (prompts and touch controls follow it).</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Who holds the input now, or null.</summary>
    public IInputOwner? Owner => owner;

    /// <summary>True while an owner holds the input and the reader is not that owner.</summary>
    public bool IsMasked => owner != null && unmasked == 0;

    // ---- owning ---------------------------------------------------------------------------

    /// <summary>Gives the input to <paramref name="newOwner"/> from now on (a later owner replaces an earlier one).</summary>
    public void Capture(IInputOwner newOwner)
    {
        owner = newOwner;
        releaseAtEndOfFrame = false;
    }

    /// <summary>Hands the input back at the end of this frame, if <paramref name="holder"/> still holds it.</summary>
    public void Release(IInputOwner holder)
    {
        if (owner == holder) releaseAtEndOfFrame = true;
    }

    /// <summary>Reads through the mask for the owner (the runtime's UI pass and the owner's own turn).</summary>
    internal Unmasked AsOwner() => new(this);

    internal readonly struct Unmasked : IDisposable
    {
        private readonly InputState state;
        public Unmasked(InputState s) { state = s; s.unmasked++; }
        public void Dispose() => state.unmasked--;
    }

    /// <summary>The owner's turn, once a frame before any widget or script reads the input.</summary>
    internal void RunOwner()
    {
        if (owner == null) return;
        using (AsOwner()) owner.HandleInput(this);
    }

    /// <summary>Takes a key's down edge out of this frame (a widget has used it).</summary>
    public void Consume(KeyCode key) => downs.Remove(key);

    // ---- feeding (hosts) ------------------------------------------------------------------

    public void SetKey(KeyCode key, bool down)
    {
        NoteDevice(DeviceOf(key));
        if (down)
        {
            if (held.Add(key)) downs.Add(key);
        }
        else if (held.Remove(key)) ups.Add(key);
        LastActivityFrame = Frame;
    }

    /// <summary>Presses and releases within one frame (both edges are seen this frame).</summary>
    public void Tap(KeyCode key)
    {
        NoteDevice(DeviceOf(key));
        downs.Add(key);
        ups.Add(key);
        LastActivityFrame = Frame;
    }

    /// <summary>Sets a named axis to a value until cleared with null; overrides the keyboard.</summary>
    public void SetAxis(string name, float? value)
    {
        if (value is { } v) axisOverrides[name] = Math.Clamp(v, -1f, 1f);
        else axisOverrides.Remove(name);
        LastActivityFrame = Frame;
    }

    /// <summary>The keys and gamepad buttons that push a named axis to −1 and to +1 while held (the bindings set them).</summary>
    public void SetAxisKeys(string name, KeyCode[] negative, KeyCode[] positive) => axisKeys[name] = (negative, positive);

    public void SetPointer(Vector2 position)
    {
        pointerDelta += position - PointerPosition;
        PointerPosition = position;
        LastActivityFrame = Frame;
        NoteDevice(InputDevice.Mouse);
    }

    public void AddScroll(float amount)
    {
        scroll += amount;
        LastActivityFrame = Frame;
    }

    public void SetTouches(IEnumerable<Touch> current)
    {
        touches.Clear();
        touches.AddRange(current);
        if (touches.Count > 0)
        {
            LastActivityFrame = Frame;
            NoteDevice(InputDevice.Touch);
        }
    }

    /// <summary>Records which device the player used (hosts call it for a gamepad's stick, the feeder for the mouse).</summary>
    public void NoteDevice(InputDevice device) => LastDevice = device;

    private static InputDevice DeviceOf(KeyCode key) => key switch
    {
        >= KeyCode.Mouse0 and <= KeyCode.Mouse2 => InputDevice.Mouse,
        >= KeyCode.JoystickButton0 => InputDevice.Gamepad,
        _ => InputDevice.Keyboard,
    };

    /// <summary>Marks the player as active without any specific input (hosts use it for gamepads).</summary>
    public void NoteActivity() => LastActivityFrame = Frame;

    /// <summary>Clears the one-frame edges; called by the runtime at the end of every frame.</summary>
    internal void EndFrame()
    {
        downs.Clear();
        ups.Clear();
        pointerDelta = Vector2.Zero;
        scroll = 0;
        if (releaseAtEndOfFrame)
        {
            owner = null;
            releaseAtEndOfFrame = false;
        }
    }

    // ---- reading (scripts) ----------------------------------------------------------------

    public bool GetKey(KeyCode key) => !IsMasked && held.Contains(key);
    public bool GetKeyDown(KeyCode key) => !IsMasked && downs.Contains(key);
    public bool GetKeyUp(KeyCode key) => !IsMasked && ups.Contains(key);

    public IReadOnlyList<Touch> Touches => IsMasked ? [] : touches;

    public float GetAxis(string name)
    {
        if (IsMasked) return 0f;
        if (axisOverrides.TryGetValue(name, out float v)) return v;
        if (axisKeys.TryGetValue(name, out var keys)) return AnyHeld(keys.Positive) - AnyHeld(keys.Negative);
        return name switch
        {
            "Mouse X" => pointerDelta.X * 0.1f,
            "Mouse Y" => pointerDelta.Y * 0.1f,
            "Mouse ScrollWheel" => scroll * 0.1f,
            _ => 0f,
        };
    }

    /// <summary>What the keys and buttons alone make of an axis, whatever a stick or a script holds it at.</summary>
    public float KeyAxis(string name) =>
        !IsMasked && axisKeys.TryGetValue(name, out var keys) ? AnyHeld(keys.Positive) - AnyHeld(keys.Negative) : 0f;

    private float AnyHeld(KeyCode[] keys)
    {
        foreach (var k in keys)
            if (held.Contains(k)) return 1f;
        return 0f;
    }

    public bool GetButton(string name) => !IsMasked && name switch
    {
        "Fire1" => held.Contains(KeyCode.Mouse0) || held.Contains(KeyCode.LeftControl),
        "Jump" => held.Contains(KeyCode.Space),
        "Submit" => held.Contains(KeyCode.Return),
        "Cancel" => held.Contains(KeyCode.Escape),
        _ => false,
    };

    public bool GetButtonDown(string name) => !IsMasked && name switch
    {
        "Fire1" => downs.Contains(KeyCode.Mouse0) || downs.Contains(KeyCode.LeftControl),
        "Jump" => downs.Contains(KeyCode.Space),
        "Submit" => downs.Contains(KeyCode.Return),
        "Cancel" => downs.Contains(KeyCode.Escape),
        _ => false,
    };

    public bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>The device back key (Escape on the desktop) went down this frame.</summary>
    public bool BackKeyDown => GetKeyDown(KeyCode.Escape);
}
