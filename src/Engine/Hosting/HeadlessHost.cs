namespace Barkhaven.Engine.Hosting;

/// <summary>
/// Runs the game without a window: one runtime, frames of a fixed delta as fast as the machine goes,
/// until the frame or simulated-time limit, until the game quits, or until <see cref="FrameHost.RequestStop"/>.
/// The console gets one start line and one end line (and a session's last line after it); everything
/// else goes to the log file. Before every frame the input script and the scripted-input queue are
/// applied (<see cref="HostInput"/>). The loop, the shutdown and the exit codes are <see cref="FrameHost"/>'s.
/// </summary>
public sealed class HeadlessHost : FrameHost
{
    /// <param name="registerScenes">Adds the build's scenes in build order (index 0 is the start-up scene).</param>
    public HeadlessHost(HostOptions options, DataFolders folders, Action<SceneRegistry> registerScenes,
        TextWriter? output = null, TextWriter? error = null, IRunSession? session = null, AppIdentity? identity = null)
        : base(options, folders, registerScenes, output, error, session, identity)
    {
    }

    protected override string Name => "Headless host";

    protected override bool RecordLinksOnly => true;

    protected override string StartDetails => $", frame time {F(Options.FixedDt)} s";

    protected override string StartLine(string scene) => $"headless, starting in scene {scene}";

    protected override float BeginFrame(Runtime rt) => Options.FixedDt;

    protected override double BudgetMs => Options.FixedDt * 1000.0;

    // Without a window a frame is all simulation: the timedemo's render time stays 0.
    protected override bool Draws => false;

    protected override string TimedemoNote => "headless";
}
