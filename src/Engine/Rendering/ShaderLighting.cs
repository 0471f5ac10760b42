namespace Barkhaven.Engine;

/// <summary>How a renderer lights surfaces drawn with a shader.</summary>
public enum ShaderLighting
{
    /// <summary>Lit by the scene's lights, ambient light and fog.</summary>
    Lit,
    /// <summary>Drawn in its colour with alpha blending, no lighting.</summary>
    UnlitAlpha,
    /// <summary>Lit, plus its own colour glowing.</summary>
    Emissive,
}
