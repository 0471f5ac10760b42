using System.Collections;
using System.Security.Cryptography;
using System.Xml;
using Barkhaven.Engine;
using EncryptStringSample;
using OrnAdSdk;

namespace Barkhaven.Ads;

/// <summary>
/// Start-up scene script: saves the publisher's addresses, reads the packaged, enciphered ad configuration
/// into <see cref="AdIDs"/> and hands over to <see cref="QuorvaleAds"/>, which fetches the network copy.
/// Until that fetch has ended, every start of the scene reads the packaged copy again.
///
/// The desktop takes the device's path: the packaged copy is fetched through a web request of its file
/// path. A missing, damaged or wrongly enciphered copy is logged and configures nothing.
/// </summary>
public class GameStartScript : Behaviour, ORNNetworkHandlerDelegate
{
    // Free values: they only reach AdIDs.AppName and AdIDs.AppBundleID.
    private const string AppName = "Barkhaven";
    private const string AppVersion = "1";
    private const string What = "Packaged ad configuration";

    public static string? BundleIdentifier;
    public static string? PrivacyPolicy;
    public static string? MoreApps;
    public static string xmlURL = "";
    public static string? dataObj;
    public static XmlElement? xmlObj;
    public static NetworkHandler? networkobj;

    /// <summary>
    /// The packaged copy could not be read, deciphered or parsed in this run: nothing will configure
    /// the ads (the network copy is only fetched after it), so the start-up need not wait for them.
    /// </summary>
    public static bool packagedConfigUnusable;

    public string filePath = "";

    protected override void Start()
    {
        BundleIdentifier = Application.Identifier;
        filePath = Path.Combine(PackagedFolder(), BundleIdentifier + ".xml");
        PrivacyPolicy = PublisherSettings.Current.PrivacyPolicyUrl;
        MoreApps = PublisherSettings.Current.PublisherStorePage;
        networkobj = new NetworkHandler(this);
        PlayerPrefs.SetString("BundleIdentifier", BundleIdentifier);
        PlayerPrefs.SetString("PrivacyPolicy", PrivacyPolicy);
        PlayerPrefs.SetString("MoreApps", MoreApps);
        if (!QuorvaleAds.quorvaleAdsSdk_initialized)
            StartCoroutine("userDetailsXmlPath1");
    }

    /// <summary>The folder of the packaged copy: the publisher's own (then web requests may read it too), else the streaming assets.</summary>
    private static string PackagedFolder()
    {
        var folder = PublisherSettings.Current.ConfigFolder;
        if (string.IsNullOrEmpty(folder)) return Application.StreamingAssetsPath;
        Application.AddPackagedFolder(folder);
        return folder;
    }

    public IEnumerator userDetailsXmlPath1()
    {
        var www = WebRequest.Get(filePath);
        yield return www;
        if (www.Error != null)
        {
            Debug.LogError($"{What} {filePath} could not be read: {www.Error}; the start-up goes on without it");
            packagedConfigUnusable = true;
            yield break;
        }
        // Each failure below has written its one line already.
        packagedConfigUnusable = Decipher(www.Text, filePath, "; the start-up goes on without it") is not { } plain || !temp_parsingxml(plain);
    }

    /// <summary>Reads every packaged file named after the application (the scan used where files can be listed).</summary>
    public void userDetailsXmlPath()
    {
        string folder = PackagedFolder();
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError($"{What} folder {folder} could not be listed: {e.Message}");
            return;
        }
        foreach (var file in files)
            if (Path.GetFileName(file).Contains(Application.Identifier, StringComparison.Ordinal))
                StartCoroutine("LoadFile", file);
    }

    public IEnumerator LoadFile(string xmlFile)
    {
        if (Path.GetFileName(xmlFile).Contains("meta", StringComparison.Ordinal)) yield break;
        var full = Path.GetFullPath(xmlFile);
        var www = WebRequest.Get(full);
        yield return www;
        // The request's own read is the file's text: it has the time-out and the size cap a plain reader lacks.
        if (www.Error != null)
        {
            Debug.LogError($"{What} {full} could not be read: {www.Error}");
            yield break;
        }
        if (Decipher(www.Text, full, "") is { } plain) temp_parsingxml(plain);
    }

    /// <summary>The plain text, or null with an error line; the pass phrase never reaches the log.</summary>
    private static string? Decipher(string text, string source, string andThen)
    {
        try
        {
            return StringCipher.Decrypt(text, AdIDs.Cipher_Passwords);
        }
        catch (FormatException)
        {
            Debug.LogError($"{What} {source} is not Base64 text; ignored{andThen}");
        }
        catch (CryptographicException e)
        {
            Debug.LogError($"{What} {source} could not be deciphered ({e.Message}); ignored{andThen}");
        }
        return null;
    }

    /// <summary>The packaged reader; false when the document is broken (then nothing is fetched).</summary>
    public static bool temp_parsingxml(string? obj)
    {
        dataObj = obj;
        return ParseJson();
    }

    public static bool ParseJson()
    {
        xmlObj = ConfigDocument.Parse(dataObj, What);
        return xmlObj != null && getIDs();
    }

    /// <summary>Reads the packaged values (no saved settings, nothing unscrambled), then configures the service.</summary>
    public static bool getIDs()
    {
        if (xmlObj == null) return false;
        try
        {
            foreach (var ids in ConfigDocument.IdsElements(xmlObj, What)) ReadIds(ids);
        }
        catch (MissingConfigAttributeException e)
        {
            Debug.LogError($"{What} could not be read: {e.Message}");
            return false;
        }
        Screen.NeverSleep = true;
        if (networkobj == null)
        {
            Debug.LogError($"{What} read before the start-up script started; the network copy is not fetched");
            return true;
        }
        QuorvaleAds.setConfig(false, BundleIdentifier ?? Application.Identifier, AppName, AppVersion, networkobj,
            QuorvaleAds.ScreenOrientation_Landscape);
        return true;
    }

    private static void ReadIds(XmlElement ids)
    {
        static string Req(XmlElement e, string name) => ConfigDocument.Required(e, name);
        static string? Opt(XmlElement e, string name) => ConfigDocument.Optional(e, name);

        xmlURL = Req(ids, "xmlURL");
        AdIDs.FlurryID = Opt(ids, "FlurryID") ?? AdIDs.FlurryID;
        AdIDs.ShowNewVersionDialog = Opt(ids, "ShowNewVersionDialog") ?? AdIDs.ShowNewVersionDialog;
        AdIDs.ShowMiniAdIconOnGameStart = Opt(ids, "ShowMiniAdIconOnGameStart") ?? AdIDs.ShowMiniAdIconOnGameStart;
        AdIDs.LoadingWaitTimeOnGameStart = Opt(ids, "LoadingWaitTimeOnGameStart") ?? AdIDs.LoadingWaitTimeOnGameStart;
        AdIDs.ForceDownloadNewGameOnCancelButtonClick = Opt(ids, "ForceDownloadNewGameOnCancelButtonClick") ?? AdIDs.ForceDownloadNewGameOnCancelButtonClick;
        AdIDs.EnableDelayForbuttonsOnDialogs = Opt(ids, "EnableDelayForbuttonsOnDialogs") ?? AdIDs.EnableDelayForbuttonsOnDialogs;
        AdIDs.EnableDelayForLevelSelectionLoadingPanel = Opt(ids, "EnableDelayForLevelSelectionLoadingPanel") ?? AdIDs.EnableDelayForLevelSelectionLoadingPanel;
        AdIDs.ShowBigBannerOnGameStart = Opt(ids, "ShowBigBannerOnGameStart") ?? AdIDs.ShowBigBannerOnGameStart;
        AdIDs.ShowBigBannerOnMainMenu = Opt(ids, "ShowBigBannerOnMainMenu") ?? AdIDs.ShowBigBannerOnMainMenu;
        AdIDs.AdMobAppID = Opt(ids, "AdMobAppID") ?? AdIDs.AdMobAppID;
        AdIDs._bannerAdUnitId = Req(ids, "_bannerAdUnitId");
        AdIDs._bannerAdUnit2Id = Opt(ids, "_bannerAdUnit2Id") ?? AdIDs._bannerAdUnit2Id;
        AdIDs._BigBannerAdUnitId = Req(ids, "_BigBannerAdUnitId");
        AdIDs._interstitialOnSelectionId = Req(ids, "_interstitialOnSelectionId");
        AdIDs._interstitialOnGpEndId = Req(ids, "_interstitialOnGpEndId");
        AdIDs._interstitialOnExit = Req(ids, "_interstitialOnExit");
        AdIDs._VideoOnRewardId = Req(ids, "_VideoOnRewardId");
        AdIDs._NativeAdID = Req(ids, "_NativeAdID");
    }

    public void NetworkCallSuccess(string data) => QuorvaleAds.init(data);

    public void NetworkCallFailure(string errorMsg)
    {
        _ = errorMsg; // already logged by the handler; the fallback takes over
        QuorvaleAds.init(null);
    }

    internal static void ResetForNewRun()
    {
        BundleIdentifier = PrivacyPolicy = MoreApps = null;
        xmlURL = "";
        dataObj = null;
        xmlObj = null;
        networkobj = null;
        packagedConfigUnusable = false;
    }
}
