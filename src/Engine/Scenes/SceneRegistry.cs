namespace Barkhaven.Engine;

/// <summary>
/// The scenes of the build, by name and build index, and the switching between them. A requested load
/// takes effect after the current frame: every object not kept across loads is destroyed, then the new
/// scene's builder runs with Awake deferred until it has finished, so its objects wake fully configured.
/// With <see cref="SpreadBuilds"/> a requested load waits until the host has shown the frame that asked
/// for it (a loading panel shown in that frame is seen), then is built in slices over the host's next
/// frames (<see cref="ContinueBuild"/>), in which no game frame runs: the game still sees its next frame
/// begin in the new scene, and the player a window that keeps that picture instead of one long frame.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Runtime runtime;
    private readonly List<(string Name, Action Build)> scenes = new();
    private Scene? pending;
    private readonly List<AsyncOperation> asyncLoads = new();
    private SlicedBuild? sliced;
    private Scene slicedScene;
    private IDisposable? slicedScope;

    internal SceneRegistry(Runtime runtime) { this.runtime = runtime; }

    public Scene ActiveScene { get; private set; } = Scene.None;

    public int SceneCountInBuild => scenes.Count;

    /// <summary>Requested loads are built over several host frames (the window); off, in the frame's end (headless, tests).</summary>
    public bool SpreadBuilds { get; set; }

    /// <summary>A spread build is under way: the host gives it slices and runs no game frame until it is done.</summary>
    public bool Building => sliced != null;

    /// <summary>Adds a scene at the next build index; returns it.</summary>
    public Scene Register(string name, Action build)
    {
        if (scenes.Exists(s => s.Name == name)) throw new InvalidOperationException($"Scene '{name}' is registered twice");
        scenes.Add((name, build));
        return new Scene(name, scenes.Count - 1);
    }

    public Scene GetByName(string name)
    {
        int i = scenes.FindIndex(s => s.Name == name);
        return i < 0 ? Scene.None : new Scene(name, i);
    }

    public Scene GetByBuildIndex(int index) =>
        index >= 0 && index < scenes.Count ? new Scene(scenes[index].Name, index) : Scene.None;

    public void Load(string name) => Request(GetByName(name), name);

    public void Load(int buildIndex) => Request(GetByBuildIndex(buildIndex), $"#{buildIndex}");

    public AsyncOperation LoadAsync(string name)
    {
        var target = GetByName(name);
        var op = new AsyncOperation(target);
        if (!target.IsValid)
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded: it is not in the build");
            op.IsDone = true;
            op.Superseded = true;
            return op;
        }
        asyncLoads.Add(op);
        return op;
    }

    public AsyncOperation LoadAsync(int buildIndex)
    {
        var target = GetByBuildIndex(buildIndex);
        return LoadAsync(target.IsValid ? target.Name : $"#{buildIndex}");
    }

    private void Request(Scene target, string what)
    {
        if (!target.IsValid)
        {
            Debug.LogError($"Scene '{what}' couldn't be loaded: it is not in the build");
            return;
        }
        pending = target; // the last request of a frame wins
    }

    internal bool HasPendingLoad => pending.HasValue || asyncLoads.Exists(a => a.AllowSceneActivation);

    /// <summary>End of frame: carry out the load that was requested, if any.</summary>
    internal void ApplyPending()
    {
        Scene? target = pending;
        AsyncOperation? activated = null;
        if (target == null)
        {
            activated = asyncLoads.Find(a => a.AllowSceneActivation);
            if (activated != null) target = activated.Target;
        }
        pending = null;
        if (target == null) return;
        // One switch per frame; every other outstanding load is overtaken by it.
        foreach (var op in asyncLoads)
        {
            if (op != activated) op.Superseded = true;
            op.IsDone = true;
        }
        asyncLoads.Clear();
        Switch(target.Value, SpreadBuilds);
    }

    /// <summary>
    /// Builds on for about <paramref name="ms"/> milliseconds; true once the scene is built, awake and
    /// announced (<see cref="SceneLoaded"/>), or when no build is under way.
    /// </summary>
    public bool ContinueBuild(double ms)
    {
        if (sliced == null) return true;
        if (!sliced.Run(ms)) return false;
        var failure = sliced.Failure;
        var target = slicedScene;
        runtime.Log.Write($"Scenes: {target.Name} built in {sliced.Slices} slices");
        sliced = null;
        if (failure != null) Debug.LogException(failure, $"building scene {target.Name}");
        slicedScope?.Dispose();
        slicedScope = null;
        Announce(target);
        return true;
    }

    /// <summary>Called as each object is made, so that a spread build can stop there until its next slice.</summary>
    internal void Checkpoint() => sliced?.Checkpoint();

    /// <summary>Switches to a scene at once (used by hosts at start-up and by tests).</summary>
    public void LoadImmediately(string name)
    {
        var s = GetByName(name);
        if (!s.IsValid) { Debug.LogError($"Scene '{name}' couldn't be loaded: it is not in the build"); return; }
        Switch(s, spread: false);
    }

    public void LoadImmediately(int buildIndex)
    {
        var s = GetByBuildIndex(buildIndex);
        if (!s.IsValid) { Debug.LogError($"Scene '#{buildIndex}' couldn't be loaded: it is not in the build"); return; }
        Switch(s, spread: false);
    }

    private void Switch(Scene target, bool spread)
    {
        runtime.UnloadSceneObjects();
        // What the old scene saved, its last goodbyes included, is written while the new one builds,
        // and is on disk before the new one runs (Announce).
        runtime.Settings.BeginFlush();
        ActiveScene = target;
        if (spread)
        {
            // The build scope stays open across the slices; it closes, and the scene wakes, in ContinueBuild.
            slicedScope = runtime.Build();
            slicedScene = target;
            sliced = new SlicedBuild(runtime, scenes[target.BuildIndex].Build, target.Name);
            return;
        }
        using (runtime.Build())
        {
            try { scenes[target.BuildIndex].Build(); }
            catch (Exception e) { Debug.LogException(e, $"building scene {target.Name}"); }
        }
        Announce(target);
    }

    private void Announce(Scene target)
    {
        runtime.Settings.Flush();
        SceneLoaded?.Invoke(target);
    }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Sets the active scene without a builder (fixtures built by hand in tests).</summary>
    internal void SetActiveForFixture(Scene scene) => ActiveScene = scene;
}
