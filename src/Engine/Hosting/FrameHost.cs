using System.Diagnostics;
using System.Globalization;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// What every host shares: one runtime, the start scene, the frame loop (limits, input script, step,
/// timedemo (every frame counts, the first ones too), the session's look after each frame, quitting, <see cref="RequestStop"/>) and one shutdown
/// path. A host adds its own device feeding, drawing and resources through the virtual steps.
/// Shutdown runs every step even when one throws (<see cref="ShutdownSteps"/>): the input recorder, the
/// session's end, the host's own resources, the settings flush and the log, then the console lines.
/// Exit codes: 0 normal, 1 the engine itself failed, 2 a bad start (unknown scene); a session may give its own.
/// </summary>
public abstract class FrameHost
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    private readonly Action<SceneRegistry> registerScenes;
    private readonly IRunSession? session;
    private volatile bool stopRequested;

    protected FrameHost(HostOptions options, DataFolders folders, Action<SceneRegistry> registerScenes,
        TextWriter? output, TextWriter? error, IRunSession? session, AppIdentity? identity)
    {
        Options = options;
        Folders = folders;
        Identity = identity ?? AppIdentity.Unnamed;
        this.registerScenes = registerScenes;
        this.session = session;
        Output = output ?? Console.Out;
        Error = error ?? Console.Error;
    }

    public DataFolders Folders { get; }

    /// <summary>Who the game is; its title starts the console lines.</summary>
    public AppIdentity Identity { get; }

    /// <summary>The runtime of the current or last run (disposed once the run has ended).</summary>
    public Runtime? Runtime { get; private set; }

    public long FramesRun { get; private set; }

    /// <summary>How the last run ended.</summary>
    public RunEnding Ending { get; private set; }

    /// <summary>Ends the run after the current frame; safe from any thread (signal handlers).</summary>
    public void RequestStop() => stopRequested = true;

    protected HostOptions Options { get; }
    protected TextWriter Output { get; }
    protected TextWriter Error { get; }

    /// <summary>The host's name at the start of its log lines ("Headless host").</summary>
    protected abstract string Name { get; }

    /// <summary>Links the game opens are only recorded (no desktop to hand them to).</summary>
    protected abstract bool RecordLinksOnly { get; }

    /// <summary>False for a host that draws nothing: its timedemo reports no render time rather than the scheduler's noise.</summary>
    protected virtual bool Draws => true;

    /// <summary>More of the host's first log line (after the seed).</summary>
    protected virtual string StartDetails => "";

    /// <summary>The timedemo's frame budget in milliseconds.</summary>
    protected abstract double BudgetMs { get; }

    /// <summary>After the start scene is known: opens the host's devices; a problem line ends the run with exit 1.</summary>
    protected virtual string? Open(Runtime rt) => null;

    /// <summary>The console's first line, without the title.</summary>
    protected abstract string StartLine(string scene);

    /// <summary>Whether the player ended the run from outside the game (closed the window).</summary>
    protected virtual bool Closed(Runtime rt) => false;

    /// <summary>Before the input script: feeds the devices; gives the frame time.</summary>
    protected abstract float BeginFrame(Runtime rt);

    /// <summary>After the step: draws the frame; <paramref name="last"/> when no frame follows. Gives draw calls and triangles.</summary>
    protected virtual (long Draws, long Triangles) Present(Runtime rt, bool last) => (0, 0);

    /// <summary>
    /// Before a game frame: spends this host frame on loading instead (a spread scene build, then the
    /// host's own preparing of the new scene) and returns true, or returns false when nothing is loading.
    /// </summary>
    protected virtual bool Load(Runtime rt)
    {
        rt.Scenes.ContinueBuild(double.PositiveInfinity);
        return false;
    }

    /// <summary>
    /// For <see cref="Load"/>: begins the next game frame in this loading frame (the devices, the input
    /// script, the clock and the frame's Start calls), so that what a new scene's Starts do and make can
    /// be prepared behind the loading frames; the frame goes on, and is shown, once they are over.
    /// </summary>
    protected void BeginFrameAhead(Runtime rt)
    {
        if (rt.StepBegun || hostInput == null) return;
        BeginGameFrame(rt, hostInput);
    }

    // The devices, the input script, the clock and the frame's Start calls.
    private void BeginGameFrame(Runtime rt, HostInput input)
    {
        float dt = BeginFrame(rt);
        input.BeforeFrame();
        rt.BeginStep(dt);
    }

    private HostInput? hostInput;

    /// <summary>After the frame is counted: waits for the frame cap, if the host keeps one.</summary>
    protected virtual void Pace() { }

    /// <summary>After the last frame, while the devices are still open.</summary>
    protected virtual void Finish(Runtime rt) { }

    /// <summary>The label the timedemo line ends with.</summary>
    protected abstract string TimedemoNote { get; }

    /// <summary>The host's own resources to release, in order, before the runtime goes.</summary>
    protected virtual IEnumerable<(string Name, Action Step)> ReleaseBeforeRuntime() => [];

    /// <summary>What to release once the runtime and its log are gone (the window).</summary>
    protected virtual IEnumerable<(string Name, Action Step)> ReleaseAfterRuntime() => [];

    /// <summary>Runs on the calling thread and returns the process exit code.</summary>
    public int Run()
    {
        FramesRun = 0;
        Ending = RunEnding.Failed;
        int seed = Options.Seed ?? System.Random.Shared.Next();
        var rt = Runtime = Runtime.Create(new RuntimeOptions
        {
            ConfigDir = Folders.ConfigDir,
            DataDir = Folders.DataDir,
            LogFile = Folders.LogFile,
            StreamingAssetsDir = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
            Offline = Options.Offline,
            Seed = seed,
            RecordLinksOnly = RecordLinksOnly,
            LogToConsole = false,
            Identity = Identity,
        });
        int code = ExitOk;
        bool announced = false;
        HostInput? input = null;
        try
        {
            rt.Log.Write($"{Name}: started {DateTime.Now:yyyy-MM-dd HH:mm:ss}, seed {seed}{StartDetails}, settings in {Folders.ConfigDir}, data in {Folders.DataDir}");
            registerScenes(rt.Scenes);
            var start = Options.Scene == null ? rt.Scenes.GetByBuildIndex(0) : rt.Scenes.GetByName(Options.Scene);
            if (!start.IsValid)
            {
                var problem = Options.Scene == null
                    ? "no scenes are registered"
                    : $"unknown scene '{Options.Scene}' (scenes: {string.Join(", ", SceneNames(rt.Scenes))})";
                rt.Log.Write("Error: " + problem);
                Error.WriteLine($"{Identity.Title}: {problem}; see --help");
                return code = Options.Scene == null ? ExitFailure : ExitUsage;
            }
            if (Open(rt) is { } failed)
            {
                Error.WriteLine($"{Identity.Title}: {failed}");
                return code = ExitFailure;
            }

            Output.WriteLine($"{Identity.Title}: {StartLine(start.Name)}; log {rt.Log.FilePath ?? "(none)"}");
            announced = true;
            input = HostInput.Create(rt, Options, Error);
            session?.Begin(rt);
            rt.Scenes.LoadImmediately(start.BuildIndex);
            code = RunFrames(rt, input);
        }
        catch (OutOfMemoryException e)
        {
            // Scripts' exceptions are caught per message, except this one: the run ends with one line.
            rt.Log.Write($"Out of memory in the {Name.ToLowerInvariant()} after frame {FramesRun}: {e.Message}");
            Error.WriteLine($"{Identity.Title}: out of memory after frame {FramesRun}; the run ends");
            code = ExitFailure;
            Ending = RunEnding.Failed;
        }
        catch (Exception e)
        {
            // Scripts' exceptions are caught per message; one that gets here is the engine's own.
            rt.Log.Write($"Exception in the {Name.ToLowerInvariant()}: {e}");
            Error.WriteLine($"{Identity.Title}: the engine failed: {e.GetType().Name}: {e.Message}");
            code = ExitFailure;
            Ending = RunEnding.Failed;
        }
        finally
        {
            code = Shutdown(rt, input, announced, code);
        }
        return code;
    }

    private int Shutdown(Runtime rt, HostInput? input, bool announced, int code)
    {
        string? last = null;
        string sceneName = "(none)";
        var steps = new ShutdownSteps(Report);
        steps.Run("input", () => input?.Dispose());
        if (session != null && announced)
            steps.Run("the session's end", () => (code, last) = session.End(rt, code, Ending), e =>
            {
                Error.WriteLine($"{Identity.Title}: the run's end failed: {e.GetType().Name}: {e.Message}");
                code = ExitFailure;
            });
        steps.Run("the final log lines", () =>
        {
            sceneName = rt.Scenes.ActiveScene.IsValid ? rt.Scenes.ActiveScene.Name : "(none)";
            rt.Log.Write($"{Name}: {FramesRun} frames, exit code {code}");
            if (last != null) rt.Log.Write(last);
        });
        foreach (var (name, step) in ReleaseBeforeRuntime()) steps.Run(name, step);
        // Disposing flushes the settings, closes the audio device and the log.
        steps.Run("the runtime", rt.Dispose);
        foreach (var (name, step) in ReleaseAfterRuntime()) steps.Run(name, step);
        if (announced) Output.WriteLine($"{Identity.Title}: scene {sceneName}, {FramesRun} frames, exit code {code}");
        if (last != null) Output.WriteLine(last);
        return code;

        void Report(string line)
        {
            // Once the runtime is gone its log is closed; standard error still reaches a person.
            if (!rt.Log.IsClosed) rt.Log.Write($"{Name}: {line}");
            else Error.WriteLine($"{Identity.Title}: {line}");
        }
    }

    private int RunFrames(Runtime rt, HostInput input)
    {
        int code = ExitOk;
        hostInput = input;
        var stats = Options.Timedemo ? new FrameStats { BudgetMs = BudgetMs } : null;
        Ending = RunEnding.Limit;
        long lastStart = 0;
        while (true)
        {
            if (stopRequested) { Ending = RunEnding.Stopped; break; }
            if (Options.Frames is { } frames && FramesRun >= frames) break;
            // The same tolerance as Runtime.RunSeconds, so that 60 frames of 1/60 make one second.
            // A frame begun ahead has advanced the clock already; it is finished first.
            if (Options.Seconds is { } limit && !rt.StepBegun && rt.Time.UnscaledTimeD >= limit - 1e-6) break;
            if (Closed(rt))
            {
                rt.Log.Write($"{Name}: the window was closed");
                Ending = RunEnding.Closed;
                break;
            }
            long t0 = Stopwatch.GetTimestamp();
            // The last frame asked for a scene: the old one goes now and the new one starts building.
            if (rt.Scenes.SpreadBuilds && rt.Scenes.HasPendingLoad) rt.Scenes.ApplyPending();
            if (Load(rt))
            {
                // A loading frame: no game frame ran, but the player waited for it all the same.
                lastStart = 0;
                double ms = Ms(t0, Stopwatch.GetTimestamp());
                stats?.Add(ms, ms, 0, 0, 0, rt.Scenes.ActiveScene.Name, loading: true);
                Pace();
                continue;
            }
            if (lastStart != 0) stats?.AddInterval(Ms(lastStart, t0));
            lastStart = t0;
            if (!rt.StepBegun) BeginGameFrame(rt, input);
            rt.FinishStep();
            FramesRun++;
            long t1 = Stopwatch.GetTimestamp();
            bool last = Options.Frames is { } n && FramesRun >= n || rt.QuitRequested;
            var (draws, triangles) = Present(rt, last);
            long t2 = Stopwatch.GetTimestamp();
            stats?.Add(Ms(t0, t2), Ms(t0, t1), Draws ? Ms(t1, t2) : 0, draws, triangles, rt.Scenes.ActiveScene.Name);
            Pace();
            if (session?.AfterFrame(rt) is { } ended)
            {
                code = ended.ExitCode;
                rt.Log.Write($"{Name}: the run ended after frame {FramesRun}");
                Ending = RunEnding.Session;
                break;
            }
            if (rt.QuitRequested)
            {
                rt.Log.Write($"{Name}: the game quit");
                Ending = RunEnding.Quit;
                break;
            }
        }
        hostInput = null;
        if (Ending == RunEnding.Stopped) rt.Log.Write($"{Name}: stopped on request");
        Finish(rt);
        if (stats != null)
        {
            var report = stats.Report(TimedemoNote);
            Output.WriteLine(report);
            rt.Log.Write(report);
        }
        return code;
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private static IEnumerable<string> SceneNames(SceneRegistry scenes)
    {
        for (int i = 0; i < scenes.SceneCountInBuild; i++) yield return scenes.GetByBuildIndex(i).Name;
    }

    protected static string F(float value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
