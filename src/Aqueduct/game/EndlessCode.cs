using System;
using System.Text;

/// <summary>
/// A short code for one level of endless mode, to be read off the screen and typed again: the run's
/// seed and the depth, each in base 32 (digits and letters, without I, L, O and U, which are read
/// as 1, 1, 0 and V), joined by a dash and followed by one check character that catches any one
/// mistyped character and most swapped pairs. "3F7K-5X" is depth 5 of run 3F7K.
/// </summary>
public static class EndlessCode
{
    private const string Digits = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    /// <summary>The deepest level a code names.</summary>
    public const int MaxDepth = 1_000_000;

    public static string Of(int runSeed, int depth)
    {
        if (runSeed < 0 || depth < 1 || depth > MaxDepth)
        {
            throw new ArgumentOutOfRangeException(nameof(depth), $"no code for run {runSeed} at depth {depth}");
        }
        string body = Base32(runSeed) + "-" + Base32(depth);
        return body + Digits[Check(body)];
    }

    /// <summary>The run's seed and the depth a code names; false for anything that is not a code.</summary>
    public static bool TryRead(string code, out int runSeed, out int depth)
    {
        runSeed = 0;
        depth = 0;
        string text = Normal(code.Trim());
        int dash = text.IndexOf('-');
        if (dash <= 0 || dash >= text.Length - 2 || text.IndexOf('-', dash + 1) >= 0 || text.Length > 16)
        {
            return false;
        }
        string body = text[..^1];
        if (Digits.IndexOf(text[^1]) != Check(body)
            || !TryBase32(body[..dash], out long seed) || !TryBase32(body[(dash + 1)..], out long d)
            || seed > int.MaxValue || d < 1 || d > MaxDepth)
        {
            return false;
        }
        (runSeed, depth) = ((int)seed, (int)d);
        return true;
    }

    private static string Base32(long n)
    {
        var b = new StringBuilder();
        do
        {
            b.Insert(0, Digits[(int)(n % 32)]);
            n /= 32;
        }
        while (n > 0);
        return b.ToString();
    }

    private static bool TryBase32(string text, out long n)
    {
        n = 0;
        if (text.Length == 0 || text.Length > 7)
        {
            return false;
        }
        foreach (char c in text)
        {
            int digit = Digits.IndexOf(c);
            if (digit < 0)
            {
                return false;
            }
            n = n * 32 + digit;
        }
        return true;
    }

    /// <summary>A weighted sum of the characters' values, each weight a different odd number, so that a swap of two neighbours changes it.</summary>
    private static int Check(string body)
    {
        int sum = 0;
        for (int i = 0; i < body.Length; i++)
        {
            int value = body[i] == '-' ? 31 : Digits.IndexOf(body[i]);
            sum += value * (2 * i + 1);
        }
        return sum % 32;
    }

    /// <summary>Upper case, with the letters that look like digits read as those digits.</summary>
    private static string Normal(string code)
    {
        var b = new StringBuilder(code.Length);
        foreach (char c in code.ToUpperInvariant())
        {
            b.Append(c switch { 'I' or 'L' => '1', 'O' => '0', 'U' => 'V', _ => c });
        }
        return b.ToString();
    }
}
