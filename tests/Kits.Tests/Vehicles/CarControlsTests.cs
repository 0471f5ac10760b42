/*
 * Checks how input reaches a car: keys, gamepad axes and touches on the screen buttons must come
 * out as its Throttle, Steer and Brake. Each test creates its Runtime first, because the car
 * fixture runs on the current one, then hands a fixture car to a panel from Controls. Input is set
 * on the runtime and frames are stepped before the car is read.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Vehicles;

namespace Barkhaven.Kits.Tests.Vehicles;

using Touch = Barkhaven.Engine.Touch;

public class CarControlsTests
{
    private static CarControls Controls(CarController car)
    {
        var panel = new GameObject("CarPanel").AddComponent<CarControls>();
        panel.Car = car;
        return panel;
    }

    private static Vector2 Centre(Button b) => b.Rect!.GetScreenRect().Center;

    [Theory]
    [InlineData("W", 1f, 0f)]
    [InlineData("S", -1f, 0f)]
    [InlineData("A", 0f, -1f)]
    [InlineData("RightArrow", 0f, 1f)]
    [InlineData("gamepad", 0.5f, -0.5f)]
    [InlineData("Gas", 1f, 0f)]
    [InlineData("Brake", -1f, 0f)]
    [InlineData("Left+Gas", 1f, -1f)]
    public void Keys_the_gamepad_and_the_screen_buttons_set_the_car_inputs(string how, float throttle, float steer)
    {
        using var rt = Runtime.Create();
        var car = CarFixture.Car(CarTuning.PoliceCar);
        var controls = Controls(car);
        rt.Step(1f / 60f);
        var input = rt.Input;
        var touches = new List<Touch>();
        // "Left+Gas" becomes two touches with different ids, handed over together below, so both
        // buttons are held at once. Any other word must be a KeyCode name, or Enum.Parse throws
        // and the case fails.
        foreach (var part in how.Split('+'))
            switch (part)
            {
                case "gamepad": input.SetAxis("Vertical", 0.5f); input.SetAxis("Horizontal", -0.5f); break;
                case "Gas": touches.Add(new Touch(1, Centre(controls.GasButton!), TouchPhase.Began)); break;
                case "Brake": touches.Add(new Touch(2, Centre(controls.BrakeButton!), TouchPhase.Began)); break;
                case "Left": touches.Add(new Touch(3, Centre(controls.LeftButton!), TouchPhase.Began)); break;
                default: input.SetKey(Enum.Parse<KeyCode>(part), true); break;
            }
        input.SetTouches(touches);
        rt.RunSeconds(0.5f); // the steering eases over a quarter of a second

        Assert.Equal(throttle, car.Throttle, 3);
        Assert.Equal(steer, car.Steer, 3);
        // S and the Brake button give negative throttle; Brake itself stays at 0.
        Assert.Equal(0f, car.Brake);
    }

    [Fact]
    public void Steering_eases_in_space_is_the_hand_brake_and_hiding_the_controls_lets_go()
    {
        using var rt = Runtime.Create();
        var car = CarFixture.Car(CarTuning.PoliceCar);
        var controls = Controls(car);
        rt.Input.SetKey(KeyCode.D, true);
        rt.Input.SetKey(KeyCode.W, true);
        rt.RunFrames(6); // 0.1 s at 4 locks a second
        // Six frames at 4 locks a second give 6/60 × 4 = 0.4. The range also allows five frames of
        // easing (0.33) but not seven (0.47).
        Assert.InRange(car.Steer, 0.3f, 0.45f);
        rt.Input.SetKey(KeyCode.Space, true);
        rt.Step(1f / 60f);
        Assert.Equal(1f, car.Brake);

        // No frame runs before the assertions, so deactivating must itself zero the inputs,
        // although W, D and Space are still down.
        controls.GameObject.SetActive(false);
        Assert.Equal(0f, car.Throttle);
        Assert.Equal(0f, car.Steer);
        Assert.Equal(0f, car.Brake);
        Assert.False(controls.GasButton!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_buttons_sit_left_and_right_at_the_bottom_of_the_window()
    {
        using var rt = Runtime.Create();
        rt.Input.ScreenSize = new Vector2(1920, 1080);
        var controls = Controls(CarFixture.Car(CarTuning.PoliceCar));
        rt.Step(1f / 60f);
        Assert.True(Centre(controls.LeftButton!).X < Centre(controls.RightButton!).X);
        // 960 is the middle of the 1920 wide window.
        Assert.True(Centre(controls.RightButton!).X < 960 && Centre(controls.BrakeButton!).X > 960);
        Assert.True(Centre(controls.BrakeButton!).X < Centre(controls.GasButton!).X);
        Assert.All(new[] { controls.LeftButton!, controls.RightButton!, controls.BrakeButton!, controls.GasButton! },
            b => Assert.True(b.Rect!.GetScreenRect().Y < 200));
    }
}
