/*
 * Turns the command line into a configured PublisherServer, starts it and waits until a signal or
 * the "quit" command completes one shared task. Meanwhile ReadCommands changes the failure rules
 * from standard input. The exit code is 0 after a normal stop or help, 1 when the server cannot
 * start and 2 for bad arguments.
 */
using System.Runtime.InteropServices;

namespace Barkhaven.Tools;

/// <summary>Runs the publisher server from the command line until Ctrl+C, SIGTERM or "quit".</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = ServerCommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ServerCommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(ServerCommandLine.Usage);
            return 0;
        }

        // Disposal on the way out stops the listener and ends open connections, held ones
        // included.
        await using var server = new PublisherServer(options.Root, options.Port);
        // Subscribed before Start, so that the "Serving" line is printed too.
        server.Logged += line => Console.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
        // Without a value the server keeps its own default, 3 s here and 32 MiB for the size
        // below.
        if (options.SlowDelay is { } delay) server.SlowDelay = delay;
        if (options.OversizedBytes is { } size) server.OversizedBytes = size;
        foreach (var (mode, prefix) in options.Failures)
        {
            server.SetFailure(mode, prefix);
            Console.WriteLine($"Failing {prefix} with {mode}");
        }
        try
        {
            server.Start();
        }
        catch (Exception e) when (e is DirectoryNotFoundException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine($"Cannot start: {e.Message}");
            return 1;
        }

        var quit = new TaskCompletionSource();
        void Stop(PosixSignalContext signal)
        {
            // Cancels the default handling, which would end the process before the server is
            // disposed.
            signal.Cancel = true;
            // Two signals and "quit" can all get here; TrySetResult ignores a repeat where
            // SetResult would throw.
            quit.TrySetResult();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        // ReadLine blocks, so it runs on a pool thread, which does not keep the process alive once
        // Main returns.
        _ = Task.Run(() => ReadCommands(server, quit));
        await quit.Task;
        Console.WriteLine("Stopping");
        return 0;
    }

    // Commands on standard input change the faults while the game runs; a closed input just stops listening.
    private static void ReadCommands(PublisherServer server, TaskCompletionSource quit)
    {
        string? line;
        while ((line = Console.ReadLine()) != null)
        {
            // At most two parts, so a path after "fail" may contain spaces.
            string[] words = line.Trim().Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            switch (words[0])
            {
                case "quit":
                    quit.TrySetResult();
                    return;
                case "clear":
                    server.ClearFailures();
                    Console.WriteLine("All paths served normally");
                    break;
                // A missing or unreadable mode fails this guard and falls through to the help
                // line.
                case "fail" when words.Length == 2 && ServerCommandLine.TryParseFailure(words[1], out var mode, out var prefix):
                    server.SetFailure(mode, prefix);
                    Console.WriteLine($"Failing {prefix} with {mode}");
                    break;
                default:
                    Console.WriteLine("Commands: fail MODE[:PATH], clear, quit");
                    break;
            }
        }
    }
}
