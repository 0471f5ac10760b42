/*
 * Builds the XML configuration texts that the tests feed to the ad readers. Packaged makes the
 * attribute set of the packaged copy, and Network extends it with the scrambled identifiers, the
 * backfill switch and the package addresses. With and Without alter such a set in place, and
 * Document turns one or more sets into the final text. Many values carry the caller's tag, so an
 * assertion can tell which copy a setting came from.
 */
using System.Xml.Linq;
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Service;

/// <summary>Configuration documents for the tests: complete attribute sets, tagged so that each copy is recognisable.</summary>
internal static class ConfigXml
{
    /// <summary>The seven identifiers the network reader unscrambles, with their plain values.</summary>
    public static readonly string[] ScrambledAttributes =
        ["AdmobBanner", "AdmobInter", "LeadboltAppTrackerID", "HeyZapPublisherKey", "GoogleAnalyticsID", "UnityAdID", "StartApp"];

    /// <summary>Every attribute the network reader knows; scrambled ones hold the scrambling of tag + "-" + name.</summary>
    public static Dictionary<string, string> Network(string tag)
    {
        var ids = Packaged(tag, $"https://config.barkhaven.example/{tag}.xml");
        // Swapping pairs is its own inverse, so decryptID also scrambles: "net-StartApp" becomes
        // "nteS-attrpAp", which the reader turns back.
        foreach (var name in ScrambledAttributes) ids[name] = QuorvaleAds.decryptID(Plain(tag, name));
        ids["BackFillEnabled"] = "true";
        foreach (var p in "ABCDE") ids["Package" + p] = $"https://icons.barkhaven.example/moreadicons/com.{tag}.game{p}";
        return ids;
    }

    /// <summary>The attributes the packaged reader knows.</summary>
    public static Dictionary<string, string> Packaged(string tag, string xmlUrl) => new()
    {
        ["xmlURL"] = xmlUrl,
        ["FlurryID"] = tag + "-flurry",
        ["ShowNewVersionDialog"] = "0",
        ["ShowMiniAdIconOnGameStart"] = "1",
        ["LoadingWaitTimeOnGameStart"] = "5",
        ["ForceDownloadNewGameOnCancelButtonClick"] = "0",
        ["EnableDelayForbuttonsOnDialogs"] = "1",
        ["EnableDelayForLevelSelectionLoadingPanel"] = "1",
        ["ShowBigBannerOnGameStart"] = "1",
        ["ShowBigBannerOnMainMenu"] = "0",
        ["AdMobAppID"] = tag + "-app",
        ["_bannerAdUnitId"] = tag + "-banner",
        ["_bannerAdUnit2Id"] = tag + "-banner2",
        ["_BigBannerAdUnitId"] = tag + "-big",
        ["_interstitialOnSelectionId"] = tag + "-selection",
        ["_interstitialOnGpEndId"] = tag + "-gpend",
        ["_interstitialOnExit"] = tag + "-exit",
        ["_VideoOnRewardId"] = tag + "-video",
        ["_NativeAdID"] = tag + "-native",
    };

    public static string Plain(string tag, string attribute) => tag + "-" + attribute;

    /// <summary>
    /// Changes and returns the same dictionary, so calls chain; an existing value is replaced and a
    /// new name is added.
    /// </summary>
    public static Dictionary<string, string> With(this Dictionary<string, string> ids, string name, string value)
    {
        ids[name] = value;
        return ids;
    }

    /// <summary>
    /// A name that is not there is ignored, so a misspelt one leaves the set complete.
    /// </summary>
    public static Dictionary<string, string> Without(this Dictionary<string, string> ids, string name)
    {
        ids.Remove(name);
        return ids;
    }

    /// <summary>
    /// Each dictionary becomes one IDs element under Config, in argument order, which matters
    /// because a later element overrides an earlier one.
    /// </summary>
    public static string Document(params Dictionary<string, string>[] elements) =>
        new XElement("Config", elements.Select(e => new XElement("IDs", e.Select(a => new XAttribute(a.Key, a.Value))))).ToString();
}
