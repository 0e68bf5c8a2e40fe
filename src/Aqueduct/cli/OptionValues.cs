/*
 * Turns an option's text into a checked number or name, or throws a UsageException that names the
 * option and, for numbers, quotes the text.
 */
using System.Globalization;

/// <summary>The values that options take, read the same way for the game and every command, with one style of refusal.</summary>
internal static class OptionValues
{
    public static long PositiveInt(string option, string value)
    {
        // NumberStyles.None takes digits only, so "+5", " 5" and "1,000" fail, as does overflow.
        if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n <= 0)
        {
            throw new UsageException($"{option} wants a whole number above 0, not '{value}'");
        }
        return n;
    }

    public static int WholeNumber(string option, string value, int min, int max)
    {
        // Both bounds are allowed: with 1 to 1024, "1024" passes.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
        {
            throw new UsageException($"{option} wants a whole number from {min} to {max}, not '{value}'");
        }
        return n;
    }

    public static float Seconds(string option, string value, float min, float max)
    {
        // NaN compares false with both bounds, so only IsFinite stops it; "1e1" reads as 10.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < min || s > max)
        {
            // Invariant culture keeps the bounds as "0.01", never "0,01".
            throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{option} wants seconds from {min} to {max}, not '{value}'"));
        }
        return s;
    }

    /// <summary>
    /// Only empty text is refused; the path is not looked up.
    /// </summary>
    public static string FileName(string option, string value) =>
        value.Length > 0 ? value : throw new UsageException($"{option} wants a file name");
}
