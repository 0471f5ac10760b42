using System.Runtime.CompilerServices;
using Barkhaven.Engine;

namespace Barkhaven.Kits.Ads;

/// <summary>
/// The in-process advertising mediation SDK. It keeps banners, interstitials and rewarded videos per
/// ad unit and shows the publisher's house ads. Calls on ad units without a loaded handler do nothing
/// but leave a line in the SDK's own diagnostic log. Every call is recorded in order (<see cref="Calls"/>,
/// the newest <see cref="RecordLimit"/>) so that tests and the headless host can see what the game asked for. What is on screen is drawn
/// by <see cref="AdVisuals"/> on the SDK's own persistent object. One SDK per engine runtime.
/// </summary>
public sealed class AdMediationSdk
{
    private static readonly ConditionalWeakTable<Runtime, AdMediationSdk> PerRuntime = new();

    private readonly Runtime runtime;
    private readonly HashSet<string> bannerHandlers = new(StringComparer.Ordinal);
    private readonly HashSet<string> interstitialHandlers = new(StringComparer.Ordinal);
    private readonly HashSet<string> videoHandlers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Banner> banners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> interstitialReadyAt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> videoReadyAt = new(StringComparer.Ordinal);
    /// <summary>How many of the newest calls and diagnostic lines are kept; screens call every frame.</summary>
    public const int RecordLimit = 4096;

    private readonly List<string> calls = new();
    private readonly List<string> diagnostics = new();
    private double initializedEventAt = double.NaN;
    private int houseAdCursor;
    private AdSdkDriver? driver;

    private AdMediationSdk(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The SDK of the current runtime, made on first use.</summary>
    public static AdMediationSdk Instance => PerRuntime.GetValue(Runtime.Current, static rt => new AdMediationSdk(rt));

    public AdSdkConfiguration Configuration { get; private set; } = new();

    public bool IsSdkInitialized { get; private set; }

    /// <summary>Raised on the main thread a short while after initialization, with the SDK's ad unit.</summary>
    public event Action<string>? SdkInitialized;

    public event Action<string>? InterstitialShown;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedVideoShown;
    public event Action<string>? RewardedVideoClosed;

    /// <summary>The calls made on the SDK, in order, as "Operation arg1 arg2 …" (at least the newest <see cref="RecordLimit"/>).</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>The SDK's own diagnostic log.</summary>
    public IReadOnlyList<string> Diagnostics => diagnostics;

    public IReadOnlyDictionary<string, Banner> Banners => banners;

    /// <summary>The interstitial on screen, or null.</summary>
    public ShownAd? CurrentInterstitial { get; private set; }

    /// <summary>The rewarded video on screen, or null.</summary>
    public ShownAd? CurrentVideo { get; private set; }

    private double Now => runtime.Time.RealtimeSinceStartup;

    // ---- initialization ------------------------------------------------------------------

    public void InitializeSdk(AdSdkConfiguration configuration)
    {
        Record("InitializeSdk", configuration.AdUnitId);
        Configuration = configuration;
        if (IsSdkInitialized || !double.IsNaN(initializedEventAt))
        {
            Diagnose("InitializeSdk called again; ignored");
            return;
        }
        initializedEventAt = Now + Math.Max(0f, configuration.InitializedEventDelay);
        driver = AdSdkDriver.Ensure(this, driver);
    }

    public void LoadBannerPluginsForAdUnits(IEnumerable<string> adUnits) => LoadHandlers("LoadBannerPluginsForAdUnits", bannerHandlers, adUnits);
    public void LoadInterstitialPluginsForAdUnits(IEnumerable<string> adUnits) => LoadHandlers("LoadInterstitialPluginsForAdUnits", interstitialHandlers, adUnits);
    public void LoadRewardedVideoPluginsForAdUnits(IEnumerable<string> adUnits) => LoadHandlers("LoadRewardedVideoPluginsForAdUnits", videoHandlers, adUnits);

    private void LoadHandlers(string op, HashSet<string> into, IEnumerable<string> adUnits)
    {
        var list = adUnits.Select(u => u ?? "").ToArray();
        Record(op, string.Join(",", list));
        foreach (var u in list)
        {
            if (u.Length == 0) { Diagnose($"{op}: empty ad unit skipped"); continue; }
            into.Add(u);
        }
    }

    // ---- banners -------------------------------------------------------------------------

    public void RequestBanner(string adUnitId, AdPosition position, float maxWidth, float maxHeight)
    {
        Record("RequestBanner", adUnitId, ((int)position).ToString(), $"{maxWidth:0}x{maxHeight:0}");
        if (!Has(bannerHandlers, adUnitId, "RequestBanner")) return;
        if (!Enum.IsDefined(position)) { Diagnose($"RequestBanner: position {(int)position} is not 0 to 6"); return; }
        banners[adUnitId] = new Banner(adUnitId, position, maxWidth, maxHeight, NextHouseAd()) { Visible = !Configuration.NoFill };
        Changed();
    }

    public void ShowBanner(string adUnitId, bool shown)
    {
        Record(shown ? "ShowBanner" : "HideBanner", adUnitId);
        if (!Has(bannerHandlers, adUnitId, shown ? "ShowBanner" : "HideBanner")) return;
        if (!banners.TryGetValue(adUnitId, out var b)) { Diagnose($"No banner requested for ad unit '{adUnitId}'"); return; }
        b.Visible = shown && !Configuration.NoFill;
        Changed();
    }

    public void DestroyBanner(string adUnitId)
    {
        Record("DestroyBanner", adUnitId);
        if (!Has(bannerHandlers, adUnitId, "DestroyBanner")) return;
        if (!banners.Remove(adUnitId)) Diagnose($"No banner to destroy for ad unit '{adUnitId}'");
        else Changed();
    }

    // ---- interstitials -------------------------------------------------------------------

    public void RequestInterstitialAd(string adUnitId, string keywords = "", string userDataKeywords = "")
    {
        Record("RequestInterstitialAd", adUnitId, keywords, userDataKeywords);
        if (!Has(interstitialHandlers, adUnitId, "RequestInterstitialAd")) return;
        if (Configuration.NoFill) { Diagnose($"No fill for interstitial '{adUnitId}'"); return; }
        interstitialReadyAt[adUnitId] = Now + Configuration.LoadDelay;
    }

    public bool IsInterstitialReady(string adUnitId) =>
        interstitialReadyAt.TryGetValue(adUnitId ?? "", out var at) && Now >= at;

    public void ShowInterstitialAd(string adUnitId)
    {
        Record("ShowInterstitialAd", adUnitId);
        if (!Has(interstitialHandlers, adUnitId, "ShowInterstitialAd")) return;
        if (!IsInterstitialReady(adUnitId)) { Diagnose($"Interstitial '{adUnitId}' is not loaded; nothing shown"); return; }
        if (CurrentInterstitial != null || CurrentVideo != null) { Diagnose($"An ad is already on screen; '{adUnitId}' not shown"); return; }
        interstitialReadyAt.Remove(adUnitId);
        CurrentInterstitial = new ShownAd(adUnitId, NextHouseAd(), Now, Configuration.InterstitialCloseDelay);
        Changed();
        runtime.Input.Capture(Driver);
        Note($"interstitial '{adUnitId}' shown");
        Raise(InterstitialShown, adUnitId, "interstitial-shown");
    }

    /// <summary>Closes the interstitial (its close button); refused until the close delay has passed.</summary>
    public bool CloseInterstitial()
    {
        var ad = CurrentInterstitial;
        if (ad == null || Now < ad.ClosableAt) return false;
        Record("CloseInterstitial", ad.AdUnitId);
        CurrentInterstitial = null;
        Changed();
        runtime.Input.Release(Driver);
        Note($"interstitial '{ad.AdUnitId}' closed");
        Raise(InterstitialDismissed, ad.AdUnitId, "interstitial-dismissed");
        return true;
    }

    /// <summary>The interstitial's own button (a house ad links nowhere; the press is recorded).</summary>
    public void ClickInterstitial()
    {
        if (CurrentInterstitial is not { } ad) return;
        Record("ClickInterstitial", ad.AdUnitId);
        Diagnose($"House ad '{ad.Ad.Title}' pressed");
    }

    /// <summary>True while an interstitial or video is on screen and its close button is up.</summary>
    public bool CanCloseShownAd =>
        (CurrentInterstitial ?? CurrentVideo) is { } ad && Now >= ad.ClosableAt;

    /// <summary>What the back key does on an ad: closes the one on screen once it may be closed.</summary>
    public bool CloseShownAd() => CurrentVideo != null ? CloseRewardedVideo() : CloseInterstitial();

    // ---- rewarded videos -----------------------------------------------------------------

    public void RequestRewardedVideo(string adUnitId, IReadOnlyList<KeyValuePair<string, string>>? mediationSettings = null,
        string? keywords = null, string? userDataKeywords = null, double latitude = 99999, double longitude = 99999, string? customerId = null)
    {
        Record("RequestRewardedVideo", adUnitId, keywords ?? "", userDataKeywords ?? "",
            latitude.ToString(System.Globalization.CultureInfo.InvariantCulture),
            longitude.ToString(System.Globalization.CultureInfo.InvariantCulture), customerId ?? "");
        if (!Has(videoHandlers, adUnitId, "RequestRewardedVideo")) return;
        if (Configuration.NoFill) { Diagnose($"No fill for rewarded video '{adUnitId}'"); return; }
        videoReadyAt[adUnitId] = Now + Configuration.LoadDelay;
    }

    public bool HasRewardedVideo(string adUnitId) => videoReadyAt.TryGetValue(adUnitId ?? "", out var at) && Now >= at;

    public void ShowRewardedVideo(string adUnitId, string? customData = null)
    {
        Record("ShowRewardedVideo", adUnitId, customData ?? "");
        if (!Has(videoHandlers, adUnitId, "ShowRewardedVideo")) return;
        if (!HasRewardedVideo(adUnitId)) { Diagnose($"Rewarded video '{adUnitId}' is not loaded; nothing shown"); return; }
        if (CurrentInterstitial != null || CurrentVideo != null) { Diagnose($"An ad is already on screen; '{adUnitId}' not shown"); return; }
        videoReadyAt.Remove(adUnitId);
        CurrentVideo = new ShownAd(adUnitId, NextHouseAd(), Now, Configuration.RewardedVideoLength);
        Changed();
        runtime.Input.Capture(Driver);
        Note($"rewarded video '{adUnitId}' shown");
        Raise(RewardedVideoShown, adUnitId, "rewarded-video-shown");
    }

    /// <summary>Seconds left of the video on screen (0 when it can be closed).</summary>
    public float RewardedVideoRemaining => CurrentVideo == null ? 0f : (float)Math.Max(0, CurrentVideo.ClosableAt - Now);

    public bool CloseRewardedVideo()
    {
        var ad = CurrentVideo;
        if (ad == null || Now < ad.ClosableAt) return false;
        Record("CloseRewardedVideo", ad.AdUnitId);
        CurrentVideo = null;
        Changed();
        runtime.Input.Release(Driver);
        Note($"rewarded video '{ad.AdUnitId}' closed");
        Raise(RewardedVideoClosed, ad.AdUnitId, "rewarded-video-closed");
        return true;
    }

    public void ReportApplicationOpen() => Record("ReportApplicationOpen");

    // ---- frame ---------------------------------------------------------------------------

    /// <summary>Raises due events and brings the drawn ads up to date; driven once per frame by the SDK's own object.</summary>
    internal void Tick()
    {
        if (!double.IsNaN(initializedEventAt) && Now >= initializedEventAt)
        {
            initializedEventAt = double.NaN;
            IsSdkInitialized = true;
            Diagnose("SDK initialized");
            Raise(SdkInitialized, Configuration.AdUnitId, "SDK-initialized");
        }
        driver?.Sync(Now);
    }

    /// <summary>The SDK's object, for its drawn ads (tests look at them).</summary>
    internal AdSdkDriver Driver => driver = AdSdkDriver.Ensure(this, driver);

    // ---- helpers -------------------------------------------------------------------------

    private bool Has(HashSet<string> handlers, string? adUnitId, string op)
    {
        if (adUnitId != null && handlers.Contains(adUnitId)) return true;
        Diagnose($"{op}: no handler loaded for ad unit '{adUnitId}'");
        return false;
    }

    // What is shown changed: the drawn ads follow at once rather than at the next frame.
    private void Changed() => Driver.Sync(Now);

    private static void Raise(Action<string>? handlers, string adUnitId, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string>)d)(adUnitId); }
            catch (Exception e) { Debug.LogException(e, what + " handler"); }
        }
    }

    private HouseAd NextHouseAd() => HouseAd.Catalogue[houseAdCursor++ % HouseAd.Catalogue.Count];

    private void Record(string op, params string?[] args) =>
        Keep(calls, args.Length == 0 ? op : op + " " + string.Join(" ", args.Select(a => a ?? "null")));

    // What a player sees come and go is also in the game's log (tests wait on these lines).
    private static void Note(string line) => Debug.Log("Ad SDK: " + line);

    private void Diagnose(string line) => Keep(diagnostics, line);

    // Trimmed in batches, so a call costs no shift of the whole record.
    private static void Keep(List<string> record, string line)
    {
        record.Add(line);
        if (record.Count >= 2 * RecordLimit) record.RemoveRange(0, record.Count - RecordLimit);
    }

    /// <summary>One banner the SDK holds.</summary>
    public sealed class Banner(string adUnitId, AdPosition position, float maxWidth, float maxHeight, HouseAd ad)
    {
        public string AdUnitId { get; } = adUnitId;
        public AdPosition Position { get; } = position;
        public float MaxWidth { get; } = maxWidth;
        public float MaxHeight { get; } = maxHeight;
        public HouseAd Ad { get; } = ad;
        public bool Visible { get; internal set; }
    }

    /// <summary>An interstitial or video on screen, closable from <see cref="ClosableAt"/> (real seconds).</summary>
    public sealed class ShownAd(string adUnitId, HouseAd ad, double shownAt, float lockSeconds)
    {
        public string AdUnitId { get; } = adUnitId;
        public HouseAd Ad { get; } = ad;
        public double ShownAt { get; } = shownAt;
        public double ClosableAt { get; } = shownAt + lockSeconds;
    }
}
