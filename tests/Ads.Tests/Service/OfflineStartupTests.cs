/*
 * Starts the scene with the network unreachable and checks that the packaged values are read, no
 * fetch begins, and outcomes arriving later are not taken up.
 */
using Barkhaven.Engine;
using OrnAdSdk;

namespace Barkhaven.Ads.Tests.Service;

public sealed class OfflineStartupTests : IDisposable
{
    private readonly ServiceFixture fx = new(NetworkReachability.NotReachable);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Offline_the_service_halts_and_keeps_the_packaged_values()
    {
        fx.WritePackaged(ConfigXml.Document(ConfigXml.Packaged("packaged", "https://config.barkhaven.example/ads/copy.xml")));
        // Present so that the calls to init below would have something to fall back on; its values
        // must not show up.
        Resources.Register(fx.Identifier, ConfigXml.Document(ConfigXml.Network("fallback")));

        fx.StartScene();

        // Once dataObj is set the packaged values are in place, so the state of the halted service
        // can be checked.
        Assert.True(fx.RunUntil(() => GameStartScript.dataObj != null));
        Assert.Contains("ORN SDK::Internet not Available. Dont Expect any ads.", fx.Log);
        Assert.True(QuorvaleAds.HaltEverything);
        Assert.Null(QuorvaleAds.packageName);
        Assert.Null(AdIDs.AppName); // set only once the fetch has been started
        Assert.Equal(0, fx.Rt.Web.Pending);

        // A late outcome changes nothing but the initialized flag: neither text nor fallback is read.
        QuorvaleAds.init(null);
        QuorvaleAds.init(ConfigXml.Document(ConfigXml.Network("net")));
        Assert.True(QuorvaleAds.quorvaleAdsSdk_initialized);
        Assert.Equal("packaged-banner", AdIDs._bannerAdUnitId);
        // The packaged set has no AdmobBanner, so null shows that neither the network text nor the
        // fallback was read.
        Assert.Null(AdIDs.AdmobBannerID);
    }
}
