namespace Barkhaven.Engine;

/// <summary>
/// The game's actions and the keyboard key and gamepad button each is bound to. The game defines
/// each action once with its defaults; the player may bind another key or button, kept in the
/// settings store ("Bind" + the action's name, "Key,Pad"). A key or button is bound to one action at
/// a time: taking one that another action holds hands that action the old binding (a swap).
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "Bind";

    private readonly Runtime runtime;
    private readonly List<string> actions = new();
    private readonly Dictionary<string, (KeyCode Key, KeyCode Pad)> defaults = new(StringComparer.Ordinal);

    internal InputBindings(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The defined actions, in the order they were defined.</summary>
    public IReadOnlyList<string> Actions => actions;

    /// <summary>Moves on with every change (prompts that show a binding redraw then).</summary>
    public int Version { get; private set; }

    /// <summary>Defines an action with its default key and gamepad button; defining it again changes nothing.</summary>
    public void Define(string action, KeyCode key, KeyCode pad)
    {
        if (defaults.ContainsKey(action)) return;
        actions.Add(action);
        defaults[action] = (key, pad);
    }

    public bool IsDefined(string action) => defaults.ContainsKey(action);

    public KeyCode Key(string action) => Current(action).Key;

    public KeyCode Pad(string action) => Current(action).Pad;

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
        if (!defaults.TryGetValue(action, out var d)) return (KeyCode.None, KeyCode.None);
        var text = runtime.Settings.GetString(KeyPrefix + action, "");
        var parts = text.Split(',');
        // A kept binding that does not read back as a key and a pad is ignored for the default.
        if (parts.Length == 2 && Enum.TryParse(parts[0], out KeyCode key) && Enum.IsDefined(key) && !IsPad(key)
            && Enum.TryParse(parts[1], out KeyCode pad) && Enum.IsDefined(pad) && IsPad(pad))
            return (key, pad);
        return d;
    }

    private void Save(string action, (KeyCode Key, KeyCode Pad) binding)
    {
        runtime.Settings.SetString(KeyPrefix + action, $"{binding.Key},{binding.Pad}");
        Version++;
    }
}
