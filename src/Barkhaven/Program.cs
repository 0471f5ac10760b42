using System.Runtime.InteropServices;
using Barkhaven.Content;
using Barkhaven.Engine.Desktop;
using Barkhaven.Engine.Hosting;
using Barkhaven.Sandbox;

namespace Barkhaven;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{GameIdentity.Title}: could not run: {e.GetType().Name}: {e.Message}");
            return HeadlessHost.ExitFailure;
        }
    }

    private static int Run(string[] args)
    {
        var parsed = GameCommandLine.Parse(args);
        if (parsed.IsError)
        {
            Console.Error.WriteLine(parsed.ErrorLine);
            return HeadlessHost.ExitUsage;
        }
        var options = parsed.Options;
        var game = parsed.Host.Options.Help ? new GameOptions() : parsed.Game;
        if (options.Help)
        {
            Console.Out.Write(GameCommandLine.HelpText);
            return HeadlessHost.ExitOk;
        }
        if (game.Version)
        {
            Console.Out.WriteLine($"{GameIdentity.Title} {GameCommandLine.Version}");
            return HeadlessHost.ExitOk;
        }
        foreach (var notice in parsed.Host.Notices) Console.Error.WriteLine($"{GameIdentity.Title}: {notice}");
        if (GameSession.Check(options, game) is { } conflict)
        {
            Console.Error.WriteLine($"{GameIdentity.Title}: {conflict}; see --help");
            return HeadlessHost.ExitUsage;
        }
        if (game.Boxes is { } boxes) SandboxScene.Boxes = boxes;
        options = GameSession.StartScene(options, game);
        // The two tunes take most of a second to synthesize: when the run begins at the start-up scene,
        // which starts the music, begin them now on other cores while the window opens. The other sounds
        // follow, so that the gameplay scene's build does not stop to make them one by one.
        if (options.Scene == null) SoundBank.Shared.MakeInBackground(SoundNames.MenuTune, SoundNames.GameplayTune);
        SoundBank.Shared.MakeInBackground([.. SoundBank.Shared.Names]);
        IRunSession session = new GameSession(game);
        if (game.DumpMeshes != null) session = new MeshDump(session, game.DumpMeshes);

        var identity = GameCommandLine.Identity();
        var folders = DataFolders.ForCurrentUser(options.DataDir, identity.FolderName);
        Func<int> run;
        Action stop;
        if (options.Headless)
        {
            var headless = new HeadlessHost(options, folders, SceneCatalog.Register, session: session, identity: identity);
            (run, stop) = (headless.Run, headless.RequestStop);
        }
        else
        {
            var window = new WindowHost(options, folders, SceneCatalog.Register, session: session, identity: identity);
            (run, stop) = (window.Run, window.RequestStop);
        }
        // Ctrl+C and a polite kill end the run after the frame, so settings and the log are closed properly.
        using var interrupt = OnSignal(PosixSignal.SIGINT, stop);
        using var terminate = OnSignal(PosixSignal.SIGTERM, stop);
        return run();
    }

    private static PosixSignalRegistration? OnSignal(PosixSignal signal, Action stop)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                stop();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null; // the default handling (ending the process) is all this platform offers
        }
    }
}
