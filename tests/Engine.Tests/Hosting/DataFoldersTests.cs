using Barkhaven.Engine.Hosting;

namespace Barkhaven.Engine.Tests.Hosting;

public class DataFoldersTests
{
    [Theory]
    [InlineData(null, null, null, "/home/u/.config/barkhaven", "/home/u/.local/share/barkhaven")]
    [InlineData(null, "/cfg", "/share", "/cfg/barkhaven", "/share/barkhaven")]
    [InlineData(null, "/cfg", "", "/cfg/barkhaven", "/home/u/.local/share/barkhaven")]
    // Relative XDG values are invalid by the XDG rules and fall back to the defaults.
    [InlineData(null, "rel/cfg", "rel/share", "/home/u/.config/barkhaven", "/home/u/.local/share/barkhaven")]
    [InlineData("/tmp/bh", "/cfg", "/share", "/tmp/bh/config", "/tmp/bh/data")]
    [InlineData("/tmp/bh", null, null, "/tmp/bh/config", "/tmp/bh/data")]
    public void Folders_follow_the_data_dir_option_then_the_xdg_variables(
        string? dataDir, string? xdgConfig, string? xdgData, string config, string data)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdgConfig, ["XDG_DATA_HOME"] = xdgData };
        var folders = DataFolders.Resolve(dataDir, name => env.GetValueOrDefault(name), "/home/u");
        Assert.Equal(new DataFolders(config, data), folders);
        Assert.Equal(Path.Combine(data, "logs", "barkhaven.log"), folders.LogFile);
    }

    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        var folders = DataFolders.Resolve("some/dir", _ => null, "/home/u");
        Assert.Equal(Path.Combine(Path.GetFullPath("some/dir"), "config"), folders.ConfigDir);
        Assert.Equal(Path.Combine(Path.GetFullPath("some/dir"), "data"), folders.DataDir);
    }

    [Fact]
    public void Without_a_home_folder_the_defaults_land_in_the_temp_folder()
    {
        var folders = DataFolders.Resolve(null, _ => null, "");
        Assert.StartsWith(Path.GetTempPath(), folders.ConfigDir);
        Assert.EndsWith(Path.Combine(".config", "barkhaven"), folders.ConfigDir);
    }
}
