using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using Barkhaven.Kits.Touch;
using Barkhaven.Kits.UI;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Kits.Demo;

/// <summary>
/// Runs the kits demo: four acts of four seconds (the joystick walking the dog, the car driving, an
/// interstitial, a rewarded video), played by scripted input until a key 1 to 4 takes over, and a
/// label showing the touch kit's latest event.
/// </summary>
public sealed class KitsDemoDirector : Behaviour
{
    public const float ActLength = 4f;

    public TouchJoystick? Joystick;
    public GameObject? DogButtons;
    public GameObject? CarPanel;
    public VehicleCamera? Camera;
    public Transform? Dog;
    public Transform? Car;
    public UILabel? Events;

    private int act = -1;
    private bool manual;
    private TouchKit? kit;

    /// <summary>0 joystick, 1 car, 2 interstitial, 3 rewarded video.</summary>
    public int Act => act;

    protected override void OnEnable()
    {
        kit = TouchKit.Instance;
        kit.JoystickMove += OnMove;
        kit.JoystickMoveEnd += OnMoveEnd;
        kit.ButtonUp += OnButtonUp;
    }

    protected override void OnDisable()
    {
        if (kit == null) return;
        kit.JoystickMove -= OnMove;
        kit.JoystickMoveEnd -= OnMoveEnd;
        kit.ButtonUp -= OnButtonUp;
    }

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        for (int i = 0; i < 4; i++)
            if (input.GetKeyDown(KeyCode.Alpha1 + i))
            {
                manual = true;
                input.SetAxis("Vertical", null);
                input.SetAxis("Horizontal", null);
                Play(i);
            }
        if (manual) return;
        int due = (int)(Time.UnscaledTime / ActLength) % 4;
        if (due != act) Play(due);
        // Scripted input: the stick pushed forward and a little right, the car's gas half down.
        if (Joystick != null) Joystick.ScriptedAxis = act == 0 ? new Vector2(0.12f, 0.8f) : null;
        input.SetAxis("Vertical", act == 1 ? 0.5f : null);
        input.SetAxis("Horizontal", act == 1 ? 0.15f : null);
    }

    private void Play(int next)
    {
        act = next;
        var sdk = AdMediationSdk.Instance;
        sdk.CloseInterstitial();
        sdk.CloseRewardedVideo();
        Joystick?.GameObject.SetActive(act == 0);
        DogButtons?.SetActive(act == 0);
        CarPanel?.SetActive(act == 1);
        if (Camera != null) Camera.Target = act == 1 ? Car : Dog;
        if (manual && Joystick != null) Joystick.ScriptedAxis = null;
        if (act == 2)
        {
            sdk.RequestInterstitialAd("demo-interstitial");
            StartCoroutine(ShowWhenLoaded(() => sdk.ShowInterstitialAd("demo-interstitial")));
        }
        if (act == 3)
        {
            sdk.RequestRewardedVideo("demo-video");
            StartCoroutine(ShowWhenLoaded(() => sdk.ShowRewardedVideo("demo-video")));
        }
    }

    private static System.Collections.IEnumerator ShowWhenLoaded(Action show)
    {
        yield return new WaitForSecondsRealtime(0.2f);
        show();
    }

    private void OnMove(MovingJoystick m) => Say($"JoystickMove {m.JoystickName} ({m.JoystickAxis.X:0.00}, {m.JoystickAxis.Y:0.00})");

    private void OnMoveEnd(MovingJoystick m) => Say($"JoystickMoveEnd {m.JoystickName}");

    private void OnButtonUp(string name) => Say($"ButtonUp {name}");

    private void Say(string line)
    {
        if (Events != null) Events.Text = line;
    }
}
