namespace Barkhaven.Engine.Desktop;

/// <summary>
/// The lit shader's variants, one per kind of batch: lit with or without a texture and with or
/// without the sun's shadows, and unlit with alpha. llvmpipe runs both sides of every branch on
/// every pixel, so a batch's program holds only what the batch needs; the rasterizer compiles each
/// variant the first time it is drawn.
/// </summary>
internal sealed class LitPrograms : IDisposable
{
    private const int Textured = 1, Shadowed = 2;
    private readonly ShaderProgram[] lit;
    private readonly ShaderProgram unlit;
    // The frame whose uniforms each program was last given (lit by index, then unlit).
    private readonly int[] stamped;

    private LitPrograms(ShaderProgram[] lit, ShaderProgram unlit)
    {
        this.lit = lit;
        this.unlit = unlit;
        stamped = new int[lit.Length + 1];
    }

    /// <summary>All variants with <paramref name="extra"/> defined too; null (after the driver's log lines) if one does not build.</summary>
    public static LitPrograms? Load(Action<string> log, params string[] extra)
    {
        var lit = new ShaderProgram[4];
        for (int i = 0; i < lit.Length; i++)
        {
            var defines = new List<string>(extra);
            if ((i & Textured) != 0) defines.Add("TEXTURED");
            if ((i & Shadowed) != 0) defines.Add("SHADOWS");
            var p = ShaderProgram.Load("lit", log, [.. defines]);
            if (p == null)
            {
                for (int k = 0; k < i; k++) lit[k].Dispose();
                return null;
            }
            lit[i] = p;
        }
        // Untextured see-through batches are drawn with the white texture: few draws, one program fewer.
        var unlit = ShaderProgram.Load("lit", log, [.. extra, "UNLIT", "TEXTURED"]);
        if (unlit == null)
        {
            foreach (var p in lit) p.Dispose();
            return null;
        }
        return new LitPrograms(lit, unlit);
    }

    /// <summary>How many programs there are.</summary>
    public int Count => lit.Length + 1;

    /// <summary>The program for a batch of this lighting style, with or without a texture and the sun's shadows.</summary>
    public ShaderProgram For(ShaderLighting lighting, bool textured, bool shadowed) =>
        lighting == ShaderLighting.UnlitAlpha ? unlit : lit[(textured ? Textured : 0) | (shadowed ? Shadowed : 0)];

    /// <summary>True the first time it is asked for <paramref name="p"/> in frame <paramref name="frame"/> (not 0).</summary>
    public bool FirstUseIn(ShaderProgram p, int frame)
    {
        int i = p == unlit ? lit.Length : Array.IndexOf(lit, p);
        if (stamped[i] == frame) return false;
        stamped[i] = frame;
        return true;
    }

    public void Dispose()
    {
        foreach (var p in lit) p.Dispose();
        unlit.Dispose();
    }
}
