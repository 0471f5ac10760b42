using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;
using Barkhaven.Kits.UI;

namespace Barkhaven.Kits.Vehicles;

/// <summary>
/// Drives <see cref="Car"/> from four on-screen buttons held down with the mouse or touches (left and
/// right at the lower left, brake and gas at the lower right), from the keyboard (W/S/A/D and the
/// arrows through the engine's "Vertical"/"Horizontal" axes, which also carry a gamepad's stick) and
/// Space as the hand brake. Brake held while stopped reverses. Steering eases toward the wanted
/// direction at <see cref="SteerRate"/> per second so a tap does not jerk the car. Hidden or disabled,
/// the controls let go of the car. The buttons fade while the keyboard or a gamepad drives, and each
/// lights while its key or the stick does its work.
/// </summary>
public class CarControls : Behaviour
{
    public CarController? Car;

    /// <summary>How fast the steering input moves, in full locks per second.</summary>
    public float SteerRate = 4f;

    public KeyCode HandBrakeKey = KeyCode.Space;

    /// <summary>When set, the hand brake follows this action's binding instead of <see cref="HandBrakeKey"/>.</summary>
    public string HandBrakeAction = "";

    public Button? GasButton { get; private set; }
    public Button? BrakeButton { get; private set; }
    public Button? LeftButton { get; private set; }
    public Button? RightButton { get; private set; }

    protected override void Awake()
    {
        var parent = KitWidgets.CanvasFor(GameObject, "CarControlsCanvas", 10);
        var size = new Vector2(150, 150);
        var look = KitLook.Current;
        LeftButton = look.Button(parent, "Left", "<", KitTone.Left, Vector2.Zero, new Vector2(40, 40), size, 64);
        RightButton = look.Button(parent, "Right", ">", KitTone.Right, Vector2.Zero, new Vector2(220, 40), size, 64);
        BrakeButton = look.Button(parent, "Brake", "BRAKE", KitTone.Stop, new Vector2(1, 0), new Vector2(-220, 40), size, 30);
        GasButton = look.Button(parent, "Gas", "GAS", KitTone.Go, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(150, 220), 34);
        foreach (var b in new[] { LeftButton, RightButton, BrakeButton, GasButton })
        {
            // They have keys of their own; the focus stays on menus.
            b.Navigable = false;
            TouchControlsFade.Attach(b.GameObject);
        }
    }

    protected override void OnDisable()
    {
        if (Car == null || Car.IsDestroyed) return;
        Car.Throttle = 0f;
        Car.Brake = 0f;
        Car.Steer = 0f;
    }

    protected override void Update()
    {
        var car = Car;
        if (car == null || car.IsDestroyed) return;
        var input = Runtime.Current.Input;
        float vertical = input.GetAxis("Vertical");
        float gas = MathF.Max(Held(GasButton) ? 1f : 0f, MathF.Max(vertical, 0f));
        float back = MathF.Max(Held(BrakeButton) ? 1f : 0f, MathF.Max(-vertical, 0f));
        float wantSteer = (Held(RightButton) ? 1f : 0f) - (Held(LeftButton) ? 1f : 0f) + input.GetAxis("Horizontal");
        wantSteer = MathEx.Clamp(wantSteer, -1f, 1f);

        Light(GasButton, vertical > 0f);
        Light(BrakeButton, vertical < 0f);
        float horizontal = input.GetAxis("Horizontal");
        Light(LeftButton, horizontal < 0f);
        Light(RightButton, horizontal > 0f);

        car.Throttle = gas - back;
        var bindings = Runtime.Current.Bindings;
        bool handBrake = HandBrakeAction.Length > 0 && bindings.IsDefined(HandBrakeAction)
            ? input.GetKey(bindings.Key(HandBrakeAction)) || input.GetKey(bindings.Pad(HandBrakeAction))
            : input.GetKey(HandBrakeKey);
        car.Brake = handBrake ? 1f : 0f;
        float rate = SteerRate > 0f ? SteerRate * Time.DeltaTime : 2f;
        car.Steer = MathEx.MoveTowards(car.Steer, wantSteer, rate);
    }

    private static void Light(Button? b, bool on)
    {
        if (b != null && !b.IsDestroyed) b.HeldByKey = on;
    }

    private static bool Held(Button? b) => b != null && !b.IsDestroyed && b.CurrentState == SelectionState.Pressed;
}
