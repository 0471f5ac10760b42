using System.Numerics;
using Barkhaven.Engine;
using Barkhaven.Kits.Ads;
using Barkhaven.Kits.UI;

namespace Barkhaven.Content;

/// <summary>
/// The kits' widgets (the car's pedals, the joystick, the ads) drawn like the menus: rounded buttons
/// with a drop shadow in the menu's button styles, cocoa and cream from the menu palette.
/// </summary>
public sealed class GameKitLook : KitLook
{
    public static GameKitLook Shared { get; } = new();

    /// <summary>
    /// The house ads in the menu palette, one colour each in catalogue order: each dark or light enough
    /// that cream or ink reads on it at 4.5 : 1 or better.
    /// </summary>
    private static readonly Color[] AdColours = [UiPalette.DuskTop, UiPalette.Terracotta, UiPalette.Leaf, UiPalette.GoldDark, UiPalette.Orange];

    /// <summary>Darker than a dialog's shade: the countdown is read on it, over any scene.</summary>
    public override Color Shade => UiPalette.Cocoa.WithAlpha(0.9f);

    public override Color ShadeText => UiPalette.Cream;

    public override Color AdColour(HouseAd ad)
    {
        for (int i = 0; i < HouseAd.Catalogue.Count; i++)
            if (HouseAd.Catalogue[i] == ad) return AdColours[i % AdColours.Length];
        return ad.Colour;
    }

    public override Color TextOn(Color background) => UiPalette.TextOn(background);

    public override Button Button(Transform parent, string name, string caption, KitTone tone, Vector2 anchor, Vector2 position, Vector2 size, int fontSize)
    {
        // Cream, so that it shows on every ad's colour.
        if (tone == KitTone.Close) return UiBuilder.CloseButton(parent, name, anchor, position, MathF.Min(size.X, size.Y), light: true);
        if (tone is KitTone.Left or KitTone.Right)
        {
            // The steering buttons carry a chevron where the plain look writes < and >.
            var steer = UiBuilder.Button(parent, name, "", ButtonStyle.Quiet, anchor, position, size, null, fontSize);
            UiBuilder.Icon(steer.Transform, UiBuilder.IconName, tone == KitTone.Left ? UiIcon.ChevronLeft : UiIcon.ChevronRight,
                ButtonStyle.Quiet.Caption, UiBuilder.Center, Vector2.Zero, MathF.Min(size.X, size.Y) * 0.5f);
            return steer;
        }
        var style = tone switch
        {
            KitTone.Go => ButtonStyle.Positive,
            KitTone.Stop => ButtonStyle.Secondary,
            _ => ButtonStyle.Quiet,
        };
        // The pedals are narrow: their captions keep no room for an icon.
        return UiBuilder.Button(parent, name, caption, style, anchor, position, size, null, Math.Min(fontSize, 30));
    }

    public override Image Card(Transform parent, string name, Color colour, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var card = UiBuilder.Child(parent, name).AddComponent<Image>();
        card.Sprite = UiTextures.RoundedRect(size.X, size.Y, MathF.Min(24f, size.Y * 0.25f));
        card.Color = colour;
        card.Rect!.Place(anchor, position, size);
        return card;
    }

    public override Image Badge(Transform parent, int fontSize)
    {
        var size = new Vector2(fontSize * 1.9f, fontSize * 1.25f);
        float inset = MathF.Max(2f, fontSize * 0.3f);
        var badge = UiBuilder.Child(parent, "AdBadge").AddComponent<Image>();
        badge.Sprite = UiTextures.RoundedRect(size.X, size.Y, size.Y * 0.4f);
        badge.Color = UiPalette.Gold;
        badge.RaycastTarget = false;
        badge.Rect!.Place(UiBuilder.TopLeft, new Vector2(inset, -inset), size);
        UiBuilder.Label(badge.Transform, "Caption", "AD", fontSize, UiPalette.Ink, bold: true);
        return badge;
    }

    public override Image Bar(Transform parent, string name, Vector2 anchor, Vector2 size) => UiBuilder.FillBar(parent, name, anchor, Vector2.Zero, size, UiPalette.Cream.WithAlpha(0.3f), UiPalette.Gold);

    public override (Image Base, Image Knob) Joystick(Transform parent)
    {
        // A dark disc with a cream rim, and a cream knob that carries the paw.
        var stickBase = UiBuilder.Child(parent, "JoystickBase").AddComponent<Image>();
        stickBase.Sprite = UiTextures.Circle;
        stickBase.Color = UiPalette.Cocoa.WithAlpha(0.35f);
        var rim = UiBuilder.Child(stickBase.Transform, "Rim").AddComponent<Image>();
        rim.Sprite = UiTextures.Ring;
        rim.Color = UiPalette.Cream.WithAlpha(0.75f);
        rim.RaycastTarget = false;
        rim.Rect!.Stretch();
        var knob = UiBuilder.Child(stickBase.Transform, "JoystickKnob").AddComponent<Image>();
        knob.Sprite = UiTextures.Circle;
        knob.Color = UiPalette.Cream;
        var paw = UiBuilder.Child(knob.Transform, "Paw").AddComponent<Image>();
        paw.Sprite = UiTextures.Icon(UiIcon.Paw);
        paw.Color = UiPalette.Orange;
        paw.RaycastTarget = false;
        paw.Rect!.Stretch().SizeDelta = new Vector2(-44f, -44f);
        return (stickBase, knob);
    }
}
