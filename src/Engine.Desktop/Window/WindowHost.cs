using System.Diagnostics;
using System.Numerics;
using Barkhaven.Engine.Hosting;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Runs the game in a window: title "Barkhaven", 1280 × 720 unless asked otherwise, resizable down to
/// 800 × 450 and kept landscape; F11 toggles full screen, F12 saves a screenshot into the data folder.
/// Every frame: raylib's input goes into the engine, <see cref="Runtime.Step"/> runs with the real
/// frame time, then the world and the UI are drawn. The loop ends when the window is closed, the game
/// quits, or a frame or time limit is reached; the settings are flushed on the way out.
/// <c>--input</c> and <c>--record</c> work as in the headless host (<see cref="HostInput"/>).
/// Exit codes as for <see cref="HeadlessHost"/>.
/// </summary>
public sealed class WindowHost
{
    public const string Title = "Barkhaven";
    public const int MinWidth = 800;
    public const int MinHeight = 450;
    /// <summary>The settings key that keeps the frame-rate cap.</summary>
    public const string FpsSettingKey = "WindowFpsCap";

    private readonly HostOptions options;
    private readonly Action<SceneRegistry> registerScenes;
    private readonly TextWriter output;
    private readonly TextWriter error;
    private readonly InputFeeder feeder = new();
    private readonly IRunSession? session;
    private volatile bool stopRequested;
    private bool fullscreenToggled;
    private int raylibCaptures;

    public WindowHost(HostOptions options, DataFolders folders, Action<SceneRegistry> registerScenes,
        TextWriter? output = null, TextWriter? error = null, IRunSession? session = null)
    {
        this.options = options;
        this.session = session;
        this.registerScenes = registerScenes;
        this.output = output ?? Console.Out;
        this.error = error ?? Console.Error;
        Folders = folders;
    }

    public DataFolders Folders { get; }

    public long FramesRun { get; private set; }

    /// <summary>Ends the run after the current frame; safe from any thread (signal handlers).</summary>
    public void RequestStop() => stopRequested = true;

    public int Run()
    {
        FramesRun = 0;
        int seed = options.Seed ?? System.Random.Shared.Next();
        var rt = Runtime.Create(new RuntimeOptions
        {
            ConfigDir = Folders.ConfigDir,
            DataDir = Folders.DataDir,
            StreamingAssetsDir = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
            Offline = options.Offline,
            Seed = seed,
            RecordLinksOnly = false,
            LogToConsole = false,
        });
        int code = HeadlessHost.ExitOk;
        bool windowOpen = false, announced = false;
        SceneRenderer? scene = null;
        UiRenderer? ui = null;
        HostInput? input = null;
        try
        {
            if (rt.Log.FilePath == null) rt.Log.OpenFile(Folders.LogFile);
            rt.Log.Write($"Window host: started {DateTime.Now:yyyy-MM-dd HH:mm:ss}, seed {seed}, settings in {Folders.ConfigDir}, data in {Folders.DataDir}");
            registerScenes(rt.Scenes);
            var start = options.Scene == null ? rt.Scenes.GetByBuildIndex(0) : rt.Scenes.GetByName(options.Scene);
            if (!start.IsValid)
            {
                var problem = options.Scene == null ? "no scenes are registered" : $"unknown scene '{options.Scene}'";
                rt.Log.Write("Error: " + problem);
                error.WriteLine($"Barkhaven: {problem}; see --help");
                return code = options.Scene == null ? HeadlessHost.ExitFailure : HeadlessHost.ExitUsage;
            }

            int fps = options.Fps ?? (options.Timedemo ? 0 : rt.Settings.GetInt(FpsSettingKey, HostOptions.DefaultFps));
            if (options.Fps is { } chosen) rt.Settings.SetInt(FpsSettingKey, chosen);
            if (!OpenWindow(rt, fps))
            {
                error.WriteLine("Barkhaven: could not open a window (is there a display? try --headless)");
                return code = HeadlessHost.ExitFailure;
            }
            windowOpen = true;
            scene = SceneRenderer.Create(rt.Log.Write);
            if (scene == null) rt.Log.Write("Renderer: the 3D view is off; only the UI is drawn");
            ui = new UiRenderer(rt.Log.Write);
            rt.Audio.Backend = RaylibAudioBackend.TryOpen(rt);

            output.WriteLine($"Barkhaven: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, starting in scene {start.Name}; log {rt.Log.FilePath ?? "(none)"}");
            announced = true;
            input = HostInput.Create(rt, options, error);
            session?.Begin(rt);
            rt.Scenes.LoadImmediately(start.BuildIndex);
            code = RunFrames(rt, scene, ui, fps, input);
        }
        catch (Exception e)
        {
            rt.Log.Write($"Exception in the window host: {e}");
            error.WriteLine($"Barkhaven: the engine failed: {e.GetType().Name}: {e.Message}");
            code = HeadlessHost.ExitFailure;
        }
        finally
        {
            input?.Dispose();
            string? last = null;
            if (session != null && announced) (code, last) = session.End(rt, code);
            var sceneName = rt.Scenes.ActiveScene.IsValid ? rt.Scenes.ActiveScene.Name : "(none)";
            rt.Log.Write($"Window host: {FramesRun} frames, exit code {code}");
            if (last != null) rt.Log.Write(last);
            ui?.Dispose();
            scene?.Dispose();
            // Disposing flushes the settings, closes the audio device and the log.
            rt.Dispose();
            RaylibLog.Uninstall();
            if (windowOpen) Raylib.CloseWindow();
            if (announced) output.WriteLine($"Barkhaven: scene {sceneName}, {FramesRun} frames, exit code {code}");
            if (last != null) output.WriteLine(last);
        }
        return code;
    }

    private bool OpenWindow(Runtime rt, int fps)
    {
        RaylibLog.Install(rt.Log.Write);
        var flags = ConfigFlags.ResizableWindow;
        if (fps > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            rt.Log.Write("Window host: raylib could not open a window");
            return false;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame cap is the host's own (WaitForNextFrame).
        Raylib.SetTargetFPS(0);
        rt.Log.Write($"Window host: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, frame cap {(fps > 0 ? fps + " fps" : "off")}");
        return true;
    }

    private int RunFrames(Runtime rt, SceneRenderer? scene, UiRenderer ui, int fps, HostInput input)
    {
        int code = HeadlessHost.ExitOk;
        // Every frame counts, the first ones too: that is where loading hitches hide.
        var stats = options.Timedemo ? new FrameStats { BudgetMs = 1000.0 / (fps > 0 ? fps : 60) } : null;
        long nextFrame = Stopwatch.GetTimestamp();
        bool shotTaken = false;
        while (!stopRequested)
        {
            if (options.Frames is { } frames && FramesRun >= frames) break;
            if (options.Seconds is { } limit && rt.Time.UnscaledTimeD >= limit - 1e-6) break;
            if (Raylib.WindowShouldClose())
            {
                rt.Log.Write("Window host: the window was closed");
                break;
            }
            long t0 = Stopwatch.GetTimestamp();
            HandleWindowKeys();
            KeepLandscape();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            feeder.Feed(rt.Input, w, h);
            ScriptClick(rt.Input, h);
            input.BeforeFrame();
            float dt = FramesRun == 0 ? 1f / 60f : Raylib.GetFrameTime();
            rt.Step(dt > 0f ? dt : 1f / 60f);
            FramesRun++;
            long t1 = Stopwatch.GetTimestamp();

            bool last = options.Frames is { } n && FramesRun >= n || rt.QuitRequested;
            Raylib.BeginDrawing();
            Draw(rt, scene, ui, w, h);
            if (last && options.ScreenshotFile != null) shotTaken = Shoot(rt, options.ScreenshotFile, w, h);
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                Shoot(rt, ScreenshotPath(), w, h);
                DropRaylibCapture(rt);
            }
            Raylib.EndDrawing();
            long t2 = Stopwatch.GetTimestamp();
            stats?.Add(Ms(t0, t2), Ms(t0, t1), Ms(t1, t2), scene?.Stats.DrawCalls ?? 0, scene?.Stats.Triangles ?? 0, rt.Scenes.ActiveScene.Name);
            if (fps > 0) nextFrame = WaitForNextFrame(nextFrame, fps);
            if (session?.AfterFrame(rt) is { } ended)
            {
                code = ended.ExitCode;
                break;
            }
            if (rt.QuitRequested)
            {
                rt.Log.Write("Window host: the game quit");
                break;
            }
        }
        if (stopRequested) rt.Log.Write("Window host: stopped on request");
        if (options.ScreenshotFile != null && !shotTaken)
        {
            // The run ended without knowing in advance which frame was last: draw the final state once more.
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Draw(rt, scene, ui, w, h);
            Shoot(rt, options.ScreenshotFile, w, h);
            Raylib.EndDrawing();
        }
        if (stats != null)
        {
            var report = stats.Report($"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, fps cap {(fps > 0 ? fps.ToString() : "off")}");
            output.WriteLine(report);
            rt.Log.Write(report);
        }
        return code;
    }

    private static void Draw(Runtime rt, SceneRenderer? scene, UiRenderer ui, int w, int h)
    {
        if (scene != null) scene.Render(rt, w, h);
        else Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        int drawn = ui.Draw(rt, w, h);
        if (scene != null) scene.Stats.UiElements = drawn;
    }

    private bool Shoot(Runtime rt, string path, int w, int h)
    {
        var pixels = Screenshot.Capture(w, h);
        return Screenshot.Save(path, w, h, pixels, rt.Log.Write);
    }

    // raylib's own F12 capture (built into its native library) has already written screenshotNNN.png into
    // the working directory at the end of the last frame; ours, in the data folder, replaces it.
    private void DropRaylibCapture(Runtime rt)
    {
        var file = Path.Combine(Directory.GetCurrentDirectory(), $"screenshot{raylibCaptures++:000}.png");
        try
        {
            var info = new FileInfo(file);
            if (info.Exists && DateTime.UtcNow - info.LastWriteTimeUtc < TimeSpan.FromSeconds(10)) info.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.Log.Write($"Screenshot: could not remove raylib's copy {file}: {e.Message}");
        }
    }

    private string ScreenshotPath() =>
        Path.Combine(Folders.DataDir, "screenshots", $"barkhaven-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    private void HandleWindowKeys()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F11)) return;
        // A borderless window the size of the monitor: no video-mode switch, quick to leave again.
        Raylib.ToggleBorderlessWindowed();
        fullscreenToggled = !fullscreenToggled;
    }

    // The game is played in landscape: a window dragged taller than wide is given back a 16:9 shape.
    private void KeepLandscape()
    {
        if (!Raylib.IsWindowResized() || fullscreenToggled) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (h > w) Raylib.SetWindowSize(Math.Max(MinWidth, h * 16 / 9), h);
    }

    private void ScriptClick(InputState input, int height)
    {
        if (options.ClickAt is not { } click) return;
        long frame = FramesRun + 1;
        if (frame == click.Frame)
        {
            input.SetPointer(new Vector2(click.X, height - click.Y));
            input.SetKey(KeyCode.Mouse0, true);
        }
        else if (frame == click.Frame + 1) input.SetKey(KeyCode.Mouse0, false);
    }

    // The cap is kept here rather than inside raylib's EndDrawing, so that the timedemo's frame time is
    // the frame's own work and the wait is left out. A late frame starts the next one at once.
    private static long WaitForNextFrame(long previousDeadline, int fps)
    {
        long period = Stopwatch.Frequency / fps;
        long deadline = previousDeadline + period;
        long now = Stopwatch.GetTimestamp();
        if (now >= deadline) return now;
        double ms = Ms(now, deadline);
        if (ms > 1.5) Thread.Sleep((int)(ms - 1.0));
        while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(64);
        return deadline;
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
