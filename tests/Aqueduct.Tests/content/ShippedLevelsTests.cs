using System;
using System.Collections.Generic;
using System.Linq;
using Aqueduct.Platform;
using Assets.Scripts.Utils;
using Xunit;
using Xunit.Abstractions;
using Grid = Assets.Scripts.Utils.Array;

namespace Aqueduct.Tests.Content
{
    /// <summary>Every shipped level loads, and a network that the player can lay carries the water to its final cell.</summary>
    [Collection("Scenes")]
    public class ShippedLevelsTests
    {
        private readonly ITestOutputHelper output;

        public ShippedLevelsTests(ITestOutputHelper output)
        {
            this.output = output;
        }

        public static IEnumerable<object[]> Levels() =>
            LevelList.Create().Select((level, i) => new object[] { i, level.ResourceName });

        private static string LevelTextOf(string resourceName)
        {
            TextResources.AddAssembly(typeof(GM).Assembly);
            return TextResources.Load(resourceName)?.Text
                ?? throw new InvalidOperationException($"no level text '{resourceName}'");
        }

        [Fact]
        public void There_is_a_shipped_level()
        {
            Assert.NotEmpty(LevelList.Create());
        }

        [Theory]
        [MemberData(nameof(Levels))]
        public void The_level_passes_the_checker(int index, string resourceName)
        {
            LevelSettings settings = LevelList.Create()[index];
            Assert.Equal(resourceName, settings.ResourceName);
            string line = LevelChecker.Check(resourceName, LevelTextOf(resourceName), settings, out _);
            Assert.StartsWith(resourceName + ": ok ", line);
        }

        [Theory]
        [MemberData(nameof(Levels))]
        public void The_level_is_won_by_a_network_the_player_can_lay(int index, string resourceName)
        {
            LevelSettings settings = LevelList.Create()[index];
            string text = LevelTextOf(resourceName);
            List<LevelSolver.Move>? solution = new LevelSolver(text).Solve();
            Assert.True(solution != null, $"{resourceName}: no network of the player's pieces completes the level");
            output.WriteLine($"{resourceName}: {string.Join("; ", solution!)}");

            using var scene = new LevelScene(text, settings.FlowStartDelay, settings.FlowDrawStepTime);
            scene.Step();
            foreach (LevelSolver.Move move in solution!)
            {
                Assert.True(scene.Field.IsCorrectTurn(move.Cell, move.Block),
                    $"{resourceName}: the game refuses {move}");
                scene.Lay(move.Cell, move.Kind, move.Rotation);
            }
            Assert.True(scene.Field.IsCompleteTree(), $"{resourceName}: the laid network is not complete");
            Assert.Empty(scene.WaterLines());

            scene.StepUntil(() => scene.WaterLines().Count > 0);
            scene.Flow.FastSpeed();
            scene.StepUntil(() => GM.Instance.IsGameOver);
            scene.Step(10);
            Assert.Contains("Victory!", scene.LogLines);
            Assert.DoesNotContain(scene.LogLines, l => l.StartsWith("Overflow at", StringComparison.Ordinal));
            Assert.DoesNotContain("No way to flow!", scene.LogLines);
        }

        // The end piece at the top right opens down into a column of stones: nothing can reach it.
        private const string WalledFinal =
            "3\n3\n0\n" +
            "0 0 4\n0 0 6\n9 0 0\n" +
            "0 0\n2 2\n" +
            "0 0 180\n0 0 0\n-90 0 0\n";

        // The final cell at the top right opens left, behind a stone that the switch at the top
        // left clears: the switch must be joined before the way past the stone can be laid.
        private const string SwitchOpensTheWay =
            "3\n3\n0\n" +
            "8 6 4\n0 0 0\n9 0 0\n" +
            "0 0\n2 2\n" +
            "180 0 90\n0 0 0\n0 0 0\n" +
            "0 2 1 2\n";

        [Fact]
        public void The_solver_finds_no_network_where_there_is_none()
        {
            Assert.Null(new LevelSolver(WalledFinal).Solve());
        }

        [Fact]
        public void The_solver_lays_through_a_cell_that_a_switch_clears()
        {
            List<LevelSolver.Move>? solution = new LevelSolver(SwitchOpensTheWay).Solve();
            Assert.NotNull(solution);
            Assert.Contains(solution!, m => m.Cell == new Position2d(1, 2));
        }
    }

    /// <summary>
    /// Searches for pieces of the player's five kinds that, laid one by one under the game's own
    /// rules, make the network from the root complete (the final cell joined, no open side left):
    /// only then does the water reach the final cell without overflowing. A move is allowed when
    /// FieldData.IsCorrectTurn accepts the turned block; it is written into the layers as the field
    /// component writes a laid piece, the joined-to-root marks are renewed and reached switches fire
    /// as the field component's redraw does, and the goal is FieldData.IsCompleteTree. Deletions are
    /// not used. Every legal move lies in front of an open end, and every open end must be filled,
    /// so the search always fills the one that the game calls the lowest; it deepens the number of
    /// pieces step by step, pruned by a lower bound on the pieces still needed.
    /// </summary>
    internal sealed class LevelSolver
    {
        public readonly record struct Move(Position2d Cell, FigureType Kind, int Rotation, int[,] Block)
        {
            public override string ToString() => $"{Kind} turned {Rotation} at {Cell}";
        }

        private const int NodeLimit = 2_000_000;

        private static readonly FigureType[] PlayerKinds =
        {
            FigureType.SINGLE_0101, FigureType.SINGLE_0011, FigureType.SINGLE_0111, FigureType.SINGLE_1111, FigureType.SINGLE_0001,
        };

        private static readonly int[] Turns = { 0, 90, 180, -90 };

        // Side middle and facing point offsets from a cell's bottom-left connection point: down, up, left, right.
        private static readonly (int Mx, int My, int Fx, int Fy, int Nx, int Ny)[] Sides =
        {
            (1, 0, 1, -1, 0, -1), (1, 2, 1, 3, 0, 1), (0, 1, -1, 1, -1, 0), (2, 1, 3, 1, 1, 0),
        };

        private readonly FieldData data;
        private readonly SceneObject[] views;
        private readonly List<Move> candidates = new();
        private readonly List<Action> undo = new();
        private readonly List<Move> path = new();
        private int nodes;
        private int nextBound;

        public LevelSolver(string levelText)
        {
            // The piece views that IsCompleteTree reads live in a world of their own.
            var runtime = new SceneRuntime(new HeadlessBackend(), new[] { new SceneDefinition("Solver", () => { }) });
            runtime.Start(0);
            data = LevelText.Parse(levelText, 1f);
            views = new SceneObject[data.ArrayWidth * data.ArrayHeight];
            for (int x = 0; x < data.ArrayWidth; x++)
            {
                for (int y = 0; y < data.ArrayHeight; y++)
                {
                    var view = new SceneObject($"piece {x} {y}");
                    view.AddComponent<SpriteView>();
                    view.AddComponent<Figure>();
                    views[x * data.ArrayHeight + y] = view;
                }
            }
            foreach (FigureType kind in PlayerKinds)
            {
                foreach (int turn in Turns)
                {
                    int[,] block = Grid.Rotate(FigureTypeArray.ArrayOfType(kind)!, turn);
                    if (!candidates.Any(c => c.Kind == kind && SameBlock(c.Block, block)))
                        candidates.Add(new Move(FieldData.POS_NOT_DEFINED, kind, turn, block));
                }
            }
            // The level's own pieces, as the field component lays them when it is created.
            for (int y = 0; y < data.ArrayHeight; y++)
            {
                for (int x = 0; x < data.ArrayWidth; x++)
                {
                    FigureType kind = data.ArrayField[x, y];
                    if (kind == FigureType.EMPTY)
                        continue;
                    int rotation = data.RotationsField[x, y];
                    Write(new Position2d(x, y), kind, Grid.Rotate(FigureTypeArray.ArrayOfType(kind)!, rotation), rotation);
                }
            }
            Redraw();
            undo.Clear();
        }

        /// <summary>The pieces to lay, in order, or null when no network of at most one piece per cell completes the level.</summary>
        public List<Move>? Solve()
        {
            int bound = LowerBound() ?? int.MaxValue;
            while (bound <= views.Length)
            {
                nextBound = int.MaxValue;
                if (Search(0, bound))
                    return new List<Move>(path);
                bound = nextBound;
            }
            return null;
        }

        private bool Search(int laid, int bound)
        {
            if (++nodes > NodeLimit)
                throw new InvalidOperationException($"the search gave up after {NodeLimit} positions");
            if (data.IsCompleteTree())
                return true;
            int? needed = LowerBound();
            if (needed == null)
                return false;
            if (laid + needed.Value > bound)
            {
                nextBound = Math.Min(nextBound, laid + needed.Value);
                return false;
            }
            Position2d target = data.FindLowestOpenConnection();
            if (!data.ArrayField.IsWithinBounds(target.x, target.y) || data.ArrayField[target] != FigureType.EMPTY)
                return false;
            foreach (Move candidate in candidates)
            {
                if (!data.IsCorrectTurn(target, candidate.Block))
                    continue;
                int mark = undo.Count;
                Write(target, candidate.Kind, candidate.Block, candidate.Rotation);
                Redraw();
                path.Add(candidate with { Cell = target });
                if (Search(laid + 1, bound))
                    return true;
                path.RemoveAt(path.Count - 1);
                for (int i = undo.Count - 1; i >= mark; i--)
                    undo[i]();
                undo.RemoveRange(mark, undo.Count - mark);
                Redraw();
            }
            return false;
        }

        /// <summary>Writes a piece into the layers as the field component's Set does (its open-end marks aside).</summary>
        private void Write(Position2d pos, FigureType kind, int[,] block, int rotation)
        {
            SceneObject view = views[pos.x * data.ArrayHeight + pos.y];
            view.GetComponent<Figure>()!.type = kind;
            data.ArrayField[pos] = kind;
            data.GameObjField[pos] = view;
            data.RotationsField[pos] = rotation;
            for (int b = 0; b < 3; b++)
                for (int a = 0; a < 3; a++)
                    data.ConnectionsField[3 * pos.x + a, 3 * pos.y + b] = block[a, b];
            undo.Add(() => Clear(pos));
        }

        private void Clear(Position2d pos)
        {
            data.ArrayField[pos] = FigureType.EMPTY;
            data.GameObjField[pos] = null;
            data.RotationsField[pos] = 0;
            for (int b = 0; b < 3; b++)
                for (int a = 0; a < 3; a++)
                    data.ConnectionsField[3 * pos.x + a, 3 * pos.y + b] = FieldData.CONNECTION_EMPTY;
        }

        /// <summary>
        /// The field component's redraw: marks every piece by whether it is joined to the root and
        /// fires the switches reached, clearing their cells. A second pass renews the marks of a
        /// field that a switch has just changed.
        /// </summary>
        private void Redraw()
        {
            for (int pass = 0; pass < 2; pass++)
            {
                bool fired = false;
                HashSet<Position2d> joined = data.FindConnectedToRoot();
                for (int y = 0; y < data.ArrayHeight; y++)
                {
                    for (int x = 0; x < data.ArrayWidth; x++)
                    {
                        var pos = new Position2d(x, y);
                        SceneObject? obj = data.GameObjField[pos];
                        if (obj == null)
                            continue;
                        bool isJoined = joined.Contains(pos);
                        obj.GetComponent<Figure>()!.SetConnectedToRoot(isJoined);
                        if (isJoined && data.SwitchesSet.TryGetValue(pos, out List<Position2d>? cleared))
                        {
                            foreach (Position2d cell in cleared)
                            {
                                if (data.GameObjField[cell] != null)
                                    ClearForSwitch(cell);
                            }
                            data.SwitchesSet.Remove(pos);
                            undo.Add(() => data.SwitchesSet[pos] = cleared);
                            fired = true;
                        }
                    }
                }
                if (!fired)
                    return;
            }
        }

        private void ClearForSwitch(Position2d pos)
        {
            FigureType kind = data.ArrayField[pos];
            int rotation = data.RotationsField[pos];
            SceneObject view = data.GameObjField[pos]!;
            var points = new int[9];
            for (int i = 0; i < 9; i++)
                points[i] = data.ConnectionsField[3 * pos.x + i / 3, 3 * pos.y + i % 3];
            Clear(pos);
            undo.Add(() =>
            {
                data.ArrayField[pos] = kind;
                data.GameObjField[pos] = view;
                data.RotationsField[pos] = rotation;
                for (int i = 0; i < 9; i++)
                    data.ConnectionsField[3 * pos.x + i / 3, 3 * pos.y + i % 3] = points[i];
            });
        }

        /// <summary>
        /// At least how many pieces are still to be laid: one for each cell in front of an open end,
        /// and, while the final cell is not joined, at least the distance from the nearest of those
        /// cells to it. Null when the network can no longer be completed without a deletion: a
        /// joined passage points at the field's edge or at a closed side that no switch will clear,
        /// or nothing is open while the final cell is not joined.
        /// </summary>
        private int? LowerBound()
        {
            var pending = new HashSet<Position2d>(data.SwitchesSet.Values.SelectMany(list => list));
            var open = new HashSet<Position2d>();
            foreach (Position2d cell in data.FindConnectedToRoot())
            {
                if (data.ArrayField[cell] == FigureType.EMPTY)
                    continue;
                foreach (var (mx, my, fx, fy, nx, ny) in Sides)
                {
                    if (data.ConnectionsField[3 * cell.x + mx, 3 * cell.y + my] != FieldData.CONNECTION_CONNECTOR)
                        continue;
                    int px = 3 * cell.x + fx;
                    int py = 3 * cell.y + fy;
                    if (px < 0 || py < 0 || px >= data.ConnectionsField.Width || py >= data.ConnectionsField.Height)
                        return null;
                    int facing = data.ConnectionsField[px, py];
                    var neighbour = new Position2d(cell.x + nx, cell.y + ny);
                    if (facing == FieldData.CONNECTION_EMPTY)
                        open.Add(neighbour);
                    else if (facing == FieldData.CONNECTION_OCCUPED && !pending.Contains(neighbour))
                        return null;
                }
            }
            if (data.IsConnectedToRoot(data.FinalPosition))
                return open.Count;
            if (open.Count == 0)
                return null;
            Position2d final = data.FinalPosition;
            int distance = open.Min(c => Math.Abs(c.x - final.x) + Math.Abs(c.y - final.y));
            return Math.Max(open.Count, distance);
        }

        private static bool SameBlock(int[,] a, int[,] b)
        {
            for (int i = 0; i < 3; i++)
                for (int k = 0; k < 3; k++)
                    if (a[i, k] != b[i, k])
                        return false;
            return true;
        }
    }
}
