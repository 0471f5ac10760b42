using System.Runtime.InteropServices;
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
            Console.Error.WriteLine($"Barkhaven: could not run: {e.GetType().Name}: {e.Message}");
            return HeadlessHost.ExitFailure;
        }
    }

    private static int Run(string[] args)
    {
        var dumpFile = MeshDump.Extract(ref args);
        var parsed = CommandLine.Parse(args);
        if (parsed.IsError)
        {
            Console.Error.WriteLine(parsed.ErrorLine);
            return HeadlessHost.ExitUsage;
        }
        var options = parsed.Options;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return HeadlessHost.ExitOk;
        }
        foreach (var notice in parsed.Notices) Console.Error.WriteLine("Barkhaven: " + notice);
        if (GameSession.Check(options) is { } conflict)
        {
            Console.Error.WriteLine($"Barkhaven: {conflict}; see --help");
            return HeadlessHost.ExitUsage;
        }
        if (options.Boxes is { } boxes) SandboxScene.Boxes = boxes;
        options = GameSession.StartScene(options);
        IRunSession session = new GameSession(options);
        if (dumpFile != null) session = new MeshDump(session, dumpFile);

        var folders = DataFolders.ForCurrentUser(options.DataDir);
        Func<int> run;
        Action stop;
        if (options.Headless)
        {
            var headless = new HeadlessHost(options, folders, SceneCatalog.Register, session: session);
            (run, stop) = (headless.Run, headless.RequestStop);
        }
        else
        {
            var window = new WindowHost(options, folders, SceneCatalog.Register, session: session);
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
