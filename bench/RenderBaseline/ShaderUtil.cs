/*
 * Builds shader programs from source text embedded in the assembly and sets their uniforms by
 * name.
 */
using System.Numerics;
using System.Reflection;
using Raylib_cs;

namespace Barkhaven.RenderBaseline;

/// <summary>Loading the game's embedded shaders and setting their uniforms, shared by both baseline scenes.</summary>
internal static class ShaderUtil
{
    public static Raylib_cs.Shader Load(string name)
    {
        var s = Raylib.LoadShaderFromMemory(Source(name + ".vs.glsl"), Source(name + ".fs.glsl"));
        // raylib's default shader in place of the requested one means the build failed; stopping
        // here prevents measuring the wrong program.
        if (s.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"the {name} shader did not build");
        return s;
    }

    private static string Source(string file)
    {
        // For "lit" the resources are Shaders.lit.vs.glsl and Shaders.lit.fs.glsl.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders." + file)!;
        return new StreamReader(stream).ReadToEnd();
    }

    public static void SetMatrix(Raylib_cs.Shader s, string name, Matrix4x4 m) =>
        Rlgl.SetUniformMatrix(Raylib.GetShaderLocation(s, name), Matrix4x4.Transpose(m));

    public static void SetVec3(Raylib_cs.Shader s, string name, Vector3 v) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

    public static void SetInt(Raylib_cs.Shader s, string name, int v) =>
        Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Int);
}
