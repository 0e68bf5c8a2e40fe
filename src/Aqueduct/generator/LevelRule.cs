using System;

/// <summary>
/// What a generated level brings and how hard its proof is: a decoy piece laid on the way that the
/// player must delete, a wall of bricks that a switch clears, a four-way cross laid on the way whose
/// side arms end against stones, the pace at which the bot must win it, and the first rung of the
/// water's ladder of delays (the proof tries the tightest rungs first). `generate --size` takes the
/// rule of the size; endless mode the rule of its depth, which brings the mechanics in one by one
/// and proves deeper levels at a faster pace with less time before the water.
/// </summary>
public sealed record LevelRule(bool Decoy, bool Switch, bool Cross, float ProofPace, int FirstRung)
{
    /// <summary>
    /// How many of the way's pieces the player lays, the rest being laid in advance; none for the
    /// usual few laid in advance. A short task that the bot all but always wins: the proof's last resort.
    /// </summary>
    public int? PlayerPieces { get; init; }

    /// <summary>Fields at least this large, and this tall, have room for a wall and its switch.</summary>
    public const int SwitchMinArea = 48;
    public const int SwitchMinHeight = 7;

    /// <summary>The depths from which each mechanic comes in.</summary>
    public const int DecoyDepth = 3;
    public const int SwitchDepth = 6;
    public const int CrossDepth = 10;

    /// <summary>The proof's pace falls from the first depth's to the deep pace, reached at <see cref="DeepDepth"/>.</summary>
    public const float FirstPace = 2.5f;
    public const float DeepPace = 1.25f;
    public const int DeepDepth = 20;

    /// <summary>The pace of a proof by size alone.</summary>
    public const float SizePace = 1.5f;

    /// <summary>Rungs of the water's ladder: the delay before the water, as a share of the time the proof's pace needs to lay the way.</summary>
    public static readonly float[] Rungs = { 0.15f, 0.22f, 0.33f, 0.5f, 0.75f, 1.1f, 1.6f, 2.4f };

    /// <summary>Rungs tried for one layout before the next layout.</summary>
    public const int RungsPerLayout = 4;

    /// <summary>Every mechanic the field has room for, proved at <see cref="SizePace"/>.</summary>
    public static LevelRule ForSize(int width, int height) => new(false, HasRoomForSwitch(width, height), false, SizePace, 4);

    /// <summary>The rule of endless mode at a depth (counted from 1) on its field.</summary>
    public static LevelRule AtDepth(int depth)
    {
        (int width, int height) = SizeAt(depth);
        float share = Math.Clamp((depth - 1) / (float)(DeepDepth - 1), 0f, 1f);
        float pace = MathF.Round((FirstPace - share * (FirstPace - DeepPace)) * 4f) / 4f;
        int firstRung = Math.Max(1, 4 - (depth - 1) / 4);
        return new(depth >= DecoyDepth, depth >= SwitchDepth && HasRoomForSwitch(width, height), depth >= CrossDepth, pace, firstRung);
    }

    /// <summary>The size of the field at a depth: from 5 x 5, one column (up to 10) and one row (up to 32) every second level.</summary>
    public static (int Width, int Height) SizeAt(int depth) =>
        (Math.Min(MaxEndlessWidth, 5 + depth / 2), Math.Min(LevelGenerator.MaxHeight, 5 + (depth - 1) / 2));

    /// <summary>The seed of the level at a depth of an endless run: the run's seed at depth 1, one more for each level deeper.</summary>
    public static int SeedAt(int runSeed, int depth) => unchecked(runSeed + depth - 1) & int.MaxValue;

    /// <summary>The widest field endless mode plays.</summary>
    public const int MaxEndlessWidth = 10;

    private static bool HasRoomForSwitch(int width, int height) => width * height >= SwitchMinArea && height >= SwitchMinHeight;
}
