using Barkhaven.Content;
using Barkhaven.Engine;
using Barkhaven.Engine.Hosting;
using Barkhaven.Game;

namespace Barkhaven;

/// <summary>
/// What the executable adds to a host's run. With <c>--mission N</c> the run starts in the gameplay
/// scene with mission N and ends at the mission's dialog, with the exit code of its outcome (0
/// success, 3 failure, 4 time-up, 5 left for the menus, 1 error) and the last line "outcome: WORD
/// mission N". A run stopped by its own limit (<c>--seconds</c>, <c>--frames</c>) before the mission
/// ended counts as time-up; one stopped by Ctrl+C, a polite kill or a closed window ends with exit 0
/// and "stopped"; the player's own way out (the kit's exit to the cross-promotion screen, a dialog's
/// menu button) as left; leaving for any other scene, or a scene without the game's dialogs, as an
/// error.
/// With <c>--autoplay</c> the bot plays; without it the attract mode waits on the main menu.
/// </summary>
public sealed class GameSession : IRunSession
{
    public const int ExitSuccess = 0;
    public const int ExitFailure = 3;
    public const int ExitTimeUp = 4;
    public const int ExitLeft = 5;
    public const int ExitError = HeadlessHost.ExitFailure;

    public static int LastMission => MissionTable.Last;

    private readonly int? mission;
    private readonly bool autoplay;
    private GameDialogs? dialogs;
    private MissionResult? result;
    private string? problem;
    private string? leftFor;

    public GameSession(GameOptions options)
    {
        mission = options.Mission;
        autoplay = options.Autoplay;
    }

    /// <summary>The start scene the options call for: the gameplay scene for a mission.</summary>
    public static HostOptions StartScene(HostOptions options, GameOptions game) =>
        game.Mission != null ? options with { Scene = SceneNames.GamePlay } : options;

    /// <summary>A line for standard error when the options do not go together, else null.</summary>
    public static string? Check(HostOptions options, GameOptions game)
    {
        if (game.Mission is not { } m) return null;
        if (m > LastMission) return $"--mission: {m} is not a mission (0 to {LastMission})";
        if (options.Scene != null && options.Scene != SceneNames.GamePlay) return "--mission starts in the gameplay scene; leave out --scene";
        return null;
    }

    public void Begin(Runtime rt)
    {
        // A new run: whatever an earlier run in this process left in the game's statics goes.
        GameStatics.ResetForNewRun();
        if (mission is { } m)
        {
            // Before the gameplay scene loads.
            GlobalScripts.CurrLevelIndex = m;
            rt.Log.Write($"Mission {m} from its briefing");
        }
        if (autoplay)
        {
            var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
            Configure(bot);
            rt.Log.Write("Autoplay: on");
        }
        else
        {
            var attract = new GameObject("AttractMode").AddComponent<AttractMode>();
            attract.MainMenuSceneName = SceneNames.MainMenu;
            attract.Configure = Configure;
        }
    }

    private static void Configure(AutoplayBot bot)
    {
        bot.GamePlaySceneName = SceneNames.GamePlay;
        bot.PlayButtonName = MainMenuScene.PlayButtonName;
        bot.MissionEntryName = MissionSelectionScene.EntryName;
    }

    public RunResult? AfterFrame(Runtime rt)
    {
        if (mission == null) return null;
        string scene = rt.Scenes.ActiveScene.Name;
        if (scene is SceneNames.StartMenu or SceneNames.MainMenu)
        {
            leftFor = scene;
            return new RunResult(ExitLeft);
        }
        if (scene != SceneNames.GamePlay)
        {
            problem = "the gameplay scene was left";
            return new RunResult(ExitError);
        }
        if (dialogs == null || !dialogs.IsAlive) dialogs = MissionOutcome.FindDialogs();
        if (dialogs == null)
        {
            problem = "the gameplay scene has no game dialogs";
            return new RunResult(ExitError);
        }
        result = MissionOutcome.Read(dialogs);
        return result is { } r ? new RunResult(CodeOf(r)) : null;
    }

    public RunResult End(Runtime rt, int exitCode) => End(rt, exitCode, RunEnding.Limit);

    public RunResult End(Runtime rt, int exitCode, RunEnding ending)
    {
        if (mission is not { } m) return new RunResult(exitCode);
        if (result is { } r) return new RunResult(CodeOf(r), $"outcome: {MissionOutcome.Word(r)} mission {m}");
        if (leftFor != null) return new RunResult(ExitLeft, $"outcome: left mission {m} for {leftFor}");
        if (problem != null || exitCode != HeadlessHost.ExitOk)
            return new RunResult(ExitError, $"outcome: error mission {m}" + (problem != null ? $" ({problem})" : ""));
        // Ctrl+C or a polite kill (or a closed window) is the player's choice, not the mission's clock.
        if (ending is RunEnding.Stopped or RunEnding.Closed)
            return new RunResult(ExitSuccess, $"outcome: stopped mission {m}");
        return new RunResult(ExitTimeUp, $"outcome: time-up mission {m} (the run's limit came first)");
    }

    public static int CodeOf(MissionResult r) => r switch
    {
        MissionResult.Success => ExitSuccess,
        MissionResult.Failure => ExitFailure,
        _ => ExitTimeUp,
    };
}
