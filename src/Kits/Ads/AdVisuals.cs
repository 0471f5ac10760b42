using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.UI;

namespace Barkhaven.Kits.Ads;

/// <summary>
/// What the SDK shows, as engine widgets under one canvas above the game's UI: a banner per requested
/// ad unit at its corner (sized to its maximum, in reference units, so it scales with the window), a
/// full-window interstitial whose close button appears after its delay, and a rewarded-video overlay
/// with a countdown and a close button at the end. <see cref="Sync"/> makes them match the SDK.
/// </summary>
internal sealed class AdVisuals
{
    public const int SortOrder = 1000;

    private readonly KitLook look;
    private readonly Transform root;
    private readonly Transform bannerLayer;
    private readonly Dictionary<string, (AdMediationSdk.Banner Banner, GameObject Object)> banners = new(StringComparer.Ordinal);
    private readonly GameObject interstitial;
    private readonly Image interstitialBack;
    private readonly Text interstitialTitle;
    private readonly Text interstitialTagline;
    private readonly GameObject interstitialClose;
    private readonly GameObject video;
    private readonly Image videoPanel;
    private readonly Text videoTitle;
    private readonly Text videoTagline;
    private readonly Text videoCountdown;
    private readonly Image videoProgress;
    private readonly GameObject videoClose;
    private AdMediationSdk.ShownAd? shownInterstitial;
    private AdMediationSdk.ShownAd? shownVideo;

    public AdVisuals(GameObject owner, AdMediationSdk sdk)
    {
        var canvas = owner.GetComponent<Canvas>() ?? owner.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        look = KitLook.Current;
        root = owner.Transform;
        // Banners first: the interstitial and the video are later siblings, so they cover them.
        bannerLayer = KitWidgets.Child(root, "Banners").Transform;
        bannerLayer.GameObject.AddComponent<UiRect>().Stretch();

        // Interstitial: the house ad over the whole window; it catches every touch below it.
        interstitialBack = KitWidgets.Fill(root, "Interstitial", Color.Black);
        interstitial = interstitialBack.GameObject;
        look.Badge(interstitial.Transform, 22);
        interstitialTitle = Band(interstitial.Transform, "Title", 72, 0.5f, 0.75f, bold: true);
        interstitialTagline = Band(interstitial.Transform, "Tagline", 36, 0.35f, 0.5f, bold: false);
        // A house ad links nowhere: its button only tells the SDK it was pressed.
        var install = look.Button(interstitial.Transform, "InterstitialInstall", "PLAY FREE", KitTone.Action,
            new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(320, 80), 36);
        install.OnClick.AddListener(() => sdk.ClickInterstitial());
        interstitialClose = CloseButton(interstitial.Transform, "InterstitialClose", () => sdk.CloseInterstitial());
        interstitial.SetActive(false);

        // Rewarded video: a dark backdrop, the "video" panel, its progress and countdown.
        video = KitWidgets.Fill(root, "RewardedVideo", look.Shade).GameObject;
        videoPanel = look.Card(video.Transform, "Screen", Color.Black, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(800, 450));
        look.Badge(videoPanel.Transform, 22);
        videoTitle = Band(videoPanel.Transform, "Title", 56, 0.45f, 0.75f, bold: true);
        videoTagline = Band(videoPanel.Transform, "Tagline", 30, 0.25f, 0.45f, bold: false);
        videoProgress = look.Bar(video.Transform, "Progress", new Vector2(0.5f, 0.18f), new Vector2(800, 16));
        videoCountdown = KitWidgets.Label(video.Transform, "Countdown", "", 32, TextAnchor.MiddleCenter, look.ShadeText);
        var cd = videoCountdown.Rect!;
        cd.AnchorMin = new Vector2(0f, 0.05f);
        cd.AnchorMax = new Vector2(1f, 0.15f);
        videoClose = CloseButton(video.Transform, "RewardedVideoClose", () => sdk.CloseRewardedVideo());
        video.SetActive(false);
    }

    public GameObject Interstitial => interstitial;
    public GameObject InterstitialClose => interstitialClose;
    public GameObject RewardedVideo => video;
    public GameObject RewardedVideoClose => videoClose;
    public Text RewardedVideoCountdown => videoCountdown;

    /// <summary>The widget of an ad unit's banner, or null when none was requested.</summary>
    public GameObject? Banner(string adUnitId) => banners.TryGetValue(adUnitId, out var v) ? v.Object : null;

    public void Sync(AdMediationSdk sdk, double now)
    {
        SyncBanners(sdk);

        var ad = sdk.CurrentInterstitial;
        if (ad != shownInterstitial && ad != null)
        {
            interstitialBack.Color = look.AdColour(ad.Ad);
            interstitialTitle.Value = ad.Ad.Title;
            interstitialTagline.Value = ad.Ad.Tagline;
            interstitialTitle.Color = interstitialTagline.Color = look.TextOn(interstitialBack.Color);
        }
        shownInterstitial = ad;
        SetActive(interstitial, ad != null);
        bool closable = ad != null && now >= ad.ClosableAt;
        if (closable && !interstitialClose.ActiveSelf) Debug.Log("Ad SDK: close button up");
        SetActive(interstitialClose, closable);

        var v = sdk.CurrentVideo;
        if (v != shownVideo && v != null)
        {
            videoPanel.Color = look.AdColour(v.Ad);
            videoTitle.Value = v.Ad.Title;
            videoTagline.Value = v.Ad.Tagline;
            videoTitle.Color = videoTagline.Color = look.TextOn(videoPanel.Color);
        }
        shownVideo = v;
        SetActive(video, v != null);
        if (v != null)
        {
            double length = v.ClosableAt - v.ShownAt;
            double left = Math.Max(0, v.ClosableAt - now);
            videoProgress.FillAmount = length > 0 ? (float)(1 - left / length) : 1f;
            videoCountdown.Value = left > 0 ? $"Reward in {Math.Ceiling(left):0} s" : "Thanks for watching!";
            if (left <= 0 && !videoClose.ActiveSelf) Debug.Log("Ad SDK: close button up");
            SetActive(videoClose, left <= 0);
        }
    }

    private void SyncBanners(AdMediationSdk sdk)
    {
        List<string>? gone = null;
        foreach (var unit in banners.Keys)
            if (!sdk.Banners.ContainsKey(unit)) (gone ??= new()).Add(unit);
        if (gone != null)
            foreach (var unit in gone)
            {
                var obj = banners[unit].Object;
                banners.Remove(unit);
                obj.SetActive(false);
                EngineObject.Destroy(obj);
            }
        foreach (var (unit, banner) in sdk.Banners)
        {
            if (!banners.TryGetValue(unit, out var view) || view.Banner != banner || view.Object.IsDestroyed)
            {
                // A banner requested again replaces the old one (new position, size or house ad).
                if (view.Object is { IsDestroyed: false } old)
                {
                    old.SetActive(false);
                    EngineObject.Destroy(old);
                }
                banners[unit] = view = (banner, BuildBanner(banner));
            }
            SetActive(view.Object, banner.Visible);
        }
    }

    private GameObject BuildBanner(AdMediationSdk.Banner b)
    {
        var size = BannerSize(b.MaxWidth, b.MaxHeight);
        var back = look.Card(bannerLayer, "Banner " + b.AdUnitId, look.AdColour(b.Ad), Anchor(b.Position), Vector2.Zero, size);
        var t = back.Transform;
        bool tall = size.Y >= size.X * 0.5f;
        int title = (int)MathF.Max(8, tall ? size.Y * 0.12f : size.Y * 0.38f);
        int tagline = (int)MathF.Max(6, tall ? size.Y * 0.08f : size.Y * 0.24f);
        var ink = look.TextOn(back.Color);
        var titleText = Band(t, "Title", title, tall ? 0.5f : 0.45f, tall ? 0.8f : 1f, bold: true, inset: 6);
        titleText.Value = b.Ad.Title;
        titleText.Color = ink;
        var taglineText = Band(t, "Tagline", tagline, tall ? 0.25f : 0f, tall ? 0.5f : 0.45f, bold: false, inset: 6);
        taglineText.Value = b.Ad.Tagline;
        taglineText.Color = ink;
        look.Badge(t, Math.Clamp((int)(size.Y * 0.2f), 8, 20));
        back.GameObject.SetActive(b.Visible);
        return back.GameObject;
    }

    /// <summary>The banner's maximum size, kept on the window; nonsense sizes fall back to a standard banner.</summary>
    internal static Vector2 BannerSize(float maxWidth, float maxHeight)
    {
        var canvas = Runtime.Current.UI.CanvasSize;
        float w = float.IsFinite(maxWidth) && maxWidth >= 1f ? maxWidth : 320f;
        float h = float.IsFinite(maxHeight) && maxHeight >= 1f ? maxHeight : 50f;
        return new Vector2(MathF.Min(w, canvas.X), MathF.Min(h, canvas.Y));
    }

    /// <summary>The corner (or centre) of the window a position sits at; the banner's pivot is the same point of the banner.</summary>
    internal static Vector2 Anchor(AdPosition p) => p switch
    {
        AdPosition.TopLeft => new(0f, 1f),
        AdPosition.TopCenter => new(0.5f, 1f),
        AdPosition.TopRight => new(1f, 1f),
        AdPosition.BottomLeft => new(0f, 0f),
        AdPosition.BottomCenter => new(0.5f, 0f),
        AdPosition.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };

    private static Text Band(Transform parent, string name, int fontSize, float yMin, float yMax, bool bold, float inset = 20f)
    {
        var text = KitWidgets.Label(parent, name, "", fontSize, TextAnchor.MiddleCenter, Color.White);
        text.Bold = bold;
        var r = text.Rect!;
        r.AnchorMin = new Vector2(0f, yMin);
        r.AnchorMax = new Vector2(1f, yMax);
        r.SizeDelta = new Vector2(-2 * inset, 0f);
        return text;
    }

    private GameObject CloseButton(Transform parent, string name, Action close)
    {
        var button = look.Button(parent, name, "X", KitTone.Close, new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(80, 80), 44);
        button.OnClick.AddListener(close);
        // Once it is up, Enter or A closes the ad.
        button.FocusFirst = true;
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    private static void SetActive(GameObject go, bool active)
    {
        if (go.ActiveSelf != active) go.SetActive(active);
    }
}
