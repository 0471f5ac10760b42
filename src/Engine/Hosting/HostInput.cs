using System.Text;

namespace Barkhaven.Engine.Hosting;

/// <summary>
/// The host's side of <c>--input FILE</c> and <c>--record FILE</c>, the same for every host: before each
/// frame, after the devices were fed, it records what they changed, queues the script's inputs that
/// are due and applies the queue. A script with bad lines plays without them; a file that cannot be
/// read or written is reported, and the run goes on without it.
/// </summary>
public sealed class HostInput : IDisposable
{
    private readonly InputScriptPlayer? player;
    private readonly InputRecorder? recorder;
    private readonly ScriptedInput queue;
    private readonly Runtime runtime;

    private HostInput(Runtime rt, InputScriptPlayer? player, InputRecorder? recorder)
    {
        runtime = rt;
        queue = ScriptedInput.For(rt);
        this.player = player;
        this.recorder = recorder;
        recorder?.Attach(rt);
    }

    public InputScriptPlayer? Player => player;

    public InputRecorder? Recorder => recorder;

    /// <summary>Sets up what the options ask for; problems go to the log and to <paramref name="error"/>.</summary>
    public static HostInput Create(Runtime rt, HostOptions options, TextWriter error)
    {
        InputScriptPlayer? player = null;
        if (options.InputFile is { } inputFile)
        {
            var script = InputScript.Load(inputFile);
            foreach (var p in script.Problems)
            {
                rt.Log.Write($"Input script {inputFile}: {p}");
                error.WriteLine($"{rt.App.Identity.Title}: input script {inputFile}: {p}");
            }
            if (!script.Unread) rt.Log.Write($"Input script {inputFile}: {script.Events.Count} inputs");
            player = new InputScriptPlayer(script);
        }
        InputRecorder? recorder = null;
        if (options.RecordFile is { } recordFile)
        {
            try
            {
                var full = Path.GetFullPath(recordFile);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                // Line by line, so that a run that is killed still leaves what it played.
                recorder = new InputRecorder(new StreamWriter(full, append: false, new UTF8Encoding(false)) { AutoFlush = true }, rt.App.Identity.Title);
                rt.Log.Write($"Recording the inputs into {full}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                rt.Log.Write($"Cannot record into {recordFile}: {e.Message}; the run goes on without recording");
                error.WriteLine($"{rt.App.Identity.Title}: cannot record into {recordFile}: {e.Message}");
            }
        }
        return new HostInput(rt, player, recorder);
    }

    /// <summary>Between frames: after the devices were fed, before <see cref="Runtime.Step"/>.</summary>
    public void BeforeFrame()
    {
        recorder?.CaptureDevices(runtime);
        player?.QueueDue(queue, runtime.Time.UnscaledTimeD);
        queue.ApplyPending();
        recorder?.Resync(runtime);
    }

    public void Dispose()
    {
        try
        {
            recorder?.Dispose();
        }
        catch (IOException e)
        {
            runtime.Log.Write($"Recording: could not finish the file: {e.Message}");
        }
    }
}
