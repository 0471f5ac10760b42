using System.Collections.Concurrent;
using Barkhaven.Engine;

namespace Barkhaven.Ads.Tests.Startup;

/// <summary>
/// A fresh run with a start-up scene (build index 0, then "MainMenu" and "StartMenu"), its own data
/// folder and an in-memory promotion icon server that the publisher settings point at.
/// </summary>
internal sealed class StartupFixture : IDisposable
{
    private readonly string root;
    private readonly PublisherSettings? previousSettings;

    public StartupFixture(bool offline = false)
    {
        AdStatics.ResetForNewRun();
        root = Path.Combine(Path.GetTempPath(), "bh-startup-" + Guid.NewGuid().ToString("N"));
        ServerDir = Directory.CreateDirectory(Path.Combine(root, "server")).FullName;
        Directory.CreateDirectory(Path.Combine(ServerDir, "moreadicons"));
        DataDir = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        Server = new FolderTransport(ServerDir);
        previousSettings = PublisherSettings.Pinned;
        PublisherSettings.Current = new PublisherSettings { PromoIconServer = FolderTransport.Url("") };
        Rt = Runtime.Create(new RuntimeOptions
        {
            DataDir = DataDir,
            Offline = offline,
            WebTransport = Server,
            Reachability = offline ? null : NetworkReachability.ReachableViaLocalAreaNetwork,
        });
        Rt.Scenes.Register("Startup", () => { });
        Rt.Scenes.Register("MainMenu", () => { });
        Rt.Scenes.Register("StartMenu", () => { });
        Rt.Scenes.LoadImmediately("Startup");
    }

    public Runtime Rt { get; }

    public string ServerDir { get; }

    public string DataDir { get; }

    /// <summary>The promotion icon server, in memory.</summary>
    public FolderTransport Server { get; }

    public ConcurrentQueue<string> Requests => Server.Requests;

    public IReadOnlyList<string> Log => Rt.Log.Lines;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "read through the fixture, like the rest of what a test sees")]
    public string Scene => SceneManager.GetActiveScene().Name;

    public static readonly Color[] Colors = [Color.Red, Color.Green, Color.Blue];

    /// <summary>Picture 0 (main, name.png), 1 or 2 of a promoted game, as its cache file name.</summary>
    public static string File(string name, int which) => which == 0 ? name + ".png" : $"{name}.{which}.png";

    public static byte[] Png(Color color)
    {
        var t = new Texture2D(4, 4);
        t.Fill(color);
        return t.EncodeToPNG();
    }

    public void Cache(string name, int which) => System.IO.File.WriteAllBytes(Path.Combine(DataDir, File(name, which)), Png(Colors[which]));

    /// <summary>Puts picture <paramref name="which"/> on the server: the main one at the entry's own address.</summary>
    public void Serve(string name, int which) =>
        System.IO.File.WriteAllBytes(Path.Combine(ServerDir, "moreadicons", which == 0 ? name : File(name, which)), Png(Colors[which]));

    /// <summary>The entry as the configuration gives it: an address ending in the package name.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "read through the fixture, like the rest of what a test sees")]
    public string EntryFor(string name) => FolderTransport.Url("moreadicons/" + name);

    public bool IsCached(string name, int which) => System.IO.File.Exists(Path.Combine(DataDir, File(name, which)));

    /// <summary>Which of the three pictures an image shows (by its colour), or -1 for none.</summary>
    public static int Shown(Image image)
    {
        if (!image.Enabled || image.Sprite == null) return -1;
        var p = image.Sprite.Texture.Pixels;
        for (int i = 0; i < Colors.Length; i++)
        {
            var (r, g, b, _) = Colors[i].ToBytes();
            if (p[0] == r && p[1] == g && p[2] == b) return i;
        }
        return -2;
    }

    /// <summary>
    /// One frame once the fetches and picture reads already started have finished on their workers, as the
    /// real time of a frame would let them; keeps frame-counted tests independent of the machine's speed.
    /// </summary>
    public void Step(float dt = 1f / 60f) => Pump.StepWhenIdle(Rt, dt);

    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    public void RunSeconds(float seconds, float dt = 1f / 60f)
    {
        RunFrames((int)Math.Ceiling(seconds / dt - 1e-6), dt);
    }

    public bool RunUntil(Func<bool> done, double seconds = 10) => Pump.RunUntil(Rt, done, seconds);

    public void Dispose()
    {
        Rt.Dispose();
        Server.Dispose();
        PublisherSettings.Pinned = previousSettings;
        AdStatics.ResetForNewRun();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
