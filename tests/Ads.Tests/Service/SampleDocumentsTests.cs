/*
 * Runs the sample documents from the source tree through both readers, and checks the embedded
 * fallback and the built-in publisher settings. The files are looked up on disk by walking up from
 * the test binaries, so the tests need a source checkout around them. The fixture supplies the
 * application identifier that the samples name, and its pass phrase enciphers the sample used as a
 * packaged copy.
 */
using Barkhaven.Engine;
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Service;

/// <summary>The documents shipped in src/Ads/Documents must stay readable by the readers that use them.</summary>
public sealed class SampleDocumentsTests : IDisposable
{
    // Offline, so that the packaged sample's network address is never asked for.
    private readonly ServiceFixture fx = new(NetworkReachability.NotReachable);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Tries src/Ads/Documents under the output folder and then under each parent, so it works at
    /// any build depth; reaching the file system root without a match throws.
    /// </summary>
    private static string Document(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Ads", "Documents", name);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        throw new FileNotFoundException("src/Ads/Documents/" + name + " not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("config.sample.xml")]
    [InlineData("fallback.xml")]
    public void Each_sample_reads_through_the_network_reader_with_plain_identifiers(string name)
    {
        Assert.True(QuorvaleAds.setDataObj(Document(name)));

        // A readable value here proves that the sample stores this identifier scrambled; plain
        // text in the file would come out swapped.
        Assert.Equal("bh-net-banner-0001", AdIDs.AdmobBannerID);
        Assert.Equal("bh-net-startapp-0001", AdIDs.StartAppID);
        Assert.Equal("bh-unit-native-0001", AdIDs._NativeAdID);
        Assert.All(QuorvaleAds.arrpackages, p => Assert.StartsWith("https://icons.barkhaven.example/moreadicons/com.barkhaven.", p));
        Assert.Equal("https://config.barkhaven.example/ads/" + fx.Identifier + ".xml", QuorvaleAds.xmlURL);
        Assert.DoesNotContain(fx.Log, l => l.StartsWith("Error:"));
    }

    [Fact]
    public void The_sample_enciphered_as_the_packaged_copy_starts_the_game_configured()
    {
        // The same sample serves both readers, so it must also hold what the packaged reader
        // requires, such as xmlURL.
        fx.WritePackaged(Document("config.sample.xml"));

        fx.StartScene();

        Assert.True(fx.RunUntil(() => GameStartScript.dataObj != null));
        Assert.Equal("bh-unit-banner2-0001", AdIDs._bannerAdUnit2Id);
        Assert.Equal("bh-unit-inter-selection-0001", AdIDs._interstitialOnSelectionId);
        Assert.Equal("5", AdIDs.LoadingWaitTimeOnGameStart);
    }

    [Fact]
    public void The_embedded_fallback_is_registered_under_the_application_identifier()
    {
        Assert.True(AdDocuments.RegisterFallback());
        // Compares the whole text, so an embedded copy that differs from the file in the source
        // tree fails here.
        Assert.Equal(Document("fallback.xml"), Resources.LoadText(Application.Identifier)!.Text);
    }

    [Fact]
    public void The_build_gives_a_sixteen_character_pass_phrase_and_example_addresses()
    {
        Assert.Equal(16, PublisherSettings.Current.ConfigPassPhrase.Length);
        Assert.EndsWith(".example", new Uri(PublisherSettings.Current.CrossPromoUrl).Host);
        // The fixture has put its own pass phrase into Cipher_Passwords; the reset brings back the
        // one from the settings, which is compared next.
        AdStatics.ResetForNewRun();
        Assert.Equal(PublisherSettings.Current.ConfigPassPhrase, AdIDs.Cipher_Passwords);
    }
}
