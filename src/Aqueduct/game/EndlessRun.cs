using System;
using System.Globalization;
using System.IO;
using System.Threading.Tasks;
using Aqueduct.Platform;

/// <summary>
/// A run of endless mode: generated levels one after another, each a little larger than the last
/// and, as it goes deeper, with more mechanics and less time (the generator's depth rule).
/// Depth counts the levels from 1; the level at depth d is the one `generate --seed S --depth d`
/// writes, with S = <see cref="RunSeed"/>, and <see cref="Code"/> names it to be played again.
/// Levels come from a source (the `generate` command in a child process, which has the bot prove
/// them), and the next one is asked for while the current one is played.
/// </summary>
public sealed class EndlessRun
{
    private readonly EndlessMaker maker;
    private Task<Made>? level;
    private Task<Made>? next;
    private LevelSettings? current;

    /// <param name="runSeed">The run's seed, which with the depth makes each level.</param>
    /// <param name="maker">Makes the levels: their file texts from the run's seed and the depth, and their settings.</param>
    /// <param name="firstDepth">The depth the run starts at (a level code starts deeper).</param>
    /// <param name="fromCode">Whether a level code started the run: it replays that level and the ones after it, and does not count for the best depth.</param>
    public EndlessRun(int runSeed, EndlessMaker maker, int firstDepth = 1, bool fromCode = false)
    {
        RunSeed = runSeed & int.MaxValue;
        this.maker = maker;
        Depth = Math.Max(1, firstDepth);
        FromCode = fromCode;
    }

    /// <summary>Whether a level code started the run; only a climb from the first level raises the best depth.</summary>
    public bool FromCode { get; }

    public int RunSeed { get; }

    /// <summary>The level being played, counted from 1.</summary>
    public int Depth { get; private set; }

    /// <summary>The level's seed: the run's seed for the first level, one more for each level deeper.</summary>
    public int LevelSeed => maker.SeedAt(RunSeed, Depth);

    public (int Width, int Height) Size => maker.SizeAt(Depth);

    /// <summary>The level code of this level, which `--level-code` plays again.</summary>
    public string Code => EndlessCode.Of(RunSeed, Depth);

    /// <summary>What the panels call this level: "Endless 5".</summary>
    public string Name => "Endless " + Depth.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts making the current level (and the one after it) without waiting for either.</summary>
    public void Prepare()
    {
        level ??= Fetch(Depth);
        next ??= Fetch(Depth + 1);
    }

    /// <summary>Whether the current level is made, so that <see cref="Current"/> will not wait.</summary>
    public bool IsReady => level?.IsCompleted == true;

    /// <summary>Completes once the current level is made (at once before <see cref="Prepare"/>).</summary>
    public Task WhenReady => level ?? Task.CompletedTask;

    /// <summary>Stores the depth won as the best depth, if it is higher and the run is a climb from the first level.</summary>
    public void RecordWin()
    {
        if (!FromCode)
        {
            EndlessRecord.Raise(Depth);
        }
    }

    /// <summary>
    /// The settings that play the current level, served as a text resource of its own; the first
    /// call for a level waits until it is made.
    /// </summary>
    public LevelSettings Current => current ??= Settings();

    private LevelSettings Settings()
    {
        Prepare();
        (string text, string? fault) = level!.GetAwaiter().GetResult();
        (int width, int height) = Size;
        Log.Info(fault == null
            ? $"endless depth {Depth}: seed {LevelSeed} at {width}x{height}, won by the bot before it is shown (code {Code})"
            : $"endless depth {Depth}: seed {LevelSeed} at {width}x{height} not proven ({fault}); playing a short fallback as generated (code {Code})");
        string resource = "endless:" + Code;
        TextResources.Add(resource, text);
        return maker.Settings(resource, text);
    }

    /// <summary>Goes one level deeper (the game manager has stored the depth won).</summary>
    public void Advance()
    {
        Depth++;
        level = next;
        next = null;
        current = null;
        Prepare();
    }

    /// <summary>
    /// Makes a level on a worker thread. Where the source fails (the child could not run or was
    /// stopped), a short fallback is generated here without the bot's games, its few pieces all in
    /// the opening tray so that it is won by construction, and the fault is told in the log.
    /// </summary>
    private Task<Made> Fetch(int depth)
    {
        int runSeed = RunSeed;
        return Task.Run(() =>
        {
            try
            {
                return new Made(maker.Proved(runSeed, depth), null);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
            {
                return new Made(maker.Unproved(runSeed, depth), e.Message);
            }
        });
    }

    private readonly record struct Made(string Text, string? Fault);
}
