namespace Barkhaven.Engine.Hosting;

/// <summary>The desktops the game runs on, for where their users expect a program's files.</summary>
public enum DesktopPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where a run keeps its files: settings and progress in <see cref="ConfigDir"/>, caches and pictures in
/// <see cref="DataDir"/>, the log in <see cref="LogFile"/>. Each desktop's own places, under the game's
/// folder name NAME:
/// Linux, the XDG base directories: $XDG_CONFIG_HOME/NAME (~/.config/NAME), $XDG_DATA_HOME/NAME
/// (~/.local/share/NAME), logs in $XDG_STATE_HOME/NAME/logs (~/.local/state/NAME/logs);
/// Windows, the local application data folder: %LOCALAPPDATA%\NAME\config, \data and \logs;
/// macOS: ~/Library/Application Support/NAME/config and /data, logs in ~/Library/Logs/NAME.
/// <c>--data-dir DIR</c> puts everything under DIR (DIR/config, DIR/data, DIR/data/logs).
/// </summary>
public sealed record DataFolders(string ConfigDir, string DataDir, string LogFile)
{
    /// <summary>The folder of the log files (the current one and the earlier runs').</summary>
    public string LogDir => Path.GetDirectoryName(LogFile)!;

    /// <summary>The folders for the current user, desktop and process environment.</summary>
    public static DataFolders ForCurrentUser(string? dataDirOption, string folderName) =>
        Resolve(dataDirOption, folderName, CurrentPlatform, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;

    /// <summary>Everything under one folder, as <c>--data-dir</c> asks.</summary>
    public static DataFolders UnderOne(string dataDir, string folderName)
    {
        var root = Path.GetFullPath(dataDir);
        var data = Path.Combine(root, "data");
        return new DataFolders(Path.Combine(root, "config"), data, Path.Combine(data, "logs", folderName + ".log"));
    }

    public static DataFolders Resolve(string? dataDirOption, string folderName, DesktopPlatform platform,
        Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrEmpty(dataDirOption)) return UnderOne(dataDirOption, folderName);
        // Without a home folder there is nowhere a user would look; the temp folder at least works.
        var homeDir = string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
        string log = folderName + ".log";
        switch (platform)
        {
            case DesktopPlatform.Windows:
            {
                var local = environment("LOCALAPPDATA");
                var root = Path.Combine(string.IsNullOrEmpty(local) ? Path.Combine(homeDir, "AppData", "Local") : local, folderName);
                return new DataFolders(Path.Combine(root, "config"), Path.Combine(root, "data"), Path.Combine(root, "logs", log));
            }
            case DesktopPlatform.MacOS:
            {
                var library = Path.Combine(homeDir, "Library");
                var root = Path.Combine(library, "Application Support", folderName);
                return new DataFolders(Path.Combine(root, "config"), Path.Combine(root, "data"), Path.Combine(library, "Logs", folderName, log));
            }
            default:
                return new DataFolders(
                    Path.Combine(XdgBase(environment("XDG_CONFIG_HOME"), homeDir, ".config"), folderName),
                    Path.Combine(XdgBase(environment("XDG_DATA_HOME"), homeDir, Path.Combine(".local", "share")), folderName),
                    Path.Combine(XdgBase(environment("XDG_STATE_HOME"), homeDir, Path.Combine(".local", "state")), folderName, "logs", log));
        }
    }

    // The XDG rules: an empty or relative value is ignored and the default under home is used.
    private static string XdgBase(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(home, fallback);
}
