/*
 * Steps a Runtime by hand, without a host, to check when input takes effect and what a recording
 * keeps. The Frames helper plays the part of the host loop: it lets a callback act as the devices,
 * calls HostInput.BeforeFrame, then steps the runtime. Input comes from a script file, from direct
 * calls on rt.Input or from the ScriptedInput queue. Watcher turns the input visible in each frame
 * into one line of text, which the timing test reads by index and the recording test compares as a
 * whole between the original run and its replay.
 */
using System.Numerics;
using Barkhaven.Engine.Hosting;

namespace Barkhaven.Engine.Tests.Hosting;

/// <summary>Scripts and the scripted-input queue reaching the game between frames, and recordings that replay.</summary>
public sealed class InputPlaybackTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bh-input-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Made up front because Write puts files straight into it; xUnit runs the constructor and
    /// Dispose around each test case.
    /// </summary>
    public InputPlaybackTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>Writes down, every frame, what a script would see of the input.</summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            var input = Runtime.Current.Input;
            var keys = string.Join(",", Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && input.GetKey(k)));
            var downs = string.Join(",", Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && input.GetKeyDown(k)));
            // Puts the whole input state of a frame into one string, so two runs can be compared
            // list against list. Axes are rounded to two decimals and the pointer to one, which
            // hides tiny float differences.
            Seen.Add($"{Time.FrameCount}: held [{keys}] down [{downs}] h {input.GetAxis("Horizontal"):0.##} v {input.GetAxis("Vertical"):0.##} " +
                     $"p {input.PointerPosition.X:0.#},{input.PointerPosition.Y:0.#}");
        }
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The order matters: devices act first, BeforeFrame then delivers what is due, and Step shows
    /// it to the game. Calling BeforeFrame after Step would make every input a frame late. The
    /// index starts at 1 again on each call, so in a second call it no longer equals the runtime's
    /// frame count.
    /// </summary>
    private static void Frames(Runtime rt, HostInput input, int n, float dt, Action<int>? devices = null)
    {
        for (int i = 1; i <= n; i++)
        {
            devices?.Invoke(i);
            input.BeforeFrame();
            rt.Step(dt);
        }
    }

    [Fact]
    public void Each_input_reaches_the_first_frame_that_starts_at_or_after_its_time()
    {
        using var rt = Runtime.Create();
        var watcher = new GameObject("w").AddComponent<Watcher>();
        var path = Write("in.txt", "0 key Space down\n0.3 axis Vertical 1\n0.5 key Space up\n0.5 release\n");
        using var input = HostInput.Create(rt, new HostOptions { InputFile = path }, TextWriter.Null);

        // Entry k - 1 of Seen belongs to frame k. The axis at 0.3 s therefore first shows in frame
        // 4, and the two lines at 0.5 s in frame 6.
        Frames(rt, input, 7, 0.1f);
        // Frame k starts at (k - 1) × 0.1 s.
        Assert.StartsWith("1: held [Space] down [Space] h 0 v 0", watcher.Seen[0]);
        // The key is still held, but its down flag lasts only for the frame in which it was
        // pressed.
        Assert.StartsWith("3: held [Space] down [] h 0 v 0", watcher.Seen[2]);
        Assert.StartsWith("4: held [Space] down [] h 0 v 1", watcher.Seen[3]);
        Assert.StartsWith("5: held [Space] down [] h 0 v 1", watcher.Seen[4]);
        // Both lines due at 0.5 s have been applied: the key is up, and the release without a name
        // has put the axis back to 0.
        Assert.StartsWith("6: held [] down [] h 0 v 0", watcher.Seen[5]);
        Assert.True(input.Player!.Finished);
    }

    [Fact]
    public void A_click_presses_the_named_button_and_a_missing_one_is_logged_while_the_run_goes_on()
    {
        using var rt = Runtime.Create();
        int clicks = 0;
        new GameObject("Play").AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var path = Write("in.txt", "0 click Nowhere\n0.05 click Play\n0.05 click Play\n");
        using var input = HostInput.Create(rt, new HostOptions { InputFile = path }, TextWriter.Null);

        Frames(rt, input, 3, 1f / 60f);
        Assert.Equal(0, clicks); // 0.05 s is the start of frame 4
        Frames(rt, input, 1, 1f / 60f);
        // Both clicks share one time and arrive before the same frame, and neither may swallow the
        // other. The line for the missing button at time 0 has not stopped the script.
        Assert.Equal(2, clicks);
        Assert.Contains(rt.Log.Lines, l => l.Contains("UI click 'Nowhere': no active button of that name"));
    }

    [Fact]
    public void A_pointer_position_is_in_canvas_units_and_lands_on_the_same_widget_at_any_window_size()
    {
        using var rt = Runtime.Create();
        // At 2560 by 1440 each script coordinate is doubled: 640 becomes 1280 and 360 becomes 720,
        // still the centre of the screen.
        rt.Input.ScreenSize = new Vector2(2560, 1440);
        var path = Write("in.txt", "0 pointer 640 360\n");
        using var input = HostInput.Create(rt, new HostOptions { InputFile = path }, TextWriter.Null);
        Frames(rt, input, 1, 1f / 60f);
        Assert.Equal(new Vector2(1280, 720), rt.Input.PointerPosition);
    }

    [Fact]
    public void Bad_lines_and_an_unreadable_file_are_reported_and_the_rest_plays()
    {
        using var rt = Runtime.Create();
        var error = new StringWriter();
        var path = Write("in.txt", "0 key Space down\n1 fly away\n");
        // The block disposes this input before a second one is created on the same runtime. The
        // bad line goes to the error writer and to the runtime's log, while the good line before
        // it still plays.
        using (var input = HostInput.Create(rt, new HostOptions { InputFile = path }, error))
        {
            Frames(rt, input, 1, 0.1f);
            Assert.True(rt.Input.GetKey(KeyCode.Space));
        }
        Assert.Contains($"input script {path}: line 2: unknown action 'fly'", error.ToString());
        Assert.Contains(rt.Log.Lines, l => l.Contains("line 2: unknown action 'fly'"));

        using var none = HostInput.Create(rt, new HostOptions { InputFile = Path.Combine(dir, "missing.txt") }, error);
        // A missing file still gives a usable HostInput, so the frame loop needs no special case.
        Frames(rt, none, 2, 0.1f);
        Assert.Contains("cannot read", error.ToString());
    }

    [Fact]
    public void The_players_last_input_counts_devices_and_scripts_but_not_the_bot()
    {
        using var rt = Runtime.Create();
        // The test enqueues here and expects HostInput to deliver it, so both must work on the one
        // queue that belongs to this runtime.
        var queue = ScriptedInput.For(rt);
        using var input = HostInput.Create(rt, new HostOptions(), TextWriter.Null);
        Frames(rt, input, 10, 0.1f, i =>
        {
            if (i == 3) rt.Input.SetKey(KeyCode.A, true); // a device, before frame 3
            if (i is >= 4 and <= 9) queue.Enqueue(InputEvent.Axis(0, "Vertical", 1), fromBot: true);
        });
        // The key is set before frame 3, which starts at 2 × 0.1 = 0.2 s with two frames
        // completed. The bot's inputs before frames 4 to 9 must not move either value.
        Assert.Equal(0.2, queue.LastPlayerInputTime, 6);
        Assert.Equal(2, queue.LastPlayerInputFrame);
        // The bot's input is left out of the player's time only; it still drives the axis.
        Assert.Equal(1f, rt.Input.GetAxis("Vertical"));

        // After ten frames the clock is at 1.0 s. This click is not marked as the bot's, so it
        // counts as player input even though no button has that name.
        Frames(rt, input, 1, 0.1f, _ => queue.Enqueue(InputEvent.Click(0, "Nothing")));
        Assert.Equal(1.0, queue.LastPlayerInputTime, 6);
    }

    [Fact]
    public void A_recording_of_devices_and_bot_inputs_replays_to_the_same_input_frame_for_frame()
    {
        // The "sub" folder does not exist yet, so recording also has to create the folders on its
        // path.
        var recording = Path.Combine(dir, "sub", "rec.txt");
        List<string> original;
        using (var rt = Runtime.Create())
        {
            var watcher = new GameObject("w").AddComponent<Watcher>();
            var queue = ScriptedInput.For(rt);
            // This inner scope disposes the input, and with it the recording, before the runtime
            // goes and before the file is read below.
            using (var input = HostInput.Create(rt, new HostOptions { RecordFile = recording }, TextWriter.Null))
            {
                Frames(rt, input, 40, 1f / 60f, i =>
                {
                    // A player: a key held, a gamepad stick, a mouse drag and a quick tap.
                    if (i == 2) rt.Input.SetKey(KeyCode.W, true);
                    if (i == 9) rt.Input.SetKey(KeyCode.W, false);
                    if (i == 5) rt.Input.SetAxis("Horizontal", 0.4f);
                    if (i == 12) rt.Input.SetAxis("Horizontal", null);
                    // Two changes before one frame: the replay must bring both the position and
                    // the button into that same frame.
                    if (i == 14) { rt.Input.SetPointer(new Vector2(100, 100)); rt.Input.SetKey(KeyCode.Mouse0, true); }
                    // Moves the pointer before each of five frames, from x = 250 at index 15 to x
                    // = 290 at index 19.
                    if (i is > 14 and < 20) rt.Input.SetPointer(new Vector2(100 + 10 * i, 100));
                    if (i == 20) rt.Input.SetKey(KeyCode.Mouse0, false);
                    if (i == 22) rt.Input.Tap(KeyCode.Return);
                    // The bot, through the queue.
                    if (i == 25) queue.Enqueue(InputEvent.Axis(0, "Vertical", -0.75f), fromBot: true);
                    if (i == 30) queue.Enqueue(InputEvent.Down(0, KeyCode.Space), fromBot: true);
                    if (i == 33) queue.Enqueue(InputEvent.Release(0), fromBot: true);
                    if (i == 35) queue.Enqueue(InputEvent.Up(0, KeyCode.Space), fromBot: true);
                });
                // The callback makes seventeen calls on the input or the queue, five of them in
                // the drag; the check is a lower bound on the lines written.
                Assert.True(input.Recorder!.LinesWritten >= 12);
            }
            // A plain list of strings, so it can still be read after its runtime is disposed.
            original = watcher.Seen;
        }

        var text = File.ReadAllText(recording);
        var script = InputScript.Parse(text);
        Assert.Empty(script.Problems);
        Assert.Contains("key Return tap", text);
        Assert.Contains("axis Vertical -0.75", text);

        using (var rt = Runtime.Create())
        {
            var watcher = new GameObject("w").AddComponent<Watcher>();
            using var input = HostInput.Create(rt, new HostOptions { InputFile = recording }, TextWriter.Null);
            // The replay uses the same step and the same number of frames as the recording, since
            // recorded times find the same frames only when frames start at the same times.
            Frames(rt, input, 40, 1f / 60f);
            Assert.Equal(original, watcher.Seen);
        }
    }

    [Fact]
    public void A_recording_into_a_place_that_cannot_be_written_is_reported_and_the_run_goes_on()
    {
        using var rt = Runtime.Create();
        // An ordinary file used as if it were a folder, which makes the recording path impossible
        // to create without relying on access rights.
        var blocker = Write("file", "x");
        var error = new StringWriter();
        using var input = HostInput.Create(rt, new HostOptions { RecordFile = Path.Combine(blocker, "rec.txt") }, error);
        // A recorder that could not start is left null, so a caller must check it before use.
        Assert.Null(input.Recorder);
        Assert.Contains("cannot record into", error.ToString());
        Frames(rt, input, 2, 0.1f);
    }
}
