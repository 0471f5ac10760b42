using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// The UI's fonts: the regular and bold DejaVu Sans faces shipped inside this assembly (so every
/// platform and a single-file build draw the same text), rasterised at a few sizes as needed (text is
/// drawn from the nearest size at or above the wanted one and scaled down). Should a face fail to
/// load, raylib's own font stands in, after one log line.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 36, 54, 80, 120];
    private static readonly int[] Codepoints = Enumerable.Range(32, 224).Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]).ToArray();

    private readonly byte[]? regularData;
    private readonly byte[]? boldData;
    private readonly Dictionary<(bool bold, int size), Font> loaded = new();
    private readonly Action<string> log;

    public FontSet(Action<string> log)
    {
        this.log = log;
        regularData = ReadShipped(RegularFace);
        boldData = ReadShipped(BoldFace) ?? regularData;
        if (regularData == null && boldData == null)
            log("Fonts: the shipped faces are missing from the build; using raylib's built-in font");
        else
            log($"Fonts: {(regularData != null ? RegularFace : BoldFace)} and {(boldData == regularData ? RegularFace : BoldFace)} (shipped)");
    }

    internal const string RegularFace = "Fonts.DejaVuSans.ttf";
    internal const string BoldFace = "Fonts.DejaVuSans-Bold.ttf";

    public bool HasTrueType => regularData != null || boldData != null;

    /// <summary>The bytes of a face embedded in this assembly, or null when the build lacks it.</summary>
    internal static byte[]? ReadShipped(string name)
    {
        using var stream = typeof(FontSet).Assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> text with.</summary>
    public Font Get(bool bold, float pixelSize)
    {
        var face = bold ? boldData : regularData ?? boldData;
        if (face == null) return Raylib.GetFontDefault();
        int size = Sizes[^1];
        foreach (var s in Sizes)
            if (s >= pixelSize) { size = s; break; }
        if (loaded.TryGetValue((bold, size), out var f)) return f;
        f = Raylib.LoadFontFromMemory(".ttf", face, size, Codepoints, Codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            log($"Fonts: {(bold ? BoldFace : RegularFace)} could not be loaded at {size} px; using raylib's built-in font");
            f = Raylib.GetFontDefault();
        }
        // Drawn at most a size step below its own: no mipmaps needed.
        else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        loaded[(bold, size)] = f;
        return f;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in loaded.Values)
            if (f.Texture.Id != fallback) Raylib.UnloadFont(f);
        loaded.Clear();
    }
}
