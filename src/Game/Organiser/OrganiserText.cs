using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Organiser;

/// <summary>
/// The organiser's lists are stored as delimited texts with no escaping, so the delimiters can never
/// be part of a name or a result: they are dropped as typed and removed from older stored texts.
/// </summary>
public static class OrganiserText
{
    /// <summary>Longest player, map or team name: fits a list row and a picker chip in both languages.</summary>
    public const int NameLimit = 20;
    /// <summary>Longest result ("100-98" needs six; a few more for spaces).</summary>
    public const int ResultLimit = 9;

    /// <summary>The separators of the stored forms.</summary>
    public static bool IsRefused(char c) => c is ',' or ';' or '|' or ']';

    /// <summary>
    /// The text without separators, control characters and unpaired surrogates, cut to a length
    /// (never between the two halves of a pair). Looks at no more of the text than it keeps.
    /// </summary>
    public static string Clean(string? text, int limit)
    {
        if (string.IsNullOrEmpty(text)) return "";
        Span<char> kept = stackalloc char[Math.Min(limit, 256)];
        int n = 0, max = kept.Length;
        bool changed = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (n + 2 > max) { changed = true; break; }
                kept[n++] = c;
                kept[n++] = text[++i];
                continue;
            }
            if (IsRefused(c) || char.IsControl(c) || char.IsSurrogate(c)) { changed = true; continue; }
            if (n == max) { changed = true; break; }
            kept[n++] = c;
        }
        return changed ? new string(kept[..n]) : text;
    }

    /// <summary>Makes an input refuse the separators as they are typed or pasted, and cap its length.</summary>
    public static void Guard(InputField field, int limit)
    {
        field.CharacterLimit = limit;
        field.CharacterFilter = static c => !IsRefused(c);
    }
}
