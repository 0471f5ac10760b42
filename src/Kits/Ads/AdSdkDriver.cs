using Barkhaven.Engine;

namespace Barkhaven.Kits.Ads;

/// <summary>
/// The SDK's own object: it lives across scene loads, gives the SDK its frame and carries the canvas
/// the ads are drawn on.
/// </summary>
internal sealed class AdSdkDriver : Behaviour
{
    public const string ObjectName = "AdSdk";

    private AdMediationSdk? sdk;

    internal AdVisuals? Visuals { get; private set; }

    /// <summary>The driver of this runtime, made on first use (a destroyed one is replaced).</summary>
    internal static AdSdkDriver Ensure(AdMediationSdk sdk, AdSdkDriver? known)
    {
        if (known != null && !known.IsDestroyed && known.GameObject.IsAlive) return known;
        foreach (var go in GameObject.All)
            if (go.IsAlive && go.GetComponent<AdSdkDriver>() is { IsDestroyed: false } d)
            {
                d.Attach(sdk);
                return d;
            }
        var obj = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(obj);
        var driver = obj.AddComponent<AdSdkDriver>();
        driver.Attach(sdk);
        return driver;
    }

    private void Attach(AdMediationSdk owner)
    {
        sdk = owner;
        Visuals ??= new AdVisuals(GameObject, owner);
    }

    internal void Sync(double now)
    {
        if (sdk != null) Visuals?.Sync(sdk, now);
    }

    protected override void Update() => sdk?.Tick();
}
