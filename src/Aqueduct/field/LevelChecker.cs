using System;
using System.Collections.Generic;
using System.IO;
using System.Security;
using Aqueduct.Platform;
using Assets.Scripts.Utils;

/// <summary>
/// Checks level texts for the level designers, one line per text:
///   "NAME: ok WxH, root (x, y), final (x, y), deletions D, switches S"
///   "NAME: error TYPE: message"
/// A text that the game's parser cannot read gives TYPE = the name of the exception it throws
/// (FormatException, IndexOutOfRangeException, OverflowException, ...). A text that reads but that
/// the game could not play gives TYPE = "level", followed by every such problem found, separated by
/// "; ". A file that cannot be read gives the type of the reading error (FileNotFoundException, ...);
/// only a regular file of at most <see cref="MaxFileBytes"/> is read, so a FIFO, a device or a
/// directory is an IOException that says what it is.
/// </summary>
public static class LevelChecker
{
    /// <summary>The TYPE word of a text that reads but that the game could not play.</summary>
    public const string PlayErrorType = "level";

    /// <summary>The most cells a level may have: the largest field the game keeps smooth (128 x 128, 64 x 256, ...).</summary>
    public const int MaxCells = 128 * 128;

    /// <summary>The largest level file read, in bytes; a 128 x 128 level text takes well under 200 KB.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>What a file that is not UTF-8 text is told with.</summary>
    internal const string NotTextMessage = "the file is not UTF-8 text";

    // Any positive width: the cell size plays no part in what is checked.
    private const float AnyScreenWidth = 1f;

    private static readonly int[] Rotations = { 0, 90, -90, 180, -180, 270, -270 };

    /// <summary>Checks one level text; displayName begins the line.</summary>
    public static string Check(string displayName, string text) => Check(displayName, text, out _);

    /// <summary>Checks one level text and tells whether the game could play it.</summary>
    public static string Check(string displayName, string text, out bool ok) => Check(displayName, text, null, out ok);

    /// <summary>Checks one level text and, when given, the settings it is played with (its tray).</summary>
    public static string Check(string displayName, string text, LevelSettings? settings, out bool ok)
    {
        ok = false;
        FieldData data;
        try
        {
            data = LevelText.Parse(text, AnyScreenWidth);
        }
        catch (Exception e)
        {
            return ErrorLine(displayName, e);
        }

        List<string> problems = FindPlayProblems(data);
        if (settings != null && settings.FigureWorkSet.Length == 0)
        {
            // Once the opening pieces are used up the tray draws from the working set.
            problems.Add("tray: the working set of pieces is empty");
        }
        try
        {
            LevelFileSettings.Read(text);
        }
        catch (FormatException e)
        {
            problems.Add("settings " + e.Message);
        }
        if (problems.Count > 0)
        {
            return $"{displayName}: error {PlayErrorType}: {string.Join("; ", problems)}";
        }
        ok = true;
        return $"{displayName}: ok {data.ArrayWidth}x{data.ArrayHeight}, root {data.RootPosition}, " +
            $"final {data.FinalPosition}, deletions {data.DeleteCount}, switches {data.SwitchesSet.Count}";
    }

    /// <summary>
    /// Checks each file, writing one line per file to output; the file's path as given names it.
    /// The file is read as the game reads a text resource (UTF-8, a leading byte order mark dropped).
    /// Returns 1 when any file failed, else 0.
    /// </summary>
    public static int CheckFiles(IEnumerable<string> paths, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(output);
        bool failed = false;
        foreach (string path in paths)
        {
            output.WriteLine(CheckFile(path, out bool ok));
            failed |= !ok;
        }
        return failed ? 1 : 0;
    }

    private static string CheckFile(string path, out bool ok)
    {
        ok = false;
        return ReadFile(path, out string text) ?? Check(path, text, out ok);
    }

    /// <summary>
    /// Reads a level file as the game reads a text resource; gives the error line when it cannot
    /// (not a bounded regular file, not UTF-8 text), else null and the text.
    /// </summary>
    internal static string? ReadFile(string path, out string text)
    {
        text = "";
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException
            or ArgumentException or NotSupportedException)
        {
            return ErrorLine(path, e);
        }
        string? read = new TextResource(path, bytes).Text;
        if (read == null)
        {
            // What the game's loader throws for a resource that is not text.
            return ErrorLine(path, new InvalidCastException(NotTextMessage));
        }
        text = read;
        return null;
    }

    private static string ErrorLine(string displayName, Exception e) =>
        $"{displayName}: error {e.GetType().Name}: {OneLine(e.Message)}";

    private static string OneLine(string message) =>
        message.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');

    /// <summary>What the loader accepts but the field component, the flow or the rules would fail on.</summary>
    private static List<string> FindPlayProblems(FieldData data)
    {
        var problems = new List<string>();
        int w = data.ArrayWidth;
        int h = data.ArrayHeight;
        if (w < 1 || h < 1)
        {
            problems.Add($"size {w}x{h}: width and height must be at least 1");
            return problems;
        }
        if ((long)w * h > MaxCells)
        {
            problems.Add($"size {w}x{h}: more than {MaxCells} cells, the most the game plays (for example 128x128 or 64x256)");
            return problems;
        }
        if (data.DeleteCount < 0)
        {
            problems.Add($"deletions {data.DeleteCount}: the stock cannot be negative");
        }

        FindCellProblems(data, problems);
        FindEndProblems(data, problems);
        FindSwitchProblems(data, problems);
        return problems;
    }

    /// <summary>Each cell's kind and rotation.</summary>
    private static void FindCellProblems(FieldData data, List<string> problems)
    {
        int w = data.ArrayWidth;
        int h = data.ArrayHeight;
        for (int y = h - 1; y >= 0; y--)
        {
            for (int x = 0; x < w; x++)
            {
                FigureType kind = data.ArrayField[x, y];
                if (!IsCatalogued(kind))
                {
                    problems.Add($"cell ({x}, {y}): kind {(int)kind} is not a piece kind (0 to 9)");
                }
                else if (kind == FigureType.DELETE)
                {
                    problems.Add($"cell ({x}, {y}): kind 10 is the delete tool, not a piece");
                }
                int rotation = data.RotationsField[x, y];
                if (System.Array.IndexOf(Rotations, rotation) < 0)
                {
                    problems.Add($"cell ({x}, {y}): rotation {rotation} is not 0, ±90, ±180 or ±270");
                }
            }
        }
    }

    /// <summary>The root, where the water starts, and the final cell, where it must arrive.</summary>
    private static void FindEndProblems(FieldData data, List<string> problems)
    {
        if (CheckInside(data, "root", data.RootPosition, problems))
        {
            FigureType kind = data.ArrayField[data.RootPosition];
            // The water starts at the root cell's centre; a turn leaves the centre where it is.
            int[,]? block = IsCatalogued(kind) ? FigureTypeArray.ArrayOfType(kind) : null;
            if (block == null || block[1, 1] != FieldData.CONNECTION_CONNECTOR)
            {
                problems.Add($"root {data.RootPosition}: {KindName(kind)} has no passage at its centre");
            }
        }

        if (data.FinalPosition == data.RootPosition)
        {
            // The water would stand in the destination before a single piece is laid.
            problems.Add($"final {data.FinalPosition}: the same cell as the root");
        }
        else if (CheckInside(data, "final", data.FinalPosition, problems))
        {
            FigureType kind = data.ArrayField[data.FinalPosition];
            if (kind == FigureType.EMPTY)
            {
                problems.Add($"final {data.FinalPosition}: the cell is empty");
            }
            else if (IsCatalogued(kind) && kind != FigureType.DELETE && FigureTypeArray.IsAlwaysActive(kind))
            {
                // Such a piece is never marked as joined, so the network could never be complete.
                problems.Add($"final {data.FinalPosition}: {KindName(kind)} never joins the network");
            }
        }
    }

    /// <summary>The switches and the cells they clear.</summary>
    private static void FindSwitchProblems(FieldData data, List<string> problems)
    {
        foreach (KeyValuePair<Position2d, List<Position2d>> entry in data.SwitchesSet)
        {
            CheckInside(data, "switch", entry.Key, problems);
            foreach (Position2d cell in entry.Value)
            {
                CheckInside(data, $"switch {entry.Key}: cleared cell", cell, problems);
                // Without its source or its destination the level can neither flow nor be completed.
                if (cell == data.RootPosition || cell == data.FinalPosition)
                {
                    string which = cell == data.RootPosition ? "root" : "final";
                    problems.Add($"switch {entry.Key}: clears the {which} cell {cell}");
                }
            }
        }
    }

    private static bool CheckInside(FieldData data, string what, Position2d pos, List<string> problems)
    {
        if (data.ArrayField.IsWithinBounds(pos.x, pos.y))
        {
            return true;
        }
        problems.Add($"{what} {pos} lies outside the {data.ArrayWidth}x{data.ArrayHeight} grid");
        return false;
    }

    private static bool IsCatalogued(FigureType kind) => kind >= FigureType.EMPTY && kind <= FigureType.DELETE;

    private static string KindName(FigureType kind) =>
        IsCatalogued(kind) ? $"kind {(int)kind} ({kind})" : $"kind {(int)kind}";
}
