/*
 * Runs the start-up scene against real files and a local server, from reading the packaged copy to
 * applying the network copy or the fallback. Each test writes a packaged copy whose xmlURL points
 * at the server, starts the scene and runs frames until a static field or a log line shows the
 * stage it waits for. dataObj marks the packaged copy as read, and quorvaleAdsSdk_initialized
 * marks the end of the network step. The queue of GET lines shows how often the network copy was
 * asked for.
 */
using System.Collections.Concurrent;
using Barkhaven.Engine;
using Barkhaven.Tools;
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Service;

/// <summary>The start-up scene end to end: packaged copy on disk, network copy on a local publisher server.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly ServiceFixture fx = new();
    private readonly PublisherServer server;
    /// <summary>
    /// A concurrent queue, because the server may raise its log event on a thread other than the
    /// test's.
    /// </summary>
    private readonly ConcurrentQueue<string> requests = new();

    public StartupTests()
    {
        // The fixture is a field initializer and so already exists here; the server needs its
        // folder.
        server = new PublisherServer(fx.ServerDir);
        server.Logged += line => { if (line.StartsWith("GET ")) requests.Enqueue(line); };
        server.Start();
    }

    public void Dispose()
    {
        // The server stops first, since the fixture deletes the folder it serves from.
        server.Dispose();
        fx.Dispose();
    }

    /// <summary>
    /// The path matches where ServeNetworkCopy puts its file; change both together or the fetch
    /// gets a 404.
    /// </summary>
    private string NetworkUrl => server.Url("ads/" + fx.Identifier + ".xml");

    private void ServeNetworkCopy(Dictionary<string, string> ids)
    {
        Directory.CreateDirectory(Path.Combine(fx.ServerDir, "ads"));
        File.WriteAllText(Path.Combine(fx.ServerDir, "ads", fx.Identifier + ".xml"), ConfigXml.Document(ids));
    }

    [Fact]
    public void The_packaged_copy_is_read_first_and_the_network_copy_then_overrides_it()
    {
        fx.WritePackaged(ConfigXml.Document(ConfigXml.Packaged("packaged", NetworkUrl)));
        // The packaged set has "1" for this switch, so the "0" seen later can only come from the
        // network copy.
        ServeNetworkCopy(ConfigXml.Network("net").With("EnableDelayForbuttonsOnDialogs", "0"));

        fx.StartScene();
        Assert.Equal(fx.Identifier, PlayerPrefs.GetString("BundleIdentifier"));
        Assert.Equal(PublisherSettings.Current.PrivacyPolicyUrl, PlayerPrefs.GetString("PrivacyPolicy"));
        Assert.Equal(PublisherSettings.Current.PublisherStorePage, PlayerPrefs.GetString("MoreApps"));

        // Stops between the two stages: the packaged values are in place and the network answer
        // has not been applied yet.
        Assert.True(fx.RunUntil(() => GameStartScript.dataObj != null));
        Assert.Equal("packaged-banner", AdIDs._bannerAdUnitId);
        Assert.Equal("1", AdIDs.EnableDelayForbuttonsOnDialogs);
        Assert.Equal(NetworkUrl, GameStartScript.xmlURL);
        Assert.Equal(fx.Identifier, QuorvaleAds.packageName);
        Assert.True(Screen.NeverSleep);
        Assert.False(QuorvaleAds.quorvaleAdsSdk_initialized);

        Assert.True(fx.RunUntil(() => QuorvaleAds.quorvaleAdsSdk_initialized));
        Assert.Equal("net-banner", AdIDs._bannerAdUnitId);
        Assert.Equal("net-AdmobBanner", AdIDs.AdmobBannerID);
        Assert.Equal("0", AdIDs.EnableDelayForbuttonsOnDialogs);
        Assert.Equal(0, PlayerPrefs.GetInt("EnableDelayForbuttonsOnDialogs", -1));
        Assert.Equal("net-StartApp", PlayerPrefs.GetString("StartAppID"));
        Assert.Single(requests);
        Assert.DoesNotContain(fx.Log, l => l.Contains(ServiceFixture.PassPhrase));
    }

    /// <summary>
    /// Reasons are compared as the start of the logged text. The refused connection has an empty
    /// one, so its wording is left open, and the 2 s is the fixture's web timeout.
    /// </summary>
    [Theory]
    [InlineData(FailureMode.SiteInfo, "No Ad File Found")]
    [InlineData(FailureMode.NotFound, "HTTP 404")]
    [InlineData(FailureMode.Refuse, "")]
    [InlineData(FailureMode.Truncated, "Connection closed before the whole response arrived")]
    [InlineData(FailureMode.Timeout, "Timed out after 2 s")]
    [InlineData(FailureMode.Oversized, "Body larger than")]
    public void A_failed_fetch_falls_back_to_the_resource_with_one_line_whatever_the_debug_switch(FailureMode failure, string reason)
    {
        fx.WritePackaged(ConfigXml.Document(ConfigXml.Packaged("packaged", NetworkUrl)));
        // The served document is valid, so the failure mode alone can be what leads to the
        // fallback.
        ServeNetworkCopy(ConfigXml.Network("net"));
        server.SetFailure(failure);
        Resources.Register(fx.Identifier, ConfigXml.Document(ConfigXml.Network("fallback")));

        fx.StartScene();

        Assert.True(fx.RunUntil(() => QuorvaleAds.quorvaleAdsSdk_initialized));
        Assert.False(GameStartScript.packagedConfigUnusable);
        Assert.Equal("fallback-banner", AdIDs._bannerAdUnitId);
        Assert.Equal("fallback-AdmobInter", AdIDs.AdmobInterID);
        Assert.True(QuorvaleAds.isDataRead);
        // Debugging is off, yet the warning below is there: unlike the diagnostics, it does not
        // depend on the switch.
        Assert.False(UtilsOrnSdk.isDebugOn);
        var line = Assert.Single(fx.Log, l => l.Contains("Network ad configuration"));
        Assert.StartsWith($"Warning: Network ad configuration {NetworkUrl} not used: {reason}", line);
    }

    [Fact]
    public void A_site_info_page_counts_as_a_failure_even_around_a_valid_document()
    {
        fx.WritePackaged(ConfigXml.Document(ConfigXml.Packaged("packaged", NetworkUrl)));
        // The phrase sits inside an attribute value, so the body is still a complete configuration
        // and is turned down for its text alone.
        ServeNetworkCopy(ConfigXml.Network("net").With("FlurryID", "hosted by site-info"));

        fx.StartScene();

        Assert.True(fx.RunUntil(() => QuorvaleAds.quorvaleAdsSdk_initialized));
        // With no fallback registered, the packaged values remain and initialization still
        // completes.
        Assert.Equal("packaged-banner", AdIDs._bannerAdUnitId);
        Assert.Null(AdIDs.AdmobBannerID);
        Assert.False(QuorvaleAds.isDataRead); // no fallback registered: nothing was accepted
    }

    /// <summary>
    /// "missing" has no case in the switch below: no file is written for it.
    /// </summary>
    public static TheoryData<string> BrokenPackagedCopies => ["missing", "wrong pass phrase", "not Base64", "empty", "no xmlURL", "not XML"];

    [Theory]
    [MemberData(nameof(BrokenPackagedCopies))]
    public void A_broken_packaged_copy_is_logged_and_configures_nothing(string broken)
    {
        string good = ConfigXml.Document(ConfigXml.Packaged("packaged", NetworkUrl));
        switch (broken)
        {
            case "wrong pass phrase": fx.WritePackaged(good, "some other phrase"); break;
            // The percent sign is not in the Base64 alphabet, so decoding fails before any
            // deciphering.
            case "not Base64": File.WriteAllText(fx.PackagedPath, "<Config>this is % not Base64</Config>"); break;
            case "empty": File.WriteAllText(fx.PackagedPath, ""); break;
            case "no xmlURL": fx.WritePackaged(ConfigXml.Document(ConfigXml.Packaged("packaged", NetworkUrl).Without("xmlURL"))); break;
            // Enciphered correctly, so the failure comes from the XML parser and not from
            // decoding.
            case "not XML": fx.WritePackaged("<Config><IDs xmlURL='x'"); break;
        }
        ServeNetworkCopy(ConfigXml.Network("net"));

        fx.StartScene();

        // Waits for the error line, as initialization is never reached in these cases.
        Assert.True(fx.RunUntil(() => fx.Log.Any(l => l.StartsWith("Error: Packaged ad configuration"))));
        // Gives a fetch that was wrongly started the time to reach the server, so that the empty
        // request queue below means something.
        fx.Settle();
        // Nothing can configure the ads now: the start-up screen is told not to wait for them.
        Assert.True(GameStartScript.packagedConfigUnusable);
        Assert.Single(fx.Log, l => l.StartsWith("Error: Packaged ad configuration"));
        // In the "no xmlURL" case the other attributes are good, yet none of these values is taken
        // over either.
        Assert.Equal("", AdIDs._interstitialOnSelectionId);
        Assert.Equal("", AdIDs._bannerAdUnit2Id);
        Assert.Null(QuorvaleAds.packageName);
        Assert.False(QuorvaleAds.quorvaleAdsSdk_initialized);
        Assert.Empty(requests);
        Assert.DoesNotContain(fx.Log, l => l.Contains(ServiceFixture.PassPhrase));
    }

    [Fact]
    public void A_second_start_after_initialization_does_not_read_the_packaged_copy_again()
    {
        fx.WritePackaged(ConfigXml.Document(ConfigXml.Packaged("packaged", NetworkUrl)));
        ServeNetworkCopy(ConfigXml.Network("net"));
        fx.StartScene();
        Assert.True(fx.RunUntil(() => QuorvaleAds.quorvaleAdsSdk_initialized));

        // The new tag would show up as "repackaged-banner" if this copy were read.
        fx.WritePackaged(ConfigXml.Document(ConfigXml.Packaged("repackaged", NetworkUrl)));
        // Removing the key and finding it again below proves that the second Start did run,
        // although it read no configuration.
        PlayerPrefs.DeleteKey("BundleIdentifier");
        fx.StartScene();
        fx.Settle();

        Assert.Equal(fx.Identifier, PlayerPrefs.GetString("BundleIdentifier"));
        Assert.Equal("net-banner", AdIDs._bannerAdUnitId);
        // Still the one request from the first start: the second one fetches nothing.
        Assert.Single(requests);
    }

    [Fact]
    public void A_start_before_initialization_reads_the_packaged_copy_again()
    {
        fx.WritePackaged(ConfigXml.Document(ConfigXml.Packaged("packaged", NetworkUrl)));
        // The server holds back its answer, so the service is not yet initialized when the second
        // start comes.
        server.SetFailure(FailureMode.Timeout);
        fx.StartScene();
        Assert.True(fx.RunUntil(() => GameStartScript.dataObj != null));

        fx.WritePackaged(ConfigXml.Document(ConfigXml.Packaged("repackaged", NetworkUrl)));
        fx.StartScene();

        Assert.True(fx.RunUntil(() => AdIDs._bannerAdUnitId == "repackaged-banner"));
    }

    [Fact]
    public void The_scan_reads_only_files_named_after_the_application_and_skips_meta_files()
    {
        fx.WritePackaged(ConfigXml.Document(ConfigXml.Packaged("scanned", NetworkUrl)));
        // This name begins with the identifier, so it is the .meta ending that must rule it out;
        // other.xml fails on its name. Reading either would log an error, which the last assertion
        // would catch.
        File.WriteAllText(fx.PackagedPath + ".meta", "garbage");
        File.WriteAllText(Path.Combine(fx.StreamingDir, "other.xml"), "garbage");
        QuorvaleAds.quorvaleAdsSdk_initialized = true; // so that Start itself reads nothing
        var script = fx.StartScene();

        // Called directly, the scan reads the packaged copy even though the initialized flag kept
        // Start from doing so.
        script.userDetailsXmlPath();

        Assert.True(fx.RunUntil(() => AdIDs._bannerAdUnitId == "scanned-banner"));
        fx.Settle();
        Assert.DoesNotContain(fx.Log, l => l.StartsWith("Error:"));
    }
}
