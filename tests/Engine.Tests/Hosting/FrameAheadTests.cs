/*
 * Checks that a host may begin the first game frame while it is still loading without changing
 * what scripts see. LoadingHost spends three host frames in Load and, when asked, calls
 * BeginFrameAhead in the first of them. Witness writes frame number, time and loading state to a
 * static journal, and Run returns that journal so that runs with and without the early start can
 * be compared.
 */
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Engine.Tests.Hosting;

/// <summary>A scene's first frame begun in a loading frame: the game sees the same frames as a run without loading frames.</summary>
public sealed class FrameAheadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, which Dispose removes
    /// afterwards.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "bh-ahead-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may never have been created, which is fine; other failures to delete still
        // surface.
        try { Directory.Delete(root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>Writes down what it sees in Start and Update, and whether the host was in a loading frame.</summary>
    private sealed class Witness : Behaviour
    {
        /// <summary>
        /// Static because AddComponent creates the Witness and leaves no way to pass arguments in.
        /// Run replaces both fields before the host starts, so entries from an earlier run don't
        /// carry over.
        /// </summary>
        public static List<string> Journal = new();
        public static Func<bool> Loading = () => false;

        protected override void Start() =>
            Journal.Add($"Start frame {Time.FrameCount} at {Time.TimeSinceStart:0.####}{(Loading() ? " while loading" : "")}");

        protected override void Update() =>
            Journal.Add($"Update frame {Time.FrameCount} at {Time.TimeSinceStart:0.####}{(Loading() ? " while loading" : "")}");
    }

    /// <summary>Spends <see cref="LoadingFrames"/> host frames loading before the first game frame, the first of them beginning that frame.</summary>
    private sealed class LoadingHost(HostOptions options, DataFolders folders, Action<SceneRegistry> scenes, bool ahead)
        : FrameHost(options, folders, scenes, TextWriter.Null, TextWriter.Null, null, null)
    {
        public const int LoadingFrames = 3;
        public int Loaded { get; private set; }
        public bool InLoad { get; private set; }

        protected override string Name => "Loading host";
        protected override bool RecordLinksOnly => true;
        protected override double BudgetMs => 1000.0 / 60;
        protected override string StartLine(string scene) => scene;
        protected override string TimedemoNote => "test";
        /// <summary>
        /// A fixed frame time makes the journal repeatable: frame 1 is at 0.0167, frame 2 at 0.0333
        /// and frame 3 at 0.05.
        /// </summary>
        protected override float BeginFrame(Runtime rt) => 1f / 60f;

        /// <summary>
        /// True means that this host frame went to loading, and false lets game frames run. Loaded
        /// goes from 0 to 3, and later calls return false without counting further.
        /// </summary>
        protected override bool Load(Runtime rt)
        {
            if (Loaded == LoadingFrames) return false;
            InLoad = true;
            // The increment has to stand before the test of ahead. The other way round, a run with
            // ahead false would skip it, Loaded would stay 0 and loading would never end.
            if (Loaded++ == 0 && ahead) BeginFrameAhead(rt);
            InLoad = false;
            return true;
        }
    }

    private List<string> Run(bool ahead, HostOptions options)
    {
        Witness.Journal = new List<string>();
        LoadingHost? host = null;
        host = new LoadingHost(options, DataFolders.UnderOne(root, "barkhaven"), scenes =>
            scenes.Register("Start", () => new GameObject("witness").AddComponent<Witness>()), ahead);
        // Set before Run because Start can already be called from inside the first Load.
        Witness.Loading = () => host.InLoad;
        Assert.Equal(FrameHost.ExitOk, host.Run());
        Assert.Equal(LoadingHost.LoadingFrames, host.Loaded);
        return Witness.Journal;
    }

    [Fact]
    public void Starts_run_in_the_loading_frame_and_the_frames_are_those_of_a_run_that_begins_them_in_place()
    {
        // The limit counts game frames only: the three loading frames come on top, and updates 1
        // to 3 still appear.
        var options = new HostOptions { Frames = 3 };
        var inPlace = Run(ahead: false, options);
        var ahead = Run(ahead: true, options);

        Assert.Equal(["Start frame 1 at 0.0167", "Update frame 1 at 0.0167", "Update frame 2 at 0.0333", "Update frame 3 at 0.05"], inPlace);
        // Only the first entry differs. Start moves into the loading frame, while the Update of
        // frame 1 waits until loading is over, with the same frame number and time.
        Assert.Equal(inPlace.Select((l, i) => i == 0 ? l + " while loading" : l), ahead);
    }

    [Fact]
    public void A_frame_begun_ahead_is_finished_even_when_its_clock_reaches_the_time_limit()
    {
        // The limit equals one frame, so the clock reaches it as soon as frame 1 is begun ahead.
        // Its Update must still run, and no second frame may follow.
        var ahead = Run(ahead: true, new HostOptions { Seconds = 1f / 60f });
        Assert.Equal(["Start frame 1 at 0.0167 while loading", "Update frame 1 at 0.0167"], ahead);
    }
}
