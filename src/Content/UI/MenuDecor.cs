using System.Numerics;
using Barkhaven.Ads;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>The pieces every menu screen shares: the game's logo, the paw trail, the promotion icons.</summary>
public static class MenuDecor
{
    public const string CloseButtonName = "Close";

    /// <summary>The badge with the paw, the game's name and its tag line, centred at <paramref name="position"/>.</summary>
    public static GameObject Logo(Transform parent, Vector2 position, float scale = 1f, Color? tagLine = null)
    {
        var logo = UiBuilder.Group(parent, "Logo", UiBuilder.Center, position, new Vector2(820f, 330f));
        logo.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var ring = UiBuilder.Child(logo.Transform, "Badge").AddComponent<Image>();
        ring.Sprite = UiTextures.Circle;
        ring.Color = UiPalette.Gold;
        ring.RaycastTarget = false;
        ring.Rect!.Place(UiBuilder.Top, new Vector2(0f, 0f), new Vector2(150f, 150f));
        var disc = UiBuilder.Child(ring.Transform, "Disc").AddComponent<Image>();
        disc.Sprite = UiTextures.Circle;
        disc.Color = UiPalette.Cocoa;
        disc.RaycastTarget = false;
        disc.Rect!.Place(UiBuilder.Center, Vector2.Zero, new Vector2(132f, 132f));
        UiBuilder.Icon(disc.Transform, "Paw", UiIcon.Paw, UiPalette.Gold, UiBuilder.Center, new Vector2(0f, 2f), 92f);
        UiBuilder.Title(logo.Transform, "Name", "BARKHAVEN", 92, UiBuilder.Top, new Vector2(0f, -150f), new Vector2(820f, 110f));
        UiBuilder.Label(logo.Transform, "TagLine", "K9  CITY  PATROL", 28, tagLine ?? UiPalette.Cocoa,
            UiBuilder.Top, new Vector2(0f, -262f), new Vector2(820f, 40f), bold: true);
        return logo;
    }

    /// <summary>Faint paw prints walking across a screen, behind everything else.</summary>
    public static GameObject PawTrail(Transform parent)
    {
        var trail = UiBuilder.Group(parent, "PawTrail");
        for (int i = 0; i < 9; i++)
        {
            float t = i / 8f;
            float x = 60f + t * 1160f;
            float y = 80f + 520f * t * t + (i % 2 == 0 ? 26f : -26f);
            UiBuilder.Icon(trail.Transform, "Paw" + i, UiIcon.Paw, UiPalette.Cocoa.WithAlpha(0.09f),
                UiBuilder.BottomLeft, new Vector2(x - 36f, y - 36f), 72f);
        }
        return trail;
    }

    /// <summary>
    /// A mini promotion icon: an invisible picture button until its promoted game's picture has arrived,
    /// with a close button that appears with the picture.
    /// </summary>
    public static GameObject MiniIcon<T>(Transform parent, string name, Vector2 anchor, Vector2 position, float size, AudioSource clicks)
        where T : MiniAdIcon<T>, new()
    {
        var go = UiBuilder.Group(parent, name, anchor, position, new Vector2(size, size));
        var picture = go.AddComponent<Image>();
        picture.PreserveAspect = true;
        var button = go.AddComponent<Button>();
        var icon = go.AddComponent<T>();
        button.OnClick.AddListener(icon.OnMiniaddicon);
        UiBuilder.ClickSound(button, clicks, MenuSounds.Click);
        var guard = go.AddComponent<PictureButtonGuard>();
        guard.button = button;
        guard.picture = picture;

        var closeButton = UiBuilder.CloseButton(go.Transform, CloseButtonName, UiBuilder.TopRight, new Vector2(14f, 14f), 44f);
        var close = closeButton.GameObject;
        var hide = go.AddComponent<MiniAd_Hide>();
        hide.closebtn = close;
        closeButton.OnClick.AddListener(hide.HideMiniAd);
        close.SetActive(false);
        return go;
    }
}
