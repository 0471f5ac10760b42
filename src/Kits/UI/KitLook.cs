using System.Numerics;
using System.Runtime.CompilerServices;
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;

namespace Barkhaven.Kits.UI;

/// <summary>What a kit control is for; the look picks its colours and shape from it.</summary>
public enum KitTone
{
    /// <summary>The gas pedal.</summary>
    Go,
    /// <summary>The brake pedal.</summary>
    Stop,
    /// <summary>Steer left.</summary>
    Left,
    /// <summary>Steer right.</summary>
    Right,
    /// <summary>An ad's call to action.</summary>
    Action,
    /// <summary>An ad's close button.</summary>
    Close,
}

/// <summary>
/// How the kits draw their widgets (car controls, the joystick, the ads). The kits know nothing of the
/// game, so this plain look is theirs; a game that wants its own style hands its look to
/// <see cref="Use"/> for its runtime, before the kits build anything. Every builder keeps the object
/// names, rectangles and components the kits rely on; only the pictures and colours are the look's.
/// </summary>
public class KitLook
{
    private static readonly ConditionalWeakTable<Runtime, KitLook> PerRuntime = new();

    /// <summary>The kits' own flat look.</summary>
    public static KitLook Plain { get; } = new();

    /// <summary>The look of the current runtime: the one given to <see cref="Use"/>, else <see cref="Plain"/>.</summary>
    public static KitLook Current => Runtime.HasCurrent && PerRuntime.TryGetValue(Runtime.Current, out var look) ? look : Plain;

    /// <summary>Draws the kits of the current runtime with <paramref name="look"/>.</summary>
    public static void Use(KitLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        PerRuntime.AddOrUpdate(Runtime.Current, look);
    }

    /// <summary>The dimming behind a rewarded video.</summary>
    public virtual Color Shade => new(0f, 0f, 0f, 0.85f);

    /// <summary>Text on the shade (the video's countdown).</summary>
    public virtual Color ShadeText => Color.White;

    /// <summary>The colour a house ad is drawn in.</summary>
    public virtual Color AdColour(HouseAd ad) => ad.Colour;

    /// <summary>Text drawn on <paramref name="background"/> (an ad's title and tag line).</summary>
    public virtual Color TextOn(Color background) => Color.White;

    /// <summary>
    /// A button at <paramref name="position"/> from <paramref name="anchor"/> of its parent; the returned
    /// button's object is named <paramref name="name"/> and holds the rectangle.
    /// </summary>
    public virtual Button Button(Transform parent, string name, string caption, KitTone tone, Vector2 anchor, Vector2 position, Vector2 size, int fontSize)
    {
        var button = KitWidgets.Button(parent, name, caption, PlainColour(tone), anchor, position, size, fontSize);
        if (tone == KitTone.Action && button.GetComponentInChildren<Text>() is { } text) text.Color = Color.Black;
        return button;
    }

    /// <summary>A card of <paramref name="colour"/> (a banner, the video's screen); its own image carries the colour.</summary>
    public virtual Image Card(Transform parent, string name, Color colour, Vector2 anchor, Vector2 position, Vector2 size) =>
        KitWidgets.Panel(parent, name, colour, anchor, position, size);

    /// <summary>The "AD" mark in the top-left corner of <paramref name="parent"/>.</summary>
    public virtual Image Badge(Transform parent, int fontSize)
    {
        var badge = KitWidgets.Panel(parent, "AdBadge", new Color(1f, 0.85f, 0.2f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(fontSize * 1.8f, fontSize * 1.2f));
        badge.RaycastTarget = false;
        KitWidgets.Label(badge.Transform, "Caption", "AD", fontSize, TextAnchor.MiddleCenter, Color.Black).Bold = true;
        return badge;
    }

    /// <summary>A progress bar (its track named <paramref name="name"/>); returns the image that fills it from the left.</summary>
    public virtual Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size)
    {
        var track = KitWidgets.Panel(parent, name, new Color(1f, 1f, 1f, 0.25f), anchor, Vector2.Zero, size);
        var fill = KitWidgets.Fill(track.Transform, "Fill", new Color(1f, 0.85f, 0.2f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>The joystick's base and its knob (a child of the base); the joystick places and sizes both.</summary>
    public virtual (Image Base, Image Knob) Joystick(Transform parent)
    {
        var stickBase = KitWidgets.Panel(parent, "JoystickBase", new Color(1f, 1f, 1f, 0.35f), Vector2.Zero, Vector2.Zero, Vector2.One, KitWidgets.Disc(128, 0.12f));
        var knob = KitWidgets.Panel(stickBase.Transform, "JoystickKnob", new Color(1f, 1f, 1f, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, KitWidgets.Disc(64));
        return (stickBase, knob);
    }

    private static Color PlainColour(KitTone tone) => tone switch
    {
        KitTone.Go => new Color(0.15f, 0.55f, 0.2f, 0.75f),
        KitTone.Stop => new Color(0.7f, 0.15f, 0.15f, 0.75f),
        KitTone.Action => new Color(1f, 1f, 1f, 0.9f),
        KitTone.Close => new Color(0f, 0f, 0f, 0.6f),
        _ => new Color(0.1f, 0.1f, 0.1f, 0.55f),
    };
}
