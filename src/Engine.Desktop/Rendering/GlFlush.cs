using System.Runtime.InteropServices;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// glFlush, which raylib does not wrap: it hands the GL's queued work to the rasterizer now instead of
/// at the swap. Where the system's GL library cannot be found it does nothing, as the swap flushes anyway.
/// </summary>
internal static partial class GlFlush
{
    private static bool missing;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void FlushUnix();

    [LibraryImport("opengl32.dll", EntryPoint = "glFlush")]
    private static partial void FlushWindows();

    public static void Now()
    {
        if (missing) return;
        try
        {
            if (OperatingSystem.IsWindows()) FlushWindows();
            else FlushUnix();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
        }
    }
}
