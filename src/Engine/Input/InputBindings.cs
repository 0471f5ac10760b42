namespace Barkhaven.Engine;

/// <summary>
/// The game's actions and the keyboard key and gamepad button each is bound to. The game defines
/// each action once with its defaults; the player may bind another key or button, kept in the
/// settings store ("Bind" + the action's name, "Key,Pad"). A key or button is bound to one action at
/// a time: taking one that another action holds hands that action the old binding (a swap).
///
/// An action may push a named axis ("Vertical" to +1 for forward) while its key or button is held;
/// the bindings then hand the input its keys for that axis. Such an action may have a second key of
/// its own (the arrows beside W A S D) that is not rebound and counts only while no action has it.
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "Bind";

    private readonly Runtime runtime;
    private readonly List<string> actions = new();
    private readonly Dictionary<string, (KeyCode Key, KeyCode Pad)> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Axis, int Sign, KeyCode Alternate)> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (KeyCode Key, KeyCode Pad)> current = new(StringComparer.Ordinal);
    private int settingsSeen = -1;
    private int version;

    internal InputBindings(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The defined actions, in the order they were defined.</summary>
    public IReadOnlyList<string> Actions => actions;

    /// <summary>Moves on with every change (prompts that show a binding redraw then).</summary>
    public int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    /// <summary>Defines an action with its default key and gamepad button; defining it again changes nothing.</summary>
    public void Define(string action, KeyCode key, KeyCode pad)
    {
        if (defaults.ContainsKey(action)) return;
        actions.Add(action);
        defaults[action] = (key, pad);
        settingsSeen = -1;
    }

    /// <summary>
    /// Defines an action that pushes <paramref name="axis"/> towards <paramref name="sign"/> (+1 or −1)
    /// while held; <paramref name="alternate"/> (or None) is its fixed second key.
    /// </summary>
    public void DefineAxis(string action, string axis, int sign, KeyCode key, KeyCode pad, KeyCode alternate = KeyCode.None)
    {
        if (defaults.ContainsKey(action)) return;
        axes[action] = (axis, Math.Sign(sign), alternate);
        Define(action, key, pad);
    }

    public bool IsDefined(string action) => defaults.ContainsKey(action);

    /// <summary>Whether the action pushes an axis (a movement) rather than doing something once.</summary>
    public bool IsAxis(string action) => axes.ContainsKey(action);

    public KeyCode Key(string action) => Current(action).Key;

    public KeyCode Pad(string action) => Current(action).Pad;

    /// <summary>The fixed second key of an axis action while it counts (no action has it bound), else None.</summary>
    public KeyCode Alternate(string action)
    {
        if (!axes.TryGetValue(action, out var a) || a.Alternate == KeyCode.None) return KeyCode.None;
        Refresh();
        foreach (var (_, b) in current)
            if (b.Key == a.Alternate) return KeyCode.None;
        return a.Alternate;
    }

    /// <summary>Whether <paramref name="code"/> is a gamepad button (bound as an action's pad, not its key).</summary>
    public static bool IsPad(KeyCode code) => code >= KeyCode.JoystickButton0;

    /// <summary>Binds a key (or, for a gamepad button, the pad) to an action, swapping with an action that held it.</summary>
    public void Rebind(string action, KeyCode code)
    {
        if (!defaults.ContainsKey(action) || code == KeyCode.None) return;
        bool pad = IsPad(code);
        var mine = Current(action);
        var old = pad ? mine.Pad : mine.Key;
        if (old == code) return;
        foreach (var other in actions)
        {
            if (other == action) continue;
            var theirs = Current(other);
            if ((pad ? theirs.Pad : theirs.Key) != code) continue;
            Save(other, pad ? theirs with { Pad = old } : theirs with { Key = old });
        }
        Save(action, pad ? mine with { Pad = code } : mine with { Key = code });
    }

    /// <summary>Every action back to its default key and button.</summary>
    public void ResetAll()
    {
        foreach (var a in actions) Save(a, defaults[a]);
    }

    private (KeyCode Key, KeyCode Pad) Current(string action)
    {
        Refresh();
        return current.TryGetValue(action, out var b) ? b : (KeyCode.None, KeyCode.None);
    }

    /// <summary>
    /// Reads the kept bindings again when the settings changed, and hands the input the axis keys.
    /// The runtime calls it at the start of every frame; it costs nothing while nothing changed.
    /// </summary>
    internal void Refresh()
    {
        var settings = runtime.Settings;
        if (settings.Version == settingsSeen) return;
        settingsSeen = settings.Version;
        version++;
        current.Clear();
        foreach (var a in actions) current[a] = Read(a, defaults[a]);
        ApplyAxes();
    }

    private (KeyCode Key, KeyCode Pad) Read(string action, (KeyCode Key, KeyCode Pad) fallback)
    {
        var text = runtime.Settings.GetString(KeyPrefix + action, "");
        var parts = text.Split(',');
        // A kept binding that does not read back as a key and a pad is ignored for the default.
        if (parts.Length == 2 && Enum.TryParse(parts[0], out KeyCode key) && Enum.IsDefined(key) && !IsPad(key) && key != KeyCode.None
            && Enum.TryParse(parts[1], out KeyCode pad) && Enum.IsDefined(pad) && IsPad(pad))
            return (key, pad);
        return fallback;
    }

    private void ApplyAxes()
    {
        var bound = new HashSet<KeyCode>();
        foreach (var (_, b) in current) bound.Add(b.Key);
        var keys = new Dictionary<string, (List<KeyCode> Negative, List<KeyCode> Positive)>(StringComparer.Ordinal);
        foreach (var a in actions)
        {
            if (!axes.TryGetValue(a, out var axis)) continue;
            if (!keys.TryGetValue(axis.Axis, out var lists)) keys[axis.Axis] = lists = (new(), new());
            var list = axis.Sign < 0 ? lists.Negative : lists.Positive;
            var b = current[a];
            list.Add(b.Key);
            list.Add(b.Pad);
            if (axis.Alternate != KeyCode.None && !bound.Contains(axis.Alternate)) list.Add(axis.Alternate);
        }
        foreach (var (axis, lists) in keys) runtime.Input.SetAxisKeys(axis, [.. lists.Negative], [.. lists.Positive]);
    }

    private void Save(string action, (KeyCode Key, KeyCode Pad) binding)
    {
        runtime.Settings.SetString(KeyPrefix + action, $"{binding.Key},{binding.Pad}");
        Refresh();
    }
}
