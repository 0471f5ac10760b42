namespace Barkhaven.Engine;

/// <summary>
/// File names for the game's caches. Names come from downloaded documents, so they are reduced to
/// their last path component and never allowed to leave the persistent data folder.
/// </summary>
public static class DataFiles
{
    /// <summary>Longest cache file name accepted; documents have no reason to name longer ones.</summary>
    public const int MaxNameLength = 100;

    // Windows opens a device for these, whatever the extension ("aux.png" is the aux device).
    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "con", "prn", "aux", "nul",
        "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    };

    /// <summary>
    /// The last path component of <paramref name="anyName"/> (both '/' and '\' separate), or null when
    /// nothing usable is left ("", ".", "..", a name with control or reserved characters, a device name
    /// with or without an extension, or a name over <see cref="MaxNameLength"/> characters).
    /// </summary>
    public static string? SafeFileName(string? anyName)
    {
        if (string.IsNullOrEmpty(anyName)) return null;
        int cut = anyName.LastIndexOfAny(['/', '\\']);
        var name = cut < 0 ? anyName : anyName[(cut + 1)..];
        if (name.Length == 0 || name == "." || name == "..") return null;
        foreach (var ch in name)
            if (char.IsControl(ch)) return null;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
        // Windows would read "a:b" as a drive or a stream, and drops trailing dots and spaces.
        if (name.Contains(':') || name.EndsWith('.') || name.EndsWith(' ')) return null;
        if (name.Length > MaxNameLength) return null;
        int dot = name.IndexOf('.');
        if (DeviceNames.Contains((dot < 0 ? name : name[..dot]).TrimEnd(' '))) return null;
        return name;
    }

    /// <summary>A full path inside the current runtime's persistent data folder, or null for an unusable name.</summary>
    public static string? PathInData(string? name) => PathIn(Runtime.Current.App.PersistentDataPath, name);

    internal static string? PathIn(string folder, string? name)
    {
        var safe = SafeFileName(name);
        if (safe == null) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, safe));
        // Belt and braces: the result must sit directly in the folder.
        var parent = Path.GetDirectoryName(full);
        if (parent == null || !string.Equals(Path.TrimEndingDirectorySeparator(parent), Path.TrimEndingDirectorySeparator(root),
                OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
            return null;
        return full;
    }
}
