using System.Numerics;
using Barkhaven.Engine;

namespace Barkhaven.Kits.UI;

/// <summary>Small builders for the kits' own widgets, all in reference-canvas units.</summary>
internal static class KitWidgets
{
    /// <summary>A new child object of <paramref name="parent"/> (or a root object).</summary>
    public static GameObject Child(Transform? parent, string name)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// The transform widgets of <paramref name="owner"/> go under: the owner itself when it is already
    /// below a canvas, otherwise a child canvas made for them, so the kit draws in any scene.
    /// </summary>
    public static Transform CanvasFor(GameObject owner, string canvasName, int sortOrder)
    {
        for (var t = owner.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return owner.Transform;
        var existing = owner.Transform.Find(canvasName);
        if (existing != null && existing.GameObject.GetComponent<Canvas>() != null) return existing;
        var go = Child(owner.Transform, canvasName);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go.Transform;
    }

    public static Image Panel(Transform parent, string name, Color colour, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Color = colour;
        image.Sprite = sprite;
        image.Rect!.Place(anchor, position, size);
        return image;
    }

    public static Image Fill(Transform parent, string name, Color colour)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Color = colour;
        image.Rect!.Stretch();
        return image;
    }

    /// <summary>A text that fills its parent's rectangle, inset by <paramref name="inset"/> on each side.</summary>
    public static Text Label(Transform parent, string name, string value, int fontSize, TextAnchor alignment, Color colour, float inset = 0f)
    {
        var text = Child(parent, name).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = colour;
        text.RaycastTarget = false;
        var rect = text.Rect!.Stretch();
        rect.SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return text;
    }

    /// <summary>A button with a coloured background and a centred caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Color colour, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 28)
    {
        var image = Panel(parent, name, colour, anchor, position, size);
        var button = image.GameObject.AddComponent<Button>();
        Label(image.Transform, "Caption", caption, fontSize, TextAnchor.MiddleCenter, Color.White).Bold = true;
        return button;
    }

    /// <summary>A white disc with soft edges (tinted by the image colour), for round widgets.</summary>
    public static Sprite Disc(int size = 64, float ring = 0f)
    {
        var tex = new Texture2D(size, size) { Name = ring > 0f ? "Ring" : "Disc" };
        var px = tex.Pixels;
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                float a = MathEx.Clamp01(r - d);                          // antialiased outer edge
                if (ring > 0f) a *= 0.35f + 0.65f * MathEx.Clamp01(d - (r - ring * r)); // a brighter rim
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        tex.MarkChanged();
        return Sprite.Create(tex, new Vector2(0.5f, 0.5f));
    }
}
