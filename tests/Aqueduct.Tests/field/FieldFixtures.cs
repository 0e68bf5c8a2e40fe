/*
 * Supplies test fields and an independent statement of the connection rules to compare the field
 * model with. Lay is the base of the builders: it writes one piece into three layers at once, and
 * the winding, random and grown fields are made by calling it. GrownFields also asks
 * ReferenceRules whether a piece may go into a cell before laying it. ReferenceRules reads only
 * the connection layer and the root position, where 2 is an open side and 1 a closed one. No scene
 * objects are created, and randomness comes from the caller's generator, so a seeded one gives
 * repeatable fields.
 */
using System;
using System.Collections.Generic;
using Assets.Scripts.Utils;
using Grid = Assets.Scripts.Utils.Array;

namespace Aqueduct.Tests.FieldModel
{
    /// <summary>Builds fields by writing pieces straight into the kind, rotation and connection layers.</summary>
    internal static class FieldFixtures
    {
        /// <summary>
        /// The negative turns repeat positive ones, such as -90 and 270, so that code reading the
        /// rotation layer meets both spellings.
        /// </summary>
        public static readonly int[] Rotations = { 0, 90, 180, 270, -90, -180, -270 };

        /// <summary>
        /// The first index of the result is x and the second is y. A kind without a block is not
        /// catered for, so callers pass only laid kinds.
        /// </summary>
        public static int[,] Block(FigureType type, int rotation) =>
            Grid.Rotate(FigureTypeArray.ArrayOfType(type)!, rotation);

        /// <summary>
        /// The three layers must agree, so they are written together. All nine connection points
        /// are overwritten, which leaves nothing of an earlier piece: cell (1, 2) fills points (3,
        /// 6) to (5, 8). The rotation is stored as given, not reduced to 0 to 270.
        /// </summary>
        public static void Lay(FieldData data, int x, int y, FigureType type, int rotation)
        {
            data.ArrayField[x, y] = type;
            data.RotationsField[x, y] = rotation;
            int[,] b = Block(type, rotation);
            for (int c = 0; c < 3; c++)
                for (int a = 0; a < 3; a++)
                    data.ConnectionsField[3 * x + a, 3 * y + c] = b[a, c];
        }

        /// <summary>
        /// A width x height field covered by one winding path: row 0 left to right, row 1 right to
        /// left, and so on, with the root at (0, 0). Returns the cells in path order. With
        /// leaveLastEmpty the path's last cell stays empty.
        /// </summary>
        public static List<Position2d> Serpentine(FieldData data, bool leaveLastEmpty = false)
        {
            // The turns below assume at least two columns: in a single column a cell would be both
            // first and last of its row, and only the first matching branch applies.
            int w = data.ArrayWidth;
            int h = data.ArrayHeight;
            var path = new List<Position2d>(w * h);
            data.RootPosition = Position2d.zero;
            for (int y = 0; y < h; y++)
            {
                bool rightwards = y % 2 == 0;
                for (int i = 0; i < w; i++)
                {
                    // Odd rows count x down from the right edge, so the path climbs straight up
                    // between rows: with w = 4 it goes from (3, 0) to (3, 1).
                    int x = rightwards ? i : w - 1 - i;
                    path.Add(new Position2d(x, y));
                    bool first = i == 0;
                    bool last = i == w - 1;
                    bool lastCell = y == h - 1 && last;
                    // The cell is already in the path at this point, so the list holds w * h cells
                    // even when the last one is left empty.
                    if (lastCell && leaveLastEmpty)
                        continue;
                    // Turns run counter-clockwise and this straight is vertical at 0, so 90 lays
                    // it along the row. It remains the choice for cells that match no branch
                    // below.
                    FigureType type = FigureType.SINGLE_0101;
                    int rotation = 90;
                    // The branch order matters: the root comes before the turns, and the path's
                    // end before the row ends, because the last cell also counts as last in its
                    // row. End pieces open up at 0, hence right at -90 and left at 90.
                    if (y == 0 && first)
                        (type, rotation) = (FigureType.SINGLE_0001_START, -90);
                    else if (lastCell)
                        (type, rotation) = (FigureType.SINGLE_0001, rightwards ? 90 : -90);
                    else if (first && y > 0)
                        (type, rotation) = (FigureType.SINGLE_0011, rightwards ? -90 : 180); // down+right / down+left
                    else if (last)
                        (type, rotation) = (FigureType.SINGLE_0011, rightwards ? 90 : 0);    // left+up / right+up
                    Lay(data, x, y, type, rotation);
                }
            }
            return path;
        }

        /// <summary>A field with random pieces (the layers consistent, the rules not respected).</summary>
        public static FieldData Random(Random rng, int w, int h, double fill)
        {
            // Next excludes its upper bound, so kinds run from 1 to 9. The root position is drawn
            // separately and may fall on an empty cell.
            var data = new FieldData(w, h, 1f);
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    if (rng.NextDouble() < fill)
                        Lay(data, x, y, (FigureType)rng.Next(1, 10), Rotations[rng.Next(Rotations.Length)]);
            data.RootPosition = new Position2d(rng.Next(w), rng.Next(h));
            return data;
        }
    }

    internal static class GrownFields
    {
        /// <summary>
        /// A field grown the way a player would: pieces laid wherever the plain rules allow,
        /// plus a few stray pieces laid without asking, which the root set must not take in.
        /// </summary>
        public static FieldData Make(Random rng, int w, int h, int attempts, int strays)
        {
            var data = new FieldData(w, h, 1f);
            var root = new Position2d(rng.Next(w), rng.Next(h));
            data.RootPosition = root;
            // The root piece has to be down before growing starts, because a piece is accepted
            // only if it joins the root's network.
            FieldFixtures.Lay(data, root.x, root.y, FigureType.SINGLE_0001_START,
                FieldFixtures.Rotations[rng.Next(FieldFixtures.Rotations.Length)]);
            for (int i = 0; i < attempts; i++)
            {
                // Mostly grow at the ends of the network; now and then anywhere.
                Position2d pos;
                // Recomputed on each attempt, since a laid piece closes some ends and opens
                // others.
                List<Position2d> ends = OpenEnds(data);
                // With open ends present, three attempts in four go to one of them. Without any,
                // the short circuit skips this draw and a random cell is taken.
                if (ends.Count > 0 && rng.Next(4) != 0)
                    pos = ends[rng.Next(ends.Count)];
                else
                    pos = new Position2d(rng.Next(w), rng.Next(h));
                // An occupied cell uses up the attempt, so attempts is an upper limit on the
                // pieces laid. The rule check does not look at occupancy, which makes this test
                // necessary.
                if (data.ArrayField[pos] != FigureType.EMPTY)
                    continue;
                var type = (FigureType)rng.Next(1, 6);
                int rotation = FieldFixtures.Rotations[rng.Next(FieldFixtures.Rotations.Length)];
                if (ReferenceRules.IsCorrectTurn(data, pos, FieldFixtures.Block(type, rotation)))
                    FieldFixtures.Lay(data, pos.x, pos.y, type, rotation);
            }
            // Strays come after the growing, so they cannot steer it, and they fill only empty
            // cells, so the grown pieces stay whole.
            for (int i = 0; i < strays; i++)
            {
                var pos = new Position2d(rng.Next(w), rng.Next(h));
                if (data.ArrayField[pos] == FigureType.EMPTY)
                    FieldFixtures.Lay(data, pos.x, pos.y, (FigureType)rng.Next(1, 10),
                        FieldFixtures.Rotations[rng.Next(FieldFixtures.Rotations.Length)]);
            }
            return data;
        }

        /// <summary>
        /// Lists the empty cells that some neighbour opens towards. While Make is growing, the
        /// pieces down are the root and those joined to it, so these are the ends of the network.
        /// </summary>
        private static List<Position2d> OpenEnds(FieldData data)
        {
            var result = new List<Position2d>();
            for (int x = 0; x < data.ArrayWidth; x++)
                for (int y = 0; y < data.ArrayHeight; y++)
                {
                    if (data.ArrayField[x, y] != FigureType.EMPTY)
                        continue;
                    var p = new Position2d(x, y);
                    foreach (Position2d d in new[] { Position2d.up, Position2d.left, Position2d.down, Position2d.right })
                    {
                        Position2d n = p + d;
                        // The point read is the neighbour's side that faces p: its centre minus
                        // the step. For p = (0, 0) and a step right, n is (1, 0) and the point is
                        // (3, 1), the middle of its left side. The bounds test must come first.
                        if (data.ArrayField.IsWithinBounds(n.x, n.y)
                            && data.ConnectionsField[3 * n.x + 1 - d.x, 3 * n.y + 1 - d.y] == FieldData.CONNECTION_CONNECTOR)
                        {
                            result.Add(p);
                            // One opening is enough; going on could list the cell twice and raise
                            // its odds of being drawn.
                            break;
                        }
                    }
                }
            return result;
        }
    }

    /// <summary>The connection rules written plainly, recursion and all, to check the field against.</summary>
    internal static class ReferenceRules
    {
        /// <summary>
        /// For each side, (mx, my) is the middle point of the cell's own edge and (fx, fy) the
        /// point touching it in the neighbour, both relative to the cell's bottom left point. The
        /// order also fixes the order of the root set.
        /// </summary>
        private static readonly (int mx, int my, int fx, int fy)[] DownUpLeftRight =
        {
            (1, 0, 1, -1), (1, 2, 1, 3), (0, 1, -1, 1), (2, 1, 3, 1),
        };

        /// <summary>
        /// Depth first, with a cell listed before the cells reached through it. The root is listed
        /// even if its cell is empty.
        /// </summary>
        public static List<Position2d> RootSetInOrder(FieldData data)
        {
            var set = new HashSet<Position2d> { data.RootPosition };
            var order = new List<Position2d> { data.RootPosition };
            Recurse(data, set, order, data.RootPosition);
            return order;
        }

        private static void Recurse(FieldData data, HashSet<Position2d> set, List<Position2d> order, Position2d e)
        {
            foreach (Position2d n in Joined(data, e))
            {
                // Add is false for a cell already seen, which ends the recursion on loops.
                if (set.Add(n))
                {
                    order.Add(n);
                    Recurse(data, set, order, n);
                }
            }
        }

        public static List<Position2d> Joined(FieldData data, Position2d pos)
        {
            TwoBaseOneArray<int> c = data.ConnectionsField;
            var list = new List<Position2d>();
            foreach (var (mx, my, fx, fy) in DownUpLeftRight)
            {
                int px = 3 * pos.x + fx, py = 3 * pos.y + fy;
                // Both touching points must be open; one open side against a closed or empty one
                // is no joint. Bounds go before the division below, because -1 / 3 is 0 and would
                // name a cell inside the field.
                if (px >= 0 && px < c.Width && py >= 0 && py < c.Height
                    && c[3 * pos.x + mx, 3 * pos.y + my] == 2 && c[px, py] == 2)
                    list.Add(new Position2d(px / 3, py / 3));
            }
            return list;
        }

        /// <summary>
        /// Tells whether block b, already rotated, may go into pos, which the caller must know to
        /// be empty. For example, a root at (0, 0) opening right accepts a level straight at (1,
        /// 0), unless the field is two columns wide, where its right side would open over the edge.
        /// </summary>
        public static bool IsCorrectTurn(FieldData data, Position2d pos, int[,] b)
        {
            TwoBaseOneArray<int> c = data.ConnectionsField;
            int w3 = c.Width, h3 = c.Height, X = 3 * pos.x, Y = 3 * pos.y;
            foreach (var (mx, my, fx, fy) in DownUpLeftRight)
            {
                int px = X + fx, py = Y + fy;
                bool inside = px >= 0 && px < w3 && py >= 0 && py < h3;
                int mine = b[mx, my];
                // An open side may not face the edge of the field; a closed one may.
                if (mine == 2 && !inside)
                    return false;
                // Open against closed is refused in both directions. A facing point that is
                // neither 1 nor 2 restricts nothing.
                if (inside && mine == 2 && c[px, py] == 1)
                    return false;
                if (inside && mine == 1 && c[px, py] == 2)
                    return false;
            }
            // The last loop also demands an open facing point, so this early exit changes no
            // result and only spares building the root set.
            bool touched = false;
            foreach (var (_, _, fx, fy) in DownUpLeftRight)
            {
                int px = X + fx, py = Y + fy;
                if (px >= 0 && px < w3 && py >= 0 && py < h3 && c[px, py] == 2)
                    touched = true;
            }
            if (!touched)
                return false;
            // The set is taken from the field without the new piece, so a joint counts only if the
            // neighbour was already linked to the root.
            var root = new HashSet<Position2d>(RootSetInOrder(data));
            foreach (var (mx, my, fx, fy) in DownUpLeftRight)
            {
                int px = X + fx, py = Y + fy;
                if (px >= 0 && px < w3 && py >= 0 && py < h3 && b[mx, my] == 2 && c[px, py] == 2
                    && root.Contains(new Position2d(px / 3, py / 3)))
                    return true;
            }
            return false;
        }
    }
}
