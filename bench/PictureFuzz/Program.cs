using System.Diagnostics;
using System.Globalization;
using Barkhaven.Engine;

namespace Barkhaven.PictureFuzz;

/// <summary>
/// Feeds generated damaged and hostile pictures through the game's picture path (structure check, then the
/// budgeted decode) and reports how they ended and which took longest. Exit code 1 when any decode had to
/// be abandoned, since only the budget then stood between that picture and a stalled game.
///
///   dotnet run -c Release --project bench/PictureFuzz -- [--count N] [--seed S] [--budget SECONDS] [--keep DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int count = 10_000, seed = 1;
        double budget = Texture2D.DefaultDecodeBudget.TotalSeconds;
        string? keep = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--count": count = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--budget": budget = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--keep": keep = args[i + 1]; break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }

        var mutator = new PictureMutator(seed);
        var results = new List<FuzzResult>(count);
        foreach (var (name, data) in mutator.Seeds)
        {
            // The seeds themselves must pass, or the check refuses good pictures.
            var good = PictureDecoder.Decode(data, Texture2D.MaxImageSize, TimeSpan.FromSeconds(budget));
            if (!good.Ok) { Console.Error.WriteLine($"good picture {name} refused: {good.Problem}"); return 1; }
        }

        var total = Stopwatch.StartNew();
        for (int i = 0; i < count; i++)
        {
            var (kind, data) = mutator.Next();
            var clock = Stopwatch.StartNew();
            var picture = PictureDecoder.Decode(data, Texture2D.MaxImageSize, TimeSpan.FromSeconds(budget));
            results.Add(new FuzzResult(i, kind, data, clock.Elapsed, picture.Problem));
        }
        total.Stop();

        Report(results, total.Elapsed, seed, budget);
        if (keep != null)
        {
            Directory.CreateDirectory(keep);
            foreach (var r in results.OrderByDescending(r => r.Time).Take(5))
                File.WriteAllBytes(Path.Combine(keep, $"slow-{r.Index}.bin"), r.Data);
        }
        return results.Any(r => r.Stage == "abandoned") ? 1 : 0;
    }

    private static void Report(List<FuzzResult> results, TimeSpan total, int seed, double budget)
    {
        static string Ms(TimeSpan t) => t.TotalMilliseconds.ToString("0.000", CultureInfo.InvariantCulture) + " ms";
        var times = results.Select(r => r.Time).Order().ToList();
        TimeSpan At(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        Console.WriteLine($"{results.Count} pictures, seed {seed}, budget {budget.ToString(CultureInfo.InvariantCulture)} s, {total.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s in all");
        foreach (var group in results.GroupBy(r => r.Stage).OrderByDescending(g => g.Count()))
            Console.WriteLine($"  {group.Key,-18} {group.Count(),6}   slowest {Ms(group.Max(r => r.Time))}");
        Console.WriteLine($"  median {Ms(At(0.5))}, 99th percentile {Ms(At(0.99))}, slowest {Ms(times[^1])}");
        Console.WriteLine("  slowest five:");
        foreach (var r in results.OrderByDescending(r => r.Time).Take(5))
            Console.WriteLine($"    #{r.Index} {Ms(r.Time)}  {r.Kind}, {r.Data.Length} bytes: {r.Problem ?? "decoded"}");
        Console.WriteLine($"  decodes still abandoned at the end: {PictureDecoder.Abandoned}");
    }
}
