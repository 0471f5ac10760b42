/*
 * Checks the command line at three levels: GameCommandLine.Parse called directly, its list of
 * option names held against the help text and the README, and the real executable run with
 * --version and --help. Parse splits one line into engine options and game options, and a bad
 * value gives a single error. Adding an option therefore means updating the help and the README
 * table as well, or these tests fail.
 */
using System.Text.RegularExpressions;
using Barkhaven.Engine.Hosting;
using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Hosting;

/// <summary>The executable's own options, on top of the engine's, and what --help and --version print.</summary>
public class GameCommandLineTests
{
    /// <summary>
    /// Splits on spaces alone with no quoting, so a test line cannot hold a value that contains a
    /// space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Each row pairs a line with the full engine and game options expected from it. Properties not
    /// named keep their defaults, so an option that lands in the wrong half fails the comparison.
    /// </summary>
    public static TheoryData<string, HostOptions, GameOptions> GoodLines => new()
    {
        { "--mission 3 --autoplay --input in.txt --record out.txt --timedemo --screenshot s.png",
            new HostOptions { InputFile = "in.txt", RecordFile = "out.txt", Timedemo = true, ScreenshotFile = "s.png" },
            new GameOptions { Mission = 3, Autoplay = true } },
        { "--headless --mission 4 --autoplay --input a.txt --record b.txt --frames 10",
            new HostOptions { Headless = true, InputFile = "a.txt", RecordFile = "b.txt", Frames = 10 },
            new GameOptions { Mission = 4, Autoplay = true } },
        { "--click-at 1120,640@30 --boxes 2000", new HostOptions { ClickAt = new ScriptedClick(1120, 640, 30) }, new GameOptions { Boxes = 2000 } },
        { "--frames 3 --dump-meshes m.bin --version", new HostOptions { Frames = 3 }, new GameOptions { DumpMeshes = "m.bin", Version = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void The_game_options_parse_beside_the_engines_and_give_no_notice(string line, HostOptions host, GameOptions game)
    {
        var result = GameCommandLine.Parse(Split(line));
        Assert.Null(result.Error);
        Assert.Empty(result.Host.Notices);
        Assert.Equal(host, result.Options);
        Assert.Equal(game, result.Game);
    }

    [Theory]
    [InlineData("--mission -2", "--mission: '-2' is negative")]
    [InlineData("--boxes many", "--boxes: 'many' is not a whole number")]
    [InlineData("--dump-meshes", "--dump-meshes needs a value (FILE)")]
    [InlineData("--autoplay=1", "--autoplay takes no value")]
    public void Bad_game_options_give_one_error_that_points_to_help(string line, string error)
    {
        var result = GameCommandLine.Parse(Split(line));
        Assert.True(result.IsError);
        // Only the start of the message is fixed, while the next check builds the printed line
        // from the whole of it.
        Assert.StartsWith(error, result.Error);
        Assert.Equal($"Barkhaven: {result.Error}; see --help", result.ErrorLine);
    }

    private static readonly string[] GameOnly = ["--mission", "--autoplay", "--boxes", "--dump-meshes", "--version"];

    [Fact]
    public void Help_and_the_readme_list_every_option_once()
    {
        var names = GameCommandLine.OptionNames.ToList();
        // The first argument is the set that must be contained: the game's own options all have to
        // appear among the names, which may also include the engine's.
        Assert.Superset(GameOnly.ToHashSet(), names.ToHashSet());
        Assert.Equal(names.Count, names.Distinct().Count());
        var help = GameCommandLine.HelpText.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.StartsWith("Usage: Barkhaven [options]", help[0]);
        // A name must be followed by a space or the line's end, so an option that is merely the
        // beginning of a longer one is not counted twice.
        foreach (var name in names)
            Assert.Single(help, l => Regex.IsMatch(l, $@"^\s+{Regex.Escape(name)}( |$)"));

        // The README's options table, one row per option, "| `--name ...` | meaning |".
        var readme = File.ReadAllLines(Repo("README.md"));
        // The group stops at the first character that is not a lower-case letter or hyphen, so a
        // cell reading `--mission N` yields --mission. Rows of other tables do not match and are
        // dropped.
        var rows = readme.Select(l => Regex.Match(l, @"^\| `(--[a-z-]+)[^`]*` \|")).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();
        // Sorting lets the table keep its own order, yet a missing, extra or repeated row still
        // fails because duplicates are kept.
        Assert.Equal(names.Order(), rows.Order());
    }

    [Fact]
    public void Version_prints_the_version_and_help_the_game_options_and_both_exit_0()
    {
        var dir = GameProcess.NewDataDir();
        var version = GameProcess.RunHeadless(dir, "--version");
        Assert.True(version.ExitCode == 0, version.Describe());
        Assert.Matches(@"^Barkhaven \d+\.\d+\.\d+$", version.Output.Trim());
        var help = GameProcess.RunHeadless(dir, "--help");
        Assert.True(help.ExitCode == 0, help.Describe());
        foreach (var name in GameOnly) Assert.Contains("  " + name + " ", help.Output);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void The_executable_gives_the_runtime_the_games_names_and_the_publishers_store_host()
    {
        var identity = GameCommandLine.Identity();
        Assert.Equal(("Barkhaven", "barkhaven", "com.barkhaven.policedog"), (identity.Title, identity.FolderName, identity.PackageId));
        Assert.Equal(GameCommandLine.Version, identity.Version);
        Assert.Equal("Barkhaven/" + GameCommandLine.Version, identity.UserAgent);
        Assert.Equal(Barkhaven.Ads.PublisherSettings.Current.StoreHost, identity.StoreHost);
    }

    /// <summary>
    /// Climbs from the test's output folder towards the root. The solution file must lie beside the
    /// match, so a copy of the README in a lower folder is passed over; running out of parents
    /// throws.
    /// </summary>
    private static string Repo(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, file);
            if (File.Exists(path) && File.Exists(Path.Combine(dir.FullName, "Barkhaven.slnx"))) return path;
        }
        throw new FileNotFoundException(file);
    }
}
