using System;
using System.Collections.Generic;

/// <summary>
/// Makes a level for a seed and a size, the same level for the same seed and size. A way from the
/// source (bottom row, opening up) to the destination (top row, opening down) is chosen first
/// (<see cref="WayFinder"/>); real stones and bricks are then scattered off it, and a few of its
/// pieces are laid in advance. On larger fields a wall of bricks crosses the field, cleared by a
/// switch that the way passes with a tee before it reaches the wall (<see cref="SwitchPlacer"/>).
/// A rule (<see cref="LevelRule"/>) says which of these and which further mechanics the level
/// brings: a decoy piece that caps the source and must be deleted, and a cross laid on the way,
/// its side arms against stones, that the way must pass (<see cref="CrossPlacer"/>). The chosen
/// way is always one the player can lay with the tray's pieces.
/// </summary>
public static class LevelGenerator
{
    public const int MinSide = 4;
    public const int MaxWidth = 16;
    public const int MaxHeight = 32;

    private const double Obstacles = 0.16;

    /// <summary>A candidate of the level of endless mode at a depth of a run: its seed, size and rule are the depth's.</summary>
    public static GeneratedLevel AtDepth(int runSeed, int depth, int attempt = 0)
    {
        (int width, int height) = LevelRule.SizeAt(depth);
        return Generate(LevelRule.SeedAt(runSeed, depth), width, height, attempt, LevelRule.AtDepth(depth));
    }

    /// <summary>
    /// One level for the seed under the rule (by default the size's); <paramref name="attempt"/>
    /// above 0 gives another candidate of the same seed: each layout comes with the water at
    /// <see cref="LevelRule.RungsPerLayout"/> rungs of delay, from the rule's first rung up.
    /// </summary>
    public static GeneratedLevel Generate(int seed, int width, int height, int attempt = 0, LevelRule? rule = null)
    {
        if (width < MinSide || height < MinSide || width > MaxWidth || height > MaxHeight)
        {
            throw new ArgumentOutOfRangeException(nameof(width),
                $"a generated field is {MinSide}x{MinSide} to {MaxWidth}x{MaxHeight}, not {width}x{height}");
        }
        rule ??= LevelRule.ForSize(width, height);
        var rng = new Random(unchecked(seed * 31 + attempt / LevelRule.RungsPerLayout));
        int rung = Math.Min(rule.FirstRung + attempt % LevelRule.RungsPerLayout, LevelRule.Rungs.Length - 1);
        var root = (X: rng.Next(width), Y: 0);
        var final = (X: rng.Next(width), Y: height - 1);
        var draft = new LevelDraft(width, height, root, final, WayFinder.Find(rng, width, height, (root.X, 1), (final.X, height - 2)));
        if (rule.Switch)
        {
            SwitchPlacer.Place(rng, draft);
        }
        int crossIndex = rule.Cross ? CrossPlacer.Place(rng, draft, rule.Decoy ? 1 : 0) : -1;
        Scatter(rng, draft);
        List<FigureType> pieces = LayWay(rng, draft, rule, crossIndex);

        bool hasSwitch = draft.SwitchLine != null;
        (float delay, float step) = Water(rule, rung, pieces.Count, width * height);
        // A deletion for the decoy, and one for every eight pieces to make room in a clogged tray.
        int deletions = (hasSwitch ? 3 : 2) + (rule.Decoy ? 1 : 0) + pieces.Count / 8;
        (FigureType[] startSet, FigureType[] workSet) = TraySets(pieces, hasSwitch);
        return new GeneratedLevel(seed, width, height, LevelTextWriter.Write(draft, deletions), startSet, workSet, delay, step);
    }

    /// <summary>Stones and bricks off the way, and the wall's row all bricks.</summary>
    private static void Scatter(Random rng, LevelDraft draft)
    {
        for (int x = 0; x < draft.Width; x++)
        {
            for (int y = 0; y < draft.Height; y++)
            {
                if (y == draft.WallRow)
                {
                    draft.Kinds[x, y] = FigureType.SINGLE_BBBB;
                }
                else if (!draft.OnWay.Contains((x, y)) && rng.NextDouble() < Obstacles)
                {
                    draft.Kinds[x, y] = rng.Next(2) == 0 ? FigureType.SINGLE_0000 : FigureType.SINGLE_BBBB;
                }
            }
        }
    }

    /// <summary>
    /// The pieces of the way the player lays, in the way's order. The rest are on the field: a few
    /// laid in advance (or, where the rule says how many the player lays, every one after those),
    /// the cross, and with a decoy an end piece that caps the source in place of the first.
    /// </summary>
    private static List<FigureType> LayWay(Random rng, LevelDraft draft, LevelRule rule, int crossIndex)
    {
        List<(int X, int Y)> way = draft.Way;
        var pieces = new List<FigureType>();
        int preLaid = rng.Next(0, 1 + way.Count / 8);
        for (int i = 0; i < way.Count; i++)
        {
            if (i == crossIndex)
            {
                continue;
            }
            (FigureType kind, int rotation) = WayPieces.For(draft.Open[way[i]]);
            if (i == 0 && rule.Decoy)
            {
                // An end piece that caps the source: the way on starts with its deletion.
                draft.Set(way[0], FigureType.SINGLE_0001, WayPieces.EndRotation(2));
                pieces.Add(kind);
                continue;
            }
            bool layInAdvance = rule.PlayerPieces is int laid ? pieces.Count >= laid
                : preLaid > 0 && i != draft.TeeIndex && way[i].Y != draft.WallRow && rng.Next(way.Count) < 2 * preLaid;
            if (layInAdvance)
            {
                draft.Set(way[i], kind, rotation);
                preLaid--;
            }
            else
            {
                pieces.Add(kind);
            }
        }
        return pieces;
    }

    /// <summary>
    /// The opening tray (the way's first four pieces) and the pieces the tray draws from, in the
    /// proportions the way needs them (and, beside a switch, an end piece more to cap a mistake).
    /// </summary>
    private static (FigureType[] Start, FigureType[] Work) TraySets(List<FigureType> pieces, bool hasSwitch)
    {
        var startSet = pieces.GetRange(0, Math.Min(4, pieces.Count));
        var workSet = new List<FigureType>(pieces);
        workSet.Sort();
        if (hasSwitch)
        {
            workSet.Add(FigureType.SINGLE_0001);
        }
        return (startSet.ToArray(), workSet.ToArray());
    }

    /// <summary>
    /// The water at a rung of the ladder: the delay before it is that share of the time the rule's
    /// pace needs to lay the pieces (about three actions each), and each third of a cell takes
    /// 2 s at a fast pace, up to 3 s on small fields at a slow one.
    /// </summary>
    private static (float Delay, float Step) Water(LevelRule rule, int rung, int pieces, int area)
    {
        float step = (float)Math.Round(Math.Clamp(3.0 - (area - 30) / 90.0, 2.0, 3.0) * 4) / 4f;
        if (rule.ProofPace < LevelRule.SizePace)
        {
            step = 2f;
        }
        float delay = MathF.Round(LevelRule.Rungs[rung] * 3.2f * rule.ProofPace * pieces);
        return (Math.Clamp(delay, 4f, 120f), step);
    }
}
