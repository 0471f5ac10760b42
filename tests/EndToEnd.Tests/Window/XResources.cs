using System.Runtime.InteropServices;
using System.Text;

namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>
/// The X server's resource string (what a desktop's settings daemon sets, "Xft.dpi" among it), set
/// on a test's server through libX11, which xdotool brings. The connection stays open while the
/// value is needed, so the server keeps it.
/// </summary>
internal sealed class XResources : IDisposable
{
    private const string X11 = "libX11.so.6";
    private static readonly IntPtr StringType = 31; // XA_STRING
    private IntPtr display;

    private XResources(IntPtr display) { this.display = display; }

    public static XResources Set(string displayName, string resources)
    {
        var d = XOpenDisplay(displayName);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {displayName}");
        var bytes = Encoding.ASCII.GetBytes(resources);
        var atom = XInternAtom(d, "RESOURCE_MANAGER", 0);
        // Both return 1 whatever happens; a failure comes as an X error, and the game's log line says the scale.
        _ = XChangeProperty(d, XDefaultRootWindow(d), atom, StringType, 8, 0, bytes, bytes.Length);
        _ = XSync(d, 0);
        return new XResources(d);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte[] data, int elements);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}
