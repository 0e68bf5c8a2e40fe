using Aqueduct.Platform;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Aqueduct.Bench;

/// <summary>
/// The "solve" command's work for one shipped level: the shortest network, then the bot playing the
/// real level scene with 100 seeds at one action a second. The target is well under 20 s an
/// operation; the first level is among the quickest, the 31st the slowest to solve today.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 3)]
public class SolverBenchmarks
{
    private const int Seeds = 100;

    [Params(1, 31)]
    public int Level { get; set; }

    private LevelSettings settings = null!;
    private string text = "";
    private ScratchSettings? scratch;

    [GlobalSetup]
    public void Setup()
    {
        scratch = new ScratchSettings();
        Log.WriteToConsole = false;
        TextResources.AddAssembly(typeof(GM).Assembly);
        settings = LevelList.Create()[Level - 1];
        text = TextResources.Load(settings.ResourceName)!.Text!;
    }

    [Benchmark]
    public int HundredSeeds() => LevelTrial.Play(text, settings, Seeds, SolveCommand.DefaultPace).Wins;

    [GlobalCleanup]
    public void Cleanup()
    {
        scratch?.Dispose();
    }
}
