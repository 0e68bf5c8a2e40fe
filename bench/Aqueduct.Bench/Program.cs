using BenchmarkDotNet.Running;

/// <summary>Runs the benchmarks of this assembly; pick them with --filter (e.g. --filter '*Runtime*').</summary>
internal static class BenchProgram
{
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
}
