namespace Barkhaven.Engine.Hosting;

/// <summary>
/// Where a run keeps its files: settings and progress in <see cref="ConfigDir"/>, caches and logs in
/// <see cref="DataDir"/>. By default these follow the XDG base directories
/// ($XDG_CONFIG_HOME/barkhaven, else ~/.config/barkhaven; $XDG_DATA_HOME/barkhaven, else
/// ~/.local/share/barkhaven); <c>--data-dir DIR</c> puts both under DIR (DIR/config, DIR/data).
/// </summary>
public sealed record DataFolders(string ConfigDir, string DataDir)
{
    public const string AppFolder = "barkhaven";

    /// <summary>The debug log's file inside the data folder.</summary>
    public string LogFile => Path.Combine(DataDir, "logs", "barkhaven.log");

    /// <summary>The folders for the current user and process environment.</summary>
    public static DataFolders ForCurrentUser(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static DataFolders Resolve(string? dataDirOption, Func<string, string?> environment, string? home)
    {
        if (!string.IsNullOrEmpty(dataDirOption))
        {
            var root = Path.GetFullPath(dataDirOption);
            return new DataFolders(Path.Combine(root, "config"), Path.Combine(root, "data"));
        }
        // Without a home folder there is nowhere a user would look; the temp folder at least works.
        var homeDir = string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
        return new DataFolders(
            Path.Combine(XdgBase(environment("XDG_CONFIG_HOME"), homeDir, ".config"), AppFolder),
            Path.Combine(XdgBase(environment("XDG_DATA_HOME"), homeDir, Path.Combine(".local", "share")), AppFolder));
    }

    // The XDG rules: an empty or relative value is ignored and the default under home is used.
    private static string XdgBase(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(home, fallback);
}
