using System.Runtime.InteropServices;
using Barkhaven.Engine.Hosting;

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
        if (!options.Headless) Console.Error.WriteLine("The window host is not built yet; running headless.");

        var host = new HeadlessHost(options, DataFolders.ForCurrentUser(options.DataDir), SceneCatalog.Register);
        // Ctrl+C and a polite kill end the run after the frame, so settings and the log are closed properly.
        using var interrupt = OnSignal(PosixSignal.SIGINT, host);
        using var terminate = OnSignal(PosixSignal.SIGTERM, host);
        return host.Run();
    }

    private static PosixSignalRegistration? OnSignal(PosixSignal signal, HeadlessHost host)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                host.RequestStop();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null; // the default handling (ending the process) is all this platform offers
        }
    }
}
