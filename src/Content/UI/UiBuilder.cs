using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// Builds the widgets of the menus in one look: rounded cards with a soft drop shadow, large
/// readable text, buttons with an icon, state colours and a keyboard and gamepad hint. Positions
/// are reference-canvas units (1280 × 720, origin lower left) relative to an anchor of the parent.
/// </summary>
public static class UiBuilder
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public const string CaptionName = "Caption";
    public const string IconName = "Icon";
    public const string HintName = "Hint";
    public const string BodyName = "Body";

    public const int TitleSize = 64;
    public const int HeadingSize = 40;
    public const int BodySize = 26;
    public const int ButtonSize = 30;

    /// <summary>
    /// Where dialogs sit, from the canvas centre: right of centre, since the big banner takes the top-left
    /// corner (300 × 250) while a dialog shows, and the second banner the top-right one above it.
    /// </summary>
    public static readonly Vector2 DialogCentre = new(150f, 0f);

    /// <summary>The top strip the small banners take (320 × 50 at either top corner); widgets at the top stay below it.</summary>
    public const float BannerStrip = 50f;

    /// <summary>The keys and gamepad buttons that confirm (Enter, A) and go back (Escape, B).</summary>
    public static readonly KeyCode[] ConfirmKeys = [KeyCode.Return, KeyCode.JoystickButton0];
    public static readonly KeyCode[] BackKeys = [KeyCode.Escape, KeyCode.JoystickButton1];

    /// <summary>A root canvas; higher sort orders draw on top.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty rectangle that fills its parent, to group widgets.</summary>
    public static GameObject Group(Transform parent, string name)
    {
        var go = Child(parent, name);
        go.AddComponent<UiRect>().Stretch();
        return go;
    }

    public static GameObject Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Child(parent, name);
        go.AddComponent<UiRect>().Place(anchor, position, size);
        return go;
    }

    /// <summary>A full-size background in a vertical blend of two colours; it catches the pointer.</summary>
    public static Image Backdrop(Transform parent, string name, Color top, Color bottom)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Sprite = UiTextures.Gradient(top, bottom);
        image.Rect!.Stretch();
        return image;
    }

    /// <summary>A full-size dimming behind a dialog; it keeps the pointer from the buttons below.</summary>
    public static Image Shade(Transform parent, string name = "Shade")
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Color = UiPalette.Shade;
        image.Rect!.Stretch();
        return image;
    }

    /// <summary>
    /// A rounded card with a soft shadow beneath it. The returned object holds the shadow, then the card's
    /// face ("Body"); whatever is put under it draws on the card.
    /// </summary>
    public static GameObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour,
        float radius = 28f, bool shadow = true)
    {
        var go = Group(parent, name, anchor, position, size);
        if (shadow) DropShadow(go.Transform, size, radius);
        var body = Face(go.Transform, BodyName, size, colour, radius);
        body.RaycastTarget = true;
        return go;
    }

    /// <summary>The face of a card made by <see cref="Panel"/> or of a button.</summary>
    public static Image? BodyOf(GameObject card) => card.Transform.Find(BodyName)?.GameObject.GetComponent<Image>();

    /// <summary>A rounded area that fills its parent (the open face of a card, a bar's track).</summary>
    public static Image Face(Transform parent, string name, Vector2 size, Color colour, float radius = 24f)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Sprite = UiTextures.RoundedRect(size.X, size.Y, radius);
        image.Color = colour;
        image.Rect!.Stretch();
        return image;
    }

    /// <summary>A text filling its parent.</summary>
    public static Text Label(Transform parent, string name, string value, int fontSize, Color colour,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = Child(parent, name).AddComponent<Text>();
        Style(text, value, fontSize, colour, alignment, bold);
        text.Rect!.Stretch();
        return text;
    }

    public static Text Label(Transform parent, string name, string value, int fontSize, Color colour,
        Vector2 anchor, Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = Child(parent, name).AddComponent<Text>();
        Style(text, value, fontSize, colour, alignment, bold);
        text.Rect!.Place(anchor, position, size);
        return text;
    }

    /// <summary>A big bold heading with a dark copy a few units below it, so it reads on any background.</summary>
    public static Text Title(Transform parent, string name, string value, int fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var group = Group(parent, name, anchor, position, size);
        var shadow = Label(group.Transform, "Shadow", value, fontSize, UiPalette.DropShadow, alignment, bold: true);
        shadow.Rect!.AnchoredPosition = new Vector2(3f, -4f);
        return Label(group.Transform, "Text", value, fontSize, colour ?? UiPalette.Cream, alignment, bold: true);
    }

    public static Image Icon(Transform parent, string name, UiIcon icon, Color colour, Vector2 anchor, Vector2 position, float size)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Sprite = UiTextures.Icon(icon);
        image.Color = colour;
        image.RaycastTarget = false;
        image.Rect!.Place(anchor, position, new Vector2(size, size));
        return image;
    }

    /// <summary>
    /// A rounded button with a caption, an optional icon at its left, and a shadow. Its face is tinted
    /// by the style's state colours, so hover, press and disabled show at once. The face is a child
    /// (drawn after the shadow), so <see cref="StateTint"/> carries the state over to it.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, ButtonStyle style,
        Vector2 anchor, Vector2 position, Vector2 size, UiIcon? icon = null, int fontSize = ButtonSize)
    {
        float radius = MathF.Min(size.Y / 2f, 26f);
        var go = Group(parent, name, anchor, position, size);
        DropShadow(go.Transform, size, radius);
        var face = Face(go.Transform, BodyName, size, style.Normal, radius);
        face.RaycastTarget = false;
        var button = go.AddComponent<Button>();
        button.Colors = style.Colors;
        var tint = go.AddComponent<StateTint>();
        tint.target = button;
        tint.graphic = face;

        float left = 24f;
        if (icon is { } i)
        {
            float s = MathF.Min(size.Y * 0.55f, 44f);
            Icon(go.Transform, IconName, i, style.Caption, Left, new Vector2(size.Y * 0.5f - s * 0.5f + 4f, 0f), s);
            left = size.Y * 0.5f + s * 0.5f + 10f;
        }
        var text = Label(go.Transform, CaptionName, caption, fontSize, style.Caption, TextAnchor.MiddleCenter, bold: true);
        Inset(text.Rect!, left, 24f);
        return button;
    }

    /// <summary>
    /// Shows which key and gamepad button press <paramref name="button"/> (a badge at its right end) and
    /// makes them press it. Pass no keys to show the hint only (when a behaviour already reads the key).
    /// </summary>
    public static KeyShortcut Hint(Button button, string keyLabel, string padLabel, KeyCode[] keys, string action = "")
    {
        var rect = button.GetComponent<UiRect>()!;
        float h = MathF.Min(rect.SizeDelta.Y - 20f, 34f);
        float keyWidth = 18f + 11f * keyLabel.Length;
        float width = keyWidth + 8f + h;
        var badge = Group(button.Transform, HintName, Right, new Vector2(-14f, 0f), new Vector2(width, h));
        var cap = Child(badge.Transform, "Key").AddComponent<Image>();
        cap.Sprite = UiTextures.RoundedRect(keyWidth, h, 8f);
        // Dark enough that its cream letters read on a cream button as well as on an orange one.
        cap.Color = UiPalette.Ink.WithAlpha(0.7f);
        cap.RaycastTarget = false;
        cap.Rect!.Place(Left, Vector2.Zero, new Vector2(keyWidth, h));
        var keyText = Label(cap.Transform, "Label", keyLabel, 17, UiPalette.Cream, bold: true);
        var pad = Child(badge.Transform, "Pad").AddComponent<Image>();
        pad.Sprite = UiTextures.Circle;
        pad.Color = UiPalette.Gold;
        pad.RaycastTarget = false;
        pad.Rect!.Place(Right, Vector2.Zero, new Vector2(h, h));
        var padText = Label(pad.Transform, "Label", padLabel, 18, UiPalette.Ink, bold: true);
        var prompt = badge.AddComponent<DevicePrompt>();
        prompt.key = cap.GameObject;
        prompt.pad = pad.GameObject;
        prompt.action = action;
        prompt.keyText = keyText;
        prompt.padText = padText;

        // The caption gives the badge its room.
        var caption = button.Transform.Find(CaptionName)?.GameObject.GetComponent<UiRect>();
        if (caption != null)
        {
            float left = (caption.AnchoredPosition.X * 2f - caption.SizeDelta.X) / 2f;
            Inset(caption, left, width + 24f);
        }
        var shortcut = button.GameObject.AddComponent<KeyShortcut>();
        shortcut.keys = keys;
        shortcut.action = action;
        shortcut.button = button;
        return shortcut;
    }

    /// <summary>
    /// A short line of help on a dark pill, so it reads over any scene or backdrop; the pill is drawn
    /// just before the text and sized like it, a little wider.
    /// </summary>
    public static Text HintPill(Transform parent, string name, string value, int fontSize, Vector2 anchor, Vector2 position, Vector2 size, bool bold = false)
    {
        var pill = Child(parent, name + "Pill").AddComponent<Image>();
        pill.Sprite = UiTextures.RoundedRect(size.X + 24f, size.Y + 8f, (size.Y + 8f) / 2f);
        pill.Color = UiPalette.HudCard;
        pill.RaycastTarget = false;
        pill.Rect!.Place(anchor, position + (anchor - new Vector2(0.5f, 0.5f)) * new Vector2(24f, 8f), size + new Vector2(24f, 8f));
        return Label(parent, name, value, fontSize, UiPalette.Cream, anchor, position, size, TextAnchor.MiddleCenter, bold);
    }

    /// <summary>A round close button with a cross, <paramref name="size"/> units across: cocoa and cream unless <paramref name="light"/>.</summary>
    public static Button CloseButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, bool light = false)
    {
        var close = Group(parent, name, anchor, position, new Vector2(size, size));
        var disc = close.AddComponent<Image>();
        disc.Sprite = UiTextures.Circle;
        disc.Color = light ? UiPalette.Cream : UiPalette.Cocoa;
        var button = close.AddComponent<Button>();
        button.Colors = new ColorBlock(Color.White, new Color(1f, 0.85f, 0.75f), new Color(0.8f, 0.7f, 0.6f), UiPalette.Disabled);
        Icon(close.Transform, "Cross", UiIcon.Cross, light ? UiPalette.Ink : UiPalette.Cream, Center, Vector2.Zero, size * 0.6f);
        return button;
    }

    /// <summary>A rounded track with a bar that fills it from the left (a horizontally filled image).</summary>
    public static Image FillBar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color track, Color fill)
    {
        var go = Child(parent, name);
        go.AddComponent<UiRect>().Place(anchor, position, size);
        var back = go.AddComponent<Image>();
        back.Sprite = UiTextures.RoundedRect(size.X, size.Y, size.Y / 2f);
        back.Color = track;
        var bar = Face(go.Transform, "Fill", size, fill, size.Y / 2f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>A ring that fills clockwise from the top over a faint copy of itself; returns the filling ring.</summary>
    public static Image Spinner(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color colour)
    {
        var go = Child(parent, name);
        go.AddComponent<UiRect>().Place(anchor, position, new Vector2(size, size));
        var track = go.AddComponent<Image>();
        track.Sprite = UiTextures.Ring;
        track.Color = colour.WithAlpha(0.25f);
        track.RaycastTarget = false;
        var fill = Child(go.Transform, "Fill").AddComponent<Image>();
        fill.Sprite = UiTextures.Ring;
        fill.Color = colour;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillClockwise = true;
        fill.RaycastTarget = false;
        fill.Rect!.Stretch();
        return fill;
    }

    /// <summary>A thin horizontal scrollbar with a rounded track.</summary>
    public static Scrollbar Scrollbar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Child(parent, name);
        go.AddComponent<UiRect>().Place(anchor, position, size);
        var track = go.AddComponent<Image>();
        track.Sprite = UiTextures.RoundedRect(size.X, size.Y, size.Y / 2f);
        track.Color = UiPalette.Cream.WithAlpha(0.55f);
        var bar = go.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.LeftToRight;
        bar.Size = 0.2f;
        bar.TargetGraphic = track;
        return bar;
    }

    /// <summary>Plays the menu click through <paramref name="source"/> whenever the button is pressed.</summary>
    public static void ClickSound(Button button, AudioSource source, AudioClip clip) =>
        button.OnClick.AddListener(() => source.PlayOneShot(clip));

    /// <summary>A new object under <paramref name="parent"/>.</summary>
    public static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// A soft shadow placed like a card of that size, for cards whose children are counted by index and
    /// so cannot hold their own shadow; add it just before the card.
    /// </summary>
    public static Image Shadow(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var shadow = Child(parent, name).AddComponent<Image>();
        shadow.Sprite = UiTextures.RoundedRect(size.X + 8f, size.Y + 8f, radius + 4f, softness: 10f);
        shadow.Color = UiPalette.DropShadow;
        shadow.RaycastTarget = false;
        shadow.Rect!.Place(anchor, position + new Vector2(0f, -6f), size + new Vector2(8f, 8f));
        return shadow;
    }

    private static void DropShadow(Transform owner, Vector2 size, float radius)
    {
        // The owner's first child, so it draws before the face; offset down and softened.
        var shadow = Child(owner, "Shadow").AddComponent<Image>();
        shadow.Sprite = UiTextures.RoundedRect(size.X + 8f, size.Y + 8f, radius + 4f, softness: 10f);
        shadow.Color = UiPalette.DropShadow;
        shadow.RaycastTarget = false;
        var r = shadow.Rect!.Stretch();
        r.SizeDelta = new Vector2(8f, 8f);
        r.AnchoredPosition = new Vector2(0f, -6f);
    }

    private static void Style(Text text, string value, int fontSize, Color colour, TextAnchor alignment, bool bold)
    {
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
    }

    /// <summary>Keeps a stretched rectangle <paramref name="left"/> and <paramref name="right"/> units inside its parent.</summary>
    private static void Inset(UiRect rect, float left, float right)
    {
        rect.SizeDelta = new Vector2(-(left + right), 0f);
        rect.AnchoredPosition = new Vector2((left - right) / 2f, 0f);
    }
}
