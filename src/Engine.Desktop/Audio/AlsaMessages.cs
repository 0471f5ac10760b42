using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Keeps the ALSA library's own complaints (a machine without a sound card prints a dozen lines while
/// the audio device is probed) off the console; the audio backend logs the one line that matters.
/// </summary>
internal static unsafe class AlsaMessages
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    public static void Silence(Action<string> log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { if (SetHandler(&Ignore) != 0) log("Audio: ALSA's own messages could not be silenced; they may show on the console"); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no ALSA: nothing to silence */ }
    }

    // The real handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
