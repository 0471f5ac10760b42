/*
 * Sets up a temporary folder tree and an engine runtime for a test, and lets the test decide what
 * the panel downloads. The Serve methods write under ServerDir, the folder handed to either
 * transport, while the panel's cache goes to DataDir beside it. A test serves its files, calls
 * Open to build the loading scene, then steps frames through RunUntil or Rt and inspects Panel,
 * Log, Requests and the cache. Restart swaps the runtime but leaves both folders alone, so a
 * second Open meets the files of the first. Static ad state is reset in Restart and again in
 * Dispose.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Barkhaven.Engine;
using Barkhaven.Tools;

namespace Barkhaven.Ads.Tests.CrossPromo;

/// <summary>
/// A cross-promotion panel in a loading scene ("Loading", then "MainMenu"), fed by a local publisher
/// server, or by an in-memory web where the test is not about the wire. The data folder outlives
/// <see cref="Restart"/>, like the picture cache between two runs.
/// </summary>
internal sealed class CrossPromoFixture : IDisposable
{
    public const string DocumentPath = "cp_ads/cpadspath.json";

    private readonly string root;

    /// <summary>
    /// Exactly one of Server and Web is set, and the other methods choose their transport by
    /// testing Web for null. Restart comes last because it hands DataDir and Web to the runtime.
    /// </summary>
    public CrossPromoFixture(bool inMemory = false)
    {
        root = Path.Combine(Path.GetTempPath(), "bh-crosspromo-" + Guid.NewGuid().ToString("N"));
        ServerDir = Directory.CreateDirectory(Path.Combine(root, "server")).FullName;
        Directory.CreateDirectory(Path.Combine(ServerDir, "cp_ads"));
        Directory.CreateDirectory(Path.Combine(ServerDir, "pics"));
        // Only the path is fixed here. A test that plants a cached file before the first run
        // creates the folder itself.
        DataDir = Path.Combine(root, "data");
        if (inMemory)
        {
            Web = new FolderTransport(ServerDir);
        }
        else
        {
            Server = new PublisherServer(ServerDir);
            // Attached before Start, so that no request can arrive unrecorded.
            Server.Logged += line => { if (line.StartsWith("GET ")) requests.Enqueue(line); };
            Server.Start();
        }
        Restart();
    }

    public string ServerDir { get; }

    public string DataDir { get; }

    /// <summary>The local server; null with the in-memory web.</summary>
    public PublisherServer? Server { get; }

    /// <summary>The in-memory web; null with the local server.</summary>
    public FolderTransport? Web { get; }

    private readonly ConcurrentQueue<string> requests = new();

    /// <summary>"GET /path ..." lines, one a request.</summary>
    public ConcurrentQueue<string> Requests => Web?.Requests ?? requests;

    /// <summary>Paths starting with <paramref name="prefix"/> answer 404.</summary>
    public void NotFound(string prefix)
    {
        // The prefix limits the failure: with "/pics/" the pictures fail while the document under
        // "/cp_ads/" is still served.
        if (Web != null) Web.SetFailure(FolderTransport.Failure.NotFound, prefix);
        else Server!.SetFailure(FailureMode.NotFound, prefix);
    }

    private string Url(string path) => Web != null ? FolderTransport.Url(path) : Server!.Url(path);

    public Runtime Rt { get; private set; } = null!;

    /// <summary>
    /// Null until Open has built the loading scene. After Restart it still refers to the previous
    /// run's panel until the next Open.
    /// </summary>
    public customAds Panel { get; private set; } = null!;

    public GameObject LoadingPanel { get; private set; } = null!;

    public Image Bar { get; private set; } = null!;

    public Text Progress { get; private set; } = null!;

    public IReadOnlyList<string> Log => Rt.Log.Lines;

    /// <summary>
    /// Filtered anew at each enumeration, so it follows requests added or cleared since the
    /// property was read.
    /// </summary>
    public IEnumerable<string> PictureRequests => Requests.Where(r => r.Contains("/pics/"));

    /// <summary>A new run: fresh runtime and statics, the same data folder.</summary>
    public void Restart()
    {
        // Null on the first call, from the constructor. Later the old runtime is disposed before
        // the statics are reset and its successor is created, so the two runs do not overlap.
        Rt?.Dispose();
        AdStatics.ResetForNewRun();
        Rt = Runtime.Create(new RuntimeOptions { DataDir = DataDir, Reachability = NetworkReachability.ReachableViaLocalAreaNetwork, WebTransport = Web });
        // The builder runs when the scene is loaded, not here. An empty MainMenu is enough for the
        // panel to have a scene to move on to.
        Rt.Scenes.Register("Loading", BuildLoadingScene);
        Rt.Scenes.Register("MainMenu", () => { });
    }

    private void BuildLoadingScene()
    {
        var go = new GameObject("CustomAds");
        Panel = go.AddComponent<customAds>();
        Strip(go, "Icons", out var iconParent, out var iconPrefab, out var iconBar, out var iconPanel);
        Panel.iconParameters = new icon();
        Panel.iconParameters.parentIconAds = iconParent;
        Panel.iconParameters.prefabButtonIcon = iconPrefab;
        Panel.iconParameters.horizontalScrollbarIconAds = iconBar;
        Panel.iconParameters.iconPanel = iconPanel;
        var pictures = new interstitial();
        Strip(go, "Pictures", out var picParent, out var picPrefab, out var picBar, out var picPanel);
        pictures.parentInterstitialAds = picParent;
        pictures.prefabButtonInterstitial = picPrefab;
        pictures.horizontalScrollbarInterstitialAds = picBar;
        pictures.interstitialPanel = picPanel;
        Panel.interstitialParameters = pictures;

        LoadingPanel = new GameObject("LoadingPanel");
        LoadingPanel.Transform.SetParent(go.Transform);
        Bar = new GameObject("Bar").AddComponent<Image>();
        Bar.Transform.SetParent(LoadingPanel.Transform);
        // Empty along X, where progress shows, and 2 along Y so that a test can tell that filling
        // the bar leaves its height alone.
        Bar.Transform.LocalScale = new System.Numerics.Vector3(0f, 2f, 1f);
        Progress = new GameObject("Progress").AddComponent<Text>();
        Progress.Transform.SetParent(LoadingPanel.Transform);
        Panel.loadingPanel = LoadingPanel;
        Panel.loadingBar = Bar;
        Panel.loadingProgress = Progress;
        Panel.sceneName = "MainMenu";
        // With speed 1 the bar takes about 10 seconds when nothing makes it jump. Timing ranges in
        // the tests depend on these two values.
        Panel.maxDelay = 10f;
        Panel.speed = 1f;
        Panel.url = Url(DocumentPath + "?dl=1");
    }

    /// <summary>
    /// The button is a template that the panel copies for its entries. It needs an Image to take
    /// the sprite and a Text below it, as the tests look up both on the copies.
    /// </summary>
    private static void Strip(GameObject owner, string name, out Transform parent, out Button prefab, out Scrollbar bar, out GameObject panel)
    {
        panel = new GameObject(name + "Panel");
        panel.Transform.SetParent(owner.Transform);
        parent = new GameObject(name).Transform;
        parent.SetParent(panel.Transform);
        bar = new GameObject(name + "Scrollbar").AddComponent<Scrollbar>();
        bar.Transform.SetParent(panel.Transform);
        var template = GameObject.CreateTemplate(name + "Button");
        template.AddComponent<Image>();
        prefab = template.AddComponent<Button>();
        var label = GameObject.CreateTemplate("Label");
        label.AddComponent<Text>().Value = "Button";
        label.Transform.SetParent(template.Transform);
    }

    /// <summary>Opens the loading scene (the panel starts its fetch in the first frame after).</summary>
    public customAds Open(Action<customAds>? configure = null)
    {
        // The scene is built within this call, so Panel is set by the next line. No frame has run
        // yet, which lets configure change the panel before its fetch starts.
        Rt.Scenes.LoadImmediately("Loading");
        configure?.Invoke(Panel);
        return Panel;
    }

    /// <summary>
    /// Replaces any earlier document. The text is not checked, so malformed JSON can be served too.
    /// </summary>
    public void ServeDocument(string json) => File.WriteAllText(Path.Combine(ServerDir, "cp_ads", "cpadspath.json"), json);

    /// <summary>A small PNG of one colour on the server under /pics/; returns its address.</summary>
    public string ServePicture(string file, Color color)
    {
        File.WriteAllBytes(Path.Combine(ServerDir, "pics", file), Png(color));
        return Url("pics/" + file);
    }

    public static byte[] Png(Color color)
    {
        var t = new Texture2D(4, 4);
        t.Fill(color);
        return t.EncodeToPNG();
    }

    /// <summary>An entry of "buttons" or "interstitial".</summary>
    public static string Entry(string image, string filename, string link) =>
        $"{{\"image\":\"{image}\",\"filename\":\"{filename}\",\"link\":\"{link}\"}}";

    /// <summary>
    /// Takes entries already written as JSON and joins them as they are: with true and two empty
    /// lists it gives {"EXIT":true,"buttons":[],"interstitial":[]}. Entry escapes nothing either,
    /// so a backslash in a file name must be doubled by the caller.
    /// </summary>
    public static string Document(bool exit, IEnumerable<string> buttons, IEnumerable<string> interstitial) =>
        $"{{\"EXIT\":{(exit ? "true" : "false")},\"buttons\":[{string.Join(",", buttons)}],\"interstitial\":[{string.Join(",", interstitial)}]}}";

    public string CachePath(string name) => Path.Combine(Rt.App.PersistentDataPath, name);

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it still does not after a few seconds.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10) => Pump.RunUntil(Rt, done, seconds);

    public void Dispose()
    {
        // The runtime goes first because it may still be using the transport, and the folder goes
        // last, once the server reading it is disposed.
        Rt.Dispose();
        Server?.Dispose();
        Web?.Dispose();
        AdStatics.ResetForNewRun();
        // A folder still in use must not fail a test that has passed. The GUID in its name keeps
        // leftovers from clashing with later runs.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
