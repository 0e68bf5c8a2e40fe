/*
 * Builds the level text in one pass over a draft that it only reads: Write fixes the order of the
 * sections, and AppendRows lays out both grids through a per-cell delegate.
 */
using System;
using System.Globalization;
using System.Text;

/// <summary>Writes a generated level in the level text format: size, deletions, kind rows, source and destination, turn rows, the switch line.</summary>
internal static class LevelTextWriter
{
    public static string Write(LevelDraft draft, int deletions)
    {
        var b = new StringBuilder();
        b.Append(Invariant(draft.Width)).Append('\n').Append(Invariant(draft.Height)).Append('\n').Append(Invariant(deletions)).Append('\n');
        AppendRows(b, draft, (x, y) => (int)draft.Kinds[x, y]);
        b.Append(Invariant(draft.Root.X)).Append(' ').Append(Invariant(draft.Root.Y)).Append('\n');
        b.Append(Invariant(draft.Final.X)).Append(' ').Append(Invariant(draft.Final.Y)).Append('\n');
        AppendRows(b, draft, (x, y) => draft.Rotations[x, y]);
        // SwitchPlacer leaves the line unset where no cell fits; the text then ends with the turn
        // rows.
        if (draft.SwitchLine != null)
        {
            b.Append(draft.SwitchLine).Append('\n');
        }
        return b.ToString();
    }

    private static void AppendRows(StringBuilder b, LevelDraft draft, Func<int, int, int> value)
    {
        // Rows go from the top down, as y grows upwards: at height 5, y = 4 comes first.
        for (int y = draft.Height - 1; y >= 0; y--)
        {
            for (int x = 0; x < draft.Width; x++)
            {
                b.Append(x == 0 ? "" : " ").Append(Invariant(value(x, y)));
            }
            b.Append('\n');
        }
    }

    /// <summary>
    /// Turns can be negative (-90), and some cultures write another minus sign.
    /// </summary>
    private static string Invariant(int n) => n.ToString(CultureInfo.InvariantCulture);
}
