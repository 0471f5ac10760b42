using System.Text.RegularExpressions;
using Barkhaven.Content;
using Barkhaven.Engine;
using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Autoplay;

/// <summary>
/// Every mission played by the real executable without a window: the bot wins each one in time, with
/// the log lines and the saved progress the game's rules give; a player who only confirms the
/// briefing runs out of time; a recording of the bot replays to the same end.
/// </summary>
public class MissionRunTests
{
    /// <summary>Seconds each mission allows: the table of missions 0 to 9, the scene's timer for the rest.</summary>
    private static float TimeLimit(int mission) => Barkhaven.Game.Mission.TimeLimitFor(mission) ?? GamePlayScene.SceneTimeLimit;

    /// <summary>The line each way of winning writes, besides "huraaaah".</summary>
    private static string WinningLine(int mission) => mission switch
    {
        1 or 2 or 3 or 7 or 9 => "Finshhhhhh",
        11 => "Fight Start....",
        12 => "Successs Race win",
        _ => "Attact active",
    };

    private static string SeededDataDir(int progress)
    {
        var dir = GameProcess.NewDataDir();
        var settings = new SettingsStore(Path.Combine(dir, "config", "settings.json"));
        settings.SetInt("Tank1", progress);
        settings.Flush();
        return dir;
    }

    private static int SavedProgress(string dir) => new SettingsStore(Path.Combine(dir, "config", "settings.json")).GetInt("Tank1");

    private static int Frames(GameRun run) => int.Parse(Regex.Match(run.Output, @"(\d+) frames, exit code").Groups[1].Value);

    private static string LastLine(GameRun run) => run.Output.TrimEnd().Split('\n')[^1].TrimEnd();

    private static GameRun Mission(string dir, int mission, params string[] more) =>
        GameProcess.RunHeadless(dir, ["--headless", "--offline", "--seed", "7", "--mission", mission.ToString(), .. more]);

    public static TheoryData<int> AllMissions => new(Enumerable.Range(0, 15));

    [Theory]
    [MemberData(nameof(AllMissions))]
    public void The_bot_wins_every_mission_in_time_with_the_progress_the_rules_give(int mission)
    {
        // The mission is the highest open one, so a win through the success dialog opens the next.
        var dir = SeededDataDir(mission);
        var run = Mission(dir, mission, "--autoplay", "--seconds", "150");

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal($"outcome: success mission {mission}", LastLine(run));
        Assert.True(Frames(run) / 60f < TimeLimit(mission), $"{Frames(run) / 60f:0.0} s of {TimeLimit(mission)}");
        var log = run.Log;
        Assert.Contains("huraaaah", log);
        Assert.Contains(WinningLine(mission), log);
        Assert.DoesNotContain("Time Uppppp", log);
        // Every win of the highest open mission opens the next, the vehicles' finish point's too.
        Assert.Equal(mission + 1, SavedProgress(dir));
        Assert.Contains("Increamenete success " + (mission + 1), log);
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [MemberData(nameof(AllMissions))]
    public void Confirming_the_briefing_and_doing_nothing_else_ends_in_time_up(int mission)
    {
        var dir = GameProcess.NewDataDir();
        var script = Path.Combine(dir, "confirm.txt");
        File.WriteAllText(script, $"# read the briefing, confirm it, then leave the controls alone\n1 click {GameplayNames.ConfirmButton}\n");
        var run = Mission(dir, mission, "--input", script, "--seconds", "150");

        Assert.True(run.ExitCode == 4, run.Describe());
        Assert.Equal($"outcome: time-up mission {mission}", LastLine(run));
        Assert.Contains("Time Uppppp", run.Log);
        // The countdown starts at the confirm, one second in.
        Assert.InRange(Frames(run) / 60f, 1f + TimeLimit(mission), 1.2f + TimeLimit(mission));
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(12)]
    public void A_recording_of_the_bot_replays_to_the_same_end_in_the_same_frame(int mission)
    {
        var dir = GameProcess.NewDataDir();
        var recording = Path.Combine(dir, "run.txt");
        var played = Mission(dir, mission, "--autoplay", "--record", recording, "--seconds", "150");
        Assert.True(played.ExitCode == 0, played.Describe());
        Assert.Contains("click " + GameplayNames.ConfirmButton, File.ReadAllText(recording));

        var again = GameProcess.NewDataDir();
        var replayed = Mission(again, mission, "--input", recording, "--seconds", "150");
        Assert.True(replayed.ExitCode == 0, replayed.Describe());
        Assert.Equal(LastLine(played), LastLine(replayed));
        Assert.Equal(Frames(played), Frames(replayed));
        Assert.DoesNotContain("Autoplay:", replayed.Log);
        Directory.Delete(dir, recursive: true);
        Directory.Delete(again, recursive: true);
    }

    [Theory]
    [InlineData("--mission 15", "--mission: 15 is not a mission (0 to 14)")]
    [InlineData("--mission 3 --scene MainMenu", "--mission starts in the gameplay scene")]
    public void A_mission_that_does_not_exist_or_a_second_start_scene_is_refused(string line, string error)
    {
        var dir = GameProcess.NewDataDir();
        var run = GameProcess.RunHeadless(dir, ["--headless", .. line.Split(' ')]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(error, run.Error);
        Directory.Delete(dir, recursive: true);
    }
}
