using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face from the system, rasterised at a few sizes as
/// needed (text is drawn from the nearest size at or above the wanted one and scaled down). Without a
/// usable file, raylib's own font stands in, after one log line.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 36, 54, 80, 120];
    private static readonly int[] Codepoints = Enumerable.Range(32, 224).Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]).ToArray();

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly Dictionary<(bool bold, int size), Font> loaded = new();
    private readonly Action<string> log;

    public FontSet(Action<string> log)
    {
        this.log = log;
        regularPath = FontLocator.Find("sans-serif", log);
        boldPath = FontLocator.Find("sans-serif:bold", log) ?? regularPath;
        if (regularPath == null && boldPath == null)
            log("Fonts: no TrueType font found through fontconfig (install fonts-dejavu-core); using raylib's built-in font");
        else
            log($"Fonts: {regularPath ?? boldPath} and {boldPath}");
    }

    public bool HasTrueType => regularPath != null || boldPath != null;

    /// <summary>The font to draw <paramref name="pixelSize"/> text with.</summary>
    public Font Get(bool bold, float pixelSize)
    {
        var path = bold ? boldPath : regularPath ?? boldPath;
        if (path == null) return Raylib.GetFontDefault();
        int size = Sizes[^1];
        foreach (var s in Sizes)
            if (s >= pixelSize) { size = s; break; }
        if (loaded.TryGetValue((bold, size), out var f)) return f;
        f = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            log($"Fonts: {path} could not be loaded at {size} px; using raylib's built-in font");
            f = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        }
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
