using Barkhaven.Engine;
using Barkhaven.Game;

namespace Barkhaven.Content.Tests.Scenes;

/// <summary>
/// One run of the game for a test: a fresh runtime with its own settings and data folders, the build's
/// scenes registered as a host registers them, and the game's statics reset before and after.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "barkhaven-scenes-" + Guid.NewGuid().ToString("N"));

    public Runtime Rt { get; }

    /// <param name="offline">Report no network.</param>
    /// <param name="packagedConfig">Ship the packaged ad configuration (else the streaming-assets folder is empty).</param>
    /// <param name="web">An in-memory web to use instead of the network.</param>
    public SceneFixture(bool offline = false, bool packagedConfig = true, HttpMessageHandler? web = null)
    {
        Directory.CreateDirectory(root);
        string assets = packagedConfig ? Path.Combine(AppContext.BaseDirectory, "StreamingAssets") : Directory.CreateDirectory(Path.Combine(root, "assets")).FullName;
        Rt = Runtime.Create(new RuntimeOptions
        {
            // The game's names, as the executable gives them (the packaged documents are named by its package id).
            Identity = GameIdentity.Create("1.0", Barkhaven.Ads.PublisherSettings.Current.StoreHost),
            ConfigDir = Directory.CreateDirectory(Path.Combine(root, "config")).FullName,
            DataDir = Directory.CreateDirectory(Path.Combine(root, "data")).FullName,
            StreamingAssetsDir = assets,
            Offline = offline,
            // Online, but every server is a reserved .example name that never answers.
            Reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
            WebTimeoutSeconds = 3,
            WebTransport = web,
        });
        GameStatics.ResetForNewRun();
        GameScenes.Register(Rt.Scenes);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "read through the fixture, like the rest of what a test sees")]
    public string Scene => SceneManager.GetActiveScene().Name;

    public IReadOnlyList<string> Log => Rt.Log.Lines;

    public IEnumerable<string> ExceptionLines => Log.Where(l => l.Contains("Exception", StringComparison.Ordinal));

    public void Load(string scene) => Rt.Scenes.LoadImmediately(scene);

    public void Frames(int n, float dt = 1f / 60f) => Rt.RunFrames(n, dt);

    /// <summary>
    /// Runs frames until <paramref name="done"/> or <paramref name="maxSeconds"/> of game time; returns the
    /// game time it took. Frames run far faster than real ones, so before each it gives the web client's
    /// workers a moment (<see cref="Pump.MaxWaitPerFrame"/>) to finish what a real frame's time would let
    /// them: a file read of the packaged documents otherwise lands seconds of game time late on a busy machine.
    /// </summary>
    public float RunUntil(Func<bool> done, float maxSeconds, float dt = 1f / 60f)
    {
        double start = Rt.Time.TimeSinceStart;
        while (!done())
        {
            if (Rt.Time.TimeSinceStart - start > maxSeconds) break;
            SpinWait.SpinUntil(() => Rt.Web.Working == 0, Pump.MaxWaitPerFrame);
            Rt.Step(dt);
        }
        return (float)(Rt.Time.TimeSinceStart - start);
    }

    /// <summary>Every object of the scene, active or not.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "read through the fixture, like the rest of what a test sees")]
    public IEnumerable<GameObject> Objects => GameObject.All;

    public GameObject Named(string name) =>
        Objects.FirstOrDefault(o => o.Name == name) ?? throw new Xunit.Sdk.XunitException($"no object named {name} in {Scene}");

    public void Dispose()
    {
        Rt.Dispose();
        GameStatics.ResetForNewRun();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
