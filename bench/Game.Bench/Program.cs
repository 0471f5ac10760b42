using BenchmarkDotNet.Running;

namespace Barkhaven.Game.Bench;

public static class Program
{
    // Every public benchmark class of this assembly; pick with --filter.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
