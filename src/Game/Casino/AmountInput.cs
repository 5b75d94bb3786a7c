using System.Globalization;

namespace CaseDrop.Game.Casino;

/// <summary>
/// The typed amounts of the money games: only digits and spaces stay in the field, and a text is an
/// amount when it is a whole number of roubles, optionally grouped in threes by spaces ("25 000").
/// </summary>
public static class AmountInput
{
    /// <summary>Longest amount a field takes: fifteen digits stay exact in a double.</summary>
    public const int MaxLength = 15;

    /// <summary>The text with every character that is not a digit or a space removed.</summary>
    public static string Filter(string text)
    {
        int keep = 0;
        foreach (char c in text) if (IsKept(c)) keep++;
        if (keep == text.Length) return text;
        return string.Create(keep, text, static (span, src) =>
        {
            int i = 0;
            foreach (char c in src) if (IsKept(c)) span[i++] = c;
        });
    }

    /// <summary>Whether a character may stand in an amount field: a digit or a space.</summary>
    public static bool IsKept(char c) => c is (>= '0' and <= '9') or ' ';

    /// <summary>
    /// Reads a whole amount. Leading and trailing spaces are ignored; spaces inside must group the
    /// digits in threes. Empty text, a lone space or more digits than a double holds exactly fail.
    /// </summary>
    public static bool TryParse(string? text, out double amount)
    {
        amount = 0;
        if (text is null) return false;
        var s = text.AsSpan().Trim(' ');
        if (s.IsEmpty) return false;
        long value = 0;
        int digits = 0, group = 0;
        bool grouped = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == ' ')
            {
                // "1 000" and "12 345 678" group by threes; "12 34" or "1  000" is not an amount.
                if (group == 0 || (grouped && group != 3) || (!grouped && group > 3)) return false;
                grouped = true;
                group = 0;
                continue;
            }
            if (c is < '0' or > '9') return false;
            if (++digits > MaxLength) return false;
            value = value * 10 + (c - '0');
            group++;
        }
        if (grouped && group != 3) return false;
        amount = value;
        return true;
    }

    /// <summary>An amount as the field shows it after a chip is picked: plain digits.</summary>
    public static string Text(double amount) => Math.Floor(Math.Max(0, amount)).ToString("0", CultureInfo.InvariantCulture);
}
