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

    /// <summary>The object name of an option's row.</summary>
    public static string RowName(OptionsMenu.Row row) => "Option" + row;

    private static readonly Vector2 CardSize = new(880f, 560f);
    private static readonly Vector2 RowSize = new(400f, 60f);

    public static OptionsMenu Build(Transform canvas)
    {
        var panel = UiBuilder.Group(canvas, PanelName);
        UiBuilder.Shade(panel.Transform);
        var card = UiBuilder.Panel(panel.Transform, "Card", UiBuilder.Center, UiBuilder.DialogCentre, CardSize, UiPalette.Paper);
        UiBuilder.Label(card.Transform, "Title", "Options", UiBuilder.HeadingSize, UiPalette.Terracotta,
            UiBuilder.Top, new Vector2(0f, -22f), new Vector2(600f, 60f), bold: true);

        var rows = Enum.GetValues<OptionsMenu.Row>();
        var buttons = new Button?[rows.Length];
        var captions = new Text?[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // Sound and look at the left, the window at the right.
            int column = i < 5 ? 0 : 1, line = i < 5 ? i : i - 5;
            var pos = new Vector2(column == 0 ? -215f : 215f, 150f - line * 72f);
            var b = UiBuilder.Button(card.Transform, RowName(rows[i]), "", ButtonStyle.Soft, UiBuilder.Center, pos, RowSize, null, 24);
            buttons[i] = b;
            captions[i] = b.Transform.Find(UiBuilder.CaptionName)?.GameObject.GetComponent<Text>();
        }
        var back = UiBuilder.Button(card.Transform, BackButtonName, "Back", ButtonStyle.Primary,
            UiBuilder.Bottom, new Vector2(0f, 30f), new Vector2(300f, 72f), UiIcon.Back);
        UiBuilder.Hint(back, "Esc", "B", []);
        back.IsCancel = true;

        var menu = panel.AddComponent<OptionsMenu>();
        menu.rows = buttons;
        menu.captions = captions;
        menu.back = back;
        panel.SetActive(false);
        return menu;
    }
}
