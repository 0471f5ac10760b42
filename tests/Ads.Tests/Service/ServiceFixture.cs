using System.Diagnostics;
using Barkhaven.Engine;
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Service;

/// <summary>
/// A fresh run for one test: reset ad statics, a runtime with its own streaming-assets and data folders and
/// pinned reachability, and the pass phrase of the packaged copy.
/// </summary>
internal sealed class ServiceFixture : IDisposable
{
    public const string PassPhrase = "kennel-door-7";

    private readonly string root;

    public ServiceFixture(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        AdStatics.ResetForNewRun();
        Screen.NeverSleep = false;
        root = Path.Combine(Path.GetTempPath(), "bh-adservice-" + Guid.NewGuid().ToString("N"));
        StreamingDir = Directory.CreateDirectory(Path.Combine(root, "StreamingAssets")).FullName;
        ServerDir = Directory.CreateDirectory(Path.Combine(root, "server")).FullName;
        Rt = Runtime.Create(new RuntimeOptions
        {
            // The game's package id, which the sample documents name.
            Identifier = "com.barkhaven.policedog",
            StreamingAssetsDir = StreamingDir,
            DataDir = Path.Combine(root, "data"),
            Reachability = reachability,
            // Short, so that a server that never answers ends a test in seconds.
            WebTimeoutSeconds = 2,
        });
        AdIDs.Cipher_Passwords = PassPhrase;
    }

    public Runtime Rt { get; }

    public string StreamingDir { get; }

    /// <summary>Folder served by a test's publisher server.</summary>
    public string ServerDir { get; }

    public string Identifier => Rt.Options.Identifier;

    public string PackagedPath => Path.Combine(StreamingDir, Identifier + ".xml");

    public string WritePackaged(string xml, string passPhrase = PassPhrase) =>
        PackagedConfig.Write(StreamingDir, xml, passPhrase, Identifier);

    /// <summary>Builds the start-up object and runs its first frame (its Start).</summary>
    public GameStartScript StartScene()
    {
        GameStartScript script;
        using (Rt.Build()) script = new GameObject("GameStart").AddComponent<GameStartScript>();
        Rt.Step(1f / 60f);
        return script;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it still does not after a few seconds.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10) => Pump.RunUntil(Rt, done, seconds);

    /// <summary>
    /// Runs frames until none of the runtime's web requests is pending, one frame at least: whatever the
    /// scene fetched has then been answered and handed over.
    /// </summary>
    public void Settle() => Pump.Settle(Rt);

    public IReadOnlyList<string> Log => Rt.Log.Lines;

    public void Dispose()
    {
        Rt.Dispose();
        AdStatics.ResetForNewRun();
        Screen.NeverSleep = false;
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
