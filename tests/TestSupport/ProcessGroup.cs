using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Barkhaven.TestSupport;

/// <summary>
/// Processes started in a process group of their own (through setsid, which keeps the pid), so that
/// one signal reaches everything they started, strays included.
/// </summary>
public static class ProcessGroup
{
    public const int SigInt = 2;
    public const int SigTerm = 15;
    public const int SigKill = 9;

    /// <summary>Redirected standard streams, with <paramref name="file"/> as the group's leader.</summary>
    public static ProcessStartInfo Info(string file, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("setsid")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(file);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    public static Process Start(ProcessStartInfo start) =>
        Process.Start(start) ?? throw new InvalidOperationException("could not start " + string.Join(' ', start.ArgumentList));

    /// <summary>Signals the leader alone (the game's own handlers see it).</summary>
    public static void Signal(Process leader, int signal) => _ = kill(leader.Id, signal);

    /// <summary>Kills every process left in the leader's group and reaps the leader.</summary>
    public static void Kill(Process leader)
    {
        _ = kill(-leader.Id, SigKill);
        leader.WaitForExit();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
