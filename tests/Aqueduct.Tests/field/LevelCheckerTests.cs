/*
 * Checks the one-line verdict that LevelChecker gives on a level text, either ok with the level's
 * numbers or an error with its type and reason. Most tests start from one small playable example,
 * replace or append lines, and compare the verdict and the ok flag. The cases go from texts that
 * load, through texts the parser rejects and texts that parse but cannot be played, to sizes that
 * must be refused cheaply. The last tests cover the tray settings and the checking of real files,
 * with its exit code.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Xunit;

namespace Aqueduct.Tests.FieldModel
{
    public class LevelCheckerTests
    {
        // The 3 x 2 example: a source at the bottom left opening up, an end piece top right
        // turned to open left; one deletion.
        private static readonly string[] Example =
        {
            "3", "2", "1",
            "0 0 4",
            "9 0 0",
            "0 0",
            "2 1",
            "0 0 90",
            "0 0 0",
        };

        /// <summary>
        /// Rows are listed from the top, so the 9 in the second kind row is the root at (0, 0) and
        /// the 4 in the first is the final at (2, 1).
        /// </summary>
        private const string ExampleOk = "a.txt: ok 3x2, root (0, 0), final (2, 1), deletions 1, switches 0";

        private static string Text(params string[] lines) => string.Join("\n", lines);

        /// <summary>The example with line i replaced.</summary>
        private static string ExampleWith(int i, string line) => ExampleWith((i, line));

        /// <summary>
        /// Line indexes are 0 width, 1 height, 2 deletions, 3 and 4 the kind rows from the top, 5
        /// root, 6 final, 7 and 8 the rotation rows from the top. With a height of 2, index 3 is
        /// therefore y = 1 and index 4 is y = 0.
        /// </summary>
        private static string ExampleWith(params (int Index, string Line)[] changes)
        {
            // The example array is shared by all the tests, so the changes go into a clone.
            string[] lines = (string[])Example.Clone();
            foreach (var (index, line) in changes)
                lines[index] = line;
            return Text(lines);
        }

        /// <summary>
        /// Lines added after the last rotation row are read as switch lines: the switch cell first,
        /// then the cells it clears.
        /// </summary>
        private static string ExampleAnd(params string[] extra) => Text(Example.Concat(extra).ToArray());

        /// <summary>
        /// Pairs a text with its whole expected verdict. In the switch case, (0, 1) clears (1, 1),
        /// while (1, 1) clears (1, 0) and (2, 0), which makes two switches however many cells they
        /// clear.
        /// </summary>
        public static IEnumerable<object[]> Loadable() => new[]
        {
            new object[] { Text(Example), ExampleOk },
            new object[] { string.Join("\r\n", Example) + "\r\n", ExampleOk },
            new object[] { ExampleAnd("0 1 1 1", "1 1 1 0 2 0"), "a.txt: ok 3x2, root (0, 0), final (2, 1), deletions 1, switches 2" },
            // A straight pipe turned across and a switch both have a passage at the centre.
            new object[] { ExampleWith((4, "5 0 0"), (8, "90 0 0")), "a.txt: ok 3x2, root (0, 0), final (2, 1), deletions 1, switches 0" },
            new object[] { ExampleWith(4, "8 0 0"), "a.txt: ok 3x2, root (0, 0), final (2, 1), deletions 1, switches 0" },
            // A final cell of a pipe that the player could also lay.
            new object[] { ExampleWith(3, "0 0 3"), "a.txt: ok 3x2, root (0, 0), final (2, 1), deletions 1, switches 0" },
        };

        [Theory]
        [MemberData(nameof(Loadable))]
        public void A_playable_text_is_ok_with_its_numbers(string text, string expected)
        {
            Assert.Equal(expected, LevelChecker.Check("a.txt", text, out bool ok));
            Assert.True(ok);
        }

        /// <summary>
        /// Each text breaks the reading itself, so the verdict carries the exception's type name. A
        /// doubled, leading or trailing blank yields an empty field that is no number, a missing
        /// line or field runs past an array's end, and 2147483648 is one more than an int can hold.
        /// </summary>
        public static IEnumerable<object[]> Unreadable() => new[]
        {
            new object[] { ExampleWith(3, "0  0 4"), nameof(FormatException) },
            new object[] { ExampleWith(3, " 0 0 4"), nameof(FormatException) },
            new object[] { ExampleWith(5, "0 x"), nameof(FormatException) },
            new object[] { ExampleAnd("0 1 1 1 "), nameof(FormatException) },
            new object[] { Text(Example.Take(6).ToArray()), nameof(IndexOutOfRangeException) },
            new object[] { ExampleWith(3, "0 0"), nameof(IndexOutOfRangeException) },
            new object[] { ExampleAnd("0 1 1 1 2"), nameof(IndexOutOfRangeException) },
            new object[] { ExampleWith(2, "2147483648"), nameof(OverflowException) },
            new object[] { ExampleWith(3, "0 0 -99999999999"), nameof(OverflowException) },
        };

        [Theory]
        [MemberData(nameof(Unreadable))]
        public void An_unreadable_text_names_the_parsers_error(string text, string type)
        {
            string line = LevelChecker.Check("a.txt", text, out bool ok);
            Assert.False(ok);
            Assert.StartsWith($"a.txt: error {type}: ", line);
            // Output has one line per file, so an exception message must not bring a line break
            // into the verdict.
            Assert.DoesNotContain('\n', line);
        }

        /// <summary>
        /// These texts parse, but break a rule of play. Problems are joined with "; " in the order
        /// cells, root, final, as the last case shows. A width of 0 is reported alone, although the
        /// root (0, 0) would lie outside such a grid too, so a bad size ends the check early.
        /// </summary>
        public static IEnumerable<object[]> Unplayable() => new[]
        {
            new object[] { ExampleWith(3, "0 11 4"), "cell (1, 1): kind 11 is not a piece kind (0 to 9)" },
            new object[] { ExampleWith(3, "-1 0 4"), "cell (0, 1): kind -1 is not a piece kind (0 to 9)" },
            new object[] { ExampleWith(4, "9 10 0"), "cell (1, 0): kind 10 is the delete tool, not a piece" },
            new object[] { ExampleWith(8, "0 45 0"), "cell (1, 0): rotation 45 is not 0, ±90, ±180 or ±270" },
            new object[] { ExampleWith(7, "0 0 360"), "cell (2, 1): rotation 360 is not 0, ±90, ±180 or ±270" },
            new object[] { ExampleWith(5, "3 0"), "root (3, 0) lies outside the 3x2 grid" },
            new object[] { ExampleWith(5, "0 -1"), "root (0, -1) lies outside the 3x2 grid" },
            new object[] { ExampleWith(6, "2 2"), "final (2, 2) lies outside the 3x2 grid" },
            new object[] { ExampleAnd("5 0 1 1"), "switch (5, 0) lies outside the 3x2 grid" },
            new object[] { ExampleAnd("0 1 1 1 1 7"), "switch (0, 1): cleared cell (1, 7) lies outside the 3x2 grid" },
            new object[] { ExampleAnd("0 1 2 1"), "switch (0, 1): clears the final cell (2, 1)" },
            new object[] { ExampleAnd("0 1 1 1 0 0"), "switch (0, 1): clears the root cell (0, 0)" },
            new object[] { ExampleWith(5, "1 0"), "root (1, 0): kind 0 (EMPTY) has no passage at its centre" },
            new object[] { ExampleWith(4, "6 0 0"), "root (0, 0): kind 6 (SINGLE_0000) has no passage at its centre" },
            new object[] { ExampleWith(4, "7 0 0"), "root (0, 0): kind 7 (SINGLE_BBBB) has no passage at its centre" },
            new object[] { ExampleWith(6, "1 1"), "final (1, 1): the cell is empty" },
            new object[] { ExampleWith(3, "0 0 6"), "final (2, 1): kind 6 (SINGLE_0000) never joins the network" },
            new object[] { ExampleWith(3, "0 0 7"), "final (2, 1): kind 7 (SINGLE_BBBB) never joins the network" },
            new object[] { ExampleWith(0, "0"), "size 0x2: width and height must be at least 1" },
            // Every problem is told, in one line.
            new object[] { Text("3", "2", "1", "0 0 7", "0 0 0", "0 0", "2 1", "0 0 0", "0 0 1"),
                "cell (2, 0): rotation 1 is not 0, ±90, ±180 or ±270; root (0, 0): kind 0 (EMPTY) has no passage at its centre; " +
                "final (2, 1): kind 7 (SINGLE_BBBB) never joins the network" },
        };

        [Theory]
        [MemberData(nameof(Unplayable))]
        public void A_text_the_game_could_not_play_is_a_level_error(string text, string problems)
        {
            // The text after the prefix is compared whole, so an additional or missing problem
            // fails the case as well.
            Assert.Equal($"a.txt: error {LevelChecker.PlayErrorType}: {problems}", LevelChecker.Check("a.txt", text, out bool ok));
            Assert.False(ok);
        }

        /// <summary>A W x H level: the source at the top left, an end piece at the bottom right, the rest empty.</summary>
        private static string Sized(int w, int h)
        {
            // Deletions are 0, and the rotations added at the end are all 0 too.
            var lines = new List<string> { $"{w}", $"{h}", "0" };
            for (int y = 0; y < h; y++)
            {
                // Here y counts text rows from the top, while positions count from the bottom. The
                // source in text row 0 is therefore written as root (0, h - 1), and the end piece
                // in the last text row as final (w - 1, 0).
                var row = Enumerable.Repeat("0", w).ToArray();
                if (y == 0) row[0] = "9";
                if (y == h - 1) row[w - 1] = "4";
                lines.Add(string.Join(" ", row));
            }
            lines.Add($"0 {h - 1}");
            lines.Add($"{w - 1} 0");
            lines.AddRange(Enumerable.Repeat(string.Join(" ", Enumerable.Repeat("0", w)), h));
            return Text(lines.ToArray());
        }

        /// <summary>
        /// A text needs 3 header lines, two blocks of height rows and 2 position lines, so 15000
        /// rows need 2 * 15000 + 5 = 30005. The text given splits into 5, counting the empty one
        /// after its last line feed. 65536 * 65536 is 2^32, which does not fit in an int, and
        /// -100000 * -100000 is positive, so the signs have to be looked at separately. 128 * 128
        /// and 64 * 256 are both 16384 cells, while 129 * 128 is 16512.
        /// </summary>
        public static IEnumerable<object[]> Hostile() => new[]
        {
            // Sizes the text cannot hold: refused before the field is allocated.
            new object[] { "15000\n15000\n0\n0\n", "error IndexOutOfRangeException: a field 15000 rows high needs 30005 lines; the text has 5" },
            new object[] { "1000000\n1\n0\n0\n0 0\n0 0\n0\n", "error IndexOutOfRangeException: line 4 has 1 fields; a row of this field needs 1000000" },
            new object[] { "65536\n65536\n0\n", "error OverflowException: a 65536x65536 field is too large to hold" },
            new object[] { "-100000\n-100000\n0\n", "error OverflowException: a -100000x-100000 field has a negative width" },
            new object[] { "-3\n3\n0\n", "error OverflowException: a -3x3 field has a negative width" },
            new object[] { "3\n-3\n0\n", "error OverflowException: a 3x-3 field has a negative height" },
            // The largest fields the game plays, and one column more.
            new object[] { Sized(128, 128), "ok 128x128, root (0, 127), final (127, 0), deletions 0, switches 0" },
            new object[] { Sized(64, 256), "ok 64x256, root (0, 255), final (63, 0), deletions 0, switches 0" },
            new object[] { Sized(129, 128), $"error level: size 129x128: more than {LevelChecker.MaxCells} cells, the most the game plays (for example 128x128 or 64x256)" },
            // Won before a piece is laid; deletions without end.
            new object[] { ExampleWith((4, "9 0 4"), (6, "0 0")), "error level: final (0, 0): the same cell as the root" },
            new object[] { ExampleWith(2, "-1"), "error level: deletions -1: the stock cannot be negative" },
        };

        [Theory]
        [MemberData(nameof(Hostile))]
        public void A_hostile_text_is_told_in_one_line_without_allocating_beyond_its_size(string text, string expected)
        {
            // The counter covers this thread only, so tests running in parallel do not disturb it.
            // The text already exists at this point, and the difference is taken before the
            // asserts, so only the check itself is measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            string line = LevelChecker.Check("a.txt", text, out bool ok);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal("a.txt: " + expected, line);
            Assert.Equal(expected.StartsWith("ok ", System.StringComparison.Ordinal), ok);
            // A 15000 x 15000 field has 225 million cells, which would pass this limit even at one
            // byte a cell, so the test fails if the field is allocated before the size is refused.
            Assert.True(allocated < 16_000_000, $"checking allocated {allocated} bytes");
        }

        [Fact]
        public void A_level_whose_tray_has_no_working_set_is_refused()
        {
            // Only the working set is emptied. The same text with untouched settings passes below,
            // which shows that the refusal comes from the tray and not from the level.
            LevelSettings trayless = LevelList.Custom("a.txt", 5f, 2f);
            trayless.FigureWorkSet = System.Array.Empty<Aqueduct.Platform.ObjectTemplate>();
            Assert.Equal("a.txt: error level: tray: the working set of pieces is empty",
                LevelChecker.Check("a.txt", Text(Example), trayless, out bool ok));
            Assert.False(ok);
            Assert.Equal(ExampleOk, LevelChecker.Check("a.txt", Text(Example), LevelList.Custom("a.txt", 5f, 2f), out ok));
            Assert.True(ok);
        }

        [Fact]
        public void Checking_files_writes_a_line_per_file_and_fails_when_any_fails()
        {
            // A fresh GUID in the name keeps runs that overlap from sharing a directory.
            string dir = Path.Combine(Path.GetTempPath(), "aqueduct-check-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                string good = Path.Combine(dir, "good.txt");
                string bad = Path.Combine(dir, "bad.txt");
                string binary = Path.Combine(dir, "binary.txt");
                string missing = Path.Combine(dir, "missing.txt");
                // With a byte order mark, as some editors write it.
                File.WriteAllText(good, Text(Example), new System.Text.UTF8Encoding(true));
                File.WriteAllText(bad, ExampleWith(6, "1 1"));
                // The bytes 0xFF and 0xFE cannot occur in valid UTF-8, so this file fails while it
                // is being read as text, before any level rule applies.
                File.WriteAllBytes(binary, new byte[] { 0x33, 0x0A, 0xFF, 0xFE });

                var output = new StringWriter();
                // The good file comes first and failing ones follow, so the test shows that a
                // failure neither stops the later files nor is forgotten in the exit code.
                int code = LevelChecker.CheckFiles(new[] { good, bad, missing, binary }, output);

                Assert.Equal(1, code);
                // The output ends with a line break, and dropping empty entries removes the empty
                // piece that the split leaves after it.
                string[] lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
                Assert.Equal(4, lines.Length);
                // Verdicts start with the path just as it was passed in, so the expected line only
                // swaps the name.
                Assert.Equal(ExampleOk.Replace("a.txt", good), lines[0]);
                Assert.Equal($"{bad}: error level: final (1, 1): the cell is empty", lines[1]);
                Assert.StartsWith($"{missing}: error FileNotFoundException: ", lines[2]);
                Assert.StartsWith($"{binary}: error InvalidCastException: ", lines[3]);

                var okOutput = new StringWriter();
                // The same path given twice is checked and reported twice, and the exit code is 0
                // only because no file failed.
                Assert.Equal(0, LevelChecker.CheckFiles(new[] { good, good }, okOutput));
                Assert.Equal(2, okOutput.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
            }
            finally
            {
                // Runs even when an assert throws, so a failed test leaves no files behind.
                Directory.Delete(dir, true);
            }
        }
    }
}
