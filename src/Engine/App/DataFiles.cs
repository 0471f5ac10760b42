namespace Barkhaven.Engine;

/// <summary>
/// File names for the game's caches. Names come from downloaded documents, so they are reduced to
/// their last path component and never allowed to leave the persistent data folder.
/// </summary>
public static class DataFiles
{
    /// <summary>
    /// The last path component of <paramref name="anyName"/> (both '/' and '\' separate), or null when
    /// nothing usable is left ("", ".", "..", or a name with control or reserved characters).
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
