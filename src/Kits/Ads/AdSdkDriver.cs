using Barkhaven.Engine;

namespace Barkhaven.Kits.Ads;

/// <summary>
/// The SDK's own object: it lives across scene loads, gives the SDK its frame and carries the canvas
/// the ads are drawn on. While an interstitial or video shows it holds the input: Escape, Backspace
/// and the gamepad's B close the ad once its close button is up; Enter or A press the ad's focused
/// button (the engine's focus); nothing reaches the screen beneath.
/// </summary>
internal sealed class AdSdkDriver : Behaviour, IInputOwner
{
    private static readonly KeyCode[] CloseKeys = [KeyCode.Escape, KeyCode.Backspace, KeyCode.JoystickButton1];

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

    protected override void OnDestroy()
    {
        if (Runtime.HasCurrent) Runtime.Current.Input.Release(this);
    }

    Transform? IInputOwner.UiRoot => IsAlive ? Transform : null;

    void IInputOwner.HandleInput(InputState input)
    {
        if (sdk == null) return;
        foreach (var key in CloseKeys)
            if (input.GetKeyDown(key))
            {
                sdk.CloseShownAd();
                return;
            }
    }
}
