/*
 * Checks the debug lines held by a drawn frame, comparing end points, colours and widths with
 * numbers worked out by hand. Three of the tests first call Start, which builds a scene with one
 * centre object on a headless backend, and then StepAndReadLines, which runs a frame and copies
 * its lines; the order matters because the runtime exists only after Start. The last test runs a
 * whole level in a GameWorld instead and steps its runtime by chosen times, to tie the drawer's
 * output to fixed steps.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Aqueduct.Platform;
using Aqueduct.Tests.GameControl;
using Xunit;

namespace Aqueduct.Tests.View
{
    /// <summary>Draws a debug grid each frame, or marks the given points.</summary>
    internal sealed class GridProbe : Component
    {
        public DebugGrid? grid;

        /// <summary>
        /// With no grid set the probe draws nothing. Otherwise it issues the lines anew at each
        /// update, so a moved centre shows in the next frame.
        /// </summary>
        protected internal override void OnUpdate() => grid?.Draw();
    }

    public sealed class DebugGridTests : IDisposable
    {
        private static readonly Rgba Yellow = new(1f, 1f, 0f);

        private readonly TempSettingsDir settings = new();
        private readonly HeadlessBackend backend = new(1280, 720);
        private SceneRuntime runtime = null!;
        private SceneObject centre = null!;

        public void Dispose() => settings.Dispose();

        /// <summary>
        /// The build callback runs inside the scene definition, so centre and anything the callback
        /// captures are set only once the runtime builds scene 0.
        /// </summary>
        private void Start(Action<SceneObject> build)
        {
            runtime = new SceneRuntime(backend, new[]
            {
                new SceneDefinition("T", () =>
                {
                    centre = new SceneObject("centre");
                    build(centre);
                }),
            });
            runtime.Start(0);
        }

        /// <summary>
        /// The lines are copied to a new list, so a test can keep one frame's lines while it steps
        /// to the next.
        /// </summary>
        private List<LineDraw> StepAndReadLines()
        {
            runtime.Step(1f / 60f);
            return backend.LastFrame!.DebugLines.ToList();
        }

        /// <summary>
        /// Flattens a line to a tuple that compares by value; Z is left out.
        /// </summary>
        private static (float, float, float, float) Ends(LineDraw l) => (l.From.X, l.From.Y, l.To.X, l.To.Y);

        [Theory]
        // 4 by 3 cells of side 2 on the origin: rows at y = -3..3 from x = -4 to 4, columns at x = -4..4 from y = -3 to 3.
        [InlineData(2f, 4, 3, 0f, 0f, new[] { -4f, -3f, 4f, -3f, -4f, -1f, 4f, -1f, -4f, 1f, 4f, 1f, -4f, 3f, 4f, 3f,
            -4f, -3f, -4f, 3f, -2f, -3f, -2f, 3f, 0f, -3f, 0f, 3f, 2f, -3f, 2f, 3f, 4f, -3f, 4f, 3f })]
        // One cell of side 0.5 around (10, -1).
        [InlineData(0.5f, 1, 1, 10f, -1f, new[] { 9.75f, -1.25f, 10.25f, -1.25f, 9.75f, -0.75f, 10.25f, -0.75f,
            9.75f, -1.25f, 9.75f, -0.75f, 10.25f, -1.25f, 10.25f, -0.75f })]
        public void The_grid_draws_every_row_boundary_then_every_column_boundary(float cellSize, int width, int height, float x, float y, float[] ends)
        {
            Start(c =>
            {
                c.LocalPosition = new Vector3(x, y, 0f);
                c.AddComponent<GridProbe>(p => p.grid = new DebugGrid(cellSize, width, height, c));
            });

            List<LineDraw> lines = StepAndReadLines();

            // A grid has one more boundary than cells in each direction: 4 by 3 cells give 4 rows
            // and 5 columns of lines, 9 in all.
            Assert.Equal(width + height + 2, lines.Count);
            // Each four numbers of ends are one line, so 36 numbers make 9 lines. The sequences
            // are compared in order, which also pins rows before columns and the direction of each
            // line.
            var expected = Enumerable.Range(0, ends.Length / 4).Select(i => (ends[4 * i], ends[4 * i + 1], ends[4 * i + 2], ends[4 * i + 3]));
            Assert.Equal(expected, lines.Select(Ends));
            Assert.All(lines, l => Assert.Equal(Yellow, l.Color));
        }

        [Fact]
        public void Moving_the_centre_moves_the_whole_grid_at_the_next_draw()
        {
            DebugGrid? grid = null;
            Start(c =>
            {
                grid = new DebugGrid(2f, 4, 3, c);
                c.AddComponent<GridProbe>(p => p.grid = grid);
            });
            List<LineDraw> before = StepAndReadLines();

            // Only the centre object moves; the grid is not built again, so it has to read the
            // position when it draws.
            centre.LocalPosition = new Vector3(1.5f, -2f, 0f);
            List<LineDraw> after = StepAndReadLines();

            var shift = new Vector3(1.5f, -2f, 0f);
            // Exact equality works here because 1.5 and -2, and their sums with the whole-number
            // ends, have exact float values.
            Assert.Equal(before.Select(l => (l.From + shift, l.To + shift)), after.Select(l => (l.From, l.To)));
            Assert.Equal((2f, 4, 3), (grid!.CellSize, grid.ArrayWidth, grid.ArrayHeight));
        }

        [Fact]
        public void The_cell_marks_skip_missing_positions_and_fill_a_square_of_the_given_side_for_each_other()
        {
            DebugGridCells? cells = null;
            Start(c => cells = c.AddComponent<DebugGridCells>());
            // Until positions are given, the component draws nothing.
            Assert.Empty(StepAndReadLines());

            cells!.Size = 2f;
            cells.PositionCollection = new Vector3?[] { new Vector3(1f, 1f, 0f), null, new Vector3(-3f, 0.5f, 0f) };
            List<LineDraw> lines = StepAndReadLines();

            // A filled square is one band as wide as the square, with square ends.
            Assert.Equal(2, lines.Count);
            // The blue's opacity of 128 out of 255 is the same number as CELL_ALPHA_MEDIUM,
            // checked below.
            Assert.All(lines, l => Assert.Equal(new Rgba(0f, 0f, 1f, 128f / 255f), l.Color));
            Assert.All(lines, l => Assert.False(l.RoundCaps));
            // Side 2 around (1, 1) reaches one unit each way, 0 to 2 on both axes; around (-3,
            // 0.5) it covers -4 to -2 and -0.5 to 1.5. The null between them takes no place in the
            // output.
            Assert.Equal((0f, 2f, 0f, 2f), FilledBounds(lines[0]));
            Assert.Equal((-4f, -2f, -0.5f, 1.5f), FilledBounds(lines[1]));
            Assert.Equal(128, DebugGridCells.CELL_ALPHA_MEDIUM);
            Assert.Equal(32, DebugGridCells.CELL_ALPHA_LOW);
        }

        /// <summary>
        /// Works only for a horizontal band: X comes from the ends in either order, Y from half the
        /// width on each side. A band at y = 1 of width 2 fills 0 to 2. Round caps would reach past
        /// these X bounds, hence the check for square ends before it.
        /// </summary>
        private static (float MinX, float MaxX, float MinY, float MaxY) FilledBounds(LineDraw band)
        {
            Assert.Equal(band.From.Y, band.To.Y);
            float half = band.Width * 0.5f;
            return (MathF.Min(band.From.X, band.To.X), MathF.Max(band.From.X, band.To.X), band.From.Y - half, band.From.Y + half);
        }

        [Fact]
        public void The_drawer_lays_the_level_field_grid_each_fixed_step()
        {
            // 6 by 4 cells.
            using var scene = new GameWorld("6\n4\n0\n0 0 0 0 0 4\n0 0 0 0 0 0\n0 0 0 0 0 0\n9 0 0 0 0 0\n0 0\n5 3\n0 0 0 0 0 180\n0 0 0 0 0 0\n0 0 0 0 0 0\n-90 0 0 0 0 0\n");
            scene.Step();
            new SceneObject("DebugGrid").AddComponent<DebugGridDrawer>();
            Field field = scene.Field;

            // The scene's first frame of 1/60 s left 1/60 s towards the next fixed step: each frame
            // of 0.02 s then holds one fixed step, a frame of 0.001 s none (the last step's grid is
            // kept, so it does not flicker), and one of 0.04 s two.
            scene.Runtime.Step(0.02f);
            scene.Runtime.Step(0.02f);
            List<LineDraw> lines = scene.Backend.LastFrame!.DebugLines.ToList();
            scene.Runtime.Step(0.001f);
            int withoutFixedStep = scene.Backend.LastFrame!.DebugLines.Count;
            scene.Runtime.Step(0.04f);
            int withTwoFixedSteps = scene.Backend.LastFrame!.DebugLines.Count;

            Assert.Equal(6 + 4 + 2, lines.Count);
            float halfWidth = field.CellSize * 3f;
            float halfHeight = field.CellSize * 2f;
            // With 6 by 4 cells centred on the world's origin, the first row starts 3 cells left
            // and 2 down, and the last column ends at the opposite corner.
            Assert.Equal(new Vector3(-halfWidth, -halfHeight, 0f), lines[0].From);
            Assert.Equal(new Vector3(halfWidth, halfHeight, 0f), lines[^1].To);
            Assert.Equal(lines.Count, withoutFixedStep);
            // Both fixed steps of the long frame add their lines, 2 * 12 = 24; the second does not
            // replace the first.
            Assert.Equal(2 * lines.Count, withTwoFixedSteps);
        }
    }
}
