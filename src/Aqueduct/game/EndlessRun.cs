using System;
using System.Globalization;
using Aqueduct.Platform;

/// <summary>
/// A run of endless mode: generated levels one after another, each a little larger than the last
/// (and, with its size, quicker: see <see cref="LevelGenerator"/>). Depth counts the levels from 1;
/// the level at depth d is the one `generate --seed S --size WxH` writes, with S = <see cref="LevelSeed"/>.
/// </summary>
public sealed class EndlessRun
{
    private const int MaxWidth = 10;

    private GeneratedLevel? level;

    public EndlessRun(int runSeed)
    {
        RunSeed = runSeed & int.MaxValue;
    }

    public int RunSeed { get; }

    /// <summary>The level being played, counted from 1.</summary>
    public int Depth { get; private set; } = 1;

    public int LevelSeed => unchecked(RunSeed + Depth - 1) & int.MaxValue;

    /// <summary>The level at the current depth, generated the first time it is asked for.</summary>
    public GeneratedLevel Level => level ??= LevelGenerator.Generate(LevelSeed, SizeAt(Depth).Width, SizeAt(Depth).Height);

    /// <summary>The settings that play <see cref="Level"/>; its text is served as a resource of its own.</summary>
    public LevelSettings Current
    {
        get
        {
            string resource = "endless:" + LevelSeed.ToString(CultureInfo.InvariantCulture);
            TextResources.Add(resource, Level.LevelText);
            return Level.ToSettings(resource);
        }
    }

    /// <summary>The size of the field at a depth: from 5 x 5, one column every second level (up to 10), one row every second level.</summary>
    public static (int Width, int Height) SizeAt(int depth) =>
        (Math.Min(MaxWidth, 5 + depth / 2), Math.Min(LevelGenerator.MaxHeight, 5 + (depth - 1) / 2));

    /// <summary>Goes one level deeper (the game manager has stored the depth won).</summary>
    public void Advance()
    {
        Depth++;
        level = null;
    }
}
