using System.Xml;
using Barkhaven.Ads;
using Barkhaven.Engine;

namespace OrnAdSdk;

/// <summary>
/// The ad configuration service. The start-up script hands it the packaged values and a network handler
/// (<see cref="setConfig"/>); the fetched copy, or the fallback resource when the fetch fails, is then read
/// once (<see cref="init"/>) into <see cref="AdIDs"/>, the cross-promotion entries and two saved switches.
///
/// Readers report a broken document by returning false after an error line instead of throwing, so a
/// routine that reached them goes on; a failed network read leaves the service uninitialized.
/// </summary>
public static class QuorvaleAds
{
    public const string ORN_SDK_Version = "Version 3.4 Updated on 30/9/2015";

    public const int BannerTopLeftPosition = 1;
    public const int BannerTopRightPosition = 2;
    public const int BannerBottomLeftPosition = 3;
    public const int BannerBottomRightPosition = 4;

    public const int ScreenOrientation_Landscape = 1;
    public const int ScreenOrientation_Portrait = 2;

    private const string What = "Ad configuration";

    public static string? dataObj;
    public static bool isDataRead;
    public static string? packageName;
    public static string PackageA = "";
    public static string PackageB = "";
    public static string PackageC = "";
    public static string PackageD = "";
    public static string PackageE = "";
    public static string xmlURL = "";
    public static string?[] arrpackages = new string?[5];
    public static bool HaltEverything;
    public static bool isBackFilledEnabled = true;
    public static string? CrossPromoPackages;
    public static int Current_ScreenOrientation = 1;
    public static bool quorvaleAdsSdk_initialized;
    public static XmlElement? xmlObj;
    public static IuserInIcentivizedCallback? callbackObj;

    /// <summary>Configures the service and starts the fetch of the network copy, unless the device is offline.</summary>
    public static void setConfig(bool debugMode, string mpackageName, string AppName, string AppBundleVersion,
        NetworkHandler networkHandObj, int screen_Orientation)
    {
        Current_ScreenOrientation = screen_Orientation;
        HaltEverything = !UtilsOrnSdk.isInternetConnected();
        UtilsOrnSdk.isDebugOn = debugMode;
        if (HaltEverything)
        {
            Debug.Log("ORN SDK::Internet not Available. Dont Expect any ads.");
            return;
        }
        packageName = mpackageName;
        networkHandObj.Package = mpackageName;
        AdIDs.AppName = AppName;
        AdIDs.AppBundleID = AppBundleVersion;
    }

    /// <summary>The fetch's outcome: its text, or null after a failure (then the fallback resource is read).</summary>
    public static void init(string? data)
    {
        bool read = true;
        if (!HaltEverything)
            read = data == null ? readDataLocally() : setDataObj(data);
        // A document that broke the reader leaves start-up unfinished, so the next start tries again.
        if (read) quorvaleAdsSdk_initialized = true;
    }

    /// <summary>Reads the fallback resource named after the application; false when its document is broken.</summary>
    public static bool readDataLocally()
    {
        if (isDataRead)
        {
            UtilsOrnSdk.Log("Data Already Set");
            return true;
        }
        UtilsOrnSdk.Log("Error reading file from network: REading Locally");
        var resource = Resources.LoadText(packageName ?? "");
        if (resource == null) return true;
        bool read = true;
        if (!string.IsNullOrEmpty(resource.Text))
        {
            read = setDataObj(resource.Text);
        }
        else
        {
            UtilsOrnSdk.Log(packageName + ".xml not found or not readable");
            Debug.LogError($"File not found: the fallback resource {packageName}.xml has no text");
        }
        isDataRead = true;
        return read;
    }

    /// <summary>Accepts the first configuration text of the run and reads it; false when that text is broken.</summary>
    public static bool setDataObj(string? obj)
    {
        if (HaltEverything) return true;
        UtilsOrnSdk.Log("Setting Data for Parsing.");
        if (isDataRead)
        {
            UtilsOrnSdk.Log("Data Already Set...");
            return true;
        }
        dataObj = obj;
        isDataRead = true;
        if (!ParseJson()) return false;
        UtilsOrnSdk.Log("Successfully Read::::");
        return true;
    }

    /// <summary>Parses <see cref="dataObj"/> (as XML, whatever the name says) and reads it.</summary>
    public static bool ParseJson()
    {
        xmlObj = ConfigDocument.Parse(dataObj, What);
        return xmlObj != null && getIDs();
    }

    /// <summary>Reads <paramref name="obj"/> without the once-per-run guard.</summary>
    public static bool temp_parsingxml(string? obj)
    {
        dataObj = obj;
        return ParseJson();
    }

    /// <summary>
    /// The network reader: every <c>IDs</c> element in turn, a later one overwriting an earlier one. A missing
    /// required attribute stops it there; what was read before stays.
    /// </summary>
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
        InitializeAllAdNetworks();
        return true;
    }

    private static void ReadIds(XmlElement ids)
    {
        static string Req(XmlElement e, string name) => ConfigDocument.Required(e, name);
        static string? Opt(XmlElement e, string name) => ConfigDocument.Optional(e, name);

        AdIDs.AdmobBannerID = decryptID(Req(ids, "AdmobBanner"));
        AdIDs.AdmobInterID = decryptID(Req(ids, "AdmobInter"));
        AdIDs.LeadboltAppTrackerID = decryptID(Req(ids, "LeadboltAppTrackerID"));
        AdIDs.HeyZapPublisherKey = decryptID(Req(ids, "HeyZapPublisherKey"));
        AdIDs.GoogleAnalyticsID = decryptID(Req(ids, "GoogleAnalyticsID"));
        AdIDs.UnityAdID = decryptID(Req(ids, "UnityAdID"));
        AdIDs.StartAppID = decryptID(Req(ids, "StartApp"));

        // Anything spelling "true" in lower case counts; "1" and "TRUE" do not.
        isBackFilledEnabled = Req(ids, "BackFillEnabled").Contains('t');

        UtilsOrnSdk.Log("ADMOB BANNER ID: " + AdIDs.AdmobBannerID + "\nADMOB INTER ID: " + AdIDs.AdmobInterID
            + "\nLEADBOLT APP TRACKER ID: " + AdIDs.LeadboltAppTrackerID + "\nHEYZAP PUBLISHER KEY: " + AdIDs.HeyZapPublisherKey
            + "\nFlurry ID: " + AdIDs.FlurryID + "\nGoogle Analytics ID: " + AdIDs.GoogleAnalyticsID
            + "\nUnity Ad ID: " + AdIDs.UnityAdID + "\nStartApp Publisher Ad ID: " + AdIDs.StartAppID
            + "\nBackfilling is: " + (isBackFilledEnabled ? "True" : "False"));

        CrossPromoPackages = Req(ids, "PackageA") + "*" + Req(ids, "PackageB") + "*" + Req(ids, "PackageC")
            + "*" + Req(ids, "PackageD") + "*" + Req(ids, "PackageE");

        AdIDs.FlurryID = Opt(ids, "FlurryID") ?? AdIDs.FlurryID;
        AdIDs.ShowNewVersionDialog = Opt(ids, "ShowNewVersionDialog") ?? AdIDs.ShowNewVersionDialog;
        AdIDs.ShowMiniAdIconOnGameStart = Opt(ids, "ShowMiniAdIconOnGameStart") ?? AdIDs.ShowMiniAdIconOnGameStart;
        AdIDs.LoadingWaitTimeOnGameStart = Opt(ids, "LoadingWaitTimeOnGameStart") ?? AdIDs.LoadingWaitTimeOnGameStart;
        AdIDs.ForceDownloadNewGameOnCancelButtonClick = Opt(ids, "ForceDownloadNewGameOnCancelButtonClick") ?? AdIDs.ForceDownloadNewGameOnCancelButtonClick;
        if (Opt(ids, "EnableDelayForbuttonsOnDialogs") is { } buttonsDelay)
        {
            AdIDs.EnableDelayForbuttonsOnDialogs = buttonsDelay;
            PlayerPrefs.SetInt("EnableDelayForbuttonsOnDialogs", ConfigDocument.FlagAsInt(buttonsDelay));
        }
        if (Opt(ids, "EnableDelayForLevelSelectionLoadingPanel") is { } selectionDelay)
        {
            AdIDs.EnableDelayForLevelSelectionLoadingPanel = selectionDelay;
            PlayerPrefs.SetInt("EnableDelayForLevelSelectionLoadingPanel", ConfigDocument.FlagAsInt(selectionDelay));
        }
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

        PackageA = Req(ids, "PackageA");
        PackageB = Req(ids, "PackageB");
        PackageC = Req(ids, "PackageC");
        PackageD = Req(ids, "PackageD");
        PackageE = Req(ids, "PackageE");
        xmlURL = Req(ids, "xmlURL");
        arrpackages[0] = PackageA;
        arrpackages[1] = PackageB;
        arrpackages[2] = PackageC;
        arrpackages[3] = PackageD;
        arrpackages[4] = PackageE;
        UtilsOrnSdk.Log(CrossPromoPackages);
    }

    /// <summary>
    /// Unscrambles an identifier of the network copy: the characters between the first and (for an even
    /// length) the last are swapped in adjacent pairs. Applying it twice gives the input back.
    /// </summary>
    public static string decryptID(string? val)
    {
        if (val == null || val.Length < 5)
        {
            UtilsOrnSdk.Log("Unable to Decrypt ID. Please verify the Encrypted IDs.");
            return "";
        }
        char[] chars = val.ToCharArray();
        int end = chars.Length % 2 == 0 ? chars.Length - 1 : chars.Length;
        for (int i = 1; i + 1 < end; i += 2)
            (chars[i], chars[i + 1]) = (chars[i + 1], chars[i]);
        return new string(chars);
    }

    public static void InitializeAllAdNetworks() => PlayerPrefs.SetString("StartAppID", AdIDs.StartAppID ?? "");

    public static void VideoAdRewardedEvent(float amount)
    {
        _ = amount; // every reward is the same
        if (callbackObj == null)
        {
            UtilsOrnSdk.Log("CallbackObj is Null..User will not be rewarded.");
            return;
        }
        callbackObj.incentivizeUsers();
        UtilsOrnSdk.Log("The Video was successfully shown. User shall be rewarded.");
    }

    public static string? getaddsurlpackage() => arrpackages[0];
    public static string? getaddsurlpackage2() => arrpackages[1];
    public static string? getaddsurlpackage3() => arrpackages[2];
    public static string? getaddsurlpackage4() => arrpackages[3];
    public static string? getaddsurlpackage5() => arrpackages[4];

    internal static void ResetForNewRun()
    {
        dataObj = null;
        isDataRead = false;
        packageName = null;
        PackageA = PackageB = PackageC = PackageD = PackageE = "";
        xmlURL = "";
        arrpackages = new string?[5];
        HaltEverything = false;
        isBackFilledEnabled = true;
        CrossPromoPackages = null;
        Current_ScreenOrientation = 1;
        quorvaleAdsSdk_initialized = false;
        xmlObj = null;
        callbackObj = null;
    }
}
