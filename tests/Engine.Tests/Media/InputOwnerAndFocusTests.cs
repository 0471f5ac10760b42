/*
 * Checks who gets the player's input: an owner that has captured it, the focused control, or
 * ordinary scripts. Tests place keys, axes and pointer positions in rt.Input and then step a
 * frame, since input takes effect during the step. Results are read from lists filled by the
 * owner, by a probe script and by button listeners, and from rt.UI.Focused. The order of capture,
 * input, step and release matters, because a release shows its effect to scripts a frame later.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.Media;

public class InputOwnerAndFocusTests
{
    /// <summary>
    /// Notes only Escape, the key that would close such a screen, to show that the owner still sees
    /// input hidden from scripts.
    /// </summary>
    private sealed class Owner(Transform? root) : IInputOwner
    {
        public readonly List<string> Seen = new();
        public Transform? UiRoot => root;
        public void HandleInput(InputState input)
        {
            if (input.GetKeyDown(KeyCode.Escape)) Seen.Add("Escape");
        }
    }

    /// <summary>Writes down every key it sees going down, in Update.</summary>
    private sealed class KeyProbe : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            // && binds tighter than ||, so W is noted in each frame it is held, while Escape and
            // Return are noted only in the frame they go down.
            foreach (var k in new[] { KeyCode.Escape, KeyCode.Return, KeyCode.W })
                if (Input.GetKeyDown(k) || Input.GetKey(k) && k == KeyCode.W) Seen.Add(k.ToString());
            if (Input.GetAxis("Vertical") != 0f) Seen.Add("axis");
            if (Input.GetMouseButtonDown(0)) Seen.Add("mouse");
        }
    }

    private static Transform Canvas(string name, int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = order;
        return go.Transform;
    }

    /// <summary>
    /// Each click adds the button's name to the shared list, so the list gives both the order and
    /// the number of presses. Y grows upwards: the tests put the top row at 400 and the bottom row
    /// at 100.
    /// </summary>
    private static Button Button(Transform parent, string name, Vector2 position, List<string> clicks, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var b = go.AddComponent<Button>();
        go.GetComponent<UiRect>()!.Place(Vector2.Zero, position, size ?? new Vector2(200, 80));
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void While_an_owner_holds_the_input_no_script_sees_keys_axes_or_clicks_and_the_closing_key_stays_hidden()
    {
        using var rt = Runtime.Create();
        var clicks = new List<string>();
        var screen = Canvas("Screen");
        Button(screen, "Beneath", new Vector2(100, 100), clicks);
        var adRoot = Canvas("Ad", 100);
        var probe = new GameObject("Probe").AddComponent<KeyProbe>();
        var owner = new Owner(adRoot);
        rt.Step(0.016f);

        rt.Input.Capture(owner);
        // W is held down and stays so to the end of the test; the other keys are tapped. The held
        // key later proves that masking ends.
        rt.Input.SetKey(KeyCode.W, true);
        rt.Input.Tap(KeyCode.Escape);
        rt.Input.Tap(KeyCode.Return);
        // This point lies on the button Beneath, so the tap would click it if no owner held the
        // input.
        rt.Input.SetPointer(new Vector2(200, 140));
        rt.Input.Tap(KeyCode.Mouse0);
        rt.Step(0.016f);
        Assert.Equal(["Escape"], owner.Seen);
        Assert.Empty(probe.Seen);
        Assert.Empty(clicks);
        // A click asked for by name is refused too, not only one that comes from the pointer.
        Assert.False(rt.UI.Click("Beneath"));
        Assert.Empty(clicks);

        // Let go mid-frame (as a close button does): the rest of that frame is still masked.
        rt.Input.Release(owner);
        rt.Input.Tap(KeyCode.Escape);
        rt.Step(0.016f);
        Assert.Empty(probe.Seen);

        rt.Step(0.016f);
        // W has been down since before the release, so it shows as held and also drives the
        // Vertical axis. The Escape tapped in the masked frame does not turn up late.
        Assert.Equal(["W", "axis"], probe.Seen);
        Assert.True(rt.UI.Click("Beneath"));
    }

    [Fact]
    public void The_focus_starts_on_the_top_left_control_moves_by_arrows_tab_and_dpad_and_enter_presses_it_once()
    {
        using var rt = Runtime.Create();
        var clicks = new List<string>();
        var c = Canvas("Menu");
        // A 2 × 2 grid: TL TR over BL BR.
        Button(c, "BL", new Vector2(100, 100), clicks);
        Button(c, "BR", new Vector2(500, 100), clicks);
        Button(c, "TL", new Vector2(100, 400), clicks);
        Button(c, "TR", new Vector2(500, 400), clicks);
        var hidden = Button(c, "Off", new Vector2(900, 400), clicks);
        // It lies to the right of TR and could be clicked, but arrows and Tab must pass over it.
        hidden.Navigable = false;
        rt.Step(0.016f);
        Assert.Equal("TL", rt.UI.Focused?.Name);
        Assert.NotNull(rt.UI.FocusRect);

        void Key(KeyCode k) { rt.Input.Tap(k); rt.Step(0.016f); }
        // Setting null ends the override, and the extra frame lets the axis come back to rest so
        // that the next push counts as a new one.
        void Axis(string name, float v) { rt.Input.SetAxis(name, v); rt.Step(0.016f); rt.Input.SetAxis(name, null); rt.Step(0.016f); }

        Axis("Horizontal", 1f);
        Assert.Equal("TR", rt.UI.Focused?.Name);
        Key(KeyCode.DpadDown);
        Assert.Equal("BR", rt.UI.Focused?.Name);
        Axis("Horizontal", 1f); // nothing further right that can take the focus
        Assert.Equal("BR", rt.UI.Focused?.Name);
        Key(KeyCode.Tab);       // reading order wraps: BR is last
        Assert.Equal("TL", rt.UI.Focused?.Name);
        // With Shift held Tab goes backwards, and from TL, the first in reading order, it wraps to
        // BR.
        rt.Input.SetKey(KeyCode.LeftShift, true);
        Key(KeyCode.Tab);
        rt.Input.SetKey(KeyCode.LeftShift, false);
        Assert.Equal("BR", rt.UI.Focused?.Name);
        // An arrow tapped shorter than a frame never shows in the axes; its press still moves the focus, once.
        Key(KeyCode.UpArrow);
        Assert.Equal("TR", rt.UI.Focused?.Name);
        rt.Input.SetKey(KeyCode.LeftArrow, true);
        rt.RunFrames(3, 0.016f);
        rt.Input.SetKey(KeyCode.LeftArrow, false);
        rt.Step(0.016f);
        Assert.Equal("TL", rt.UI.Focused?.Name);
        Key(KeyCode.DownArrow);
        Key(KeyCode.RightArrow);
        Assert.Equal("BR", rt.UI.Focused?.Name);

        // Added only now, so its list holds nothing but the keys of the two presses that follow.
        var probe = new GameObject("Probe").AddComponent<KeyProbe>();
        Key(KeyCode.Return);
        Key(KeyCode.JoystickButton0);
        Assert.Equal(["BR", "BR"], clicks);
        Assert.DoesNotContain("Return", probe.Seen); // the press used the key
    }

    [Fact]
    public void Only_reachable_controls_take_the_focus_and_a_dialogs_first_choice_wins_until_the_player_moves()
    {
        using var rt = Runtime.Create();
        var clicks = new List<string>();
        var c = Canvas("Menu");
        Button(c, "Play", new Vector2(100, 400), clicks);
        rt.Step(0.016f);
        Assert.Equal("Play", rt.UI.Focused?.Name);

        // A dialog whose shade covers the menu: the menu's button is out of reach.
        var dialog = new GameObject("Dialog");
        dialog.Transform.SetParent(c, false);
        // The shade is on the dialog object itself and the buttons are its children, so it covers
        // Play but not Quit or Stay.
        var shade = dialog.AddComponent<Image>();
        shade.Rect!.Stretch();
        var quit = Button(dialog.Transform, "Quit", new Vector2(300, 200), clicks);
        var stay = Button(dialog.Transform, "Stay", new Vector2(700, 200), clicks);
        // Without this flag the leftmost of the two, Quit, would be the natural start. One move to
        // the left must then be able to leave Stay.
        stay.FocusFirst = true;
        rt.Step(0.016f);
        Assert.Equal("Stay", rt.UI.Focused?.Name);
        rt.Input.Tap(KeyCode.DpadLeft);
        rt.Step(0.016f);
        Assert.Same(quit, rt.UI.Focused);

        dialog.SetActive(false);
        rt.Step(0.016f);
        // The focused button went away with its dialog, so the focus returns to what can be
        // reached again. Moving it presses nothing, hence no clicks.
        Assert.Equal("Play", rt.UI.Focused?.Name);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(KeyCode.W, InputDevice.Keyboard)]
    [InlineData(KeyCode.Mouse0, InputDevice.Mouse)]
    [InlineData(KeyCode.JoystickButton1, InputDevice.Gamepad)]
    [InlineData(KeyCode.DpadUp, InputDevice.Gamepad)]
    public void The_last_device_used_follows_the_keys(KeyCode key, InputDevice device)
    {
        using var rt = Runtime.Create();
        // Starts from a device that none of the cases expects, so the result can only come from
        // the key.
        rt.Input.NoteDevice(InputDevice.Touch);
        rt.Input.SetKey(key, true);
        Assert.Equal(device, rt.Input.LastDevice);
    }
}
