using System.Collections;
using System.Globalization;
using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>
/// The loading screen with cross-promotion: while its bar fills it builds two scrolling strips of the
/// publisher's other games from one fetched document, caching each picture in the data folder, then
/// loads <see cref="sceneName"/>. The document's "EXIT" is the exit permission the main menu reads.
/// The panel survives scene loads and builds each strip once per run.
/// </summary>
public class customAds : Behaviour
{
    /// <summary>The longest piece of a fetched document written to the log.</summary>
    private const int LoggedDocumentChars = 2000;

    /// <summary>The live panel.</summary>
    public static customAds? instance;

    public icon iconParameters = new();
    public interstitial interstitialParameters = new();
    public string sceneName = "";
    public GameObject? loadingPanel;
    public Image? loadingBar;
    public Text? loadingProgress;
    public float delay;
    public float maxDelay;
    public float speed;
    public bool initialized;
    public bool loadingCompleted;
    public bool exit;
    public string url = PublisherSettings.Current.CrossPromoUrl;

    private sealed record StripText(string Downloading, string FromCache, string Initialized, bool LogsDelta);

    private static readonly StripText IconText = new("Downloading from web", "Loading from localstorage: ", "Icon ads Initialized.", true);
    private static readonly StripText InterstitialText = new("Downloading from the web", "Loading from the device", "Interstitials Initialized.", false);

    internal static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => StartCoroutine(FetchDocument());

    private IEnumerator FetchDocument()
    {
        var www = WebRequest.Get(url);
        yield return www;
        if (www.Error != null)
        {
            initialized = true;
            Debug.Log("ERROR: " + www.Error);
            yield break;
        }
        var text = www.Text;
        Debug.Log(text.Length <= LoggedDocumentChars ? text : text[..LoggedDocumentChars] + $"... ({text.Length} characters)");
        StartCoroutine(loadIconAds(text));
        StartCoroutine(loadInterstitials(text));
    }

    public IEnumerator loadIconAds(string jsonString)
    {
        var doc = ParseOrLog(jsonString, CrossPromoStrip.Icons);
        if (doc == null) yield break;
        exit = doc.Exit;
        yield return BuildStrip(iconParameters, doc.Buttons, IconText, (entry, texture, sprite, button) =>
            iconParameters.iconAds.Add(new iconAd { link = entry.Link, image = texture, sprite = sprite, assingedButton = button }));
    }

    public IEnumerator loadInterstitials(string jsonString)
    {
        var doc = ParseOrLog(jsonString, CrossPromoStrip.Pictures);
        if (doc == null) yield break;
        yield return BuildStrip(interstitialParameters, doc.Interstitial, InterstitialText, (entry, texture, _, button) =>
            interstitialParameters.interstitialAds.Add(new interstitialAd { link = entry.Link, image = texture, assingedButton = button }));
    }

    private static CrossPromoDocument? ParseOrLog(string json, CrossPromoStrip strip)
    {
        var doc = CrossPromoDocument.Parse(json, strip, out var error);
        string name = strip == CrossPromoStrip.Icons ? "icon" : "picture";
        if (doc == null) Debug.LogError($"Cross-promotion document unusable, {name} strip not built: {error}");
        return doc;
    }

    /// <summary>
    /// Builds a strip entry by entry. A picture that cannot be had ends the strip at that entry, and the
    /// strip then never counts as initialized.
    /// </summary>
    private IEnumerator BuildStrip(IPromoStrip strip, IReadOnlyList<CrossPromoEntry> entries, StripText text,
        Action<CrossPromoEntry, Texture2D?, Sprite?, Button> append)
    {
        strip.Count = entries.Count;
        if (strip.Initialized) yield break;
        var images = strip.Images;
        for (int i = 0; i < strip.Count; i++)
        {
            var entry = entries[i];
            if (text.LogsDelta) Debug.Log(Time.DeltaTime.ToString(CultureInfo.InvariantCulture));
            Texture2D? texture = null;
            if (!(images.Count >= strip.Count && images[i] != null))
            {
                var path = PictureCache.PathFor(entry.FileName);
                if (path == null) yield break;
                var picture = new PictureLoad();
                yield return LoadPicture(entry, path, text, picture);
                if (picture.Texture == null) yield break;
                texture = picture.Texture;
                // Kept at the entry's own index, so the scene's sprites and the downloaded ones never shift.
                while (images.Count <= i) images.Add(null);
                images[i] = Sprite.Create(texture, Vector2.Zero);
            }
            var button = MakeButton(strip, images[i], entry.Link);
            if (button == null) yield break;
            append(entry, texture, images[i], button);
            // Marked at its last entry, so an empty strip never counts as ready.
            if (i == strip.Count - 1)
            {
                strip.Initialized = true;
                Debug.Log(text.Initialized);
            }
        }
    }

    private sealed class PictureLoad
    {
        public Texture2D? Texture;
    }

    /// <summary>
    /// The entry's picture: downloaded when it is not cached, written to the cache as JPEG, then read back
    /// from the cache. Both the download and the read decode off the main thread. A cached picture that no
    /// longer decodes counts as broken: it is deleted and fetched once more.
    /// </summary>
    private static IEnumerator LoadPicture(CrossPromoEntry entry, string path, StripText text, PictureLoad result)
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            bool downloaded = false;
            if (!PictureCache.Exists(path))
            {
                var www = WebRequest.GetTexture(entry.Image ?? "");
                yield return www;
                if (www.Error != null || www.Texture == null)
                {
                    Debug.Log("ERROR: " + (www.Error ?? "no picture"));
                    yield break;
                }
                Debug.Log(text.Downloading);
                result.Texture = www.Texture;
                downloaded = true;
                // Encoded and written off the main thread: a large picture would hold up frames.
                var save = WebRequest.SaveCachedTexture(path, www.Texture);
                yield return save;
                if (save.Error != null)
                {
                    Debug.LogError($"Picture could not be cached as {path}: {save.Error}");
                    yield break;
                }
            }
            Debug.Log(text.FromCache + Application.PersistentDataPath);
            var cached = WebRequest.GetCachedTexture(path);
            yield return cached;
            if (cached.Texture is { } texture)
            {
                texture.Name = Path.GetFileName(path);
                result.Texture = texture;
                yield break;
            }
            // A fresh download that would not read back is still good to show.
            if (downloaded) yield break;
            PictureCache.DropBroken(path, cached.Error);
        }
    }

    private Button? MakeButton(IPromoStrip strip, Sprite? sprite, string? link)
    {
        if (strip.Prefab == null)
        {
            Debug.LogError("Cross-promotion strip has no button template; the strip is not built");
            return null;
        }
        var button = Instantiate(strip.Prefab, strip.Parent);
        var image = button.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
        var label = button.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.Value = "";
        var target = link ?? "";
        button.OnClick.AddListener(() => action(target));
        return button;
    }

    /// <summary>Opens a promoted game's page; the engine refuses any scheme but web, mail and store links.</summary>
    public void action(string url)
    {
        Debug.Log(url);
        Application.OpenURL(url);
    }

    public void showCustomIconAds(bool val) => iconParameters.iconPanel?.SetActive(val);

    public void showCustomInterstitials(bool val) => interstitialParameters.interstitialPanel?.SetActive(val);

    protected override void Update()
    {
        Scroll(iconParameters);
        Scroll(interstitialParameters);
        AdvanceBar();
    }

    /// <summary>Unscaled, so the strips keep moving while the game is paused; near the end they jump back.</summary>
    private static void Scroll(IPromoStrip strip)
    {
        if (!strip.Initialized || strip.Scrollbar == null) return;
        if (strip.Scrollbar.Value < 0.99f) strip.Scrollbar.Value += strip.ScrollSpeed * Time.UnscaledDeltaTime;
        else strip.Scrollbar.Value = 0f;
    }

    private void AdvanceBar()
    {
        if (!initialized && iconParameters.initialized && interstitialParameters.initialized)
        {
            // Both strips are ready: nothing left to wait for.
            initialized = true;
            delay = maxDelay;
        }
        delay += speed * Time.DeltaTime;
        float progress = maxDelay > 0f ? delay / maxDelay : 1f;
        if (loadingBar != null)
        {
            var scale = loadingBar.Transform.LocalScale;
            loadingBar.Transform.LocalScale = new Vector3(progress, scale.Y, scale.Z);
        }
        if (loadingProgress != null) loadingProgress.Value = (progress * 100f).ToString("F1", CultureInfo.InvariantCulture);
        delay = Math.Clamp(delay, 0f, Math.Max(0f, maxDelay));
        if (progress >= 1f && !loadingCompleted)
        {
            loadingCompleted = true;
            SceneManager.LoadScene(sceneName);
        }
        if (SceneManager.GetActiveScene().Name == sceneName && loadingPanel != null && loadingPanel.ActiveSelf)
            loadingPanel.SetActive(false);
    }
}
