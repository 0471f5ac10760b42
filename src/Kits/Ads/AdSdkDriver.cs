using Barkhaven.Engine;

namespace Barkhaven.Kits.Ads;

/// <summary>The SDK's hidden object: it lives across scene loads and gives the SDK its frame.</summary>
internal sealed class AdSdkDriver : Behaviour
{
    private AdMediationSdk? sdk;

    internal static void Ensure(AdMediationSdk sdk)
    {
        foreach (var go in GameObject.All)
            if (go.GetComponent<AdSdkDriver>() is { } d) { d.sdk = sdk; return; }
        var obj = new GameObject("AdSdk");
        EngineObject.DontDestroyOnLoad(obj);
        obj.AddComponent<AdSdkDriver>().sdk = sdk;
    }

    protected override void Update() => sdk?.Tick();
}
