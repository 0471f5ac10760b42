/*
 * Runs HeadlessHost from start to exit against a temporary data folder and checks the exit code,
 * the frame count, the console and error text, and the log and settings left on disk. A run is
 * shaped by HostOptions, by the scenes registered in a callback and, in some tests, by an
 * IRunSession that can end the run and add a last line. Small behaviours placed in the start scene
 * act as the game: Driver counts frames and quits, Hungry throws. xUnit builds a new instance for
 * each test case, so the folder and the writers are not shared between cases, while Driver.Seen is
 * static and is reset by the Host helper.
 */
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// Only a path at this point; nothing is created here. A test that needs the folder before the
    /// host runs must create it itself.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "bh-host-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    /// <summary>The names the console and the log file take.</summary>
    internal static readonly AppIdentity Identity = AppIdentity.Unnamed with { Title = "Barkhaven", FolderName = "barkhaven" };

    public void Dispose()
    {
        // A test may finish without the folder ever having been made, so its absence is accepted.
        // Other I/O errors, such as a log file still held open on Windows, still surface and fail
        // the test.
        try { Directory.Delete(root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>Counts the frames it sees and can end the run, the way a game script would.</summary>
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Static so that a test can read it after the run without holding the component. It stays
        /// 0 when the scene that creates a Driver is not loaded.
        /// </summary>
        public static int Seen;
        /// <summary>
        /// Frame counts start at 1 in the first update, so -1 matches no frame and the driver then
        /// runs until the host's limit.
        /// </summary>
        public int QuitAtFrame = -1;
        public bool StopHost;
        public HeadlessHost? Host;
        public bool FreezeTime;

        protected override void Start()
        {
            // With a scale of 0, scaled time stands still, so only unscaled time can still bring a
            // seconds limit to its end.
            if (FreezeTime) Time.TimeScale = 0;
        }

        protected override void Update()
        {
            Seen = Time.FrameCount;
            if (Time.FrameCount != QuitAtFrame) return;
            // Written in the same update that asks for the end, so the value reaches the disk only
            // if the host saves settings after the last frame.
            PlayerPrefs.SetInt("quitAt", Time.FrameCount);
            if (StopHost) Host!.RequestStop();
            else Application.Quit();
        }
    }

    private HeadlessHost Host(HostOptions options, Action<Driver>? setup = null)
    {
        // Declared before the constructor call because the scene callback captures the variable.
        // The callback reads it when the scene loads, which must be after the constructor has
        // returned for Driver.Host to be set.
        HeadlessHost? host = null;
        host = new HeadlessHost(options, DataFolders.UnderOne(root, Identity.FolderName), scenes =>
        {
            scenes.Register("Start", () =>
            {
                var d = new GameObject("driver").AddComponent<Driver>();
                d.Host = host;
                setup?.Invoke(d);
            });
            scenes.Register("Other", () => { });
        }, output, error, identity: Identity);
        // Clears the count left by an earlier case, which would otherwise make a run without a
        // driver look as if it had updated one.
        Driver.Seen = 0;
        return host;
    }

    /// <summary>
    /// The zero case matters: no update happens, Seen keeps its reset value, and the run still
    /// counts as a success with its full console and log output.
    /// </summary>
    [Theory]
    [InlineData(120)]
    [InlineData(1)]
    [InlineData(0)]
    public void A_run_of_n_frames_runs_n_frames_and_exits_0(int frames)
    {
        var host = Host(new HostOptions { Frames = frames });
        Assert.Equal(0, host.Run());
        Assert.Equal(frames, host.FramesRun);
        Assert.Equal(frames, Driver.Seen);
        // Splitting on the line feed leaves a carriage return on Windows, which the TrimEnd on the
        // compared line removes.
        var console = output.ToString().TrimEnd().Split('\n');
        Assert.Equal(2, console.Length);
        Assert.Equal($"Barkhaven: scene Start, {frames} frames, exit code 0", console[1].TrimEnd());
        Assert.Equal("", error.ToString());
        var log = DebugLog.ReadMessages(Path.Combine(root, "data", "logs", "barkhaven.log"));
        Assert.Contains(log, l => l.StartsWith("Headless host: started"));
        Assert.Equal($"Headless host: {frames} frames, exit code 0", log[^1]);
    }

    /// <summary>
    /// Both ways of ending are requested inside the update of frame 10. That frame is still
    /// completed and counted, so the result is 10 and not 9, and far from the limit of 100.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_run_stops_after_the_frame_in_which_the_game_quits_or_the_host_is_stopped(bool stopHost)
    {
        var host = Host(new HostOptions { Frames = 100 }, d => { d.QuitAtFrame = 10; d.StopHost = stopHost; });
        Assert.Equal(0, host.Run());
        Assert.Equal(10, host.FramesRun);
        // What the game saved in its last frame is on disk after the run.
        var saved = new SettingsStore(Path.Combine(root, "config", "settings.json"));
        Assert.Equal(10, saved.GetInt("quitAt"));
    }

    /// <summary>
    /// At 1/60 s a step, 60 steps make 1.0 s; at 0.1 s, 5 steps make 0.5 s. The frame limit of 1000
    /// lies far above both, so a seconds limit that failed to trigger would show up as 1000 frames.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1f / 60, false, 60)]
    [InlineData(1.0, 1f / 60, true, 60)]
    [InlineData(0.5, 0.1f, false, 5)]
    public void A_seconds_limit_counts_unscaled_simulated_time(double seconds, float dt, bool freeze, int frames)
    {
        var host = Host(new HostOptions { Seconds = seconds, FixedDt = dt, Frames = 1000 }, d => d.FreezeTime = freeze);
        Assert.Equal(0, host.Run());
        Assert.Equal(frames, host.FramesRun);
    }

    [Fact]
    public void The_scene_option_picks_the_start_scene_and_an_unknown_one_exits_2()
    {
        var other = Host(new HostOptions { Frames = 3, Scene = "Other" });
        Assert.Equal(0, other.Run());
        // The "Other" scene creates no driver, so a 0 here shows that "Start" was not loaded as
        // well.
        Assert.Equal(0, Driver.Seen);
        Assert.Contains("scene Other, 3 frames", output.ToString());

        var unknown = Host(new HostOptions { Frames = 3, Scene = "Nowhere" });
        Assert.Equal(2, unknown.Run());
        Assert.Equal(0, unknown.FramesRun);
        // Both hosts write to the same error writer, so comparing the whole text also shows that
        // the first run reported nothing. The scenes are listed in the order they were registered.
        Assert.Equal("Barkhaven: unknown scene 'Nowhere' (scenes: Start, Other); see --help", error.ToString().TrimEnd());
    }

    /// <summary>Ends the run once a button called "Done" was clicked, with exit code 3 and its own last line.</summary>
    private sealed class DoneSession : IRunSession
    {
        /// <summary>
        /// Keeps the calls in order, so a test can check both that they happened and what the host
        /// passed in.
        /// </summary>
        public readonly List<string> Calls = new();
        private bool done;

        public void Begin(Runtime rt)
        {
            // Records whether a scene is active yet. The tests expect False, meaning that Begin
            // runs before the start scene is loaded.
            Calls.Add("begin " + rt.Scenes.ActiveScene.IsValid);
            var button = new GameObject("Done").AddComponent<Button>();
            // Begin comes before the start scene, so the button has to outlive that load or the
            // scripted click would find nothing.
            EngineObject.DontDestroyOnLoad(button.GameObject);
            button.OnClick.AddListener(() => done = true);
        }

        /// <summary>
        /// Null lets the run continue. The host asks after a frame, so the frame that received the
        /// click is still counted.
        /// </summary>
        public RunResult? AfterFrame(Runtime rt) => done ? new RunResult(3) : null;

        /// <summary>
        /// Receives the final code, whether it came from AfterFrame (3) or from reaching the limit
        /// (0), and passes it on with a line for the console.
        /// </summary>
        public RunResult End(Runtime rt, int exitCode)
        {
            Calls.Add($"end {exitCode}");
            return new RunResult(exitCode, done ? "outcome: done" : "outcome: none");
        }
    }

    [Fact]
    public void An_input_script_drives_the_run_and_a_session_ends_it_with_its_code_and_last_line()
    {
        // The script is written before the host exists, so the folder must be made here.
        Directory.CreateDirectory(root);
        var script = Path.Combine(root, "in.txt");
        File.WriteAllText(script, "0.5 click Done\n");
        var session = new DoneSession();
        var host = new HeadlessHost(new HostOptions { Frames = 600, InputFile = script }, DataFolders.UnderOne(root, Identity.FolderName),
            scenes => scenes.Register("Start", () => { }), output, error, session, Identity);

        Assert.Equal(3, host.Run());
        // The number fits a step of 1/60 s: thirty frames cover 0.5 s, so the click goes in ahead
        // of frame 31 and the session ends the run right after it.
        Assert.Equal(31, host.FramesRun); // the click lands before the frame that starts at 0.5 s
        Assert.Equal(["begin False", "end 3"], session.Calls);
        var console = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd()).ToArray();
        Assert.Equal("Barkhaven: scene Start, 31 frames, exit code 3", console[^2]);
        Assert.Equal("outcome: done", console[^1]);
    }

    [Fact]
    public void A_session_gives_the_exit_code_when_the_run_stops_at_its_limit()
    {
        // Nothing clicks the button here, so AfterFrame keeps returning null and the limit of 5
        // frames ends the run.
        var session = new DoneSession();
        var host = new HeadlessHost(new HostOptions { Frames = 5 }, DataFolders.UnderOne(root, Identity.FolderName),
            scenes => scenes.Register("Start", () => { }), output, error, session, Identity);
        Assert.Equal(0, host.Run());
        Assert.Equal(["begin False", "end 0"], session.Calls);
        Assert.EndsWith("outcome: none", output.ToString().TrimEnd());
    }

    [Fact]
    public void A_failure_outside_the_scripts_is_logged_and_exits_1()
    {
        // The exception comes from the scene registration callback, before any behaviour exists,
        // so it reaches the host's own error handling and not that of a script.
        var host = new HeadlessHost(new HostOptions { Frames = 3 }, DataFolders.UnderOne(root, Identity.FolderName),
            _ => throw new InvalidOperationException("catalogue broke"), output, error, identity: Identity);
        Assert.Equal(1, host.Run());
        Assert.Contains("catalogue broke", error.ToString());
        Assert.Contains(DebugLog.ReadMessages(Path.Combine(root, "data", "logs", "barkhaven.log")), l => l.Contains("catalogue broke"));
    }

    /// <summary>Runs out of memory from the given frame on, in its update or in a routine.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2201", Justification = "the host's handling of the runtime's own out-of-memory is what these runs test")]
    private sealed class Hungry : Behaviour
    {
        public int FromFrame;
        public bool InRoutine;

        protected override void Start()
        {
            if (InRoutine) StartCoroutine(Eat());
        }

        protected override void Update()
        {
            // Uses >= so that a run which wrongly carried on would throw again in the next frame
            // and break the single log line expected below.
            if (!InRoutine && Time.FrameCount >= FromFrame) throw new OutOfMemoryException("planted");
        }

        /// <summary>
        /// Waits one frame at a time, then throws while the routine is being advanced, which is a
        /// different path into the runtime than a throwing Update.
        /// </summary>
        private System.Collections.IEnumerator Eat()
        {
            while (Time.FrameCount < FromFrame) yield return null;
            throw new OutOfMemoryException("planted");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Running_out_of_memory_ends_the_run_with_one_line_and_exit_1(bool inRoutine)
    {
        var host = new HeadlessHost(new HostOptions { Frames = 100 }, DataFolders.UnderOne(root, Identity.FolderName),
            scenes => scenes.Register("Start", () =>
            {
                var h = new GameObject("hungry").AddComponent<Hungry>();
                h.FromFrame = 5;
                h.InRoutine = inRoutine;
            }), output, error, identity: Identity);
        Assert.Equal(1, host.Run());
        // Accepts 4 or 5, since the failing frame may or may not be counted. The error line is
        // built from the same number, so the two must agree.
        Assert.InRange(host.FramesRun, 4, 5);
        Assert.Equal($"Barkhaven: out of memory after frame {host.FramesRun}; the run ends", error.ToString().TrimEnd());
        var log = DebugLog.ReadMessages(Path.Combine(root, "data", "logs", "barkhaven.log"));
        Assert.Single(log, l => l.Contains("OutOfMemory") || l.Contains("Out of memory"));
    }
}
