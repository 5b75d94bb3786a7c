using System.Text;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// The inventory list text ("entry," per unit) kept in a builder, so adding a unit or removing one
/// never copies the whole text; the text itself is made only when someone reads it.
/// </summary>
public sealed class InventoryList
{
    private readonly StringBuilder _sb = new();
    private string? _text = "";

    public int Length => _sb.Length;

    public string Text
    {
        get => _text ??= _sb.ToString();
        set
        {
            _sb.Clear().Append(value);
            _text = value;
        }
    }

    public void Clear()
    {
        _sb.Clear();
        _text = "";
    }

    public void AppendEntry(string entry)
    {
        _sb.Append(entry).Append(',');
        _text = null;
    }

    /// <summary>Removes the first piece equal to the entry (with its comma); false when there is none.</summary>
    public bool RemoveFirst(string entry)
    {
        if (entry.Length == 0) return false;
        var text = Text;
        int from = 0;
        while (from <= text.Length - entry.Length - 1)
        {
            int at = text.IndexOf(entry, from, StringComparison.Ordinal);
            if (at < 0) return false;
            int end = at + entry.Length;
            bool startsPiece = at == 0 || text[at - 1] == ',';
            if (startsPiece && end < text.Length && text[end] == ',')
            {
                _sb.Remove(at, entry.Length + 1);
                _text = null;
                return true;
            }
            from = at + 1;
        }
        return false;
    }

    /// <summary>Every piece but the last one (the empty text after the final comma).</summary>
    public static List<string> Pieces(string list)
    {
        var parts = list.Split(',');
        var result = new List<string>(Math.Max(0, parts.Length - 1));
        for (int i = 0; i < parts.Length - 1; i++) result.Add(parts[i]);
        return result;
    }

    /// <summary>Joins pieces back into a list, each non-empty piece followed by ",".</summary>
    public static string Join(IEnumerable<string> pieces)
    {
        var sb = new StringBuilder();
        foreach (var p in pieces)
            if (p.Length > 0) sb.Append(p).Append(',');
        return sb.ToString();
    }
}
