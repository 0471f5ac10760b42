using System.Diagnostics;
using System.Globalization;

namespace Barkhaven.TestSupport;

/// <summary>
/// A private X server for one test. Xvfb picks a free display itself and writes its number to
/// -displayfd once it takes clients, so servers started at the same time never race for a display.
/// A small shell holds it in a process group of its own and waits on a pipe from this process:
/// closing the pipe (<see cref="Dispose"/>, or this process ending however it ends) stops the server
/// and the shell reaps it, so no server outlives its test.
/// </summary>
public sealed class XvfbServer : IDisposable
{
    private static readonly TimeSpan ReadyDeadline = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan StopDeadline = TimeSpan.FromSeconds(30);

    // The shell gives its own standard output away, so the pipe closes the moment Xvfb exits.
    private const string Script =
        "Xvfb -displayfd 1 -screen 0 \"$1\" -nolisten tcp -noreset & x=$!; exec 1>/dev/null; " +
        "read -r _; kill -TERM $x; wait $x";

    private readonly Process shell;
    private readonly Task<string> errors;
    private bool disposed;

    private XvfbServer(Process shell, Task<string> errors, string display)
    {
        this.shell = shell;
        this.errors = errors;
        Display = display;
    }

    /// <summary>The display name, such as ":3".</summary>
    public string Display { get; }

    public static XvfbServer Start(int width, int height)
    {
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24");
        var shell = ProcessGroup.Start(ProcessGroup.Info("sh", ["-c", Script, "xvfb", size]));
        var errors = shell.StandardError.ReadToEndAsync();
        var line = shell.StandardOutput.ReadLineAsync();
        string? number = line.Wait(ReadyDeadline) ? line.Result : null;
        if (number == null || !int.TryParse(number.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            shell.StandardInput.Close();
            ProcessGroup.Kill(shell);
            string said = errors.Wait(TimeSpan.FromSeconds(5)) ? errors.Result : "";
            throw new InvalidOperationException($"Xvfb did not report a display within {ReadyDeadline.TotalSeconds} s:\n{said}");
        }
        return new XvfbServer(shell, errors, ":" + number.Trim());
    }

    /// <summary>What the server wrote to standard error so far (only complete once it stopped).</summary>
    public string Errors => errors.IsCompleted ? errors.Result : "(still running)";

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try { shell.StandardInput.Close(); }
        catch (IOException) { }
        shell.WaitForExit(StopDeadline);
        // Whatever is left in the group (nothing, normally) goes too.
        ProcessGroup.Kill(shell);
        shell.Dispose();
    }
}
