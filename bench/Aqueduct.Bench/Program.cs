using BenchmarkDotNet.Running;

/// <summary>
/// Runs the benchmarks of this assembly (pick them with --filter, e.g. --filter '*Runtime*'), or,
/// with "frames", the side-by-side run of the game and the bare floor loop.
/// </summary>
internal static class BenchProgram
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames")
        {
            return Aqueduct.Bench.FrameRunner.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(BenchProgram).Assembly).Run(args);
        return 0;
    }
}
