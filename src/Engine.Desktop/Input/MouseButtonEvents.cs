using System.Runtime.InteropServices;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// The window's own mouse-button events. raylib keeps one state per button between two frames, so a
/// press and release that both arrive while a frame runs (a quick click, a touchpad tap) leave no
/// trace in it. raylib's native library carries GLFW inside it without exporting it; its symbol table
/// still says where glfwSetMouseButtonCallback is, so a callback of ours goes in front of raylib's
/// (which it still calls) and counts every press. Where that cannot be done (no ELF library, a
/// stripped build) the feeder falls back to raylib's frame state and the reason is logged once.
/// </summary>
internal sealed class MouseButtonEvents : IDisposable
{
    private const int Buttons = 8;
    private const int GlfwPress = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(IntPtr window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetButtonCallback(IntPtr window, IntPtr callback);

    private readonly int[] presses = new int[Buttons];
    private readonly ButtonCallback ours;
    private ButtonCallback? previous;
    private IntPtr previousPointer;
    private SetButtonCallback? set;
    private IntPtr window;

    private MouseButtonEvents() { ours = OnButton; }

    /// <summary>True when the window's events reach us.</summary>
    public bool Installed { get; private set; }

    /// <summary>Hooks the open window's mouse-button events; call once the window is open.</summary>
    public static unsafe MouseButtonEvents Install(Action<string> log)
    {
        var events = new MouseButtonEvents();
        string? why = events.TryInstall((IntPtr)Raylib.GetWindowHandle());
        log(why == null ? "Input: mouse buttons from the window's events" : $"Input: mouse buttons sampled once a frame ({why})");
        return events;
    }

    /// <summary>Presses of a button since the last call, and forgets them.</summary>
    public int TakePresses(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    private string? TryInstall(IntPtr handle)
    {
        if (handle == IntPtr.Zero) return "no window";
        if (!OperatingSystem.IsLinux()) return "the window's events are reached on Linux only";
        try
        {
            var path = LoadedLibraryPath("libraylib");
            if (path == null) return "raylib's library is not among the mapped files";
            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), ["glfwSetMouseButtonCallback", "GetWindowHandle"]);
            if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out var setAt) || !symbols.TryGetValue("GetWindowHandle", out var anchorAt))
                return "raylib's library has no symbol table";
            var lib = NativeLibrary.Load(path);
            // Where the library was loaded: an exported function's address less its link-time one.
            long loadBase = (long)NativeLibrary.GetExport(lib, "GetWindowHandle") - (long)anchorAt;
            set = Marshal.GetDelegateForFunctionPointer<SetButtonCallback>(checked((IntPtr)(loadBase + (long)setAt)));
            window = handle;
            previousPointer = set(window, Marshal.GetFunctionPointerForDelegate(ours));
            if (previousPointer != IntPtr.Zero) previous = Marshal.GetDelegateForFunctionPointer<ButtonCallback>(previousPointer);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    private void OnButton(IntPtr win, int button, int action, int mods)
    {
        previous?.Invoke(win, button, action, mods);
        if (action == GlfwPress && (uint)button < Buttons) presses[button]++;
    }

    private static string? LoadedLibraryPath(string stem)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..].Trim();
            if (Path.GetFileName(path).StartsWith(stem, StringComparison.Ordinal) && File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Puts raylib's own callback back (before the window closes).</summary>
    public void Dispose()
    {
        if (!Installed || set == null) return;
        set(window, previousPointer);
        Installed = false;
    }
}
