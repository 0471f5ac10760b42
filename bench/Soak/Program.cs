using System.Diagnostics;
using System.Globalization;
using Barkhaven.Content;
using Barkhaven.Engine;
using Barkhaven.Engine.Hosting;
using Barkhaven.Game;

namespace Barkhaven.Soak;

/// <summary>
/// Plays missions back to back through the headless host with the autoplay bot, and every N
/// missions prints the managed heap after a full, compacting collection. A heap that grows from
/// mission to mission shows here long before it runs out. An out-of-memory ends the run with one
/// line and exit code 1.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Barkhaven.Soak [--missions N] [--every N] [--data-dir DIR] [--seed N] [--fixed-dt S]";

    public static int Main(string[] args)
    {
        int missions = 500, every = 20, seed = 1;
        float dt = HostOptions.DefaultFixedDt;
        string? dataDir = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--missions": missions = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--every": every = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--fixed-dt": dt = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--data-dir": dataDir = Next(); break;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
            if (missions < 1 || every < 1 || dt <= 0) throw new FormatException("counts and the frame time must be positive");
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Barkhaven.Soak: {e.Message}");
            Console.Error.WriteLine(Usage);
            return HeadlessHost.ExitUsage;
        }

        // A fresh folder each run: the missions start from no progress, as a first-time player's would.
        dataDir ??= Path.Combine(Path.GetTempPath(), "barkhaven-soak-" + Environment.ProcessId);
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        var options = new HostOptions { Headless = true, Offline = true, Seed = seed, FixedDt = dt };
        var session = new SoakSession(missions, every, Console.Out);
        // The game's own names, so that its packaged documents are found as in the executable.
        var identity = GameIdentity.Create("1.0", Barkhaven.Ads.PublisherSettings.Current.StoreHost);
        var host = new HeadlessHost(options, DataFolders.ForCurrentUser(dataDir, identity.FolderName), GameScenes.Register,
            session: session, identity: identity);
        int code = host.Run();
        Console.Out.WriteLine(session.Summary());
        return code;
    }
}

/// <summary>Starts the bot, counts the missions it ends and measures the heap at every Nth.</summary>
public sealed class SoakSession(int missions, int every, TextWriter output) : IRunSession
{
    private readonly Stopwatch clock = new();
    private readonly SortedDictionary<int, long> heapAt = new();
    private AutoplayBot? bot;
    private int measuredUpTo;

    public void Begin(Runtime rt)
    {
        bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        bot.GamePlaySceneName = SceneNames.GamePlay;
        bot.PlayButtonName = MainMenuScene.PlayButtonName;
        bot.MissionEntryName = MissionSelectionScene.EntryName;
        clock.Start();
        output.WriteLine($"soak: {missions} missions, the heap after a full collection every {every}");
    }

    public RunResult? AfterFrame(Runtime rt)
    {
        int played = bot!.MissionsPlayed;
        if (played >= measuredUpTo + every || played >= missions && measuredUpTo < played)
        {
            measuredUpTo = played;
            long heap = HeapAfterFullCollection();
            heapAt[played] = heap;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mission {played,5}: heap {heap / 1048576.0,8:0.00} MB, process {Environment.WorkingSet / 1048576.0,7:0.0} MB, {rt.Time.FrameCount} frames, {clock.Elapsed.TotalSeconds:0} s"));
        }
        return played >= missions ? new RunResult(HeadlessHost.ExitOk) : null;
    }

    public RunResult End(Runtime rt, int exitCode) => new(exitCode);

    /// <summary>The heap at each measured mission, in bytes.</summary>
    public IReadOnlyDictionary<int, long> HeapAt => heapAt;

    public string Summary()
    {
        if (heapAt.Count < 2) return "soak: too few measurements to compare";
        var (first, firstHeap) = heapAt.First();
        var (last, lastHeap) = heapAt.Last();
        return string.Create(CultureInfo.InvariantCulture,
            $"soak: heap {firstHeap / 1048576.0:0.00} MB after mission {first}, {lastHeap / 1048576.0:0.00} MB after mission {last} ({(lastHeap - firstHeap) / 1048576.0:+0.00;-0.00} MB)");
    }

    public static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
