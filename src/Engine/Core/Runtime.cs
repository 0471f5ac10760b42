namespace Barkhaven.Engine;

/// <summary>
/// One run of the engine: the objects, the clock, the scenes and every service. The static facades
/// (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="PlayerPrefs"/>, <see cref="Debug"/>, ...)
/// forward to <see cref="Current"/>, which is per thread so that tests can each start a fresh one.
///
/// One frame (<see cref="Step"/>): advance the clock; hand finished web requests to their waiters;
/// run pending Starts; step physics and send trigger and collision messages; pointer clicks reach
/// buttons; Update; routines; Invoke calls; animation; LateUpdate; one UI pass; then at the end of the
/// frame destruction, the settings handed to their writer, and a requested scene load.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? current;

    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    public static bool HasCurrent => current != null;

    /// <summary>Starts a fresh runtime and makes it current on this thread.</summary>
    public static Runtime Create(RuntimeOptions? options = null)
    {
        current?.Dispose();
        var rt = new Runtime(options ?? new RuntimeOptions());
        return rt;
    }

    /// <summary>Makes this runtime the current one of the calling thread (a scene built on a thread of its own).</summary>
    internal void MakeCurrent() => current = this;

    /// <summary>Writes to the current log if there is one (services that may run before a runtime exists).</summary>
    internal static void LogSafe(string line)
    {
        if (current != null) current.Log.Write(line);
        else Console.Error.WriteLine(line);
    }

    private readonly List<(EngineObject obj, double due)> delayedDestroy = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private bool disposed;

    private Runtime(RuntimeOptions options)
    {
        current = this;
        Options = options;
        Log = new DebugLog { EchoToConsole = options.LogToConsole };
        Time = new TimeState();
        Objects = new ObjectRegistry();
        Lifecycle = new LifecycleManager();
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneRegistry(this);
        Random = new RandomSource(options.Seed);
        Input = new InputState();
        // Services first, so the settings store's own log lines reach the log file.
        App = new ApplicationServices(this, options);
        Settings = new SettingsStore(options.ConfigDir == null ? null : Path.Combine(options.ConfigDir, "settings.json"));
        Web = new WebClient(this, options);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        UI = new UiSystem(this);
        UserOptions = new UserOptions(this);
        Bindings = new InputBindings(this);
    }

    public RuntimeOptions Options { get; }
    public DebugLog Log { get; }
    public TimeState Time { get; }
    public SceneRegistry Scenes { get; }
    public RandomSource Random { get; }
    public InputState Input { get; }
    public SettingsStore Settings { get; }
    public ApplicationServices App { get; }
    public WebClient Web { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public UiSystem UI { get; }
    public UserOptions UserOptions { get; }
    public InputBindings Bindings { get; }

    internal ObjectRegistry Objects { get; }
    internal LifecycleManager Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>Set when the game asked to quit; hosts stop after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Number of behaviours that receive Update (for diagnostics and benchmarks).</summary>
    public int UpdatingBehaviours => Lifecycle.Updates.Count;

    /// <summary>
    /// Opens a build scope: objects made inside it wake (Awake, OnEnable) together when it closes,
    /// after the builder has set their fields. Scene builders run inside one; fixtures use it too.
    /// </summary>
    public IDisposable Build()
    {
        Lifecycle.BeginDefer();
        return new BuildScope(this);
    }

    private sealed class BuildScope(Runtime rt) : IDisposable
    {
        private bool closed;
        public void Dispose()
        {
            if (closed) return;
            closed = true;
            // Colliders take their final places before any Awake can query them.
            rt.Lifecycle.LeaveDeferIfLast(rt.Physics.FlushPendingJoins);
            rt.Lifecycle.EndDefer();
        }
    }

    /// <summary>Runs one frame of <paramref name="rawDelta"/> seconds.</summary>
    public void Step(float rawDelta)
    {
        BeginStep(rawDelta);
        FinishStep();
    }

    private bool stepBegun;

    /// <summary>
    /// The first part of a frame, up to and including its Start calls; <see cref="FinishStep"/> runs the
    /// rest. A host splits a new scene's first frame this way so that its Starts (and what they make) fall
    /// in a loading frame; the game sees one frame either way.
    /// </summary>
    public void BeginStep(float rawDelta)
    {
        if (stepBegun) throw new InvalidOperationException("A frame has already begun");
        current = this;
        Input.Frame = Time.FrameCount + 1;
        Time.Advance(rawDelta);
        Bindings.Refresh();
        Web.DeliverCompleted();
        Lifecycle.RunPendingStarts();
        stepBegun = true;
    }

    /// <summary>Whether <see cref="BeginStep"/> has run and its <see cref="FinishStep"/> not yet.</summary>
    public bool StepBegun => stepBegun;

    /// <summary>The rest of the frame <see cref="BeginStep"/> began: physics, updates, the UI, the frame's end.</summary>
    public void FinishStep()
    {
        if (!stepBegun) throw new InvalidOperationException("No frame has begun");
        stepBegun = false;
        current = this;
        Physics.Step(Time.DeltaTime);
        Input.RunOwner();
        UI.ProcessPointer();
        Lifecycle.RunUpdates();
        Routines.Tick();
        Invokes.Tick();
        Animation.Update(Time.DeltaTime);
        Lifecycle.RunLateUpdates();
        Lifecycle.RunGui();
        Audio.Update();
        EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        RunFrames(frames, dt);
    }

    private void EndFrame()
    {
        if (delayedDestroy.Count > 0)
        {
            double now = Time.ScaledTimeD + 1e-6;
            for (int i = delayedDestroy.Count - 1; i >= 0; i--)
                if (delayedDestroy[i].due <= now)
                {
                    RequestDestroy(delayedDestroy[i].obj, 0);
                    delayedDestroy.RemoveAt(i);
                }
        }
        FlushDestroy();
        // Written on a thread of its own: the frame does not wait for the disk.
        Settings.BeginFlush();
        // A spread build begins in the host's next frame, once this one has been shown.
        if (!Scenes.SpreadBuilds) Scenes.ApplyPending();
        Input.EndFrame();
    }

    internal void RequestDestroy(EngineObject? obj, float delay)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyRequested) return;
        if (obj is Transform) { Debug.LogError("A transform cannot be destroyed on its own"); return; }
        if (delay > 0)
        {
            delayedDestroy.Add((obj, Time.ScaledTimeD + delay));
            return;
        }
        obj.DestroyRequested = true;
        pendingDestroy.Add(obj);
    }

    private void FlushDestroy()
    {
        // Destroying can request more destruction (OnDestroy handlers); keep going until none is left.
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    private void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                go.Transform.Parent?.children.Remove(go.Transform);
                break;
            case Component c:
                c.IsDestroyed = true;
                c.OnDetached();
                c.GameObject.components.Remove(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        // Children go first, so that a parent's OnDestroy sees its children already gone.
        foreach (var child in go.Transform.children.ToArray()) DestroyTree(child.GameObject);
        go.IsDestroyed = true;
        go.DestroyRequested = true;
        foreach (var c in go.components.ToArray())
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            c.OnDetached();
        }
        Objects.Unregister(go);
    }

    /// <summary>Destroys every object that is not kept across loads (scene switch).</summary>
    internal void UnloadSceneObjects()
    {
        FlushDestroy();
        foreach (var go in Objects.All.ToArray())
        {
            if (go.IsDestroyed || go.Transform.Parent != null) continue;
            if (go.Persistent) continue;
            DestroyTree(go);
        }
        delayedDestroy.RemoveAll(d => d.obj.IsDestroyed);
    }

    /// <summary>Asks the host to stop after this frame; the settings are flushed first.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Settings.Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // One failing service must not keep the others (the settings above all) from closing.
        Release("the settings", Settings.Flush);
        Release("the audio", Audio.Dispose);
        Release("the physics", Physics.Dispose);
        Release("the web client", Web.Dispose);
        Release("the application services", App.Dispose);
        Log.Dispose();
        if (current == this) current = null;
    }

    private void Release(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Write($"Runtime: {what} failed to close: {e}");
        }
    }
}
