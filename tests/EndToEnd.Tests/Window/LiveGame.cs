using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Barkhaven.EndToEnd.Tests.Window;

/// <summary>
/// The game running in a window on a test's X server while the test drives it with xdotool. Every
/// step waits on something the game itself writes: a log line, or a line of the input recording it
/// keeps as it plays (<c>--record</c>, written line by line with the game's own clock). A run given
/// no <c>--input</c> plays a one-line script, a pointer move at time 0, so that the recording also
/// shows when the first frame has begun. Each wait has a deadline only a hang reaches, and fails at
/// once when the game has exited. Dispose kills whatever is still running.
/// </summary>
public sealed class LiveGame : IDisposable
{
    /// <summary>Far longer than any step takes on a busy machine.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromMinutes(2);

    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(20);

    private readonly XvfbServer x;
    private readonly Process process;
    private readonly Task<string> stdout;
    private readonly Task<string> stderr;
    private string? window;

    private LiveGame(XvfbServer x, Process process, string dataDir, string recording)
    {
        this.x = x;
        this.process = process;
        DataDir = dataDir;
        RecordingFile = recording;
        process.StandardInput.Close();
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
    }

    public string DataDir { get; }

    /// <summary>The input recording the game writes as it plays.</summary>
    public string RecordingFile { get; }

    /// <summary>
    /// Starts the game with <paramref name="args"/> and --data-dir, recording its inputs (into the data
    /// folder unless the arguments say where), in <paramref name="workingDir"/> if given.
    /// </summary>
    public static LiveGame Start(XvfbServer x, string dataDir, IEnumerable<string> args, string? workingDir = null)
    {
        var all = args.ToList();
        int at = all.IndexOf("--record");
        string recording = at >= 0 ? all[at + 1] : Path.Combine(dataDir, "live-record.txt");
        if (at < 0) all.AddRange(["--record", recording]);
        if (!all.Contains("--input"))
        {
            var script = Path.Combine(dataDir, "live-start.txt");
            File.WriteAllText(script, "0 pointer 640 360\n");
            all.AddRange(["--input", script]);
        }
        var start = ProcessGroup.Info("dotnet", GameProcess.GameArgs(dataDir, all));
        start.Environment["DISPLAY"] = x.Display;
        if (workingDir != null) start.WorkingDirectory = workingDir;
        return new LiveGame(x, ProcessGroup.Start(start), dataDir, recording);
    }

    /// <summary>The game's window (found by its title once it is shown).</summary>
    public string Window => window ??= FindWindow();

    /// <summary>The log as far as it is written.</summary>
    public string Log => GameRun.ReadLog(DataDir);

    public IReadOnlyList<string> Recorded => ReadShared(RecordingFile).Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Where(l => !l.StartsWith('#')).Select(l => l.TrimEnd('\r')).ToList();

    /// <summary>How many recorded inputs end with <paramref name="input"/> ("key Mouse0 down").</summary>
    public int CountRecorded(string input) => Recorded.Count(l => l.EndsWith(" " + input, StringComparison.Ordinal));

    /// <summary>The game's clock at its latest recorded input, or -1 before any.</summary>
    public double RecordedClock => Recorded
        .Select(l => double.TryParse(l.Split(' ')[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var t) ? t : -1)
        .DefaultIfEmpty(-1).Max();

    public void WaitForFirstFrame() => WaitForClock(0);

    /// <summary>Until the recording holds an input at or after <paramref name="seconds"/> of the game's clock.</summary>
    public void WaitForClock(double seconds) => WaitFor(() => RecordedClock >= seconds, $"a recorded input at {seconds} s or later");

    public void WaitForRecorded(string input, int count = 1) =>
        WaitFor(() => CountRecorded(input) >= count, $"'{input}' recorded {count} time(s)");

    public void WaitForLog(string text, int count = 1) =>
        WaitFor(() => Occurrences(Log, text) >= count, $"'{text}' in the log {count} time(s)");

    public void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (process.HasExited) Assert.Fail($"the game exited before {what}\n{Describe()}");
            if (clock.Elapsed > Deadline) Assert.Fail($"no {what} after {Deadline.TotalSeconds} s\n{Describe()}");
            Thread.Sleep(Poll);
        }
    }

    /// <summary>Runs xdotool against the test's server; it must succeed.</summary>
    public string Xdotool(params string[] args)
    {
        var start = ProcessGroup.Info("xdotool", args);
        start.Environment["DISPLAY"] = x.Display;
        using var p = ProcessGroup.Start(start);
        p.StandardInput.Close();
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        bool ended = p.WaitForExit(Deadline);
        ProcessGroup.Kill(p);
        if (!ended || p.ExitCode != 0)
            Assert.Fail($"xdotool {string.Join(' ', args)} {(ended ? "failed with " + p.ExitCode : "hung")}: {errors.Result}\n{Describe()}");
        return output.Result;
    }

    /// <summary>Presses a key in the window and lets go once the game has seen it.</summary>
    public void PressKey(string xKey, string gameKey)
    {
        int seen = CountRecorded($"key {gameKey} down");
        Xdotool("keydown", "--window", Window, xKey);
        WaitForRecorded($"key {gameKey} down", seen + 1);
        Xdotool("keyup", "--window", Window, xKey);
    }

    /// <summary>A left click at a window pixel: the button goes up only once a frame has seen it down.</summary>
    public void Click(int px, int py)
    {
        int seen = CountRecorded("key Mouse0 down");
        Xdotool("mousemove", "--window", Window, px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture));
        Xdotool("mousedown", "1");
        WaitForRecorded("key Mouse0 down", seen + 1);
        Xdotool("mouseup", "1");
    }

    /// <summary>Asks the game to stop, as a polite kill does, and waits for it to end.</summary>
    public GameRun Stop()
    {
        if (!process.HasExited) ProcessGroup.Signal(process, ProcessGroup.SigTerm);
        return WaitForExit();
    }

    /// <summary>Waits for the run to end by itself.</summary>
    public GameRun WaitForExit()
    {
        bool ended = process.WaitForExit(GameProcess.RunDeadline);
        ProcessGroup.Kill(process);
        var note = ended ? "" : $"\n(killed after {GameProcess.RunDeadline.TotalSeconds} s)";
        return new GameRun(ended ? process.ExitCode : -1, stdout.Result, stderr.Result + note, DataDir);
    }

    public void Dispose()
    {
        ProcessGroup.Kill(process);
        process.Dispose();
    }

    private string FindWindow()
    {
        // --sync waits on the window system itself; the deadline stops it if no window ever shows.
        var ids = Xdotool("search", "--sync", "--onlyvisible", "--name", "^Barkhaven$");
        return ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    private string Describe()
    {
        var sb = new StringBuilder();
        sb.Append("exited: ").Append(process.HasExited ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "no").Append('\n');
        if (stdout.IsCompleted) sb.Append("stdout:\n").Append(stdout.Result).Append('\n');
        if (stderr.IsCompleted) sb.Append("stderr:\n").Append(stderr.Result).Append('\n');
        sb.Append("recorded:\n").Append(string.Join('\n', Recorded.TakeLast(20))).Append('\n');
        sb.Append("log:\n").Append(Log);
        return sb.ToString();
    }

    private static int Occurrences(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    internal static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return "";
        }
    }
}
