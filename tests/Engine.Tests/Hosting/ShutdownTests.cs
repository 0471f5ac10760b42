/*
 * Checks that the end of a run is carried through when one of its steps throws. ShutdownSteps is
 * tried alone first, with three steps of which the second fails. Then a HeadlessHost is run with a
 * session whose End throws, and the settings file, the log and the console are read to show that
 * the later steps ran. The last test checks that the session is told why the run ended.
 */
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Engine.Tests.Hosting;

/// <summary>The hosts' one shutdown path: a failing step is reported and every later step still runs.</summary>
public sealed class ShutdownTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bh-shutdown-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_throwing_step_is_reported_and_the_later_steps_still_run()
    {
        var ran = new List<string>();
        var reports = new List<string>();
        var steps = new ShutdownSteps(reports.Add);
        steps.Run("first", () => ran.Add("first"));
        // The last argument is called with the exception once the step has failed, so "after
        // broken" must come before the third step's entry.
        steps.Run("second", () => throw new InvalidOperationException("broken"), e => ran.Add("after " + e.Message));
        steps.Run("third", () => ran.Add("third"));

        Assert.Equal(["first", "after broken", "third"], ran);
        // Failed holds the names of the failing steps, while the full report text goes to the
        // delegate given to the constructor.
        Assert.Equal(["second"], steps.Failed);
        var report = Assert.Single(reports);
        Assert.StartsWith("second failed at shutdown: System.InvalidOperationException: broken", report);
    }

    /// <summary>Saves a setting in its end, then throws, as a broken game session would.</summary>
    private sealed class ThrowingSession : IRunSession
    {
        /// <summary>
        /// Stays null if the host never calls the overload that passes the ending.
        /// </summary>
        public RunEnding? Ending;

        public void Begin(Runtime rt) { }

        public RunResult? AfterFrame(Runtime rt) => null;

        /// <summary>
        /// Throws a different message, so if the host called this overload, the assertions on
        /// "session end broke" would fail.
        /// </summary>
        public RunResult End(Runtime rt, int exitCode) => throw new NotSupportedException("old end");

        public RunResult End(Runtime rt, int exitCode, RunEnding ending)
        {
            Ending = ending;
            // Set before the throw, so the value 4 can reach the disk only if the settings are
            // saved after the failed step.
            rt.Settings.SetInt("endedAt", (int)rt.Time.FrameCount);
            throw new InvalidOperationException("session end broke");
        }
    }

    [Fact]
    public void A_session_end_that_throws_still_lets_the_settings_flush_the_log_close_and_the_console_end()
    {
        var session = new ThrowingSession();
        var host = new HeadlessHost(new HostOptions { Frames = 4 }, DataFolders.UnderOne(root, "barkhaven"),
            scenes => scenes.Register("Start", () => { }), output, error, session, HeadlessHostTests.Identity);

        // The run reached its limit normally and would otherwise exit with 0; the failing end
        // alone turns the result into a failure.
        Assert.Equal(FrameHost.ExitFailure, host.Run());
        Assert.Equal(RunEnding.Limit, session.Ending);
        Assert.Equal(4, new SettingsStore(Path.Combine(root, "config", "settings.json")).GetInt("endedAt"));
        Assert.Contains("session end broke", error.ToString());
        var log = File.ReadAllText(Path.Combine(root, "data", "logs", "barkhaven.log"));
        Assert.Contains("the session's end failed at shutdown: System.InvalidOperationException: session end broke", log);
        // The summary carries exit code 1, so it is written after the failure is known.
        Assert.Contains("Headless host: 4 frames, exit code 1", log);
        Assert.EndsWith("Barkhaven: scene Start, 4 frames, exit code 1", output.ToString().TrimEnd());
    }

    /// <summary>Stops its host from inside a frame, the way a signal handler does from outside.</summary>
    private sealed class Stopper : Behaviour
    {
        /// <summary>
        /// Static because the scene callback builds the component later, during the run; the test
        /// fills it in before calling Run.
        /// </summary>
        public static FrameHost? Host;

        protected override void Update()
        {
            if (Time.FrameCount == 3) Host!.RequestStop();
        }
    }

    private sealed class RecordingSession : IRunSession
    {
        public RunEnding? Ending;
        public void Begin(Runtime rt) { }
        public RunResult? AfterFrame(Runtime rt) => null;
        /// <summary>
        /// Gives no last line, whereas the overload below adds one, so the console also shows which
        /// of the two the host called.
        /// </summary>
        public RunResult End(Runtime rt, int exitCode) => new(exitCode);
        public RunResult End(Runtime rt, int exitCode, RunEnding ending)
        {
            Ending = ending;
            return new(exitCode, "ending " + ending);
        }
    }

    /// <summary>
    /// Both endings exit with 0, so the exit code cannot tell them apart; only the RunEnding value
    /// does.
    /// </summary>
    [Theory]
    [InlineData(true, RunEnding.Stopped, 3)]
    [InlineData(false, RunEnding.Limit, 10)]
    public void The_session_learns_whether_the_run_was_stopped_or_reached_its_limit(bool stop, RunEnding expected, int frames)
    {
        var session = new RecordingSession();
        var host = new HeadlessHost(new HostOptions { Frames = 10 }, DataFolders.UnderOne(root, "barkhaven"), scenes =>
            scenes.Register("Start", () => { if (stop) new GameObject("stopper").AddComponent<Stopper>(); }), output, error, session, HeadlessHostTests.Identity);
        Stopper.Host = host;

        Assert.Equal(0, host.Run());
        Assert.Equal(expected, session.Ending);
        Assert.Equal(frames, host.FramesRun);
        Assert.EndsWith("ending " + expected, output.ToString().TrimEnd());
    }
}
