using System.Collections.Concurrent;
using Barkhaven.Engine;

namespace Barkhaven.Content;

/// <summary>
/// One shared material per colour (and per glow), made on first use and kept for the process, so that
/// every part painted the same draws with the same material and a renderer can batch them. Scripts that
/// want to recolour one part take the renderer's own copy (<see cref="MeshRenderer.Material"/>).
/// </summary>
public static class ModelMaterials
{
    public const string LitShader = Shader.DefaultName;
    public const string GlowShader = "Self-Illumin/Diffuse";

    private static readonly ConcurrentDictionary<(Color colour, bool glow), Material> Cache = new();

    /// <summary>The lit material of a colour.</summary>
    public static Material Lit(Color colour) => Cache.GetOrAdd((colour, false), static k => Make(k.colour, false));

    /// <summary>The self-lit material of a colour, for lamps, lit windows, signals and markers.</summary>
    public static Material Glow(Color colour) => Cache.GetOrAdd((colour, true), static k => Make(k.colour, true));

    public static int Count => Cache.Count;

    private static Material Make(Color c, bool glow)
    {
        var (r, g, b, _) = c.ToBytes();
        return new Material(Shader.Find(glow ? GlowShader : LitShader))
        {
            Name = $"{(glow ? "Glow" : "Paint")} #{r:X2}{g:X2}{b:X2}",
            Color = c,
        };
    }
}
