using System.Collections.Immutable;
using System.Text;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// The inventory list ("entry," per unit) kept as its units in order. Adding a unit, or removing the
/// first unit of an entry, costs a few steps whatever the size of the list, and <see cref="Snapshot"/>
/// is free: the units live in an immutable tree keyed by the order they came in, so a save can make
/// the text of a snapshot on another thread while the game goes on changing the list.
/// </summary>
public sealed class InventoryList
{
    // Each unit gets the next number as it is appended, so the numbers' order is the list's order.
    private ImmutableSortedDictionary<long, string> _units = ImmutableSortedDictionary<long, string>.Empty;
    // Every entry's unit numbers, oldest first: the first unit of an entry is at the front.
    private readonly Dictionary<string, Queue<long>> _byEntry = new(StringComparer.Ordinal);
    private long _next;
    private string? _text = "";

    public int Count => _units.Count;

    /// <summary>The units in order (walks the list).</summary>
    public IEnumerable<string> Units => _units.Values;

    /// <summary>How many units of this entry the list holds.</summary>
    public int CountOf(string entry) => _byEntry.TryGetValue(entry, out var q) ? q.Count : 0;

    public string Text
    {
        get => _text ??= Render(_units);
        set
        {
            Clear();
            value ??= "";
            // Only the pieces before the last comma are units: the list format ends every entry with ",".
            var pieces = value.Split(',');
            var builder = ImmutableSortedDictionary.CreateBuilder<long, string>();
            for (int i = 0; i < pieces.Length - 1; i++) Add(builder, pieces[i]);
            _units = builder.ToImmutable();
            _text = value.Length == 0 || value[^1] == ',' ? value : null;
        }
    }

    /// <summary>The list as it is now; later changes to the list do not change it.</summary>
    public Snapshot Snap() => new(_units, _text);

    /// <summary>An unchanging copy of the list, whose text is made only when asked for (on any thread).</summary>
    public sealed class Snapshot
    {
        private readonly ImmutableSortedDictionary<long, string> _units;
        private string? _text;

        internal Snapshot(ImmutableSortedDictionary<long, string> units, string? text)
        {
            _units = units;
            _text = text;
        }

        public static readonly Snapshot Empty = new(ImmutableSortedDictionary<long, string>.Empty, "");

        public int Count => _units.Count;

        public string Text => _text ??= Render(_units);

        /// <summary>Adds this snapshot's text to <paramref name="sb"/>.</summary>
        public void AppendTo(StringBuilder sb)
        {
            if (_text is { } t) sb.Append(t);
            else foreach (var u in _units.Values) sb.Append(u).Append(',');
        }
    }

    private static string Render(ImmutableSortedDictionary<long, string> units)
    {
        int length = 0;
        foreach (var u in units.Values) length += u.Length + 1;
        var sb = new StringBuilder(length);
        foreach (var u in units.Values) sb.Append(u).Append(',');
        return sb.ToString();
    }

    private void Add(ImmutableSortedDictionary<long, string>.Builder builder, string entry)
    {
        long n = _next++;
        builder.Add(n, entry);
        if (!_byEntry.TryGetValue(entry, out var q)) _byEntry[entry] = q = new Queue<long>();
        q.Enqueue(n);
    }

    public void Clear()
    {
        _units = ImmutableSortedDictionary<long, string>.Empty;
        _byEntry.Clear();
        _text = "";
    }

    public void AppendEntry(string entry)
    {
        long n = _next++;
        _units = _units.Add(n, entry);
        if (!_byEntry.TryGetValue(entry, out var q)) _byEntry[entry] = q = new Queue<long>();
        q.Enqueue(n);
        _text = null;
    }

    /// <summary>Removes the first unit equal to the entry; false when there is none.</summary>
    public bool RemoveFirst(string entry)
    {
        if (entry.Length == 0 || !_byEntry.TryGetValue(entry, out var q)) return false;
        long n = q.Dequeue();
        if (q.Count == 0) _byEntry.Remove(entry);
        _units = _units.Remove(n);
        _text = null;
        return true;
    }

    /// <summary>
    /// Removes the first unit equal to each entry, in one pass over the tree; entries the list does
    /// not hold (or holds fewer times) are skipped. Returns how many units went.
    /// </summary>
    public int RemoveFirstOfEach(IEnumerable<string> entries)
    {
        var builder = _units.ToBuilder();
        int removed = 0;
        foreach (var entry in entries)
        {
            if (entry.Length == 0 || !_byEntry.TryGetValue(entry, out var q)) continue;
            builder.Remove(q.Dequeue());
            if (q.Count == 0) _byEntry.Remove(entry);
            removed++;
        }
        if (removed == 0) return 0;
        _units = builder.ToImmutable();
        _text = null;
        return removed;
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
