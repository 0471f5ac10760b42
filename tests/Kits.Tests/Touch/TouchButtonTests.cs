/*
 * Checks that TouchButton turns keys, mouse, touches, clicks by name and scripted releases into
 * TouchKit's ButtonDown and ButtonUp events. Fixture builds a canvas with two buttons and appends
 * each event to one list, so the tests compare both the names and the order. Input is set on the
 * runtime first and takes effect when a frame is stepped, while Click and Release are expected to
 * raise their events at once.
 */
using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Touch;

namespace Barkhaven.Kits.Tests.TouchInput;

using Touch = Barkhaven.Engine.Touch;

public class TouchButtonTests
{
    private sealed class Fixture
    {
        public readonly GameObject Attack;
        public readonly GameObject Exit;
        public readonly Button AttackButton;
        public readonly List<string> Events = new();

        public Fixture(Runtime rt)
        {
            // Inside this scope the components have not woken yet, so each button wakes with its
            // parent, rectangle and key already set.
            using (rt.Build())
            {
                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                // The two 120-unit squares are centred 400 units apart, so a press at the centre
                // of one cannot land on the other.
                Attack = Screen(canvas, "Attack", new Vector2(1000, 200), KeyCode.F);
                Exit = Screen(canvas, "Exit", new Vector2(1000, 600), KeyCode.Escape);
                AttackButton = Attack.GetComponent<Button>()!;
            }
            TouchKit.Instance.ButtonDown += n => Events.Add("down " + n);
            TouchKit.Instance.ButtonUp += n => Events.Add("up " + n);
        }

        private static GameObject Screen(GameObject canvas, string name, Vector2 at, KeyCode key)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(canvas.Transform, false);
            go.AddComponent<Image>().Rect!.Place(Vector2.Zero, at, new Vector2(120, 120));
            go.AddComponent<Button>();
            go.AddComponent<TouchButton>().BoundKey = key;
            return go;
        }

        /// <summary>
        /// Gives the centre in screen coordinates, the space that the pointer and touch positions
        /// use.
        /// </summary>
        public static Vector2 CentreOf(GameObject go) => go.GetComponent<UiRect>()!.GetScreenRect().Center;
    }

    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    [InlineData("touch")]
    public void A_press_and_release_raise_down_then_up_with_the_button_name(string how)
    {
        using var rt = Runtime.Create();
        var f = new Fixture(rt);
        rt.Step(1f / 60f);
        var input = rt.Input;
        var at = Fixture.CentreOf(f.Attack);
        switch (how)
        {
            case "key": input.SetKey(KeyCode.F, true); break;
            case "mouse": input.SetPointer(at); input.SetKey(KeyCode.Mouse0, true); break;
            case "touch": input.SetTouches([new Touch(3, at, TouchPhase.Began)]); break;
        }
        // Three frames pass with the input held, so a down raised per frame instead of per press
        // would show up as extra entries.
        rt.RunFrames(3);
        Assert.Equal(["down Attack"], f.Events); // held: no release yet

        switch (how)
        {
            case "key": input.SetKey(KeyCode.F, false); break;
            case "mouse": input.SetKey(KeyCode.Mouse0, false); break;
            case "touch": input.SetTouches([new Touch(3, at, TouchPhase.Ended)]); break;
        }
        rt.Step(1f / 60f);
        // The ended touch is taken away before two more frames run, which would reveal a repeated
        // up.
        input.SetTouches([]);
        rt.RunFrames(2);
        Assert.Equal(["down Attack", "up Attack"], f.Events);
    }

    [Fact]
    public void A_tap_a_click_by_name_and_a_scripted_release_each_raise_up_with_the_right_name()
    {
        using var rt = Runtime.Create();
        var f = new Fixture(rt);
        rt.Step(1f / 60f);
        rt.Input.Tap(KeyCode.Escape);
        rt.Step(1f / 60f);
        Assert.True(rt.UI.Click("Attack"));
        f.Exit.GetComponent<TouchButton>()!.Release();
        // The first pair comes from the key tap, pressed and released within one step. The second
        // comes from the click and the third from Release, which on a button that is not held
        // raises down before up.
        Assert.Equal(["down Exit", "up Exit", "down Attack", "up Attack", "down Exit", "up Exit"], f.Events);
    }

    [Fact]
    public void A_hidden_or_disabled_button_ignores_its_key()
    {
        using var rt = Runtime.Create();
        var f = new Fixture(rt);
        f.Exit.SetActive(false);
        f.AttackButton.Interactable = false;
        rt.Step(1f / 60f);
        // Exit is inactive, while Attack is active but not interactable, so the two taps test
        // separate conditions.
        rt.Input.Tap(KeyCode.Escape);
        rt.Input.Tap(KeyCode.F);
        rt.Step(1f / 60f);
        Assert.Empty(f.Events);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_still_run()
    {
        using var rt = Runtime.Create();
        var f = new Fixture(rt);
        TouchKit.Instance.ButtonUp += _ => throw new InvalidOperationException("boom");
        var after = new List<string>();
        // Subscribed after the throwing handler on purpose: a plain multicast call would stop at
        // the exception and never reach this one.
        TouchKit.Instance.ButtonUp += after.Add;
        TouchKit.Instance.ReleaseButton("Attack");
        Assert.Equal(["Attack"], after);
        Assert.Contains(rt.Log.Lines, l => l.Contains("boom"));
    }
}
