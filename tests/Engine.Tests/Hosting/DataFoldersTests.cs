/*
 * Checks where settings, data and the log file go on each desktop. DataFolders.Resolve takes the
 * platform, a lookup for environment variables and the home folder as arguments, so the cases run
 * without touching the real environment. A data folder given as an option comes first, then the
 * platform's variables where it has them, then defaults under the home folder. Results are
 * compared as whole values of config folder, data folder and log file.
 */
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Engine.Tests.Hosting;

public class DataFoldersTests
{
    /// <summary>
    /// Joins with the separator of the machine running the test, so the expected Windows paths
    /// match what Path.Combine produces there, even on Linux.
    /// </summary>
    private static string P(params string[] parts) => Path.Combine(parts);

    /// <summary>
    /// Columns are the data folder option, the XDG config, data and state variables, then the
    /// expected config folder, data folder and log file. Each variable falls back separately, as
    /// the third row shows. The log follows the state variable by default but moves under data/logs
    /// once the option is given, and then the variables no longer count.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string, string, string> LinuxCases => new()
    {
        { null, null, null, null, "/home/u/.config/barkhaven", "/home/u/.local/share/barkhaven", "/home/u/.local/state/barkhaven/logs/barkhaven.log" },
        { null, "/cfg", "/share", "/state", "/cfg/barkhaven", "/share/barkhaven", "/state/barkhaven/logs/barkhaven.log" },
        { null, "/cfg", "", null, "/cfg/barkhaven", "/home/u/.local/share/barkhaven", "/home/u/.local/state/barkhaven/logs/barkhaven.log" },
        // Relative XDG values are invalid by the XDG rules and fall back to the defaults.
        { null, "rel/cfg", "rel/share", "rel/state", "/home/u/.config/barkhaven", "/home/u/.local/share/barkhaven", "/home/u/.local/state/barkhaven/logs/barkhaven.log" },
        { "/tmp/bh", "/cfg", "/share", "/state", "/tmp/bh/config", "/tmp/bh/data", "/tmp/bh/data/logs/barkhaven.log" },
        { "/tmp/bh", null, null, null, "/tmp/bh/config", "/tmp/bh/data", "/tmp/bh/data/logs/barkhaven.log" },
    };

    [Theory]
    [MemberData(nameof(LinuxCases))]
    public void On_linux_folders_follow_the_data_dir_option_then_the_xdg_variables(
        string? dataDir, string? xdgConfig, string? xdgData, string? xdgState, string config, string data, string log)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdgConfig, ["XDG_DATA_HOME"] = xdgData, ["XDG_STATE_HOME"] = xdgState };
        // GetValueOrDefault answers null for a name not in the table, as the real environment does
        // for a variable that isn't set.
        var folders = DataFolders.Resolve(dataDir, "barkhaven", DesktopPlatform.Linux, name => env.GetValueOrDefault(name), "/home/u");
        Assert.Equal(new DataFolders(config, data, log), folders);
    }

    [Fact]
    public void On_windows_everything_lives_in_the_local_application_data_folder()
    {
        const string Local = @"C:\Users\u\AppData\Local";
        // The XDG variable is set on purpose: if Windows read it, /cfg would appear in the config
        // path.
        var env = new Dictionary<string, string?> { ["LOCALAPPDATA"] = Local, ["XDG_CONFIG_HOME"] = "/cfg" };
        var folders = DataFolders.Resolve(null, "barkhaven", DesktopPlatform.Windows, name => env.GetValueOrDefault(name), @"C:\Users\u");
        Assert.Equal(new DataFolders(P(Local, "barkhaven", "config"), P(Local, "barkhaven", "data"), P(Local, "barkhaven", "logs", "barkhaven.log")), folders);
        // Without the variable, the same folder under the user's profile.
        var bare = DataFolders.Resolve(null, "barkhaven", DesktopPlatform.Windows, _ => null, @"C:\Users\u");
        // With no variables at all, the path is rebuilt from the home argument by adding AppData
        // and Local.
        Assert.Equal(P(@"C:\Users\u", "AppData", "Local", "barkhaven", "config"), bare.ConfigDir);
    }

    [Fact]
    public void On_macos_settings_and_data_go_to_application_support_and_logs_to_the_logs_folder()
    {
        // The lookup answers "/ignored" for any name, so a variable consulted on macOS would show
        // in the result.
        var folders = DataFolders.Resolve(null, "barkhaven", DesktopPlatform.MacOS, _ => "/ignored", "/Users/u");
        Assert.Equal(new DataFolders(
            "/Users/u/Library/Application Support/barkhaven/config",
            "/Users/u/Library/Application Support/barkhaven/data",
            "/Users/u/Library/Logs/barkhaven/barkhaven.log"), folders);
        // LogDir is the folder that holds the log file, without the file name.
        Assert.Equal("/Users/u/Library/Logs/barkhaven", folders.LogDir);
    }

    [Theory]
    [InlineData(DesktopPlatform.Windows)]
    [InlineData(DesktopPlatform.MacOS)]
    public void The_data_dir_option_wins_on_every_desktop(DesktopPlatform platform)
    {
        // Here too the lookup always answers, so a variable that overrode the option would put
        // /elsewhere in a path.
        var folders = DataFolders.Resolve("/tmp/bh", "barkhaven", platform, _ => "/elsewhere", "/home/u");
        Assert.Equal(new DataFolders("/tmp/bh/config", "/tmp/bh/data", "/tmp/bh/data/logs/barkhaven.log"), folders);
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        var folders = DataFolders.Resolve("some/dir", "barkhaven", DesktopPlatform.Linux, _ => null, "/home/u");
        // A relative folder is resolved against the current directory. The expected value is
        // worked out in the same process, so the test doesn't depend on where it is started.
        Assert.Equal(Path.Combine(Path.GetFullPath("some/dir"), "config"), folders.ConfigDir);
        Assert.Equal(Path.Combine(Path.GetFullPath("some/dir"), "data"), folders.DataDir);
    }

    [Fact]
    public void Without_a_home_folder_the_defaults_land_in_the_temp_folder()
    {
        // An empty home and no variables leave nothing to build on. Without the fallback, the
        // default would become a relative path under whatever directory the game was started from.
        var folders = DataFolders.Resolve(null, "barkhaven", DesktopPlatform.Linux, _ => null, "");
        // Only the start and the end are checked, so the folder between the temp path and .config
        // may have any name.
        Assert.StartsWith(Path.GetTempPath(), folders.ConfigDir);
        Assert.EndsWith(Path.Combine(".config", "barkhaven"), folders.ConfigDir);
    }
}
