using System.Globalization;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// Runs the game without a window: one runtime, frames of a fixed delta as fast as the machine goes,
/// until the frame or simulated-time limit, until the game quits, or until <see cref="RequestStop"/>.
/// The console gets one start line and one end line (and a session's last line after it); everything
/// else goes to the log file. Before every frame the input script and the scripted-input queue are
/// applied (<see cref="HostInput"/>). Exit codes: 0 normal, 1 the engine itself failed, 2 a bad start
/// (unknown scene); a session (<see cref="IRunSession"/>) may give its own.
/// </summary>
public sealed class HeadlessHost
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    private readonly HostOptions options;
    private readonly Action<SceneRegistry> registerScenes;
    private readonly TextWriter output;
    private readonly TextWriter error;
    private readonly IRunSession? session;
    private volatile bool stopRequested;

    /// <param name="registerScenes">Adds the build's scenes in build order (index 0 is the start-up scene).</param>
    public HeadlessHost(HostOptions options, DataFolders folders, Action<SceneRegistry> registerScenes,
        TextWriter? output = null, TextWriter? error = null, IRunSession? session = null)
    {
        this.options = options;
        this.registerScenes = registerScenes;
        this.output = output ?? Console.Out;
        this.error = error ?? Console.Error;
        this.session = session;
        Folders = folders;
    }

    public DataFolders Folders { get; }

    /// <summary>The runtime of the current or last run (disposed once the run has ended).</summary>
    public Runtime? Runtime { get; private set; }

    public long FramesRun { get; private set; }

    /// <summary>Ends the run after the current frame; safe from any thread (signal handlers).</summary>
    public void RequestStop() => stopRequested = true;

    /// <summary>Runs on the calling thread and returns the process exit code.</summary>
    public int Run()
    {
        FramesRun = 0;
        int seed = options.Seed ?? System.Random.Shared.Next();
        var rt = Runtime = Runtime.Create(new RuntimeOptions
        {
            ConfigDir = Folders.ConfigDir,
            DataDir = Folders.DataDir,
            StreamingAssetsDir = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
            Offline = options.Offline,
            Seed = seed,
            RecordLinksOnly = true,
            LogToConsole = false,
        });
        int code = ExitOk;
        bool announced = false;
        HostInput? input = null;
        try
        {
            if (rt.Log.FilePath == null) rt.Log.OpenFile(Folders.LogFile);
            rt.Log.Write($"Headless host: started {DateTime.Now:yyyy-MM-dd HH:mm:ss}, seed {seed}, frame time {F(options.FixedDt)} s, settings in {Folders.ConfigDir}, data in {Folders.DataDir}");

            registerScenes(rt.Scenes);
            var start = options.Scene == null ? rt.Scenes.GetByBuildIndex(0) : rt.Scenes.GetByName(options.Scene);
            if (!start.IsValid)
            {
                var problem = options.Scene == null
                    ? "no scenes are registered"
                    : $"unknown scene '{options.Scene}' (scenes: {string.Join(", ", SceneNames(rt.Scenes))})";
                rt.Log.Write("Error: " + problem);
                error.WriteLine($"Barkhaven: {problem}; see --help");
                code = options.Scene == null ? ExitFailure : ExitUsage;
                return code;
            }

            output.WriteLine($"Barkhaven: headless, starting in scene {start.Name}; log {rt.Log.FilePath ?? "(none)"}");
            announced = true;
            input = HostInput.Create(rt, options, error);
            session?.Begin(rt);
            rt.Scenes.LoadImmediately(start.BuildIndex);
            code = RunFrames(rt, input);
            if (stopRequested) rt.Log.Write("Headless host: stopped on request");
            else if (rt.QuitRequested) rt.Log.Write("Headless host: the game quit");
        }
        catch (Exception e)
        {
            // Scripts' exceptions are caught per message; one that gets here is the engine's own.
            rt.Log.Write($"Exception in the headless host: {e}");
            error.WriteLine($"Barkhaven: the engine failed: {e.GetType().Name}: {e.Message}");
            code = ExitFailure;
        }
        finally
        {
            input?.Dispose();
            string? last = null;
            if (session != null && announced) (code, last) = EndSession(rt, code);
            var scene = rt.Scenes.ActiveScene.IsValid ? rt.Scenes.ActiveScene.Name : "(none)";
            rt.Log.Write($"Headless host: {FramesRun} frames, exit code {code}");
            if (last != null) rt.Log.Write(last);
            // Disposing flushes the settings and closes the log.
            rt.Dispose();
            if (announced)
                output.WriteLine($"Barkhaven: scene {scene}, {FramesRun} frames, exit code {code}");
            if (last != null) output.WriteLine(last);
        }
        return code;
    }

    private RunResult EndSession(Runtime rt, int code)
    {
        try
        {
            return session!.End(rt, code);
        }
        catch (Exception e)
        {
            rt.Log.Write($"Exception at the end of the run: {e}");
            error.WriteLine($"Barkhaven: the run's end failed: {e.GetType().Name}: {e.Message}");
            return new RunResult(ExitFailure);
        }
    }

    private int RunFrames(Runtime rt, HostInput input)
    {
        int code = ExitOk;
        float dt = options.FixedDt;
        double? seconds = options.Seconds;
        // Without a window a frame is all simulation: the timedemo's render time stays 0.
        var stats = options.Timedemo ? new FrameStats { BudgetMs = dt * 1000.0 } : null;
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!stopRequested)
        {
            if (options.Frames is { } frames && FramesRun >= frames) break;
            // The same tolerance as Runtime.RunSeconds, so that 60 frames of 1/60 make one second.
            if (seconds is { } limit && rt.Time.UnscaledTimeD >= limit - 1e-6) break;
            input.BeforeFrame();
            rt.Step(dt);
            FramesRun++;
            if (stats != null)
            {
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                stats.Add(ms, ms, 0, 0, 0, rt.Scenes.ActiveScene.Name);
                last = now;
            }
            if (session?.AfterFrame(rt) is { } ended)
            {
                code = ended.ExitCode;
                rt.Log.Write($"Headless host: the run ended after frame {FramesRun}");
                break;
            }
            if (rt.QuitRequested) break;
        }
        if (stats != null)
        {
            var report = stats.Report("headless");
            output.WriteLine(report);
            rt.Log.Write(report);
        }
        return code;
    }

    private static IEnumerable<string> SceneNames(SceneRegistry scenes)
    {
        for (int i = 0; i < scenes.SceneCountInBuild; i++) yield return scenes.GetByBuildIndex(i).Name;
    }

    private static string F(float value) => value.ToString("0.######", CultureInfo.InvariantCulture);
}
