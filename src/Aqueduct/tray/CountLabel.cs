using System.Globalization;
using Aqueduct.Platform;

/// <summary>How a count is drawn: its digits, white, or red at zero.</summary>
internal static class CountLabel
{
    public static readonly Rgba NonZero = new(1f, 1f, 1f, 1f);
    public static readonly Rgba Zero = new(1f, 0f, 0f, 1f);

    public static void Show(TextLabel? label, int count)
    {
        if (label == null)
        {
            return;
        }
        label.Text = count.ToString(CultureInfo.InvariantCulture);
        label.Color = count != 0 ? NonZero : Zero;
    }
}
