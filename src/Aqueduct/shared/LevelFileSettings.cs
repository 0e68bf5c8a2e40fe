using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

/// <summary>
/// The settings block that a level file may carry after its level text, for --level-file and
/// `generate`. It follows an empty line, which ends the level text for the game's loader, so the
/// loader never reads it:
/// <code>
/// (empty line)
/// start straight elbow straight straight
/// work straight straight elbow elbow tee end
/// delay 24
/// step 2.5
/// </code>
/// Every line is optional; piece names are straight, elbow, tee, end and cross.
/// </summary>
public sealed record LevelFileSettings(FigureType[]? StartSet, FigureType[]? WorkSet, float? FlowStartDelay, float? FlowDrawStepTime)
{
    private const float MaxSeconds = 3600f;

    private static readonly (string Name, FigureType Kind)[] PieceNames =
    {
        ("straight", FigureType.SINGLE_0101), ("elbow", FigureType.SINGLE_0011), ("tee", FigureType.SINGLE_0111),
        ("end", FigureType.SINGLE_0001), ("cross", FigureType.SINGLE_1111),
    };

    /// <summary>The flow's timing of a level file whose settings block and command line set none.</summary>
    public const float DefaultFlowDelay = 5f;

    public const float DefaultFlowStep = 2f;

    public static readonly LevelFileSettings None = new(null, null, null, null);

    private static readonly string[] SettingNames = { "start", "work", "delay", "step" };

    /// <summary>Appends the block to a level text that ends with a line feed.</summary>
    public static void Write(StringBuilder text, FigureType[] startSet, FigureType[] workSet, float delay, float step)
    {
        text.Append('\n');
        text.Append("start ").Append(Names(startSet)).Append('\n');
        text.Append("work ").Append(Names(workSet)).Append('\n');
        text.Append("delay ").Append(delay.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("step ").Append(step.ToString(CultureInfo.InvariantCulture)).Append('\n');
    }

    /// <summary>
    /// Reads the block of a level text; a text without one (nothing after the switch section, or
    /// text there whose first line names no setting), or one whose height the loader cannot read,
    /// gives <see cref="None"/>. A line of the block it cannot read throws FormatException naming
    /// the line.
    /// </summary>
    public static LevelFileSettings Read(string text)
    {
        string[] lines = text.Split('\n');
        if (lines.Length < 2 || !int.TryParse(lines[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int height)
            || height < 0 || height > lines.Length)
        {
            // Not a level text the loader reads: the checker reports that, not this block.
            return None;
        }
        int first = 2 * height + 5;
        while (first < lines.Length && lines[first].Length >= 7)
        {
            first++;
        }
        // What follows the short line is a settings block only when its first line names a
        // setting: other text there is not read, as the loader reads nothing after that line.
        int opening = first + 1;
        while (opening < lines.Length && lines[opening].Trim().Length == 0)
        {
            opening++;
        }
        if (opening >= lines.Length || !SettingNames.Contains(lines[opening].Trim().Split(' ')[0]))
        {
            return None;
        }
        var settings = None;
        for (int n = opening; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0)
            {
                continue;
            }
            string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            settings = fields[0] switch
            {
                "start" => settings with { StartSet = Pieces(fields, n) },
                "work" => settings with { WorkSet = Pieces(fields, n) },
                "delay" => settings with { FlowStartDelay = Seconds(fields, n) },
                "step" => settings with { FlowDrawStepTime = Seconds(fields, n) },
                _ => throw new FormatException($"line {n + 1}: '{fields[0]}' is not a setting (start, work, delay or step)"),
            };
        }
        return settings;
    }

    /// <summary>The block, or <see cref="None"/> where it has a fault (which the checker reports).</summary>
    public static LevelFileSettings ReadOrNone(string text)
    {
        try
        {
            return Read(text);
        }
        catch (FormatException)
        {
            return None;
        }
    }

    private static string Names(FigureType[] kinds)
    {
        var names = new List<string>();
        foreach (FigureType kind in kinds)
        {
            names.Add(Array.Find(PieceNames, p => p.Kind == kind).Name ?? throw new ArgumentException($"{kind} is not a tray piece"));
        }
        return string.Join(" ", names);
    }

    private static FigureType[] Pieces(string[] fields, int line)
    {
        if (fields.Length < 2)
        {
            throw new FormatException($"line {line + 1}: '{fields[0]}' needs at least one piece");
        }
        var kinds = new FigureType[fields.Length - 1];
        for (int i = 1; i < fields.Length; i++)
        {
            int found = Array.FindIndex(PieceNames, p => p.Name == fields[i]);
            if (found < 0)
            {
                throw new FormatException($"line {line + 1}: '{fields[i]}' is not a piece (straight, elbow, tee, end or cross)");
            }
            kinds[i - 1] = PieceNames[found].Kind;
        }
        return kinds;
    }

    private static float Seconds(string[] fields, int line)
    {
        if (fields.Length != 2 || !float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s)
            || !float.IsFinite(s) || s < 0f || s > MaxSeconds)
        {
            throw new FormatException($"line {line + 1}: '{fields[0]}' wants seconds from 0 to {MaxSeconds}");
        }
        return s;
    }
}
