using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>Sends raylib's own messages (GL driver, window, audio device) to the game's log instead of the console.</summary>
internal static unsafe class RaylibLog
{
    private static Action<string>? sink;

    public static void Install(Action<string> target)
    {
        sink = target;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Uninstall() => sink = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var kind = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "warning: ",
                TraceLogLevel.Error or TraceLogLevel.Fatal => "error: ",
                _ => "",
            };
            sink?.Invoke("raylib: " + kind + message);
        }
        catch (Exception)
        {
            // An exception must not cross back into native code.
        }
    }
}
