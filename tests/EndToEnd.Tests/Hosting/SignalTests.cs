/*
 * Starts the real game headless on a mission, waits for its start line, sends one signal, and
 * checks the exit code, the last output line and the log. Output arrives through callbacks on
 * other threads, so the collected lines and the error text are guarded by locks, and an event
 * tells the test when the signal may be sent.
 */
using Barkhaven.EndToEnd.Tests.Window;

namespace Barkhaven.EndToEnd.Tests.Hosting;

/// <summary>Ctrl+C and a polite kill end a run as the player's choice: exit 0, outcome "stopped".</summary>
public class SignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_during_a_mission_ends_the_run_with_exit_0_and_the_outcome_stopped(string signal)
    {
        var dir = GameProcess.NewDataDir();
        using var p = ProcessGroup.Start(ProcessGroup.Info("dotnet", GameProcess.GameArgs(dir, ["--headless", "--offline", "--mission", "0"])));
        p.StandardInput.Close();
        var lines = new List<string>();
        var started = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream and is not output.
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.Contains("starting in scene GamePlay", StringComparison.Ordinal)) started.Set();
        };
        p.BeginOutputReadLine();
        var stderr = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        try
        {
            // The game's own start line says the run (and its signal handlers) is up; the mission itself has no end.
            Assert.True(started.Wait(TimeSpan.FromSeconds(90)), "no start line");
            ProcessGroup.Signal(p, signal == "TERM" ? ProcessGroup.SigTerm : ProcessGroup.SigInt);
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not stop");
            // The timed wait can return before the output callbacks have finished; this one,
            // without a limit, waits for them too, so the outcome line is surely in the list.
            p.WaitForExit();
            string[] output;
            lock (lines) output = [.. lines];
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{string.Join('\n', output)}\n{stderr}");
            Assert.Equal("outcome: stopped mission 0", output[^1].TrimEnd());
            Assert.Contains("Headless host: stopped on request", File.ReadAllText(Path.Combine(dir, "data", "logs", "barkhaven.log")));
        }
        finally
        {
            // Runs after a failed assertion as well, so no game is left running, and comes before
            // the delete because the game writes into that folder.
            ProcessGroup.Kill(p);
            Directory.Delete(dir, recursive: true);
        }
    }
}
