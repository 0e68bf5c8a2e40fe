using System;
using System.Globalization;
using System.IO;
using System.Threading.Tasks;
using Aqueduct.Platform;

/// <summary>
/// A run of endless mode: generated levels one after another, each a little larger than the last
/// (and, with its size, quicker: see <see cref="LevelGenerator"/>). Depth counts the levels from 1;
/// the level at depth d is the one `generate --seed S --size WxH` writes, with S = <see cref="LevelSeed"/>
/// and WxH = <see cref="SizeAt"/>(d). Levels come from a source (the `generate` command in a child
/// process, which has the bot prove them), and the next one is asked for while the current one is played.
/// </summary>
public sealed class EndlessRun
{
    private const int MaxWidth = 10;

    private readonly Func<int, int, int, string> source;
    private Task<Made>? level;
    private Task<Made>? next;
    private LevelSettings? current;

    /// <param name="runSeed">The seed of the first level; each level deeper adds one.</param>
    /// <param name="source">Makes the file text of a level from its seed, width and height.</param>
    public EndlessRun(int runSeed, Func<int, int, int, string> source)
    {
        RunSeed = runSeed & int.MaxValue;
        this.source = source;
    }

    public int RunSeed { get; }

    /// <summary>The level being played, counted from 1.</summary>
    public int Depth { get; private set; } = 1;

    public int LevelSeed => SeedAt(Depth);

    public (int Width, int Height) Size => SizeAt(Depth);

    /// <summary>The size of the field at a depth: from 5 x 5, one column (up to 10) and one row every second level.</summary>
    public static (int Width, int Height) SizeAt(int depth) =>
        (Math.Min(MaxWidth, 5 + depth / 2), Math.Min(LevelGenerator.MaxHeight, 5 + (depth - 1) / 2));

    /// <summary>Starts making the current level (and the one after it) without waiting for either.</summary>
    public void Prepare()
    {
        level ??= Fetch(Depth);
        next ??= Fetch(Depth + 1);
    }

    /// <summary>Whether the current level is made, so that <see cref="Current"/> will not wait.</summary>
    public bool IsReady => level?.IsCompleted == true;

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
            ? $"endless depth {Depth}: seed {LevelSeed} at {width}x{height}, won by the bot before it is shown"
            : $"endless depth {Depth}: seed {LevelSeed} at {width}x{height} not proven ({fault}); playing it as generated");
        string resource = "endless:" + LevelSeed.ToString(CultureInfo.InvariantCulture);
        TextResources.Add(resource, text);
        return LevelList.FromFile(resource, LevelFileSettings.Read(text), null, null, RunPlan.DefaultFlowDelay, RunPlan.DefaultFlowStep);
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

    private int SeedAt(int depth) => unchecked(RunSeed + depth - 1) & int.MaxValue;

    /// <summary>
    /// Makes a level on a worker thread. Where the source fails, the level is generated here without
    /// the bot's games (its network is still one the tray can lay) and the fault is told in the log.
    /// </summary>
    private Task<Made> Fetch(int depth)
    {
        int seed = SeedAt(depth);
        (int width, int height) = SizeAt(depth);
        return Task.Run(() =>
        {
            try
            {
                return new Made(source(seed, width, height), null);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
            {
                return new Made(LevelGenerator.Generate(seed, width, height).FileText, e.Message);
            }
        });
    }

    private readonly record struct Made(string Text, string? Fault);
}
