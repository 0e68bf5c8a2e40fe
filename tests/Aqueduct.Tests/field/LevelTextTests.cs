/*
 * Fixes how LevelText.Parse turns a level text and a field width into FieldData: header numbers,
 * kind rows, root and final, rotation rows, then optional switch lines. Most tests alter one line
 * of a shared 3 x 2 example and look at the field or the exception that results. The rules for
 * white space differ between the parts of a text, and the tests keep those differences. Values
 * such as unknown kinds or positions off the grid are stored as read, because parsing checks only
 * the form of the text.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Assets.Scripts.Utils;
using Xunit;

namespace Aqueduct.Tests.FieldModel
{
    public class LevelTextTests
    {
        private static string Text(params string[] lines) => string.Join("\n", lines);

        // The 3 x 2 example: a source at the bottom left opening up, an end piece top right
        // turned to open left.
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
        /// The example fills indexes 0 to 8, so the lines added here begin the switch section.
        /// </summary>
        private static string[] With(params string[] extra) => Example.Concat(extra).ToArray();

        [Fact]
        public void Example_loads_every_layer()
        {
            // The second argument is the width that the whole field spans, so 6 over 3 columns
            // gives cells of 2.
            FieldData data = LevelText.Parse(Text(Example), 6f);
            Assert.Equal(3, data.ArrayWidth);
            Assert.Equal(2, data.ArrayHeight);
            Assert.Equal(2f, data.CellSize);
            Assert.Equal(1, data.DeleteCount);
            Assert.Equal(FigureType.SINGLE_0001, data.ArrayField[2, 1]);
            Assert.Equal(FigureType.SINGLE_0001_START, data.ArrayField[0, 0]);
            // Of the 6 cells only the source and the end piece are filled, which leaves 4 empty;
            // likewise one rotation is 90 and the other 5 are 0.
            Assert.Equal(4, data.ArrayField.Count(t => t == FigureType.EMPTY));
            Assert.Equal(new Position2d(0, 0), data.RootPosition);
            Assert.Equal(new Position2d(2, 1), data.FinalPosition);
            Assert.Equal(90, data.RotationsField[2, 1]);
            Assert.Equal(5, data.RotationsField.Count(r => r == 0));
            Assert.Empty(data.SwitchesSet);
            // Only kinds and rotations are written; pieces are placed later.
            Assert.All(data.ConnectionsField, v => Assert.Equal(0, v));
        }

        [Fact]
        public void First_row_is_the_top_row_for_kinds_and_rotations()
        {
            // With a height of 3, text row i lands at y = 2 - i, so "1 2" fills y = 2 and "5 6"
            // fills y = 0. Width and height differ and no kind repeats, so swapped axes or a
            // missing flip would show.
            FieldData data = LevelText.Parse(Text(
                "2", "3", "0",
                "1 2",
                "3 4",
                "5 6",
                "1 1",
                "0 2",
                "10 20",
                "30 40",
                "50 60"), 2f);
            Assert.Equal(FigureType.SINGLE_1111, data.ArrayField[0, 2]);
            Assert.Equal(FigureType.SINGLE_0111, data.ArrayField[1, 2]);
            Assert.Equal(FigureType.SINGLE_0011, data.ArrayField[0, 1]);
            Assert.Equal(FigureType.SINGLE_0101, data.ArrayField[0, 0]);
            Assert.Equal(FigureType.SINGLE_0000, data.ArrayField[1, 0]);
            Assert.Equal(10, data.RotationsField[0, 2]);
            Assert.Equal(40, data.RotationsField[1, 1]);
            Assert.Equal(60, data.RotationsField[1, 0]);
            // Root and final are not flipped.
            Assert.Equal(new Position2d(1, 1), data.RootPosition);
            Assert.Equal(new Position2d(0, 2), data.FinalPosition);
        }

        /// <summary>
        /// The last twin has an empty line between two switch lines, which becomes a lone "\r" in
        /// the other form and must end the section just the same.
        /// </summary>
        public static readonly TheoryData<string[]> LineEndingTwins = new()
        {
            Example,
            With("0 0 2 1 1 1", "2 0 0 0"),
            With("0 0 2 1", "", "1 1 2 2 0 1"),
        };

        [Theory]
        [MemberData(nameof(LineEndingTwins))]
        public void Carriage_return_line_feeds_load_like_line_feeds(string[] lines)
        {
            FieldData lf = LevelText.Parse(string.Join("\n", lines), 9f);
            // This form also ends with a line break, so its text has one more, empty, line after
            // the last row or switch, and that must change nothing.
            FieldData crlf = LevelText.Parse(string.Join("\r\n", lines) + "\r\n", 9f);
            Assert.Equal(lf.ArrayField.ToArray(), crlf.ArrayField.ToArray());
            Assert.Equal(lf.RotationsField.ToArray(), crlf.RotationsField.ToArray());
            Assert.Equal(lf.RootPosition, crlf.RootPosition);
            Assert.Equal(lf.FinalPosition, crlf.FinalPosition);
            Assert.Equal(lf.DeleteCount, crlf.DeleteCount);
            Assert.Equal(lf.CellSize, crlf.CellSize);
            Assert.Equal(Dump(lf.SwitchesSet), Dump(crlf.SwitchesSet));
        }

        /// <summary>
        /// Turns the map into one string, so that a single comparison covers the switch cells and
        /// the cleared cells together with their order.
        /// </summary>
        private static string Dump(Dictionary<Position2d, List<Position2d>> switches) =>
            string.Join(";", switches.Select(kv => kv.Key + ":" + string.Join(",", kv.Value)));

        [Fact]
        public void Switch_lines_give_cells_in_text_order()
        {
            // The first pair on a line is the switch and the remaining pairs are the cells it
            // clears, so the first line gives (0, 0) with (2, 1) and (1, 1).
            FieldData data = LevelText.Parse(Text(With("0 0 2 1 1 1", "2 0 0 1")), 3f);
            Assert.Equal(2, data.SwitchesSet.Count);
            Assert.Equal(new[] { new Position2d(2, 1), new Position2d(1, 1) }, data.SwitchesSet[new Position2d(0, 0)]);
            Assert.Equal(new[] { new Position2d(0, 1) }, data.SwitchesSet[new Position2d(2, 0)]);
        }

        /// <summary>
        /// Lines of up to 6 characters end the section, while "0 0 2 1", the shortest form with one
        /// cleared cell, has 7. The length includes the carriage return, which is why "1 1 2\r"
        /// counts 6.
        /// </summary>
        [Theory]
        [InlineData("")]          // the text ends with an empty line after the rotations
        [InlineData("\r")]
        [InlineData("1 1 2\r")]   // 6 characters
        [InlineData("      ")]
        public void Short_line_after_the_rotations_means_no_switches(string line)
        {
            FieldData data = LevelText.Parse(Text(With(line)), 3f);
            Assert.Empty(data.SwitchesSet);
        }

        [Fact]
        public void Switch_section_stops_at_the_first_short_line()
        {
            // The third line is a valid switch and the last would throw if it were read, so one
            // entry and no exception prove that reading ends at the empty line.
            FieldData data = LevelText.Parse(Text(With("0 0 2 1", "", "2 0 1 1", "junk that would fail")), 3f);
            Assert.Single(data.SwitchesSet);
            Assert.True(data.SwitchesSet.ContainsKey(new Position2d(0, 0)));
        }

        [Fact]
        public void Later_switch_line_replaces_the_earlier_list()
        {
            // Both lines name the switch (0, 0). The second sets a new list and does not add to
            // the first, so only (1, 0) remains.
            FieldData data = LevelText.Parse(Text(With("0 0 2 1 1 1", "0 0 1 0")), 3f);
            Assert.Single(data.SwitchesSet);
            Assert.Equal(new[] { new Position2d(1, 0) }, data.SwitchesSet[new Position2d(0, 0)]);
        }

        /// <summary>
        /// Leading zeros stretch a single pair to 7 characters, just enough to be read as a switch.
        /// "001 01\r" reaches 7 only through its carriage return, which number parsing then skips
        /// as trailing white space.
        /// </summary>
        [Theory]
        [InlineData("0001 01", 1, 1)]
        [InlineData("001 01\r", 1, 1)]
        [InlineData("-0002 2", -2, 2)]
        public void Long_switch_line_with_only_the_switch_cell_gives_an_empty_list(string line, int x, int y)
        {
            FieldData data = LevelText.Parse(Text(With(line)), 3f);
            Assert.Single(data.SwitchesSet);
            Assert.Empty(data.SwitchesSet[new Position2d(x, y)]);
        }

        /// <summary>
        /// Only the first width fields of a row are read, so anything after the third goes
        /// unparsed, even when it is not a number. Switch lines are stricter: a trailing blank or a
        /// tab makes them fail.
        /// </summary>
        [Theory]
        [InlineData("0 0 4 9", FigureType.SINGLE_0001)]  // surplus field ignored
        [InlineData("0 0 4 x", FigureType.SINGLE_0001)]  // even when it is not a number
        [InlineData("0 0 4 ", FigureType.SINGLE_0001)]   // trailing blank: an empty surplus field
        [InlineData("0\t0\t4", FigureType.SINGLE_0001)]  // any single white space separates
        [InlineData("0 0 +4", FigureType.SINGLE_0001)]
        [InlineData("0 0 11", (FigureType)11)]           // stored unchecked
        [InlineData("0 0 -3", (FigureType)(-3))]
        public void Kind_row_fields(string row, FigureType cell)
        {
            string[] lines = Example.ToArray();
            // Index 3 is the top kind row, so its third field ends up at (2, 1).
            lines[3] = row;
            Assert.Equal(cell, LevelText.Parse(Text(lines), 3f).ArrayField[2, 1]);
        }

        /// <summary>
        /// Each header line is parsed whole as one number, so blanks around it are skipped and do
        /// not split it into fields. Two numbers on the line, as in "3 2", fail.
        /// </summary>
        [Theory]
        [InlineData(" 3", "2 ", "  1  ")]
        [InlineData("+3", "+2", "-1")]
        [InlineData("3\t", "\t2", "1\r")]
        public void Header_numbers_allow_signs_and_surrounding_white_space(string w, string h, string d)
        {
            string[] lines = Example.ToArray();
            lines[0] = w;
            lines[1] = h;
            lines[2] = d;
            FieldData data = LevelText.Parse(Text(lines), 3f);
            Assert.Equal(3, data.ArrayWidth);
            Assert.Equal(2, data.ArrayHeight);
            // Only the second case has a negative count, which parsing accepts as it stands.
            Assert.Equal(d.Trim() == "-1" ? -1 : 1, data.DeleteCount);
        }

        [Fact]
        public void Negative_rotations_and_positions_are_stored_as_read()
        {
            // The 7 is a surplus third field on the root line and is ignored. The root (-1, 5)
            // lies outside the 3 x 2 grid and is still stored.
            string[] lines = Example.ToArray();
            lines[5] = "-1 +5 7";
            lines[7] = "-270 -180 -90";
            FieldData data = LevelText.Parse(Text(lines), 3f);
            Assert.Equal(new Position2d(-1, 5), data.RootPosition);
            Assert.Equal(new[] { -270, -180, -90 }, new[] { data.RotationsField[0, 1], data.RotationsField[1, 1], data.RotationsField[2, 1] });
        }

        [Theory]
        [InlineData(3f, 1f)]
        [InlineData(10f, 3.3333333f)]
        [InlineData(0.3f, 0.1f)]
        public void Cell_size_makes_the_field_span_the_width(float width, float cell)
        {
            // Thirds such as 10 / 3 have no exact float value, so the comparison is limited to 6
            // decimal places.
            Assert.Equal(cell, LevelText.Parse(Text(Example), width).CellSize, 6);
        }

        [Theory]
        [InlineData(4, 10f, 2.5f)]
        [InlineData(3, 6f, 2f)]
        [InlineData(8, 1f, 0.125f)]
        public void AdjustCellSize_divides_the_width(int cells, float width, float size)
        {
            // These quotients, such as 10 / 4 = 2.5, are exact in binary, so no tolerance is
            // needed.
            Assert.Equal(size, LevelText.AdjustCellSize(cells, width));
        }

        /// <summary>
        /// Each case holds a name for the failure message, the exact exception type and a function
        /// that damages a copy of the example.
        /// </summary>
        public static IEnumerable<object[]> Failures()
        {
            object[] Case(string name, Type error, Func<string[], string[]> change) =>
                new object[] { name, error, change };

            // Splitting an empty text still gives one empty line, so the width is read and fails
            // as a number before any line is found missing.
            yield return Case("empty text", typeof(FormatException), _ => new[] { "" });
            yield return Case("only width and height", typeof(IndexOutOfRangeException), l => l.Take(2).ToArray());
            yield return Case("last rotation row missing", typeof(IndexOutOfRangeException), l => l.Take(8).ToArray());
            yield return Case("final line missing", typeof(IndexOutOfRangeException), l => l.Take(6).ToArray());
            yield return Case("kind row too short", typeof(IndexOutOfRangeException), l => Set(l, 3, "0 0"));
            yield return Case("rotation row too short", typeof(IndexOutOfRangeException), l => Set(l, 8, "0"));
            yield return Case("root line with one field", typeof(IndexOutOfRangeException), l => Set(l, 5, "0"));
            // An empty line still has one empty field, which fails as a number before the missing
            // second field is reached. The root line "0" has a good first field and therefore
            // fails on the index.
            yield return Case("final line empty", typeof(FormatException), l => Set(l, 6, ""));
            yield return Case("two blanks in a kind row", typeof(FormatException), l => Set(l, 4, "9  0 0"));
            yield return Case("leading blank in a kind row", typeof(FormatException), l => Set(l, 4, " 9 0 0"));
            yield return Case("root line with two blanks", typeof(FormatException), l => Set(l, 5, "0  0"));
            yield return Case("letters in a rotation row", typeof(FormatException), l => Set(l, 7, "0 a 90"));
            yield return Case("decimal point", typeof(FormatException), l => Set(l, 7, "0 0 90.0"));
            yield return Case("hexadecimal", typeof(FormatException), l => Set(l, 3, "0 0 0x4"));
            yield return Case("thousands separator", typeof(FormatException), l => Set(l, 2, "1,000"));
            yield return Case("width is not a number", typeof(FormatException), l => Set(l, 0, "three"));
            yield return Case("two numbers on the width line", typeof(FormatException), l => Set(l, 0, "3 2"));
            yield return Case("deletions beyond 32 bits", typeof(OverflowException), l => Set(l, 2, "2147483648"));
            yield return Case("kind beyond 32 bits", typeof(OverflowException), l => Set(l, 3, "0 0 -2147483649"));
            // The fifth number starts a pair that has no y, so reading it runs past the end of the
            // fields.
            yield return Case("odd switch pair count", typeof(IndexOutOfRangeException), l => l.Append("0 0 2 1 1").ToArray());
            yield return Case("switch line with a trailing blank", typeof(FormatException), l => l.Append("0 0 2 1 ").ToArray());
            // Switch lines split at blanks only, so "2\t1" stays one field and is no number. The
            // same tab in a kind row would separate two fields.
            yield return Case("switch line with a tab", typeof(FormatException), l => l.Append("0 0 2\t1").ToArray());
            yield return Case("switch line with two blanks", typeof(FormatException), l => l.Append("0 0  2 1").ToArray());
            yield return Case("bad switch after a good one", typeof(FormatException), l => l.Append("0 0 2 1").Append("0 0 2 y").ToArray());
        }

        private static string[] Set(string[] lines, int index, string value)
        {
            // Works on a copy, so the array handed in stays as it was.
            string[] copy = lines.ToArray();
            copy[index] = value;
            return copy;
        }

        [Theory]
        [MemberData(nameof(Failures))]
        public void Bad_text_fails_with_the_reading_error(string name, Type error, Func<string[], string[]> change)
        {
            string text = Text(change(Example.ToArray()));
            Exception e = Record.Exception(() => LevelText.Parse(text, 3f));
            // Compares the exact type, so a subclass of the expected exception does not pass. A
            // parse that succeeds leaves e null and is reported as "no error".
            Assert.True(e != null && e.GetType() == error, $"{name}: expected {error.Name}, got {e?.GetType().Name ?? "no error"}");
        }
    }
}
