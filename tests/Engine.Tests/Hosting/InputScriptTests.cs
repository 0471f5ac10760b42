/*
 * Checks the text format of input scripts apart from any runtime. InputScript.Parse turns text
 * into Events sorted by time and a list of Problems, Format writes an event back in canonical
 * form, and Load does the same as Parse for a file. A bad line costs only itself: it is reported
 * with its line number and the others still play. A file that cannot be read gives no events and
 * one problem, with no exception to the caller.
 */
using System.Numerics;
using Barkhaven.Engine.Hosting;
using Barkhaven.Engine.Tests.Services;

namespace Barkhaven.Engine.Tests.Hosting;

public class InputScriptTests
{
    /// <summary>
    /// Key names are matched without regard to case and written back in their enum spelling, and
    /// surplus spaces are collapsed. Names may contain spaces: in "4 axis Mouse X 1" the last word
    /// is the value and "Mouse X" the axis. The time 0.016667 comes back as 0.01667.
    /// </summary>
    [Theory]
    [InlineData("1.5 click PlayButton", "1.5 click PlayButton")]
    [InlineData("  2   click   Main Camera Button  ", "2 click Main Camera Button")]
    [InlineData("0 KEY space Down", "0 key Space down")]
    [InlineData("3 key Return up", "3 key Return up")]
    [InlineData("0.016667 key mouse0 tap", "0.01667 key Mouse0 tap")]
    [InlineData("4 axis Vertical -0.5", "4 axis Vertical -0.5")]
    [InlineData("4 axis Mouse X 1", "4 axis Mouse X 1")]
    [InlineData("6 release", "6 release")]
    [InlineData("6 release Horizontal", "6 release Horizontal")]
    [InlineData("7 pointer 640 360.25", "7 pointer 640 360.25")]
    public void Good_lines_parse_and_format_back_to_their_canonical_form(string line, string canonical)
    {
        var script = InputScript.Parse(line);
        Assert.Empty(script.Problems);
        var e = Assert.Single(script.Events);
        Assert.Equal(1, e.Line);
        Assert.Equal(canonical, InputScript.Format(e));
        // The canonical form reads back to the same event (times are kept to five decimals).
        var again = Assert.Single(InputScript.Parse(canonical).Events);
        // Time is set to 0 on both sides because formatting may have rounded it; every other
        // field, the line number included, must match exactly.
        Assert.Equal(e with { Time = 0 }, again with { Time = 0 });
        Assert.Equal(e.Time, again.Time, 5);
    }

    [Fact]
    public void The_fields_of_each_kind_of_line_are_read()
    {
        // Comparing whole events also checks that the fields a line does not use keep their
        // defaults.
        var events = InputScript.Parse("1 click Attack\n2 key W down\n3 axis Horizontal 0.25\n4 release\n5 pointer 10 20").Events;
        Assert.Equal(new InputEvent(1, InputAction.Click, "Attack", Line: 1), events[0]);
        Assert.Equal(new InputEvent(2, InputAction.KeyDown, Key: KeyCode.W, Line: 2), events[1]);
        Assert.Equal(new InputEvent(3, InputAction.Axis, "Horizontal", Value: 0.25f, Line: 3), events[2]);
        Assert.Equal(new InputEvent(4, InputAction.Release, Line: 4), events[3]);
        Assert.Equal(new InputEvent(5, InputAction.Pointer, Point: new Vector2(10, 20), Line: 5), events[4]);
    }

    /// <summary>
    /// Some of these would pass a plain conversion: NaN and Infinity are valid floating-point text,
    /// and enum parsing accepts "5" as a number and "None" as a name. A comma is refused as decimal
    /// separator whatever the machine's culture.
    /// </summary>
    [Theory]
    [InlineData("-1 click X", "is not a time")]
    [InlineData("NaN click X", "is not a time")]
    [InlineData("1,5 click X", "is not a time")]
    [InlineData("1", "needs a time and an action")]
    [InlineData("1 jump", "unknown action 'jump'")]
    [InlineData("1 click", "click needs a button's object name")]
    [InlineData("1 key Space", "key needs a key name")]
    [InlineData("1 key Space sideways", "'sideways' is not down, up or tap")]
    [InlineData("1 key 5 down", "'5' is not a key name")]
    [InlineData("1 key None down", "'None' is not a key name")]
    [InlineData("1 key Bogus down", "'Bogus' is not a key name")]
    [InlineData("1 axis Vertical", "axis needs a name and a value")]
    [InlineData("1 axis Vertical 1.5", "'1.5' is not an axis value")]
    [InlineData("1 axis Vertical Infinity", "is not an axis value")]
    [InlineData("1 pointer 3", "pointer needs two numbers")]
    public void A_bad_line_is_reported_with_its_number_and_left_out(string line, string problem)
    {
        var script = InputScript.Parse("# a comment\n\n" + line);
        Assert.Empty(script.Events);
        var reported = Assert.Single(script.Problems);
        Assert.StartsWith("line 3: ", reported);
        Assert.Contains(problem, reported);
    }

    [Fact]
    public void Good_lines_around_bad_ones_still_play_in_time_order_keeping_the_order_of_equal_times()
    {
        var script = InputScript.Parse("5 click Late\n2 key A down\nrubbish\n2 key B down\n  # indented comment\n0 release");
        Assert.Equal(["line 3: 'rubbish' needs a time and an action"], script.Problems);
        Assert.Equal(["0 release", "2 key A down", "2 key B down", "5 click Late"], script.Events.Select(InputScript.Format));
        Assert.Equal([6, 2, 4, 1], script.Events.Select(e => e.Line));
    }

    [Fact]
    public void A_file_that_cannot_be_read_gives_an_empty_script_and_one_problem()
    {
        // The folder is missing as well as the file, so Load must cope with both.
        var missing = Path.Combine(Path.GetTempPath(), "bh-none-" + Guid.NewGuid().ToString("N"), "in.txt");
        var script = InputScript.Load(missing);
        Assert.Empty(script.Events);
        Assert.StartsWith("cannot read " + missing, Assert.Single(script.Problems));
    }

    [Fact]
    public void An_overlong_line_is_left_out()
    {
        // The prefix "1 click " adds 8 characters, which puts the first line at 1008, over the
        // limit of 1000. The second line shows that parsing goes on.
        var script = InputScript.Parse("1 click " + new string('B', InputScript.MaxLineLength) + "\n2 click Ok");
        Assert.Equal(["line 1: longer than 1000 characters"], script.Problems);
        Assert.Equal(["2 click Ok"], script.Events.Select(InputScript.Format));
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_file_that_is_not_a_small_regular_file_is_refused_unread_with_one_problem(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("in.txt");
        // Make sets up the file of the given kind at the path and returns the reason expected in
        // the problem text.
        var reason = HostileFiles.Make(kind, path, InputScript.MaxFileBytes);
        // Some kinds could keep a plain read waiting, so the load gets ten seconds to return.
        var script = HostileFiles.WithinSeconds(10, () => InputScript.Load(path));
        Assert.Empty(script.Events);
        var problem = Assert.Single(script.Problems);
        Assert.StartsWith("cannot read " + path, problem);
        Assert.Contains(reason, problem);
        Assert.True(script.Unread);
    }
}
