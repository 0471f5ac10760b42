using System.Numerics;

namespace Barkhaven.Engine;

/// <summary>A touch on the screen, in pixels from the lower-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// What the player's devices say this frame. Hosts (the window, the headless host's input scripts,
/// tests) feed it between frames; scripts read it. Key-down and key-up edges last exactly one frame.
/// Named axes: "Horizontal" and "Vertical" (keyboard arrows and W A S D, or what a host sets),
/// "Mouse X", "Mouse Y", "Mouse ScrollWheel"; named buttons: "Fire1" (left mouse or Left Control),
/// "Jump" (Space), "Submit" (Return), "Cancel" (Escape).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> downs = new();
    private readonly HashSet<KeyCode> ups = new();
    private readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);
    private readonly List<Touch> touches = new();
    private Vector2 pointerDelta;
    private float scroll;

    /// <summary>Pointer position in screen pixels, origin at the lower left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Screen size in pixels, as the host reports it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Frames in which anything was pressed, moved or touched (for idle detection).</summary>
    public int LastActivityFrame { get; private set; }

    internal int Frame { get; set; }

    // ---- feeding (hosts) ------------------------------------------------------------------

    public void SetKey(KeyCode key, bool down)
    {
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

    public void SetPointer(Vector2 position)
    {
        pointerDelta += position - PointerPosition;
        PointerPosition = position;
        LastActivityFrame = Frame;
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
        if (touches.Count > 0) LastActivityFrame = Frame;
    }

    /// <summary>Marks the player as active without any specific input (hosts use it for gamepads).</summary>
    public void NoteActivity() => LastActivityFrame = Frame;

    /// <summary>Clears the one-frame edges; called by the runtime at the end of every frame.</summary>
    internal void EndFrame()
    {
        downs.Clear();
        ups.Clear();
        pointerDelta = Vector2.Zero;
        scroll = 0;
    }

    // ---- reading (scripts) ----------------------------------------------------------------

    public bool GetKey(KeyCode key) => held.Contains(key);
    public bool GetKeyDown(KeyCode key) => downs.Contains(key);
    public bool GetKeyUp(KeyCode key) => ups.Contains(key);

    public IReadOnlyList<Touch> Touches => touches;

    public float GetAxis(string name)
    {
        if (axisOverrides.TryGetValue(name, out float v)) return v;
        return name switch
        {
            "Horizontal" => Keys(KeyCode.RightArrow, KeyCode.D) - Keys(KeyCode.LeftArrow, KeyCode.A),
            "Vertical" => Keys(KeyCode.UpArrow, KeyCode.W) - Keys(KeyCode.DownArrow, KeyCode.S),
            "Mouse X" => pointerDelta.X * 0.1f,
            "Mouse Y" => pointerDelta.Y * 0.1f,
            "Mouse ScrollWheel" => scroll * 0.1f,
            _ => 0f,
        };
    }

    private float Keys(KeyCode a, KeyCode b) => held.Contains(a) || held.Contains(b) ? 1f : 0f;

    public bool GetButton(string name) => name switch
    {
        "Fire1" => held.Contains(KeyCode.Mouse0) || held.Contains(KeyCode.LeftControl),
        "Jump" => held.Contains(KeyCode.Space),
        "Submit" => held.Contains(KeyCode.Return),
        "Cancel" => held.Contains(KeyCode.Escape),
        _ => false,
    };

    public bool GetButtonDown(string name) => name switch
    {
        "Fire1" => downs.Contains(KeyCode.Mouse0) || downs.Contains(KeyCode.LeftControl),
        "Jump" => downs.Contains(KeyCode.Space),
        "Submit" => downs.Contains(KeyCode.Return),
        "Cancel" => downs.Contains(KeyCode.Escape),
        _ => false,
    };

    public bool GetMouseButton(int button) => held.Contains(KeyCode.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => downs.Contains(KeyCode.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => ups.Contains(KeyCode.Mouse0 + button);

    /// <summary>The device back key (Escape on the desktop) went down this frame.</summary>
    public bool BackKeyDown => downs.Contains(KeyCode.Escape);
}
