/*
 * Feeds configuration texts straight to setDataObj and init, without a scene or a server, and
 * checks what lands in the static fields of AdIDs and QuorvaleAds and in PlayerPrefs. Those
 * statics outlive a test, and one run accepts a single configuration text, so each case depends on
 * the fixture resetting them before and after. Some tests give the same document to the packaged
 * reader, temp_parsingxml, to show that both readers refuse or report it. The last tests cover the
 * debug switch and the video reward callback.
 */
using Barkhaven.Engine;
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Service;

/// <summary>The network copy's reader, fed directly as the fetch would feed it.</summary>
public sealed class NetworkReaderTests : IDisposable
{
    private readonly ServiceFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Reads_every_value_unscrambling_the_identifiers()
    {
        Assert.True(QuorvaleAds.setDataObj(ConfigXml.Document(ConfigXml.Network("net"))));

        Assert.Equal("net-AdmobBanner", AdIDs.AdmobBannerID);
        Assert.Equal("net-StartApp", AdIDs.StartAppID);
        // The StartApp identifier is also saved in PlayerPrefs, unscrambled and under a key that
        // differs from the attribute's name.
        Assert.Equal("net-StartApp", PlayerPrefs.GetString("StartAppID"));
        Assert.Equal("net-banner", AdIDs._bannerAdUnitId);
        Assert.Equal("net-native", AdIDs._NativeAdID);
        Assert.Equal("net-flurry", AdIDs.FlurryID);
        Assert.Equal("https://config.barkhaven.example/net.xml", QuorvaleAds.xmlURL);
        string[] packages = [.. "ABCDE".Select(p => $"https://icons.barkhaven.example/moreadicons/com.net.game{p}")];
        Assert.Equal(packages, QuorvaleAds.arrpackages);
        // The package addresses are kept three ways: as an array in A to E order, as one string
        // joined with "*", and singly, so getaddsurlpackage5 must give the entry at index 4.
        Assert.Equal(string.Join("*", packages), QuorvaleAds.CrossPromoPackages);
        Assert.Equal(packages[4], QuorvaleAds.getaddsurlpackage5());
        Assert.Equal(packages[0], QuorvaleAds.PackageA);
    }

    /// <summary>
    /// "1" counts as off here, unlike the delay switches, where "1" is the value that means on.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("t", true)]
    [InlineData("1", false)]
    [InlineData("TRUE", false)]
    [InlineData("", false)]
    public void Backfill_is_on_when_the_text_holds_a_lower_case_t(string attribute, bool expected)
    {
        // Starts from the opposite value, so the test passes only if the reader really writes the
        // flag, also when the result is false.
        QuorvaleAds.isBackFilledEnabled = !expected;
        Assert.True(QuorvaleAds.setDataObj(ConfigXml.Document(ConfigXml.Network("net").With("BackFillEnabled", attribute))));
        Assert.Equal(expected, QuorvaleAds.isBackFilledEnabled);
    }

    /// <summary>
    /// The comparison does not trim: "1 " with its trailing space is saved as 0.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("1 ", 0)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    public void Delay_switches_are_saved_as_one_only_for_exactly_1(string attribute, int saved)
    {
        // Seeds the opposite number, so that a reader which skipped the write would be caught.
        PlayerPrefs.SetInt("EnableDelayForbuttonsOnDialogs", 1 - saved);
        PlayerPrefs.SetInt("EnableDelayForLevelSelectionLoadingPanel", 1 - saved);
        var ids = ConfigXml.Network("net")
            .With("EnableDelayForbuttonsOnDialogs", attribute)
            .With("EnableDelayForLevelSelectionLoadingPanel", attribute);

        Assert.True(QuorvaleAds.setDataObj(ConfigXml.Document(ids)));

        // AdIDs keeps the raw text, "1 " included, while PlayerPrefs holds the 0 or 1 derived from
        // it.
        Assert.Equal(attribute, AdIDs.EnableDelayForbuttonsOnDialogs);
        Assert.Equal(saved, PlayerPrefs.GetInt("EnableDelayForbuttonsOnDialogs", -1));
        Assert.Equal(saved, PlayerPrefs.GetInt("EnableDelayForLevelSelectionLoadingPanel", -1));
    }

    [Fact]
    public void A_later_IDs_element_wins_and_its_missing_optional_values_keep_the_earlier_ones()
    {
        // These two attributes are optional, so leaving them out does not stop the reader as a
        // missing required one would.
        var second = ConfigXml.Network("two").Without("FlurryID").Without("_bannerAdUnit2Id");

        Assert.True(QuorvaleAds.setDataObj(ConfigXml.Document(ConfigXml.Network("one"), second)));

        Assert.Equal("two-banner", AdIDs._bannerAdUnitId);
        Assert.Equal("two-AdmobInter", AdIDs.AdmobInterID);
        Assert.Equal("https://icons.barkhaven.example/moreadicons/com.two.gameC", QuorvaleAds.PackageC);
        // A missing optional value is not cleared: "one-flurry" survives although the second
        // element set everything around it.
        Assert.Equal("one-flurry", AdIDs.FlurryID);
        Assert.Equal("one-banner2", AdIDs._bannerAdUnit2Id);
    }

    [Fact]
    public void A_missing_required_attribute_stops_the_reader_and_leaves_the_service_uninitialized()
    {
        // A fallback is registered and packageName matches it, so if init ever turned to it, the
        // "before" below would become "fallback-selection".
        Resources.Register(fx.Identifier, ConfigXml.Document(ConfigXml.Network("fallback")));
        QuorvaleAds.packageName = fx.Identifier;
        AdIDs._interstitialOnSelectionId = "before";
        QuorvaleAds.PackageA = "before";

        QuorvaleAds.init(ConfigXml.Document(ConfigXml.Network("net").Without("_BigBannerAdUnitId")));

        // Values are assigned as they are read and nothing is rolled back: those ahead of the
        // missing attribute have already changed, while those behind it keep "before".
        Assert.Equal("net-AdmobBanner", AdIDs.AdmobBannerID);
        Assert.Equal("net-banner", AdIDs._bannerAdUnitId);
        Assert.Equal("before", AdIDs._interstitialOnSelectionId);
        Assert.Equal("before", QuorvaleAds.PackageA);
        Assert.False(PlayerPrefs.HasKey("StartAppID"));
        Assert.False(QuorvaleAds.quorvaleAdsSdk_initialized);
        Assert.Contains(fx.Log, l => l.StartsWith("Error: ") && l.Contains("'_BigBannerAdUnitId'"));

        // The broken text still counts as this run's configuration: no fallback afterwards.
        QuorvaleAds.init(null);
        Assert.Equal("before", AdIDs._interstitialOnSelectionId);
        Assert.True(QuorvaleAds.quorvaleAdsSdk_initialized);
    }

    /// <summary>
    /// In order: an internal entity, an external entity, an external DTD, a tag left open, and
    /// plain text. The first three are refused for their DTD, before any entity could supply a
    /// value.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE Config [<!ENTITY id \"evil\">]><Config><IDs _bannerAdUnitId=\"&id;\"/></Config>")]
    [InlineData("<!DOCTYPE Config [<!ENTITY id SYSTEM \"file:///etc/hostname\">]><Config><IDs _bannerAdUnitId=\"&id;\"/></Config>")]
    [InlineData("<!DOCTYPE Config SYSTEM \"http://127.0.0.1:9/config.dtd\"><Config/>")]
    [InlineData("<Config><IDs _bannerAdUnitId=\"x\"></Config>")]
    [InlineData("not xml at all")]
    public void Documents_with_a_DTD_or_not_well_formed_are_refused_by_both_readers(string document)
    {
        // Both readers can be tried in one test because each writes to its own fields and logs its
        // own error line.
        Assert.False(QuorvaleAds.setDataObj(document));
        Assert.False(GameStartScript.temp_parsingxml(document));

        Assert.Equal("", AdIDs._bannerAdUnitId);
        Assert.Equal("", GameStartScript.xmlURL);
        Assert.Contains(fx.Log, l => l.StartsWith("Error: Ad configuration could not be parsed"));
        Assert.Contains(fx.Log, l => l.StartsWith("Error: Packaged ad configuration could not be parsed"));
    }

    /// <summary>
    /// Element names are case-sensitive and IDs must sit directly under Config, so neither "x" nor
    /// "y" is picked up.
    /// </summary>
    [Theory]
    [InlineData("<Config/>")]
    [InlineData("<Config><ids _bannerAdUnitId=\"x\"/><Other><IDs _bannerAdUnitId=\"y\"/></Other></Config>")]
    public void A_document_without_an_IDs_element_says_so_in_one_line_for_each_reader(string document)
    {
        // A well-formed document without values still gives true; the warning is what tells it
        // apart from a useful one.
        Assert.True(QuorvaleAds.setDataObj(document));
        GameStartScript.temp_parsingxml(document);

        Assert.Equal("", AdIDs._bannerAdUnitId);
        Assert.Equal(1, fx.Rt.Log.CountOf("Warning: Ad configuration has no IDs element; none of its values are set"));
        Assert.Equal(1, fx.Rt.Log.CountOf("Warning: Packaged ad configuration has no IDs element; none of its values are set"));
    }

    [Fact]
    public void A_second_configuration_text_is_refused()
    {
        UtilsOrnSdk.isDebugOn = true;
        Assert.True(QuorvaleAds.setDataObj(ConfigXml.Document(ConfigXml.Network("first"))));
        // The result is true here as well, so true does not mean that this text was adopted; the
        // banner below still comes from the first.
        Assert.True(QuorvaleAds.setDataObj(ConfigXml.Document(ConfigXml.Network("second"))));

        Assert.Equal("first-banner", AdIDs._bannerAdUnitId);
        // The first line belongs to the first call and the second to the refused one; neither
        // would appear with debugging off.
        Assert.Equal(["Setting Data for Parsing.", "Data Already Set..."], fx.Log.TakeLast(2));
    }

    [Fact]
    public void Diagnostics_stay_silent_unless_debugging_is_on()
    {
        QuorvaleAds.setDataObj(ConfigXml.Document(ConfigXml.Network("net")));
        // Three characters are too few to unscramble, so this call would log its complaint if
        // debugging were on.
        QuorvaleAds.decryptID("abc");
        Assert.Empty(fx.Log);
    }

    [Fact]
    public void A_watched_video_rewards_the_callback_when_there_is_one()
    {
        UtilsOrnSdk.isDebugOn = true;
        // With no callback set, the event logs a line and does not throw.
        QuorvaleAds.VideoAdRewardedEvent(1);
        var rewards = new CountingReward();
        QuorvaleAds.callbackObj = rewards;
        QuorvaleAds.VideoAdRewardedEvent(1);

        // Two events but one reward: the event that came before the callback was set is not made
        // up for later.
        Assert.Equal(1, rewards.Count);
        Assert.Equal(["CallbackObj is Null..User will not be rewarded.", "The Video was successfully shown. User shall be rewarded."], fx.Log);
    }
}
