/*
 * Turns a pair of embedded GLSL files into a linked GPU program and feeds it uniforms by name.
 * Load reads both stages through Source, inserts the defines and wraps the result; the constructor
 * is private, so an instance starts out with a program that linked. Callers then call Use before
 * the setters, because GL writes uniforms to the program currently in use. The setters find their
 * slot through Location, which shares one cache per instance. Dispose ends the program's life.
 */
using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>A GLSL 330 program from the shader files embedded in this assembly, with cached uniform locations.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private Raylib_cs.Shader shader;

    private ShaderProgram(Raylib_cs.Shader shader, string name)
    {
        this.shader = shader;
        Name = name;
    }

    public string Name { get; }

    public uint Id => shader.Id;

    /// <summary>
    /// Compiles "{name}.vs.glsl" with "{name}.fs.glsl", with <paramref name="defines"/> defined in both;
    /// null (after a log line) when the driver refuses them.
    /// </summary>
    public static ShaderProgram? Load(string name, Action<string> log, params string[] defines)
    {
        // A missing file throws from Source; null is returned only for a compile or link failure.
        var vs = WithDefines(Source(name + ".vs.glsl"), defines);
        var fs = WithDefines(Source(name + ".fs.glsl"), defines);
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        // raylib falls back to its default program when compiling or linking fails.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            log($"Renderer: the {name} shader did not compile or link; see the lines above from the GL driver");
            return null;
        }
        return new ShaderProgram(s, name);
    }

    // Defines must follow the #version line, which must come first.
    private static string WithDefines(string source, string[] defines)
    {
        if (defines.Length == 0) return source;
        int end = source.IndexOf('\n');
        // A source without a line break comes back unchanged, so its defines are dropped.
        if (end < 0) return source;
        // Each entry is pasted after "#define ", so "COUNT 4" gives the name a value and "COUNT"
        // alone only defines it.
        var lines = string.Concat(defines.Select(d => "#define " + d + "\n"));
        return source[..(end + 1)] + lines + source[(end + 1)..];
    }

    public static string Source(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders." + file)
                           ?? throw new InvalidOperationException($"shader file {file} is not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            // A name the program lacks gives -1, which is cached too, so the driver is asked once
            // per name.
            loc = Raylib.GetShaderLocation(shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Use() => Rlgl.EnableShader(shader.Id);

    public unsafe void Set(string uniform, float v)
    {
        // A negative location skips the upload, so setting a uniform this variant lacks does
        // nothing. v is a by-value parameter on the stack, so its address needs no pinning.
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public unsafe void Set(string uniform, int v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public unsafe void Set(string uniform, Vector2 v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public unsafe void Set(string uniform, Vector3 v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public unsafe void Set(string uniform, Vector4 v)
    {
        int loc = Location(uniform);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Set(string uniform, Matrix4x4 m) => GlConvention.SetUniformMatrix(Location(uniform), m);

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public unsafe void SetTexture(string uniform, int unit, uint textureId)
    {
        int loc = Location(uniform);
        Rlgl.ActiveTextureSlot(unit);
        // The texture stays bound to the unit even when the sampler is absent.
        Rlgl.EnableTexture(textureId);
        if (loc >= 0) Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
        // Unit 0 is made active again so that later binds do not land on this unit.
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        // Clearing the handle sets Id to 0, so a second Dispose unloads nothing.
        shader = default;
    }
}
