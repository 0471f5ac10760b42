/*
 * Checks how argument lists become HostOptions, error text or help. Parse returns one result
 * holding the options, a possible error and any notices, and an executable can pass ExtraOption
 * entries whose callbacks run during the same parse. Lines are written as plain strings and cut up
 * by Split before parsing. The help text is compared with the option table so that the two stay in
 * step.
 */
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Engine.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// Dropping empty entries makes a blank line an empty argument list instead of one empty
    /// argument. Values containing spaces can't be written this way.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The whole HostOptions is compared, so a row also fails if an option it doesn't mention is
    /// changed. Both "--name value" and "--name=value" are covered, a frame time may be a fraction
    /// such as 1/30, and a repeated option takes its last value.
    /// </summary>
    public static TheoryData<string, HostOptions> GoodLines => new()
    {
        { "", new HostOptions() },
        { "--headless --frames 120", new HostOptions { Headless = true, Frames = 120 } },
        { "--frames=0 --seconds 2.5", new HostOptions { Frames = 0, Seconds = 2.5 } },
        { "--fixed-dt 1/30", new HostOptions { FixedDt = (float)(1.0 / 30) } },
        { "--fixed-dt=0.02 --seed -7", new HostOptions { FixedDt = 0.02f, Seed = -7 } },
        { "--data-dir /tmp/x --offline --scene Menu", new HostOptions { DataDir = "/tmp/x", Offline = true, Scene = "Menu" } },
        { "--frames 1 --frames 2", new HostOptions { Frames = 2 } },
        { "--input in.txt --record out.txt --timedemo --screenshot s.png",
            new HostOptions { InputFile = "in.txt", RecordFile = "out.txt", Timedemo = true, ScreenshotFile = "s.png" } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_argument_lists_parse_into_their_options(string line, HostOptions expected)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// A following word that starts with "--" isn't taken as a value, so "--frames --headless"
    /// lacks one, while "-1" is taken and then refused as negative. 99999999999 doesn't fit a
    /// 32-bit integer and gets the same message as text. A frame time of 0, 2 or 1/0 is refused.
    /// </summary>
    [Theory]
    [InlineData("--frames -1", "--frames: '-1' is negative")]
    [InlineData("--frames abc", "--frames: 'abc' is not a whole number")]
    [InlineData("--frames 1e3", "--frames: '1e3' is not a whole number")]
    [InlineData("--frames 99999999999", "--frames: '99999999999' is not a whole number")]
    [InlineData("--frames", "--frames needs a value (N)")]
    [InlineData("--frames --headless", "--frames needs a value (N)")]
    [InlineData("--scene=", "--scene needs a value (NAME)")]
    [InlineData("--seconds -0.5", "--seconds: '-0.5' is not a number")]
    [InlineData("--seconds NaN", "--seconds: 'NaN' is not a number")]
    [InlineData("--fixed-dt 0", "--fixed-dt: '0' is not a frame time")]
    [InlineData("--fixed-dt 2", "--fixed-dt: '2' is not a frame time")]
    [InlineData("--fixed-dt 1/0", "--fixed-dt: '1/0' is not a frame time")]
    [InlineData("--seed 1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--mission 2", "unknown option '--mission'")]
    [InlineData("--headless --bogus", "unknown option '--bogus'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    public void Bad_argument_lists_give_one_error_that_points_to_help(string line, string error)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.True(result.IsError);
        Assert.StartsWith(error, result.Error);
        // ErrorLine is the form with the pointer to help added, while Error holds the bare
        // message. It must stay on one line.
        Assert.EndsWith("; see --help", result.ErrorLine);
        Assert.DoesNotContain('\n', result.ErrorLine);
    }

    /// <summary>
    /// In the last row the bad --frames value comes before --help, yet the result is no error, so a
    /// problem found earlier must not end the search for help.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames abc --help")]
    public void Help_wins_over_everything_else(string line)
    {
        var result = CommandLine.Parse(Split(line));
        Assert.False(result.IsError);
        Assert.True(result.Options.Help);
    }

    [Fact]
    public void Help_lists_every_option_on_its_own_line_and_marks_those_not_yet_available()
    {
        // The carriage return is trimmed so that the checks hold whichever line ending the help
        // text uses.
        var lines = CommandLine.HelpText.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        foreach (var (name, available) in CommandLine.Options)
        {
            // The space after the name keeps an option from matching a longer one that begins the
            // same way. Single fails both when an option is missing from the help and when it is
            // listed twice.
            var line = Assert.Single(lines, l => l.TrimStart().StartsWith(name + " ", StringComparison.Ordinal));
            Assert.Equal(!available, line.Contains("(not yet available)"));
        }
        Assert.Contains(CommandLine.Options, o => o is { Name: "--record", Available: true });
    }

    [Fact]
    public void The_input_options_are_available_and_give_no_notice()
    {
        var result = CommandLine.Parse(Split("--headless --input a.txt --record b.txt --frames 10"));
        Assert.False(result.IsError);
        // Parsing without an error isn't enough here: an option can be accepted and still give a
        // notice, so the list must be empty too.
        Assert.Empty(result.Notices);
        Assert.Equal(new HostOptions { Headless = true, InputFile = "a.txt", RecordFile = "b.txt", Frames = 10 }, result.Options);
    }

    [Fact]
    public void The_executables_own_options_parse_on_top_and_their_problems_read_like_the_engines()
    {
        var taken = new List<string>();
        // The second argument is the name shown for the value, and null makes the option a flag.
        // The callback returns null when it accepts the value, or the text of the problem.
        ExtraOption[] extra =
        [
            new("--level", "N", "a level", v => { taken.Add("level " + v); return v == "x" ? "'x' is no level" : null; }),
            new("--cheat", null, "a flag", v => { taken.Add("cheat" + v); return null; }),
        ];
        var ok = CommandLine.Parse(Split("--frames 3 --level=2 --cheat"), extra);
        Assert.Null(ok.Error);
        Assert.Equal(new HostOptions { Frames = 3 }, ok.Options);
        // Callbacks ran in the order of the command line. The flag adds only "cheat", since
        // joining a null or empty value to it changes nothing.
        Assert.Equal(["level 2", "cheat"], taken);

        // The callback returns only "'x' is no level"; Parse puts the option's name in front, as
        // it does for engine options.
        Assert.Equal("--level: 'x' is no level", CommandLine.Parse(Split("--level x"), extra).Error);
        Assert.Equal("--level needs a value (N)", CommandLine.Parse(Split("--level"), extra).Error);
        Assert.Equal("--cheat takes no value", CommandLine.Parse(Split("--cheat=1"), extra).Error);
        // The same option without the extra list is unknown, so extras apply only to the call they
        // are passed to.
        Assert.Equal("unknown option '--level'", CommandLine.Parse(Split("--level 2")).Error);
        var help = CommandLine.Help("Game", extra);
        Assert.StartsWith("Usage: Game [options]", help);
        Assert.Contains(help.Split('\n'), l => l.TrimStart().StartsWith("--level N ", StringComparison.Ordinal) && l.TrimEnd().EndsWith("a level"));
        // A name the engine already uses throws instead of giving an Error, even with no arguments
        // to parse, because the clash is in the caller's table and not in the user's input.
        Assert.Throws<ArgumentException>(() => CommandLine.Parse([], [new ExtraOption("--frames", "N", "twice", _ => null)]));
    }
}
