using System.Text;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// The inventory list ("entry," per unit) kept as its units, so adding or removing a unit never
/// copies the whole text; the text itself is made only when someone reads it, and then cached.
/// </summary>
public sealed class InventoryList
{
    private readonly List<string> _units = [];
    private string? _text = "";

    public int Count => _units.Count;
    public IReadOnlyList<string> Units => _units;

    public string Text
    {
        get => _text ??= Build();
        set
        {
            _units.Clear();
            value ??= "";
            // Only the pieces before the last comma are units: the list format ends every entry with ",".
            var pieces = value.Split(',');
            for (int i = 0; i < pieces.Length - 1; i++) _units.Add(pieces[i]);
            _text = value.Length == 0 || value[^1] == ',' ? value : null;
        }
    }

    private string Build()
    {
        int length = 0;
        foreach (var u in _units) length += u.Length + 1;
        var sb = new StringBuilder(length);
        foreach (var u in _units) sb.Append(u).Append(',');
        return sb.ToString();
    }

    public void Clear()
    {
        _units.Clear();
        _text = "";
    }

    public void AppendEntry(string entry)
    {
        _units.Add(entry);
        _text = null;
    }

    /// <summary>Removes the first unit equal to the entry; false when there is none.</summary>
    public bool RemoveFirst(string entry)
    {
        if (entry.Length == 0) return false;
        int i = _units.IndexOf(entry);
        if (i < 0) return false;
        _units.RemoveAt(i);
        _text = null;
        return true;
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
