using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;

/// <summary>
/// Makes a level for a seed and a size, the same level for the same seed and size. A way from the
/// source (bottom row, opening up) to the destination (top row, opening down) is chosen first, as
/// the shortest way round a scatter of imagined stones, so that it bends; real stones and bricks
/// are then scattered off it, and a few of its pieces are laid in advance. On larger fields a wall
/// of bricks crosses the field, cleared by a switch that the way passes with a tee before it
/// reaches the wall. A rule (<see cref="LevelRule"/>) says which of these and which further
/// mechanics the level brings: a decoy piece that caps the source and must be deleted, and a cross
/// laid on the way, its side arms against stones, that the way must pass. The chosen way is always one the
/// player can lay with the tray's pieces.
/// </summary>
public static class LevelGenerator
{
    public const int MinSide = 4;
    public const int MaxWidth = 16;
    public const int MaxHeight = 32;

    private const double ImaginedStones = 0.35;
    private const double Obstacles = 0.16;

    private static readonly (int Dx, int Dy)[] Steps = { (0, 1), (-1, 0), (0, -1), (1, 0) };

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
        var kinds = new FigureType[width, height];
        var rotations = new int[width, height];
        var root = (X: rng.Next(width), Y: 0);
        var final = (X: rng.Next(width), Y: height - 1);
        List<(int X, int Y)> way = FindWay(rng, width, height, (root.X, 1), (final.X, height - 2));

        // Open sides of every cell of the way: towards the cells before and after it.
        var open = new Dictionary<(int X, int Y), HashSet<int>>();
        for (int i = 0; i < way.Count; i++)
        {
            (int X, int Y) before = i == 0 ? root : way[i - 1];
            (int X, int Y) after = i == way.Count - 1 ? final : way[i + 1];
            open[way[i]] = new HashSet<int> { Side(way[i], before), Side(way[i], after) };
        }

        kinds[root.X, root.Y] = FigureType.SINGLE_0001_START;
        kinds[final.X, final.Y] = FigureType.SINGLE_0001;
        rotations[final.X, final.Y] = 180;

        var onWay = new HashSet<(int X, int Y)>(way) { root, final };
        string? switchLine = null;
        int wallRow = -1;
        int teeIndex = -1;
        if (rule.Switch)
        {
            (wallRow, teeIndex, switchLine) = PlaceSwitch(rng, width, kinds, rotations, way, onWay, open);
        }
        int crossIndex = rule.Cross ? PlaceCross(rng, kinds, way, onWay, open, teeIndex, wallRow, rule.Decoy ? 1 : 0) : -1;

        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                if (y == wallRow)
                {
                    kinds[x, y] = FigureType.SINGLE_BBBB;
                }
                else if (!onWay.Contains((x, y)) && rng.NextDouble() < Obstacles)
                {
                    kinds[x, y] = rng.Next(2) == 0 ? FigureType.SINGLE_0000 : FigureType.SINGLE_BBBB;
                }
            }
        }

        var pieces = new List<FigureType>();
        int preLaid = rng.Next(0, 1 + way.Count / 8);
        for (int i = 0; i < way.Count; i++)
        {
            if (i == crossIndex)
            {
                continue;
            }
            (FigureType kind, int rotation) = Piece(open[way[i]]);
            if (i == 0 && rule.Decoy)
            {
                // An end piece that caps the source: the way on starts with its deletion.
                (kinds[way[0].X, way[0].Y], rotations[way[0].X, way[0].Y]) = (FigureType.SINGLE_0001, EndRotation(2));
                pieces.Add(kind);
                continue;
            }
            bool layInAdvance = preLaid > 0 && i != teeIndex && way[i].Y != wallRow && rng.Next(way.Count) < 2 * preLaid;
            if (layInAdvance)
            {
                (kinds[way[i].X, way[i].Y], rotations[way[i].X, way[i].Y]) = (kind, rotation);
                preLaid--;
            }
            else
            {
                pieces.Add(kind);
            }
        }

        bool hasSwitch = switchLine != null;
        var startSet = new List<FigureType>();
        for (int i = 0; i < pieces.Count && startSet.Count < 4; i++)
        {
            startSet.Add(pieces[i]);
        }
        // The tray draws the pieces in the proportions the way needs them (and, beside a switch, an
        // end piece more to cap a mistake).
        var workSet = new List<FigureType>(pieces);
        workSet.Sort();
        if (hasSwitch)
        {
            workSet.Add(FigureType.SINGLE_0001);
        }

        (float delay, float step) = Water(rule, rung, pieces.Count, width * height);
        // A deletion for the decoy, and one for every eight pieces to make room in a clogged tray.
        int deletions = (hasSwitch ? 3 : 2) + (rule.Decoy ? 1 : 0) + pieces.Count / 8;
        string text = LevelText(width, height, deletions, kinds, rotations, root, final, switchLine);
        return new GeneratedLevel(seed, width, height, text, startSet.ToArray(), workSet.ToArray(), delay, step);
    }

    /// <summary>
    /// The shortest way between two cells round imagined stones, found breadth first with the steps
    /// tried in a random order at each cell. When the stones wall the way off, others are imagined.
    /// </summary>
    private static List<(int X, int Y)> FindWay(Random rng, int width, int height, (int X, int Y) from, (int X, int Y) to)
    {
        for (int round = 0; ; round++)
        {
            double density = round < 20 ? ImaginedStones : 0.0;
            var blocked = new bool[width, height];
            for (int x = 0; x < width; x++)
            {
                // The source's and destination's rows stay out of the way.
                blocked[x, 0] = true;
                blocked[x, height - 1] = true;
                for (int y = 1; y < height - 1; y++)
                {
                    blocked[x, y] = rng.NextDouble() < density;
                }
            }
            blocked[from.X, from.Y] = false;
            blocked[to.X, to.Y] = false;
            List<(int X, int Y)>? way = ShortestWay(rng, blocked, from, to);
            if (way != null)
            {
                return way;
            }
        }
    }

    private static List<(int X, int Y)>? ShortestWay(Random rng, bool[,] blocked, (int X, int Y) from, (int X, int Y) to)
    {
        int width = blocked.GetLength(0);
        int height = blocked.GetLength(1);
        var cameFrom = new Dictionary<(int X, int Y), (int X, int Y)> { [from] = from };
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue(from);
        var order = new[] { 0, 1, 2, 3 };
        while (queue.Count > 0)
        {
            (int X, int Y) cell = queue.Dequeue();
            if (cell == to)
            {
                var way = new List<(int X, int Y)>();
                for ((int X, int Y) c = to; c != from; c = cameFrom[c])
                {
                    way.Add(c);
                }
                way.Add(from);
                way.Reverse();
                return way;
            }
            rng.Shuffle(order);
            foreach (int side in order)
            {
                var next = (X: cell.X + Steps[side].Dx, Y: cell.Y + Steps[side].Dy);
                if (next.X < 0 || next.Y < 0 || next.X >= width || next.Y >= height || blocked[next.X, next.Y] || cameFrom.ContainsKey(next))
                {
                    continue;
                }
                cameFrom[next] = cell;
                queue.Enqueue(next);
            }
        }
        return null;
    }

    /// <summary>
    /// Puts a wall of bricks across a row that the way crosses, and a switch beside a cell of the way
    /// that comes before the wall, which becomes a tee; the switch clears the whole wall. Returns the
    /// wall's row, the tee's index on the way and the switch line, or (-1, -1, null) where no cell fits.
    /// </summary>
    private static (int WallRow, int TeeIndex, string? SwitchLine) PlaceSwitch(Random rng, int width, FigureType[,] kinds, int[,] rotations,
        List<(int X, int Y)> way, HashSet<(int X, int Y)> onWay, Dictionary<(int X, int Y), HashSet<int>> open)
    {
        int height = kinds.GetLength(1);
        int rows = Math.Max(1, height - 5);
        int first = rng.Next(rows);
        var choices = new List<(int Index, (int X, int Y) Switch, int Side)>();
        int wallRow = -1;
        // From a row picked at random, the first row up (round to the lowest) that has room for a switch before it.
        for (int k = 0; k < rows && choices.Count == 0; k++)
        {
            wallRow = 2 + (first + k) % rows;
            SwitchPlaces(width, way, onWay, open, wallRow, choices);
        }
        if (choices.Count == 0)
        {
            return (-1, -1, null);
        }
        (int index, (int X, int Y) cell, int towards) = choices[rng.Next(choices.Count)];
        open[way[index]].Add(towards);
        onWay.Add(cell);
        kinds[cell.X, cell.Y] = FigureType.SINGLE_0001_SWITCH;
        rotations[cell.X, cell.Y] = EndRotation((towards + 2) % 4);
        var line = new StringBuilder();
        line.Append(Invariant(cell.X)).Append(' ').Append(Invariant(cell.Y));
        for (int x = 0; x < width; x++)
        {
            line.Append(' ').Append(Invariant(x)).Append(' ').Append(Invariant(wallRow));
        }
        return (wallRow, index, line.ToString());
    }

    /// <summary>
    /// Lays a cross on a straight stretch of the way, from the way's cell at firstIndex on, where both
    /// cells beside it are free: each gets a stone, against which that arm stops the water (a cap
    /// of the player's own made too many levels that the bot loses to its tray). Returns the cross's
    /// index on the way, or -1 where no cell fits.
    /// </summary>
    private static int PlaceCross(Random rng, FigureType[,] kinds, List<(int X, int Y)> way, HashSet<(int X, int Y)> onWay,
        Dictionary<(int X, int Y), HashSet<int>> open, int teeIndex, int wallRow, int firstIndex)
    {
        int width = kinds.GetLength(0);
        int height = kinds.GetLength(1);
        var choices = new List<int>();
        for (int i = firstIndex; i < way.Count; i++)
        {
            HashSet<int> sides = open[way[i]];
            bool straight = sides.Count == 2 && sides.Contains((sides.Min() + 2) % 4);
            if (!straight || i == teeIndex || way[i].Y == wallRow)
            {
                continue;
            }
            int across = (sides.Min() + 1) % 4;
            (int X, int Y) a = Beside(way[i], across), b = Beside(way[i], (across + 2) % 4);
            if (Free(a) && Free(b))
            {
                choices.Add(i);
            }
        }
        if (choices.Count == 0)
        {
            return -1;
        }
        int index = choices[rng.Next(choices.Count)];
        int side = (open[way[index]].Min() + 1) % 4;
        kinds[way[index].X, way[index].Y] = FigureType.SINGLE_1111;
        // Both side arms end against stones, where the water stops.
        foreach ((int X, int Y) stone in new[] { Beside(way[index], side), Beside(way[index], (side + 2) % 4) })
        {
            kinds[stone.X, stone.Y] = FigureType.SINGLE_0000;
            onWay.Add(stone);
        }
        return index;

        bool Free((int X, int Y) c) => c.X >= 0 && c.Y >= 0 && c.X < width && c.Y < height && c.Y != wallRow
            && !onWay.Contains(c) && kinds[c.X, c.Y] == FigureType.EMPTY;
    }

    private static (int X, int Y) Beside((int X, int Y) cell, int side) => (cell.X + Steps[side].Dx, cell.Y + Steps[side].Dy);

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

    /// <summary>The cells beside the way before a wall on that row where a switch fits, with the way's cell that turns into a tee.</summary>
    private static void SwitchPlaces(int width, List<(int X, int Y)> way, HashSet<(int X, int Y)> onWay, Dictionary<(int X, int Y), HashSet<int>> open,
        int wallRow, List<(int Index, (int X, int Y) Switch, int Side)> choices)
    {
        int firstOnWall = way.FindIndex(c => c.Y == wallRow);
        // The tee may not open into the wall: a passage that points at a brick is refused.
        for (int i = 0; i < firstOnWall - 1; i++)
        {
            if (way[i].Y >= wallRow)
            {
                continue;
            }
            for (int side = 0; side < 4; side++)
            {
                var s = (X: way[i].X + Steps[side].Dx, Y: way[i].Y + Steps[side].Dy);
                if (s.X >= 0 && s.X < width && s.Y >= 0 && s.Y < wallRow && !onWay.Contains(s) && !open[way[i]].Contains(side))
                {
                    choices.Add((i, s, side));
                }
            }
        }
    }

    /// <summary>The side of <paramref name="cell"/> that faces the neighbouring cell <paramref name="other"/>.</summary>
    private static int Side((int X, int Y) cell, (int X, int Y) other)
    {
        for (int side = 0; side < 4; side++)
        {
            if (cell.X + Steps[side].Dx == other.X && cell.Y + Steps[side].Dy == other.Y)
            {
                return side;
            }
        }
        throw new ArgumentException($"cells ({cell.X}, {cell.Y}) and ({other.X}, {other.Y}) are not neighbours");
    }

    /// <summary>The piece and turn whose open sides (0 up, 1 left, 2 down, 3 right) are exactly these.</summary>
    private static (FigureType Kind, int Rotation) Piece(HashSet<int> sides)
    {
        if (sides.Count == 3)
        {
            int closed = 0;
            while (sides.Contains(closed))
            {
                closed++;
            }
            // A tee at turn 0 is closed below; each quarter turn counter-clockwise moves the closed side on.
            return (FigureType.SINGLE_0111, new[] { 180, -90, 0, 90 }[closed]);
        }
        bool up = sides.Contains(0), left = sides.Contains(1), down = sides.Contains(2), right = sides.Contains(3);
        if (up && down)
        {
            return (FigureType.SINGLE_0101, 0);
        }
        if (left && right)
        {
            return (FigureType.SINGLE_0101, 90);
        }
        if (up)
        {
            return (FigureType.SINGLE_0011, right ? 0 : 90);
        }
        return (FigureType.SINGLE_0011, left ? 180 : -90);
    }

    /// <summary>The turn of a one-sided piece that opens to that side.</summary>
    private static int EndRotation(int side) => new[] { 0, 90, 180, -90 }[side];

    private static string LevelText(int width, int height, int deletions, FigureType[,] kinds, int[,] rotations,
        (int X, int Y) root, (int X, int Y) final, string? switchLine)
    {
        var b = new StringBuilder();
        b.Append(Invariant(width)).Append('\n').Append(Invariant(height)).Append('\n').Append(Invariant(deletions)).Append('\n');
        AppendRows(b, width, height, (x, y) => (int)kinds[x, y]);
        b.Append(Invariant(root.X)).Append(' ').Append(Invariant(root.Y)).Append('\n');
        b.Append(Invariant(final.X)).Append(' ').Append(Invariant(final.Y)).Append('\n');
        AppendRows(b, width, height, (x, y) => rotations[x, y]);
        if (switchLine != null)
        {
            b.Append(switchLine).Append('\n');
        }
        return b.ToString();
    }

    private static void AppendRows(StringBuilder b, int width, int height, Func<int, int, int> value)
    {
        for (int y = height - 1; y >= 0; y--)
        {
            for (int x = 0; x < width; x++)
            {
                b.Append(x == 0 ? "" : " ").Append(Invariant(value(x, y)));
            }
            b.Append('\n');
        }
    }

    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
