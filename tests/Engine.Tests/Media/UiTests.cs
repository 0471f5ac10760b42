/*
 * Checks UI widgets, canvas layout and pointer handling by building small object trees in a
 * running engine and asserting on the results. Each test creates its own Runtime before any object
 * and disposes it when the method ends. The helpers build on one another: NewCanvas makes a root,
 * Widget hangs a placed component under a parent, and CountingButton adds a listener that writes
 * the button's name to a list. Pointer tests set state on rt.Input and then call Step, since the
 * input is acted on during a frame. The order of names in the list then tells which button
 * answered which press.
 */
using System.Numerics;

namespace Barkhaven.Engine.Tests.Media;

public class UiTests
{
    private static GameObject NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// Adds only T and then fetches a UiRect with a null-forgiving operator, so T must be a
    /// component that brings a UiRect with it, as the widgets used here do. The position is an
    /// offset from the parent's origin corner: a child at (200, 200) with size (100, 100) covers
    /// 200 to 300 on both axes.
    /// </summary>
    private static T Widget<T>(string name, Transform parent, Vector2 position, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var w = go.AddComponent<T>();
        go.GetComponent<UiRect>()!.Place(Vector2.Zero, position, size);
        return w;
    }

    /// <summary>
    /// The listener records the name passed in here, not the object's current name, so renaming the
    /// button later does not change what a click writes.
    /// </summary>
    private static Button CountingButton(string name, Transform parent, Vector2 position, Vector2 size, List<string> clicks)
    {
        var b = Widget<Button>(name, parent, position, size);
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Takes exactly two frames: one sees the button go down at the first point, the next sees the
    /// move and the release together. Without the Step between them the press would never be seen
    /// at its own position.
    /// </summary>
    private static void PressAndRelease(Runtime rt, Vector2 down, Vector2 up)
    {
        rt.Input.SetPointer(down);
        rt.Input.SetKey(KeyCode.Mouse0, true);
        rt.Step(0.016f);
        rt.Input.SetPointer(up);
        rt.Input.SetKey(KeyCode.Mouse0, false);
        rt.Step(0.016f);
    }

    /// <summary>
    /// The expected values rest on lower limits that are not set here: 0 for all the widgets, with
    /// an upper limit of 1 for the fill and the scrollbar.
    /// </summary>
    [Theory]
    [InlineData("slider", -5f, 0f)]
    [InlineData("slider", 15f, 10f)]
    [InlineData("slider", 3.7f, 3.7f)]
    [InlineData("whole", 3.7f, 4f)]
    [InlineData("fill", -0.5f, 0f)]
    [InlineData("fill", 1.5f, 1f)]
    [InlineData("fill", 0.25f, 0.25f)]
    [InlineData("scrollbar", -1f, 0f)]
    [InlineData("scrollbar", 2f, 1f)]
    [InlineData("scrollbar", 0.99f, 0.99f)]
    public void Values_are_kept_inside_their_limits(string widget, float set, float expected)
    {
        using var rt = Runtime.Create();
        var go = new GameObject(widget);
        float actual;
        switch (widget)
        {
            case "fill":
                var image = go.AddComponent<Image>();
                image.FillAmount = set;
                actual = image.FillAmount;
                break;
            case "scrollbar":
                var bar = go.AddComponent<Scrollbar>();
                bar.Value = set;
                actual = bar.Value;
                break;
            default:
                var slider = go.AddComponent<Slider>();
                // The upper limit is raised before the value is set, otherwise 3.7 would be judged
                // against the slider's initial range. With whole numbers on, 3.7 is rounded to 4
                // rather than cut to 3.
                slider.MaxValue = 10;
                slider.WholeNumbers = widget == "whole";
                slider.Value = set;
                actual = slider.Value;
                break;
        }
        Assert.Equal(expected, actual, 5);
    }

    [Fact]
    public void A_slider_re_clamps_when_its_limits_change_and_its_fill_follows_the_value()
    {
        using var rt = Runtime.Create();
        var canvas = NewCanvas();
        var slider = Widget<Slider>("Energy", canvas.Transform, Vector2.Zero, new Vector2(200, 20));
        // The fill starts with no size at all, so the rectangle checked at the end can only come
        // from the slider driving it.
        var fill = Widget<Image>("Fill", slider.Transform, Vector2.Zero, Vector2.Zero);
        slider.FillImage = fill;
        slider.MaxValue = 10;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // Two notifications are expected from one assignment: 8 when the value is set, then 5 when
        // the lower maximum pulls the value down. Lowering a limit therefore has to raise the
        // event as well as clamp.
        slider.Value = 8;
        slider.MaxValue = 5;
        Assert.Equal(5f, slider.Value);
        Assert.Equal([8f, 5f], heard);

        // With limits 0 to 5, a value of 1.25 is a quarter of the range, so the fill covers 200 ×
        // 0.25 = 50 units of width and the full height of 20.
        slider.Value = 1.25f;
        Assert.Equal(new Rect(0, 0, 50, 20), fill.Rect!.GetCanvasRect());
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 2560 × 1080 that is min(2,
    /// 1.5) = 1.5, so the canvas is 2560 / 1.5 = 1706.67 units wide; the left edge is 1706.67 − 10
    /// − 110 = 1586.67 units, or 2380 pixels. For 1280 × 1024 the width decides and the scale stays
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1160f, 10f)]
    [InlineData(1920, 1080, 1.5f, 1740f, 15f)]
    [InlineData(2560, 1080, 1.5f, 2380f, 15f)] // wider than 16:9: the canvas gets wider, the scale follows the height
    [InlineData(1280, 1024, 1f, 1160f, 10f)]
    public void Rectangles_are_laid_out_on_the_reference_canvas_and_scaled_to_the_window(int w, int h, float scale, float x, float y)
    {
        using var rt = Runtime.Create();
        rt.Input.ScreenSize = new Vector2(w, h);
        var canvas = NewCanvas();
        var corner = new GameObject("Pause");
        corner.Transform.SetParent(canvas.Transform, false);
        var rect = corner.AddComponent<UiRect>();
        // Anchor and pivot share the corner (1, 0), so the offset of −10 leaves a gap of 10
        // between the right edges of the rectangle and the canvas, whatever the canvas width.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(1, 0);
        rect.AnchoredPosition = new Vector2(-10, 10);
        rect.SizeDelta = new Vector2(110, 50);
        var inner = new GameObject("Label");
        inner.Transform.SetParent(corner.Transform, false);
        inner.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        var innerRect = inner.AddComponent<UiRect>().Stretch();

        Assert.Equal(scale, rt.UI.ScaleFactor, 4);
        var screen = rect.GetScreenRect();
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        Assert.Equal(110 * scale, screen.Width, 2);
        Assert.Equal(50 * scale, screen.Height, 2);
        // The stretched child fills its parent, squeezed to half its width about its centre.
        var c = innerRect.GetCanvasRect();
        // Canvas units are the screen figures divided by the scale. Halving 110 to 55 about the
        // centre moves the left edge in by (110 − 55) / 2 = 27.5.
        Assert.Equal(x / scale + 27.5f, c.X, 2);
        Assert.Equal(y / scale, c.Y, 2);
        Assert.Equal(55f, c.Width, 2);
        Assert.Equal(50f, c.Height, 2);
    }

    /// <summary>
    /// Separates two kinds of refusal by their log text: an inactive object or an unknown name is
    /// not found, while a button that is switched off on an active object is found and refused.
    /// </summary>
    [Theory]
    [InlineData("ok", true, "")]
    [InlineData("inactive", false, "no active button")]
    [InlineData("not-interactable", false, "not interactable")]
    [InlineData("disabled", false, "not interactable")]
    [InlineData("missing", false, "no active button")]
    public void Click_by_name_reaches_only_an_active_interactable_button(string setup, bool clicked, string logged)
    {
        using var rt = Runtime.Create();
        var clicks = new List<string>();
        var canvas = NewCanvas();
        _ = new GameObject("Resume"); // an earlier object of that name without a button does not hide it
        var button = CountingButton("Resume", canvas.Transform, Vector2.Zero, new Vector2(10, 10), clicks);
        switch (setup)
        {
            case "inactive": button.GameObject.SetActive(false); break;
            case "not-interactable": button.Interactable = false; break;
            case "disabled": button.Enabled = false; break;
            // Renaming the object after it was built shows that the lookup goes by the current
            // name.
            case "missing": button.GameObject.Name = "Resume2"; break;
        }
        // Counting from here keeps lines logged during setup out of the check that a refused click
        // writes exactly one line and a successful one none.
        int before = rt.Log.Lines.Count;

        Assert.Equal(clicked, rt.UI.Click("Resume"));

        Assert.Equal(clicked ? ["Resume"] : [], clicks);
        var lines = rt.Log.Lines.Skip(before).ToArray();
        if (clicked) Assert.Empty(lines);
        else Assert.Contains(logged, Assert.Single(lines));
    }

    [Fact]
    public void A_press_and_release_over_a_button_clicks_it_and_its_state_follows_the_pointer()
    {
        using var rt = Runtime.Create();
        rt.Input.ScreenSize = new Vector2(1920, 1080);
        var clicks = new List<string>();
        var canvas = NewCanvas();
        var play = CountingButton("Play", canvas.Transform, new Vector2(100, 100), new Vector2(200, 80), clicks);
        // The scale is 1.5 here, so the button's canvas area of 100 to 300 by 100 to 180 covers
        // 150 to 450 by 150 to 270 in window pixels. That puts (300, 250) inside it and (100, 100)
        // outside.
        var inside = new Vector2(300, 250); // (200, 166) on the reference canvas
        var outside = new Vector2(100, 100);

        rt.Input.SetPointer(inside);
        rt.Step(0.016f);
        Assert.Equal(SelectionState.Highlighted, play.CurrentState);
        Assert.True(rt.UI.IsPointerOverUi);
        rt.Input.SetKey(KeyCode.Mouse0, true);
        rt.Step(0.016f);
        Assert.Equal(SelectionState.Pressed, play.CurrentState);
        rt.Input.SetKey(KeyCode.Mouse0, false);
        rt.Step(0.016f);
        Assert.Equal(["Play"], clicks);

        // Both halves must land on the same button: leaving before the release and entering after
        // the press each add no click, so the list still holds one. The second call ends with the
        // pointer over the button, hence the highlighted state.
        PressAndRelease(rt, inside, outside);
        PressAndRelease(rt, outside, inside);
        Assert.Single(clicks);
        Assert.Equal(SelectionState.Highlighted, play.CurrentState);

        // One frame after Tap is enough for a click, with no separate frame for the release.
        rt.Input.Tap(KeyCode.Mouse0);
        rt.Step(0.016f);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Of_overlapping_buttons_only_the_top_one_is_clicked()
    {
        using var rt = Runtime.Create();
        var clicks = new List<string>();
        // The canvas with the higher sort order is created first, so a win for it cannot come from
        // being created later.
        var top = NewCanvas("Dialogs", sortOrder: 5);
        var bottom = NewCanvas("Hud");
        CountingButton("HudButton", bottom.Transform, new Vector2(0, 0), new Vector2(100, 100), clicks);
        CountingButton("Under", top.Transform, new Vector2(200, 0), new Vector2(100, 100), clicks);
        CountingButton("Over", top.Transform, new Vector2(250, 0), new Vector2(100, 100), clicks);
        CountingButton("DialogButton", top.Transform, new Vector2(50, 0), new Vector2(100, 100), clicks);

        // Under spans x 200 to 300 and Over 250 to 350, so 275 lies on both. In the same way 75
        // lies on HudButton (0 to 100) and DialogButton (50 to 150), while 25 lies on HudButton
        // alone.
        PressAndRelease(rt, new Vector2(275, 50), new Vector2(275, 50)); // Under and Over: the later sibling
        PressAndRelease(rt, new Vector2(75, 50), new Vector2(75, 50));   // Hud and Dialogs: the higher sort order
        PressAndRelease(rt, new Vector2(25, 50), new Vector2(25, 50));   // only the Hud button

        Assert.Equal(["Over", "DialogButton", "HudButton"], clicks);
    }

    [Fact]
    public void A_panel_that_catches_the_pointer_shields_the_buttons_behind_it_and_a_touch_clicks_like_a_mouse()
    {
        using var rt = Runtime.Create();
        var clicks = new List<string>();
        var canvas = NewCanvas();
        CountingButton("Behind", canvas.Transform, Vector2.Zero, new Vector2(100, 100), clicks);
        var panel = Widget<Image>("Panel", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        CountingButton("OnPanel", panel.Transform, new Vector2(200, 200), new Vector2(100, 100), clicks);

        // Plays one whole touch over two frames, then empties the touch list so that the ended
        // touch is not still present in the next call.
        void Touch(Vector2 at)
        {
            rt.Input.SetTouches([new Touch(3, at, TouchPhase.Began)]);
            rt.Step(0.016f);
            rt.Input.SetTouches([new Touch(3, at, TouchPhase.Ended)]);
            rt.Step(0.016f);
            rt.Input.SetTouches([]);
        }

        // This first touch lands on the panel above Behind and must add nothing. The same point
        // reaches Behind only once the panel stops being a raycast target, which is why the
        // expected list starts with OnPanel.
        Touch(new Vector2(50, 50));
        Touch(new Vector2(250, 250));
        panel.RaycastTarget = false;
        Touch(new Vector2(50, 50));

        Assert.Equal(["OnPanel", "Behind"], clicks);
    }

    /// <summary>
    /// The walk is by canvas sort order, then depth first with a parent before its children: A, its
    /// child B, then A's sibling C, and D from the higher canvas last. Front is created first so
    /// that creation order would give another answer, and the inactive widget is left out.
    /// </summary>
    [Fact]
    public void Widgets_are_listed_in_draw_order()
    {
        using var rt = Runtime.Create();
        var front = NewCanvas("Front", 1);
        var back = NewCanvas("Back");
        var a = Widget<Image>("A", back.Transform, Vector2.Zero, Vector2.One);
        Widget<Text>("B", a.Transform, Vector2.Zero, Vector2.One);
        Widget<Image>("C", back.Transform, Vector2.Zero, Vector2.One);
        Widget<Text>("D", front.Transform, Vector2.Zero, Vector2.One);
        var hidden = Widget<Image>("Hidden", back.Transform, Vector2.Zero, Vector2.One);
        hidden.GameObject.SetActive(false);

        Assert.Equal(["A", "B", "C", "D"], rt.UI.DrawOrder().Select(g => g.Name).ToArray());
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var rt = Runtime.Create();
        var e = new UiEvent();
        var ran = new List<int>();
        e.AddListener(() => ran.Add(1));
        // The throwing listener sits between two good ones, so the 3 in the result proves that
        // Invoke carries on past it.
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => ran.Add(3));
        e.Invoke();
        Assert.Equal([1, 3], ran);
        Assert.Single(rt.Log.Lines, l => l.Contains("boom"));
    }

    /// <summary>
    /// The listener is added after the copy is made. If both buttons shared one event, pressing the
    /// template would also write "copy" and the list would hold two entries.
    /// </summary>
    [Fact]
    public void A_copied_button_has_its_own_listeners()
    {
        using var rt = Runtime.Create();
        var canvas = NewCanvas();
        var template = Widget<Button>("Icon", canvas.Transform, Vector2.Zero, Vector2.One);
        var copy = EngineObject.Instantiate(template.GameObject, canvas.Transform).GetComponent<Button>()!;
        var clicks = new List<string>();
        copy.OnClick.AddListener(() => clicks.Add("copy"));

        template.Press();
        copy.Press();

        Assert.Equal(["copy"], clicks);
        // A button brings its own UiRect when added, so copying an object that already has both
        // must not end with two of them.
        Assert.Single(copy.GameObject.GetComponents<UiRect>());
    }
}
