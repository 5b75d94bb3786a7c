using CaseDrop.Engine.Storage;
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

    /// <summary>
    /// The values of a stored "slot,value;" list, in order, with the slot (the piece's position) each
    /// stands in. The number written before "," is not read, and the piece after the last ";" is not
    /// a piece; a piece without "," is skipped but keeps its position.
    /// </summary>
    public static IEnumerable<(int Slot, string Value)> StoredList(IKeyValueStore store, string key)
    {
        if (!store.HasKey(key)) yield break;
        var pieces = store.GetString(key).Split(';');
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            int comma = pieces[i].IndexOf(',');
            if (comma < 0) continue;
            int end = pieces[i].IndexOf(',', comma + 1);
            yield return (i, end < 0 ? pieces[i][(comma + 1)..] : pieces[i][(comma + 1)..end]);
        }
    }
}
