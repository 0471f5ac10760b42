using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Barkhaven.Engine.Hosting;
using Raylib_cs;

namespace Barkhaven.Engine.Desktop;

/// <summary>
/// Runs the game in a window named after the identity's title, 1280 × 720 unless asked otherwise, resizable down to
/// 800 × 450 and kept landscape; F11 toggles full screen, F12 saves a screenshot into the data folder.
/// Every frame: raylib's input goes into the engine, <see cref="Runtime.Step"/> runs with the real
/// frame time, then the world and the UI are drawn. The loop ends when the window is closed, the game
/// quits, or a frame or time limit is reached. The loop, the shutdown (renderers, settings, log, then
/// the window) and the exit codes are <see cref="FrameHost"/>'s, as for <see cref="HeadlessHost"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the renderers are released in the host's shutdown, before the window closes")]
public sealed class WindowHost : FrameHost
{
    public const int MinWidth = 800;
    public const int MinHeight = 450;
    /// <summary>The settings key that keeps the frame-rate cap.</summary>
    public const string FpsSettingKey = UserOptions.FpsCapKey;

    private readonly InputFeeder feeder = new();
    private readonly OpaqueCover cover = new();
    private bool fullscreenToggled;
    private int raylibCaptures;
    private int fps;
    private bool windowOpen;
    private bool shotTaken;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private EdgeFilter? edges;
    private int width, height;
    private long nextFrame;
    private int optionsApplied = -1;
    private bool inBackground;
    private bool audioPausedBefore;
    private bool pausedItself;
    private Runtime? placeKeeper; // whose options keep the window's place at the end
    private Task<string>? warmUp;
    private readonly ManualResetEventSlim warmUpGate = new(true);
    private CancellationTokenSource warmUpStop = new();

    public WindowHost(HostOptions options, DataFolders folders, Action<SceneRegistry> registerScenes,
        TextWriter? output = null, TextWriter? error = null, IRunSession? session = null, AppIdentity? identity = null)
        : base(options, folders, registerScenes, output, error, session, identity)
    {
    }

    protected override string Name => "Window host";

    protected override bool RecordLinksOnly => false;

    protected override double BudgetMs => 1000.0 / (fps > 0 ? fps : 60);

    protected override string? Open(Runtime rt)
    {
        // On other cores while the window opens; the first gameplay step would otherwise compile the solver.
        _ = PhysicsWarmUp.Start();
        // The game's code is compiled on another core while the window opens, mostly native work; then it
        // waits while the start-up builds the first scenes (on a busy machine it delayed them rather than
        // helped) and goes on from the first scene load after them (Load): let go on while the menu ran,
        // the collection of the menu's young objects its allocations brought on fell in a menu frame
        // (14 to 23 ms).
        warmUpGate.Set();
        warmUpStop = new CancellationTokenSource();
        warmUp = CodeWarmUp.Start(Assembly.GetEntryAssembly() ?? typeof(WindowHost).Assembly, threads: 1, warmUpGate, warmUpStop.Token);
        var options = rt.UserOptions;
        fps = Options.Fps ?? (Options.Timedemo ? 0 : options.FpsCap);
        if (Options.Fps is { } chosen) options.FpsCap = chosen;
        windowOpen = shotTaken = false;
        var size = Options.WindowSizeGiven || !options.HasWindowSize ? (Options.WindowWidth, Options.WindowHeight) : options.WindowSize;
        if (!OpenWindow(rt, fps, size, options.Vsync)) return "could not open a window (is there a display? try --headless)";
        PlaceWindow(rt);
        placeKeeper = rt;
        if (options.FullScreen) ToggleFullScreen();
        optionsApplied = options.Version;
        windowOpen = true;
        scene = SceneRenderer.Create(rt.Log.Write);
        if (scene == null) rt.Log.Write("Renderer: the 3D view is off; only the UI is drawn");
        else edges = EdgeFilter.Create(rt.Log.Write);
        ui = new UiRenderer(rt.Log.Write);
        rt.Audio.Backend = RaylibAudioBackend.TryOpen(rt);
        warmUpGate.Reset();
        int loaded = 0;
        rt.Scenes.SceneLoaded += _ =>
        {
            sceneSwitched = true;
            // The start scene and the first one after it are built in one go: that is still the start-up,
            // which the first menu frame ends, and slices would only add their hand-overs to it.
            if (++loaded == 2) rt.Scenes.SpreadBuilds = true;
            // A run that starts in a scene of its choice (a mission) has no start-up menu to end: its
            // scene is prepared and its first frame rehearsed over loading frames, as after a switch.
            if (loaded == 1 && Options.Scene != null) (loadStep, uploadNext) = (LoadStep.Start, 0);
        };
        return null;
    }

    protected override string StartLine(string scene) =>
        $"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, starting in scene {scene}";

    protected override bool Closed(Runtime rt) => Raylib.WindowShouldClose();

    protected override float BeginFrame(Runtime rt)
    {
        if (warmUp is { IsCompleted: true } done)
        {
            rt.Log.Write(done.IsCompletedSuccessfully ? done.Result : $"Code warm-up: stopped: {done.Exception?.GetBaseException().Message}");
            warmUp = null;
        }
        feeder.TakeKeyPresses();
        HandleWindowKeys(rt);
        ApplyOptions(rt);
        KeepLandscape();
        (width, height) = WindowPoints();
        feeder.Feed(rt.Input, width, height);
        ScriptClick(rt.Input, height);
        float dt = FramesRun == 0 ? 1f / 60f : Raylib.GetFrameTime();
        // In the background the game stands still: no time passes, nothing sounds.
        if (Background(rt)) return 0f;
        return dt > 0f ? dt : 1f / 60f;
    }

    // A frame drawn and handed to the rasterizer's threads but not yet on screen, and whether it is a scene's first.
    private bool pending, pendingFirst;

    // The frame's walk over the world is the processor's work alone: it runs while the rasterizer's threads
    // still draw the frame before, which goes on screen only then. The frame's own draws come after that
    // swap and are handed to the rasterizer at once; its swap waits for the next frame's walk.
    protected override (long Draws, long Triangles) Present(Runtime rt, bool last)
    {
        bool firstOfScene = PrepareOnSceneSwitch(rt);
        // Read before the swap below takes the window's next events, which count in the next frame.
        bool capture = feeder.Pressed(KeyboardKey.F12);
        bool world = Walk(rt, width, height);
        ShowPending(rt);
        Raylib.BeginDrawing();
        Draw(rt, width, height, world);
        if (last && Options.ScreenshotFile != null) shotTaken = Shoot(rt, Options.ScreenshotFile, width, height);
        if (capture)
        {
            Shoot(rt, ScreenshotPath(), width, height);
            DropRaylibCapture(rt);
        }
        (pending, pendingFirst) = (true, firstOfScene);
        if (last) ShowPending(rt);
        else
        {
            Rlgl.DrawRenderBatchActive();
            GlFlush.Now();
        }
        return (scene?.Stats.DrawCalls ?? 0, scene?.Stats.Triangles ?? 0);
    }

    // The frame handed to the rasterizer last goes on screen; raylib takes the window's events here.
    private void ShowPending(Runtime rt)
    {
        if (!pending) return;
        pending = false;
        Raylib.EndDrawing();
        Shown(rt, pendingFirst);
    }

    private void Shown(Runtime rt, bool firstOfScene)
    {
        if (firstOfScene) LogStartUp(rt);
        // A run started in a scene of its choice has no later load to let the warm-up go on (Load).
        if (firstOfScene && Options.Scene != null) warmUpGate.Set();
    }

    private bool sceneSwitched;

    // How long a player waits for each scene's first picture: from the process's start, .NET's own start-up
    // included; and how much of the frame loop's time so far went to compiling code (CodeWarmUp).
    private static void LogStartUp(Runtime rt)
    {
        using var p = Process.GetCurrentProcess();
        double ms = (DateTime.Now - p.StartTime).TotalMilliseconds;
        double compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        rt.Log.Write($"Window host: first frame ({rt.Scenes.ActiveScene.Name}) on screen {ms:0} ms after the process started; the frame loop has spent {compiling:0} ms compiling code so far");
    }

    // Everything a scene draws, now or once shown, is uploaded in the frame that switched it in, so
    // that its later frames do not stall on first uploads.
    private bool PrepareOnSceneSwitch(Runtime rt)
    {
        if (!sceneSwitched || ui == null) return sceneSwitched = false;
        sceneSwitched = false;
        long t0 = Stopwatch.GetTimestamp();
        int renderers;
        if (preparedWhileLoading)
        {
            // The loading frames prepared the scene as built: only what its first frame made is new.
            renderers = scene?.Prepare(rt, ref uploadNext, long.MaxValue) ?? 0;
            preparedWhileLoading = false;
        }
        else
        {
            renderers = scene?.Prepare(rt) ?? 0;
            ui.Prepare(rt);
        }
        rt.Log.Write($"Window host: scene {rt.Scenes.ActiveScene.Name} prepared ({renderers} renderers) in {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:0} ms");
        return true;
    }

    /// <summary>Milliseconds of a loading frame given to the scene's build, then to uploading what it has made so far.</summary>
    public const double BuildSliceMs = 12, UploadSliceMs = 6;

    private enum LoadStep { None, Build, Start, Upload, Ui, Warm, Collect }

    private LoadStep loadStep;
    private int uploadNext, uiNext;
    private bool preparedWhileLoading;

    // A scene switched in over several frames: its build in slices, between them the uploads of what
    // it has made so far, then its first frame's Start calls, the rest of its uploads and the UI's, the
    // first frame rehearsed and a collection. The window keeps the picture of the frame that asked for
    // the scene all along.
    protected override bool Load(Runtime rt)
    {
        if (pending && (rt.Scenes.Building || loadStep != LoadStep.None))
        {
            // The frame that asked for the scene stays on screen while it loads; its poll's key presses are kept.
            feeder.HoldKeyPresses();
            ShowPending(rt);
            feeder.HoldKeyPresses();
        }
        // The music plays on while a scene loads.
        if (rt.Scenes.Building || loadStep != LoadStep.None) rt.Audio.FeedDevice();
        if (rt.Scenes.Building)
        {
            warmUpGate.Set();
            if (loadStep == LoadStep.None) uploadNext = 0;
            loadStep = LoadStep.Build;
            PollWhileLoading();
            if (rt.Scenes.ContinueBuild(BuildSliceMs)) loadStep = LoadStep.Start;
            else scene?.Prepare(rt, ref uploadNext, Deadline(UploadSliceMs));
            return true;
        }
        switch (loadStep)
        {
            case LoadStep.Start:
                // The scene's first frame begins here, so that its Starts (5 to 9 ms for the gameplay
                // scene's) are not in the frame shown, and what they make and open is uploaded,
                // prepared and rehearsed below with the rest.
                PollWhileLoading();
                BeginFrameAhead(rt);
                loadStep = LoadStep.Upload;
                return true;
            case LoadStep.Upload:
                PollWhileLoading();
                scene?.Prepare(rt, ref uploadNext, Deadline(BuildSliceMs + UploadSliceMs));
                if (scene == null || uploadNext >= rt.Objects.All.Count) (loadStep, uiNext) = (LoadStep.Ui, 0);
                return true;
            case LoadStep.Ui:
                PollWhileLoading();
                if (ui == null || ui.Prepare(rt, ref uiNext, Deadline(BuildSliceMs + UploadSliceMs))) loadStep = LoadStep.Warm;
                return true;
            case LoadStep.Warm:
                // The scene's first frame, rehearsed unseen, so that it is not the one that pays for firsts.
                PollWhileLoading();
                if (scene == null || WarmScene(rt)) loadStep = LoadStep.Collect;
                return true;
            case LoadStep.Collect:
                // The new scene's objects are all young: the first collection after the build moves them
                // on, tens of milliseconds that fell in its first frame; now in a loading frame of its own.
                PollWhileLoading();
                GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                loadStep = LoadStep.None;
                preparedWhileLoading = true;
                return true;
            default:
                return false;
        }
    }

    // Into the target the scene will be drawn into: the window's, or the edge filter's when it is on.
    private bool WarmScene(Runtime rt)
    {
        int pw = Raylib.GetRenderWidth(), ph = Raylib.GetRenderHeight();
        bool filtered = rt.UserOptions.EdgeFilterInForce && edges != null && edges.Begin(pw, ph);
        bool done = scene!.Warm(rt, pw, ph, filtered ? edges!.Framebuffer : 0, Deadline(BuildSliceMs + UploadSliceMs));
        if (filtered) Rlgl.DisableFramebuffer();
        return done;
    }

    // A loading frame shows nothing, but the window's events are taken all the same; a key pressed
    // meanwhile (F12 while the selection loads) counts in the next game frame.
    private void PollWhileLoading()
    {
        Raylib.PollInputEvents();
        feeder.HoldKeyPresses();
    }

    private static long Deadline(double ms) => Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000.0);

    // The cap is kept here rather than inside raylib's EndDrawing, so that the timedemo's frame time is
    // the frame's own work and the wait is left out. A late frame starts the next one at once.
    protected override void Pace()
    {
        if (fps <= 0) return;
        long period = Stopwatch.Frequency / fps;
        long deadline = nextFrame + period;
        long now = Stopwatch.GetTimestamp();
        if (now >= deadline)
        {
            nextFrame = now;
            return;
        }
        double ms = Stopwatch.GetElapsedTime(now, deadline).TotalMilliseconds;
        if (ms > 1.5) Thread.Sleep((int)(ms - 1.0));
        while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(64);
        nextFrame = deadline;
    }

    protected override void Finish(Runtime rt)
    {
        if (windowOpen) ShowPending(rt);
        if (Options.ScreenshotFile == null || shotTaken || !windowOpen) return;
        // The run ended without knowing in advance which frame was last: draw the final state once more.
        var (w, h) = WindowPoints();
        bool world = Walk(rt, w, h);
        Raylib.BeginDrawing();
        Draw(rt, w, h, world);
        Shoot(rt, Options.ScreenshotFile, w, h);
        Raylib.EndDrawing();
    }

    protected override string TimedemoNote =>
        $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, fps cap {(fps > 0 ? fps.ToString() : "off")}";

    protected override IEnumerable<(string Name, Action Step)> ReleaseBeforeRuntime() =>
    [
        ("the window's place", KeepPlace),
        ("the code warm-up", warmUpStop.Cancel),
        ("the UI renderer", () => { ui?.Dispose(); ui = null; }),
        ("the edge filter", () => { edges?.Dispose(); edges = null; }),
        ("the scene renderer", () => { scene?.Dispose(); scene = null; }),
    ];

    protected override IEnumerable<(string Name, Action Step)> ReleaseAfterRuntime() =>
    [
        ("raylib's log", RaylibLog.Uninstall),
        ("the window", () =>
        {
            feeder.StopWindowEvents();
            if (windowOpen) Raylib.CloseWindow();
            windowOpen = false;
        }),
    ];

    private bool OpenWindow(Runtime rt, int fps, (int Width, int Height) size, bool vsync)
    {
        RaylibLog.Install(rt.Log.Write);
        // High-DPI: the window asks the desktop's scale for its pixels (raylib keeps screen sizes and the mouse in points).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (fps > 0 && vsync) flags |= ConfigFlags.VSyncHint;
        bool msaa = rt.UserOptions.AntialiasingAtStart == EdgeSmoothing.Multisample;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(size.Width, size.Height, Identity.Title);
        if (!Raylib.IsWindowReady())
        {
            rt.Log.Write("Window host: raylib could not open a window");
            return false;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame cap is the host's own (Pace).
        Raylib.SetTargetFPS(0);
        nextFrame = Stopwatch.GetTimestamp();
        feeder.UseWindowEvents(rt.Log.Write);
        var dpi = Raylib.GetWindowScaleDPI();
        rt.Log.Write($"Window host: scale {dpi.X:0.##}, {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()} pixels");
        rt.Log.Write($"Window host: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}, frame cap {(fps > 0 ? fps + " fps" : "off")}, smooth edges {SmoothingName(rt.UserOptions.AntialiasingAtStart)}");
        return true;
    }

    /// <summary>The game's icon, and the place the window had when the game last closed, if a display still shows it.</summary>
    private void PlaceWindow(Runtime rt)
    {
        if (Identity.IconPng is { Length: > 0 } png)
        {
            var icon = Raylib.LoadImageFromMemory(".png", png);
            if (icon.Width > 0) Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
        }
        if (Options.WindowSizeGiven || rt.UserOptions.WindowPlace is not { } place) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            // At least its title bar's middle on this display, or the player could not reach it.
            float cx = place.X + w / 2f, cy = place.Y + 16f;
            if (cx >= at.X && cx < at.X + Raylib.GetMonitorWidth(m) && cy >= at.Y && cy < at.Y + Raylib.GetMonitorHeight(m))
            {
                Raylib.SetWindowPosition(place.X, place.Y);
                rt.Log.Write($"Window host: back at {place.X},{place.Y}");
                return;
            }
        }
        rt.Log.Write($"Window host: the kept place {place.X},{place.Y} is on no display; left where the desktop put it");
    }

    private void KeepPlace()
    {
        if (!windowOpen || fullscreenToggled || placeKeeper is not { } rt) return;
        var at = Raylib.GetWindowPosition();
        rt.UserOptions.WindowPlace = ((int)at.X, (int)at.Y);
    }

    /// <summary>
    /// The window's size in points, where the UI is laid out and the mouse moves: its pixels over the
    /// desktop's scale. raylib's own screen size is in pixels while a high-DPI window is full screen.
    /// </summary>
    private static (int Width, int Height) WindowPoints()
    {
        var scale = Raylib.GetWindowScaleDPI();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (scale.X <= 0f || scale.Y <= 0f || w <= 0 || h <= 0) return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return ((int)MathF.Round(w / scale.X), (int)MathF.Round(h / scale.Y));
    }

    // The scene's walk for the frame (no GL draw), unless a widget covers the whole window; whether it walked.
    private bool Walk(Runtime rt, int w, int h)
    {
        if (scene == null || cover.HidesWorld(rt, w, h)) return false;
        scene.Walk(rt, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return true;
    }

    // After Walk: the world (if it walked) fills the window's pixels; the UI is drawn in points (w × h), scaled to them.
    private void Draw(Runtime rt, int w, int h, bool world)
    {
        int pw = Raylib.GetRenderWidth(), ph = Raylib.GetRenderHeight();
        if (world) DrawScene(rt, pw, ph);
        else
        {
            scene?.Stats.Reset();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, pw, ph);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        int drawn = ui?.Draw(rt, w, h) ?? 0;
        if (scene != null) scene.Stats.UiElements = drawn;
    }

    private static string SmoothingName(EdgeSmoothing s) => s switch
    {
        EdgeSmoothing.Multisample => "4x multisample",
        EdgeSmoothing.Fast => "fast filter",
        _ => "off",
    };

    // The fast smoothing filters the 3D view on its way to the screen; the UI comes after it, unfiltered.
    private void DrawScene(Runtime rt, int w, int h)
    {
        bool filtered = rt.UserOptions.EdgeFilterInForce && edges != null && edges.Begin(w, h);
        if (!filtered) edges?.Release();
        scene!.Draw(filtered ? edges!.Framebuffer : 0);
        if (filtered) edges!.End(w, h);
    }

    private static bool Shoot(Runtime rt, string path, int w, int h)
    {
        // The window's own pixels: more than its size in points on a high-DPI display.
        (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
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
        Path.Combine(Folders.DataDir, "screenshots", $"{Identity.FolderName}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    private void HandleWindowKeys(Runtime rt)
    {
        if (!feeder.Pressed(KeyboardKey.F11)) return;
        ToggleFullScreen();
        rt.UserOptions.FullScreen = fullscreenToggled;
    }

    // A borderless window the size of the monitor: no video-mode switch, quick to leave again.
    private void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        fullscreenToggled = !fullscreenToggled;
    }

    /// <summary>Brings the window in line with the display options after the player changed them.</summary>
    private void ApplyOptions(Runtime rt)
    {
        var o = rt.UserOptions;
        if (o.Version == optionsApplied) return;
        optionsApplied = o.Version;
        if (o.FullScreen != fullscreenToggled) ToggleFullScreen();
        if (!fullscreenToggled && o.HasWindowSize)
        {
            var (w, h) = o.WindowSize;
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        }
        if (o.FpsCap != fps && !Options.Timedemo) fps = o.FpsCap;
        bool vsync = Raylib.IsWindowState(ConfigFlags.VSyncHint);
        if (o.Vsync && !vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else if (!o.Vsync && vsync) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        rt.Log.Write($"Window host: options applied: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}{(fullscreenToggled ? ", full screen" : "")}, frame cap {(fps > 0 ? fps + " fps" : "off")}, vsync {(o.Vsync ? "on" : "off")}");
    }

    /// <summary>
    /// True while the window is in the background, the options say to pause then and the game did not
    /// pause itself: a mission opens its pause dialog and goes on drawing it, so the player comes back
    /// to a paused game rather than a frozen frame; elsewhere the game stands still.
    /// </summary>
    private bool Background(Runtime rt)
    {
        bool away = rt.UserOptions.PauseInBackground && !Raylib.IsWindowFocused();
        if (away == inBackground) return away && !pausedItself;
        inBackground = away;
        if (away)
        {
            pausedItself = rt.App.PauseForBackground();
            audioPausedBefore = rt.Audio.Paused;
            rt.Audio.Paused = true;
        }
        else
        {
            rt.Audio.Paused = audioPausedBefore;
            pausedItself = false;
        }
        rt.Log.Write(!away ? "Window host: back in the foreground"
            : pausedItself ? "Window host: in the background; the game paused itself"
            : "Window host: paused while the window is in the background");
        return away && !pausedItself;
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
        if (Options.ClickAt is not { } click) return;
        long frame = FramesRun + 1;
        if (frame == click.Frame)
        {
            input.SetPointer(new Vector2(click.X, height - click.Y));
            input.SetKey(KeyCode.Mouse0, true);
        }
        else if (frame == click.Frame + 1) input.SetKey(KeyCode.Mouse0, false);
    }

}
