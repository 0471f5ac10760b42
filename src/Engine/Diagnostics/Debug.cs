using System.Globalization;

namespace Barkhaven.Engine;

/// <summary>Static view of the current runtime's debug log.</summary>
public static class Debug
{
    /// <summary>Writes a value's text form as one line ("Null" for null; numbers in invariant form).</summary>
    public static void Log(object? message) => Runtime.Current.Log.Write(ToText(message));

    public static void LogWarning(object? message) => Runtime.Current.Log.Write("Warning: " + ToText(message));

    public static void LogError(object? message) => Runtime.Current.Log.Write("Error: " + ToText(message));

    /// <summary>
    /// Logs a script's exception, which the frame survives; running out of memory is not survived: it
    /// goes on up to the host, which ends the run (a line for it every frame would help nobody).
    /// </summary>
    public static void LogException(Exception e, string? context = null)
    {
        if (e is OutOfMemoryException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        // The stack trace goes to the file, where a person reads it; the line itself stays short.
        Runtime.Current.Log.Write($"Exception{(context == null ? "" : " in " + context)}: {e.GetType().Name}: {e.Message}", e.ToString());
    }

    public static string ToText(object? value) => value switch
    {
        null => "Null",
        string s => s,
        bool b => b ? "True" : "False",
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        System.Numerics.Vector3 v => MathEx.Format(v),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "Null",
    };
}
