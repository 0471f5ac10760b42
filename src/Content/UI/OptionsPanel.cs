using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Builds the options panel over a screen: a shade, a card right of centre (clear of the big banner)
/// with two columns of option rows and Back. Hidden until opened.
/// </summary>
public static class OptionsPanel
{
    public const string PanelName = "OptionsPanel";
    public const string BackButtonName = "OptionsBack";
    public const string ControlsButtonName = "OptionsControls";
    public const string ControlsPanelName = "ControlsPanel";
    public const string ControlsResetName = "ControlsReset";
    public const string ControlsBackName = "ControlsBack";

    /// <summary>The object name of an action's row on the controls page.</summary>
    public static string ControlRowName(string action) => "Control" + action;

    /// <summary>The object name of an option's row.</summary>
    public static string RowName(OptionsMenu.Row row) => "Option" + row;

    private static readonly Vector2 CardSize = new(880f, 560f);
    private static readonly Vector2 RowSize = new(400f, 60f);

    public static OptionsMenu Build(Transform canvas)
    {
        var (panel, card) = Card(canvas, PanelName, "Options");

        var rows = Enum.GetValues<OptionsMenu.Row>();
        var buttons = new Button?[rows.Length];
        var captions = new Text?[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Sound and look at the left, the window at the right.
            (buttons[i], captions[i]) = Row(card, RowName(rows[i]), i < 5 ? 0 : 1, i < 5 ? i : i - 5, 24);
        }
        // Both columns are full of options: the controls page opens from the foot of the card, beside Back.
        var controlsButton = UiBuilder.Button(card, ControlsButtonName, "Controls...", ButtonStyle.Secondary,
            UiBuilder.Bottom, new Vector2(-170f, 30f), new Vector2(300f, 72f), null, 24);
        var back = Back(card, BackButtonName);

        var menu = panel.AddComponent<OptionsMenu>();
        menu.rows = buttons;
        menu.captions = captions;
        menu.back = back;
        // The controls page opens over the options, in the same canvas.
        controlsButton.OnClick.AddListener(BuildControls(canvas).Open);
        panel.SetActive(false);
        return menu;
    }

    private static ControlsMenu BuildControls(Transform canvas)
    {
        var (panel, card) = Card(canvas, ControlsPanelName, "Controls");
        // The moves at the left, the other actions at the right.
        var bindings = Runtime.Current.Bindings;
        var actions = bindings.Actions.Where(bindings.IsAxis).Concat(bindings.Actions.Where(a => !bindings.IsAxis(a))).ToArray();
        var rows = new Button?[actions.Length];
        var captions = new Text?[actions.Length];
        int[] lines = [0, 0];
        for (int i = 0; i < actions.Length; i++)
        {
            int column = bindings.IsAxis(actions[i]) ? 0 : 1;
            (rows[i], captions[i]) = Row(card, ControlRowName(actions[i]), column, lines[column]++, 22);
        }
        var help = UiBuilder.Label(card, "Help", "", 20, UiPalette.InkSoft, UiBuilder.Bottom, new Vector2(0f, 112f), new Vector2(760f, 30f));
        var reset = UiBuilder.Button(card, ControlsResetName, "Reset to defaults", ButtonStyle.Secondary,
            UiBuilder.Bottom, new Vector2(-170f, 30f), new Vector2(320f, 72f), null, 24);
        var back = Back(card, ControlsBackName);

        var menu = panel.AddComponent<ControlsMenu>();
        menu.actions = actions;
        menu.rows = rows;
        menu.captions = captions;
        menu.reset = reset;
        menu.back = back;
        menu.help = help;
        panel.SetActive(false);
        return menu;
    }

    /// <summary>A shaded panel over the screen and its titled card, right of centre like the dialogs.</summary>
    private static (GameObject Panel, Transform Card) Card(Transform canvas, string panelName, string title)
    {
        var panel = UiBuilder.Group(canvas, panelName);
        UiBuilder.Shade(panel.Transform);
        var card = UiBuilder.Panel(panel.Transform, "Card", UiBuilder.Center, UiBuilder.DialogCentre, CardSize, UiPalette.Paper);
        UiBuilder.Label(card.Transform, "Title", title, UiBuilder.HeadingSize, UiPalette.Terracotta,
            UiBuilder.Top, new Vector2(0f, -22f), new Vector2(600f, 60f), bold: true);
        return (panel, card.Transform);
    }

    /// <summary>A row button in one of the card's two columns, with its caption to rewrite.</summary>
    private static (Button Row, Text? Caption) Row(Transform card, string name, int column, int line, int fontSize)
    {
        var pos = new Vector2(column == 0 ? -215f : 215f, 150f - line * 72f);
        var b = UiBuilder.Button(card, name, "", ButtonStyle.Soft, UiBuilder.Center, pos, RowSize, null, fontSize);
        return (b, b.Transform.Find(UiBuilder.CaptionName)?.GameObject.GetComponent<Text>());
    }

    /// <summary>The card's Back at its foot, right: Escape and B press it.</summary>
    private static Button Back(Transform card, string name)
    {
        var back = UiBuilder.Button(card, name, "Back", ButtonStyle.Primary,
            UiBuilder.Bottom, new Vector2(170f, 30f), new Vector2(300f, 72f), UiIcon.Back);
        UiBuilder.Hint(back, "Esc", "B", []);
        back.IsCancel = true;
        return back;
    }
}
