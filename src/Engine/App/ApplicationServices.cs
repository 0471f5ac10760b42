using System.Net.NetworkInformation;
using System.Text;

namespace Barkhaven.Engine;

/// <summary>
/// Application services of one runtime: the data and streaming-assets folders, the game's identity and
/// platform, network reachability, text resources, opening external links and quitting. Main thread only.
/// </summary>
public sealed class ApplicationServices : IDisposable
{
    private static readonly string[] ResourceExtensions = [".txt", ".xml", ".json"];
    private const long ReachabilityCacheMs = 1000;

    private readonly Runtime runtime;
    private readonly RuntimeOptions options;
    private readonly Dictionary<string, string> registered = new(StringComparer.Ordinal);
    private readonly List<string> openedLinks = new();
    private readonly string? tempDataDir;
    private bool dataDirReady;
    private NetworkReachability cachedReachability;
    private long reachabilityCheckedAt;
    private bool reachabilityKnown;

    internal ApplicationServices(Runtime runtime, RuntimeOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        if (options.DataDir == null)
            tempDataDir = Path.Combine(Path.GetTempPath(), options.Identity.FolderName + "-" + Guid.NewGuid().ToString("N"));
        Platform = DetectPlatform();
        LogFilePath = options.LogFile
            ?? (options.DataDir == null ? null : Path.Combine(options.DataDir, "logs", options.Identity.FolderName + ".log"));
        if (LogFilePath != null) runtime.Log.OpenFile(LogFilePath);
    }

    /// <summary>The debug log's file (the options' LogFile, else DataDir/logs/NAME.log); null when there is neither.</summary>
    public string? LogFilePath { get; }

    /// <summary>Folder for caches and downloaded pictures, created on first use (a per-run temp folder without DataDir).</summary>
    public string PersistentDataPath
    {
        get
        {
            var dir = Path.GetFullPath(options.DataDir ?? tempDataDir!);
            if (!dataDirReady)
            {
                dataDirReady = true;
                try { Directory.CreateDirectory(dir); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    runtime.Log.Write($"Data folder {dir} could not be created: {e.Message}");
                }
            }
            return dir;
        }
    }

    /// <summary>Folder of the documents packaged with the game ("StreamingAssets" beside the executable by default).</summary>
    public string StreamingAssetsPath =>
        Path.GetFullPath(options.StreamingAssetsDir ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets"));

    /// <summary>The "Resources" folder beside the streaming-assets folder.</summary>
    public string ResourcesPath =>
        Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(StreamingAssetsPath)) ?? StreamingAssetsPath, "Resources");

    public AppIdentity Identity => options.Identity;

    public string Identifier => options.Identifier;

    public string Version => options.Version;

    public RuntimePlatform Platform { get; }

    /// <summary>
    /// NotReachable when offline; otherwise whether any network interface other than loopback is up
    /// (asked at most once a second, since the UI asks every pass).
    /// </summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            if (options.Offline) return NetworkReachability.NotReachable;
            if (options.Reachability is { } pinned) return pinned;
            long now = Environment.TickCount64;
            if (!reachabilityKnown || now - reachabilityCheckedAt >= ReachabilityCacheMs)
            {
                cachedReachability = AskPlatform();
                reachabilityCheckedAt = now;
                reachabilityKnown = true;
            }
            return cachedReachability;
        }
    }

    /// <summary>Addresses the game asked to open, as given, in order (whether or not they were launched).</summary>
    public IReadOnlyList<string> OpenedLinks => openedLinks;

    /// <summary>
    /// Opens an http, https, mailto or market address; anything else is refused with one log line.
    /// With <see cref="RuntimeOptions.RecordLinksOnly"/> the address is only recorded.
    /// </summary>
    public void OpenURL(string url)
    {
        var target = ResolveLink(url, out var refusal);
        if (target == null)
        {
            runtime.Log.Write($"Refused to open '{url}': {refusal}");
            return;
        }
        openedLinks.Add(url);
        if (options.RecordLinksOnly) return;
        var problem = ExternalLinks.Launch(target);
        if (problem != null) runtime.Log.Write($"Could not open '{target}': {problem}");
    }

    /// <summary>What <see cref="OpenURL"/> would hand to the desktop (store links rewritten), or null when refused.</summary>
    public string? ResolveLink(string? url, out string refusal) => ExternalLinks.Resolve(url, StoreHost, out refusal);

    /// <summary>The host of the store's web pages that market:// links become; the game may set the publisher's.</summary>
    public string StoreHost
    {
        get => storeHost ?? options.StoreHost;
        set => storeHost = Uri.CheckHostName(value) == UriHostNameType.Unknown ? throw new ArgumentException($"'{value}' is not a host name") : value;
    }

    private string? storeHost;

    public void Quit() => runtime.Quit();

    private readonly List<Func<bool>> backgroundPauses = new();

    /// <summary>
    /// Adds a way the game pauses itself when the window goes to the background (the gameplay opens its
    /// pause dialog); it returns whether it did. While none does, the host stands the game still instead.
    /// </summary>
    public void AddBackgroundPause(Func<bool> pause)
    {
        if (!backgroundPauses.Contains(pause)) backgroundPauses.Add(pause);
    }

    public void RemoveBackgroundPause(Func<bool> pause) => backgroundPauses.Remove(pause);

    /// <summary>The host's call when the window went to the background: true when the game paused itself.</summary>
    public bool PauseForBackground()
    {
        foreach (var pause in backgroundPauses.ToArray())
            if (pause()) return true;
        return false;
    }

    /// <summary>Makes a document available under a resource name; a later registration replaces it.</summary>
    public void RegisterResource(string name, string text)
    {
        if (!IsPlainResourceName(name))
        {
            runtime.Log.Write($"Resource name '{name}' refused: not a plain resource name");
            return;
        }
        registered[name] = text ?? "";
    }

    /// <summary>
    /// The text resource of that name: one registered in code, else Resources/name + .txt, .xml or .json.
    /// Null when there is none, or the name is not plain (no "..", no rooted path).
    /// </summary>
    public TextAsset? LoadText(string name)
    {
        if (!IsPlainResourceName(name))
        {
            runtime.Log.Write($"Resource name '{name}' refused: not a plain resource name");
            return null;
        }
        if (registered.TryGetValue(name, out var text)) return new TextAsset(name, text);
        var folder = Path.GetFullPath(ResourcesPath);
        foreach (var ext in ResourceExtensions)
        {
            var path = Path.GetFullPath(Path.Combine(folder, name + ext));
            if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (!File.Exists(path)) continue;
            try
            {
                return new TextAsset(name, LimitedFile.ReadAllText(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Write($"Resource {path} could not be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private static bool IsPlainResourceName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Contains(':')) return false;
        foreach (var part in name.Split('/', '\\'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        foreach (var ch in name)
            if (char.IsControl(ch)) return false;
        return true;
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
        if (OperatingSystem.IsIOS()) return RuntimePlatform.IPhonePlayer;
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    private NetworkReachability AskPlatform()
    {
        try
        {
            var best = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback:
                        continue;
                    case NetworkInterfaceType.Wwanpp:
                    case NetworkInterfaceType.Wwanpp2:
                        if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                        break;
                    default:
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return best;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException)
        {
            runtime.Log.Write($"Network state could not be read: {e.Message}");
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>Removes the per-run temp data folder (a DataDir given by the options is kept).</summary>
    public void Dispose()
    {
        if (tempDataDir == null || !Directory.Exists(tempDataDir)) return;
        try { Directory.Delete(tempDataDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
