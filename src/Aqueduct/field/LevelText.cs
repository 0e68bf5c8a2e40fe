using System.Collections.Generic;
using System.Globalization;
using Assets.Scripts.Utils;

/// <summary>
/// Reads a level text into a new FieldData. Lines (split at line feeds only):
/// W, H, deletions; H kind rows, top row first; root "x y"; final "x y"; H rotation rows, top row
/// first; then optional switch lines "sx sy x1 y1 x2 y2 ...", ended by the first line shorter
/// than 7 characters. Errors are the reading errors themselves: a missing line or field throws
/// IndexOutOfRangeException, a bad number FormatException, a too large one OverflowException.
/// </summary>
public static class LevelText
{
    private const NumberStyles NumberRule =
        NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    private const int MinSwitchLineLength = 7;

    /// <summary>The cell size that makes width cells span cameraWidth world units.</summary>
    public static float AdjustCellSize(int width, float cameraWidth) => cameraWidth / (float)width;

    public static FieldData Parse(string text, float screenWidth)
    {
        string[] lines = text.Split('\n');
        int width = ReadNumber(lines[0]);
        int height = ReadNumber(lines[1]);
        CheckRoomFor(lines, width, height);
        var data = new FieldData(width, height, AdjustCellSize(width, screenWidth));
        data.DeleteCount = ReadNumber(lines[2]);

        for (int i = 0; i < height; i++)
        {
            string[] fields = SplitAtEachWhiteSpace(lines[3 + i]);
            for (int j = 0; j < width; j++)
                data.ArrayField[j, height - 1 - i] = (FigureType)ReadNumber(fields[j]);
        }

        string[] root = SplitAtEachWhiteSpace(lines[height + 3]);
        data.RootPosition = new Position2d(ReadNumber(root[0]), ReadNumber(root[1]));
        string[] final = SplitAtEachWhiteSpace(lines[height + 4]);
        data.FinalPosition = new Position2d(ReadNumber(final[0]), ReadNumber(final[1]));

        for (int i = 0; i < height; i++)
        {
            string[] fields = SplitAtEachWhiteSpace(lines[height + 5 + i]);
            for (int j = 0; j < width; j++)
                data.RotationsField[j, height - 1 - i] = ReadNumber(fields[j]);
        }

        for (int n = 2 * height + 5; n < lines.Length; n++)
        {
            string line = lines[n];
            if (line.Length < MinSwitchLineLength)
                break;
            var cleared = new List<Position2d>();
            string[] fields = line.Split(' ');
            var switchCell = new Position2d(ReadNumber(fields[0]), ReadNumber(fields[1]));
            for (int k = 0; k + 2 < fields.Length; k += 2)
                cleared.Add(new Position2d(ReadNumber(fields[k + 2]), ReadNumber(fields[k + 3])));
            data.SwitchesSet[switchCell] = cleared;
        }

        return data;
    }

    /// <summary>
    /// Fails, before the field is allocated, when the text cannot hold a W x H field: a negative
    /// size, too few lines or too few fields in a row (the errors the reading would end with), or a
    /// connection grid beyond the 32-bit range. The allocation is then bounded by the length of the text.
    /// </summary>
    private static void CheckRoomFor(string[] lines, int width, int height)
    {
        if (width < 0 || height < 0)
        {
            // What allocating the field would throw, told plainly.
            throw new System.OverflowException($"a {width}x{height} field has a negative {(width < 0 ? "width" : "height")}");
        }
        if ((long)width * height * FieldData.CONNECTIONS_BLOCK_SIZE * FieldData.CONNECTIONS_BLOCK_SIZE > int.MaxValue)
        {
            throw new System.OverflowException($"a {width}x{height} field is too large to hold");
        }
        if (width <= 0 || height <= 0)
        {
            return;
        }
        long needed = 2L * height + 5;
        if (lines.Length < needed)
        {
            throw new System.IndexOutOfRangeException(
                $"a field {height} rows high needs {needed} lines; the text has {lines.Length}");
        }
        for (int i = 0; i < height; i++)
        {
            CheckRowFields(lines, 3 + i, width);
            CheckRowFields(lines, height + 5 + i, width);
        }
    }

    private static void CheckRowFields(string[] lines, int index, int width)
    {
        // SplitAtEachWhiteSpace makes one field more than there are white-space characters.
        int fields = 1;
        foreach (char c in lines[index])
        {
            if (fields >= width)
            {
                return;
            }
            if (char.IsWhiteSpace(c))
            {
                fields++;
            }
        }
        if (fields < width)
        {
            throw new System.IndexOutOfRangeException($"line {index + 1} has {fields} fields; a row of this field needs {width}");
        }
    }

    private static int ReadNumber(string field) => int.Parse(field, NumberRule, CultureInfo.InvariantCulture);

    /// <summary>Splits at every single white-space character; runs of them give empty fields.</summary>
    private static string[] SplitAtEachWhiteSpace(string line)
    {
        var fields = new List<string>();
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                fields.Add(line.Substring(start, i - start));
                start = i + 1;
            }
        }
        fields.Add(line.Substring(start));
        return fields.ToArray();
    }
}
