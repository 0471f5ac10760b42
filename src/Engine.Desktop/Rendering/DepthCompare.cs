using System.Runtime.InteropServices;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Turns a depth texture into one the shader samples with a comparison: each lookup then weighs the
/// four texels round the point in the texture unit, a filtered shadow edge for the price of one tap.
/// raylib has no call for the comparison mode, so glTexParameteri comes from the system's GL library
/// (a GL 1.1 entry point every platform exports); where it cannot be found the shader filters by hand.
/// </summary>
internal static unsafe class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int Linear = 0x2601;

    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<int, int, int*, void> getTexParameteriv;
    private static bool? available;

    /// <summary>
    /// True when the comparison can be set and reads back as set on a small depth texture of this
    /// context (a GL library that is not the context's would take the call and change nothing).
    /// Needs the GL context; asked once.
    /// </summary>
    public static bool Available => available ??= Probe();

    private static bool Probe()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var set)
                && NativeLibrary.TryGetExport(lib, "glGetTexParameteriv", out var get))
            {
                texParameteri = (delegate* unmanaged<int, int, int, void>)set;
                getTexParameteriv = (delegate* unmanaged<int, int, int*, void>)get;
                break;
            }
        if (texParameteri == null) return false;
        uint probe = Rlgl.LoadTextureDepth(4, 4, false);
        if (probe == 0) return false;
        Set(probe);
        int mode = 0;
        Rlgl.EnableTexture(probe);
        getTexParameteriv(Texture2D, CompareMode, &mode);
        Rlgl.DisableTexture();
        Rlgl.UnloadTexture(probe);
        return mode == CompareRefToTexture;
    }

    /// <summary>Linear filtering and the comparison on <paramref name="texture"/>; false when this GL gives no way to set it.</summary>
    public static bool Enable(uint texture)
    {
        if (!Available) return false;
        Set(texture);
        return true;
    }

    private static void Set(uint texture)
    {
        Rlgl.EnableTexture(texture);
        texParameteri(Texture2D, MinFilter, Linear);
        texParameteri(Texture2D, MagFilter, Linear);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
    }
}
