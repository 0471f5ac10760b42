using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Draws the engine's widgets over the 3D view, bottom first, in window pixels. The widget model's
/// rectangles have their origin at the lower left; raylib's 2D drawing at the upper left, so every
/// rectangle is flipped here: top = height − (y + h).
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly GpuTextureCache textures = new(TextureWrap.Clamp, mipmaps: false);
    // Each text's lines as wrapped for its value, width, size and face, in UTF-8 with their widths, so
    // that a frame hands raylib bytes it already has instead of marshalling every string again.
    private sealed class TextLines
    {
        public string Value = "";
        public float Width, Size;
        public bool Bold;
        public readonly List<(byte[] Utf8, float Width)> Lines = new();
        // A one-line text's bytes, kept and written over when it changes (a clock, a distance): zero-ended,
        // and longer than the text when it once was longer.
        public byte[] Single = [];
    }

    private readonly Dictionary<Text, TextLines> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> gone = new();
    private int frame;
    private readonly List<Vector2> fan = new();
    private float screenHeight;

    public UiRenderer(Action<string> log) { fonts = new FontSet(log); }

    /// <summary>True when text is drawn with a TrueType face from the system.</summary>
    public bool HasTrueTypeFont => fonts.HasTrueType;

    /// <summary>
    /// Rasterises the font sizes and uploads the pictures of every text and image of the runtime's
    /// objects, inactive ones too (dialogs shown later), at the current scale; the host calls it when a
    /// scene has been switched in.
    /// </summary>
    public void Prepare(Runtime runtime)
    {
        int next = 0;
        Prepare(runtime, ref next, long.MaxValue);
    }

    /// <summary>
    /// As <see cref="Prepare(Runtime)"/>, from the object at <paramref name="next"/> on until the Stopwatch
    /// timestamp <paramref name="deadline"/>, so that a scene's load spreads it over its frames (a city's
    /// objects and fonts took 40 ms in one); true once every object has been seen.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Prepare(Runtime runtime, ref int next, long deadline)
    {
        float k = runtime.UI.ScaleFactor;
        var all = runtime.Objects.All;
        for (; next < all.Count; next++)
        {
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= deadline) return false;
            var go = all[next];
            if (go == null || go.IsDestroyed) continue;
            if (go.GetComponent<Text>() is { } t) fonts.Get(t.Bold, MathF.Max(1f, t.FontSize * k));
            if (go.GetComponent<Image>()?.Sprite?.Texture is { } tex) textures.Get(tex, frame);
        }
        return true;
    }

    /// <summary>Draws every widget of the runtime's canvases; returns how many were drawn.</summary>
    public int Draw(Runtime runtime, int width, int height)
    {
        frame++;
        screenHeight = height;
        float k = runtime.UI.ScaleFactor;
        int drawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var order = runtime.UI.DrawOrder();
        // An index, not foreach: the list comes as an interface, whose enumerator would be boxed every frame.
        for (int i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (!g.IsAlive) continue;
            var rect = g.GetScreenRect();
            if (rect.Width <= 0 && rect.Height <= 0) continue;
            var colour = g.GetDrawColor();
            switch (g)
            {
                case Text t:
                    DrawText(t, rect, colour, k);
                    break;
                case Image img:
                    DrawImage(img, rect, colour);
                    break;
            }
            var bar = g.GetComponent<Scrollbar>();
            if (bar != null && bar.TargetGraphic == g) DrawHandle(bar, rect, colour);
            drawn++;
        }
        DrawFocusFrame(runtime, k);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (frame % 300 == 0)
        {
            textures.Sweep(frame);
            gone.Clear();
            foreach (var t in layouts.Keys) if (t.IsDestroyed) gone.Add(t);
            foreach (var t in gone) layouts.Remove(t);
        }
        return drawn;
    }

    // A pulsing gold ring round the focused control, a little outside it so it reads on any face.
    private void DrawFocusFrame(Runtime runtime, float k)
    {
        if (runtime.UI.FocusRect is not { } r) return;
        float pad = 6f * k;
        var box = Flip(new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad));
        float roundness = MathF.Min(1f, 2f * 26f * k / MathF.Max(1f, MathF.Min(box.Width, box.Height)));
        float pulse = 0.75f + 0.25f * MathF.Sin((float)runtime.Time.RealtimeSinceStartup * 5f);
        var dark = new Raylib_cs.Color((byte)20, (byte)16, (byte)12, (byte)(160 * pulse));
        var gold = new Raylib_cs.Color((byte)255, (byte)208, (byte)64, (byte)(255 * pulse));
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 12, MathF.Max(2f, 7f * k), dark);
        Raylib.DrawRectangleRoundedLinesEx(box, roundness, 12, MathF.Max(2f, 4f * k), gold);
    }

    private Rectangle Flip(Rect r) => new(r.X, screenHeight - (r.Y + r.Height), r.Width, r.Height);

    private Vector2 Flip(Vector2 p) => new(p.X, screenHeight - p.Y);

    private void DrawText(Text t, Rect rect, Color colour, float k)
    {
        if (t.Value.Length == 0 || colour.A <= 0f) return;
        float size = MathF.Max(1f, t.FontSize * k);
        var font = fonts.Get(t.Bold, size);
        float spacing = fonts.HasTrueType ? 0f : size / 10f;
        if (!layouts.TryGetValue(t, out var layout) || layout.Value != t.Value || layout.Width != rect.Width || layout.Size != size || layout.Bold != t.Bold)
            layout = Relayout(t, rect.Width, font, size, spacing);
        float lineHeight = size * 1.15f;
        float block = lineHeight * layout.Lines.Count;
        var box = Flip(rect);
        int anchor = (int)t.Alignment;
        int column = anchor % 3, row = anchor / 3;
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - block) / 2f,
            _ => box.Y + box.Height - block,
        };
        var tint = SceneRenderer.ToRaylib(colour);
        foreach (var (line, w) in layout.Lines)
        {
            float x = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - w) / 2f,
                _ => box.X + box.Width - w,
            };
            if (line[0] != 0) DrawUtf8(font, line, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2f)), size, spacing, tint);
            y += lineHeight;
        }
    }

    private TextLines Relayout(Text t, float width, Font font, float size, float spacing)
    {
        if (!layouts.TryGetValue(t, out var layout)) layouts[t] = layout = new TextLines();
        (layout.Value, layout.Width, layout.Size, layout.Bold) = (t.Value, width, size, t.Bold);
        layout.Lines.Clear();
        var value = t.Value;
        if (!value.Contains('\n'))
        {
            // One line that fits, the usual case for a label that changes: no strings, no arrays.
            int n = System.Text.Encoding.UTF8.GetByteCount(value) + 1;
            if (layout.Single.Length < n) layout.Single = new byte[Math.Max(n, 2 * layout.Single.Length)];
            int end = System.Text.Encoding.UTF8.GetBytes(value, layout.Single);
            layout.Single[end] = 0;
            float w = value.Length == 0 ? 0f : Measure(font, layout.Single, size, spacing);
            if (width <= 0 || w <= width)
            {
                layout.Lines.Add((layout.Single, w));
                return layout;
            }
        }
        Wrap(layout, width, font, size, spacing);
        return layout;
    }

    // Apart from Relayout: the measuring lambda's captures are allocated on entry to the method that has it.
    private static void Wrap(TextLines layout, float width, Font font, float size, float spacing)
    {
        foreach (var line in TextLayout.Wrap(layout.Value, width, s => Raylib.MeasureTextEx(font, s, size, spacing).X))
            layout.Lines.Add((Utf8(line), line.Length == 0 ? 0f : Raylib.MeasureTextEx(font, line, size, spacing).X));
    }

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    private static unsafe float Measure(Font font, byte[] text, float size, float spacing)
    {
        fixed (byte* p = text) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }

    private static unsafe void DrawUtf8(Font font, byte[] text, Vector2 at, float size, float spacing, Raylib_cs.Color tint)
    {
        fixed (byte* p = text) Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, tint);
    }

    private void DrawImage(Image img, Rect rect, Color colour)
    {
        if (colour.A <= 0f) return;
        var tint = SceneRenderer.ToRaylib(colour);
        var sprite = img.Sprite;
        Raylib_cs.Texture2D? tex = sprite?.Texture != null ? textures.Get(sprite.Texture, frame) : null;
        // The sprite's rectangle in its texture, Y up like the widgets.
        var src = sprite == null ? new Rect(0, 0, 1, 1) : sprite.Rect;
        if (img.PreserveAspect && sprite != null && src.Width > 0 && src.Height > 0) rect = Fit(rect, src.Width / src.Height);

        if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(img, rect, src, tex, tint);
            return;
        }
        if (img.Type == ImageType.Filled)
        {
            float f = img.FillAmount;
            if (f <= 0f) return;
            bool horizontal = img.FillMethod == FillMethod.Horizontal;
            bool fromFar = img.FillOrigin == 1;
            if (horizontal)
            {
                float w = rect.Width * f, sw = src.Width * f;
                rect = fromFar ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w };
                src = fromFar ? src with { X = src.XMax - sw, Width = sw } : src with { Width = sw };
            }
            else
            {
                float h = rect.Height * f, sh = src.Height * f;
                rect = fromFar ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h };
                src = fromFar ? src with { Y = src.YMax - sh, Height = sh } : src with { Height = sh };
            }
        }
        if (tex is { } t)
        {
            var source = new Rectangle(src.X, t.Height - (src.Y + src.Height), src.Width, src.Height);
            Raylib.DrawTexturePro(t, source, Flip(rect), Vector2.Zero, 0f, tint);
        }
        else Raylib.DrawRectangleRec(Flip(rect), tint);
    }

    private void DrawRadial(Image img, Rect rect, Rect src, Raylib_cs.Texture2D? tex, Raylib_cs.Color tint)
    {
        var fan = this.fan;
        RadialFill.Fan(rect, img.FillOrigin, img.FillClockwise, img.FillAmount, fan);
        if (fan.Count < 3) return;
        // Begin opens a new draw with the default texture when the mode changes, so the texture goes after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Vertex(fan[0], rect, src, tex);
            Vertex(fan[i], rect, src, tex);
            Vertex(fan[i + 1], rect, src, tex);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 p, Rect rect, Rect src, Raylib_cs.Texture2D? tex)
    {
        if (tex is { } t)
        {
            // Where the point falls in the rectangle, mapped into the sprite's part of the texture (rows from the top).
            float u = (src.X + (p.X - rect.X) / rect.Width * src.Width) / t.Width;
            float v = 1f - (src.Y + (p.Y - rect.Y) / rect.Height * src.Height) / t.Height;
            Rlgl.TexCoord2f(u, v);
        }
        else Rlgl.TexCoord2f(0f, 0f);
        var s = Flip(p);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    private void DrawHandle(Scrollbar bar, Rect rect, Color trackColour)
    {
        float size = MathF.Max(bar.Size, 0.05f), value = bar.Value;
        bool vertical = bar.Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
        bool reversed = bar.Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;
        float along = (1f - size) * (reversed ? 1f - value : value);
        const float Inset = 2f;
        var handle = vertical
            ? new Rect(rect.X + Inset, rect.Y + rect.Height * along, rect.Width - 2 * Inset, rect.Height * size)
            : new Rect(rect.X + rect.Width * along, rect.Y + Inset, rect.Width * size, rect.Height - 2 * Inset);
        // The handle contrasts with its track, and follows the control's state tint.
        float luminance = 0.3f * trackColour.R + 0.59f * trackColour.G + 0.11f * trackColour.B;
        var c = (luminance > 0.5f ? new Color(0.25f, 0.27f, 0.3f) : new Color(0.9f, 0.9f, 0.92f)) * bar.CurrentColor;
        Raylib.DrawRectangleRec(Flip(handle), SceneRenderer.ToRaylib(c with { A = trackColour.A }));
    }

    private static Rect Fit(Rect r, float aspect)
    {
        if (r.Width / MathF.Max(r.Height, 1e-6f) > aspect)
        {
            float w = r.Height * aspect;
            return r with { X = r.X + (r.Width - w) / 2, Width = w };
        }
        float h = r.Width / aspect;
        return r with { Y = r.Y + (r.Height - h) / 2, Height = h };
    }

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }
}
