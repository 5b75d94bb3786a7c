using System.Collections.Immutable;
using System.Text;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// The inventory list ("entry," per unit) kept as its units in order. Adding a unit, or removing the
/// first unit of an entry, costs a few steps whatever the size of the list, and <see cref="Snap"/> is
/// free: the units live in an immutable balanced tree, so a save can make the text of a snapshot on
/// another thread while the game goes on changing the list.
/// </summary>
public sealed class InventoryList
{
    // Each unit carries the next number as it is appended, so the numbers rise along the list and a
    // unit's place is found by a binary search.
    internal readonly record struct Unit(long Number, string Entry);

    internal sealed class ByNumber : IComparer<Unit>
    {
        public static readonly ByNumber Instance = new();
        public int Compare(Unit a, Unit b) => a.Number.CompareTo(b.Number);
    }

    private ImmutableList<Unit> _units = ImmutableList<Unit>.Empty;
    // Every entry's unit numbers, oldest first: the first unit of an entry is at the front.
    private readonly Dictionary<string, UnitNumbers> _byEntry = new(StringComparer.Ordinal);
    private long _next;
    private string? _text = "";

    public int Count => _units.Count;

    /// <summary>The units in order, as they are now (a view of an unchanging tree: later changes do not show in it).</summary>
    public IReadOnlyList<string> Units => new UnitsView(_units);

    private sealed class UnitsView(ImmutableList<Unit> units) : IReadOnlyList<string>
    {
        public int Count => units.Count;
        public string this[int index] => units[index].Entry;

        public IEnumerator<string> GetEnumerator()
        {
            foreach (var u in units) yield return u.Entry;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>The units in order, added to <paramref name="into"/>.</summary>
    public void CopyUnitsTo(List<string> into)
    {
        into.EnsureCapacity(into.Count + _units.Count);
        foreach (var u in _units) into.Add(u.Entry);
    }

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
            AppendRange(pieces.AsSpan(0, Math.Max(0, pieces.Length - 1)));
            _text = value.Length == 0 || value[^1] == ',' ? value : null;
        }
    }

    /// <summary>The list as it is now; later changes to the list do not change it.</summary>
    public Snapshot Snap() => new(_units, _text);

    /// <summary>An unchanging copy of the list, whose text is made only when asked for (on any thread).</summary>
    public sealed class Snapshot
    {
        internal readonly ImmutableList<Unit> _units;
        internal string? _text;

        internal Snapshot(ImmutableList<Unit> units, string? text)
        {
            _units = units;
            _text = text;
        }

        public static readonly Snapshot Empty = new(ImmutableList<Unit>.Empty, "");

        public int Count => _units.Count;

        public string Text => _text ??= Render(_units);

        /// <summary>This snapshot as a stored text, made when the store writes it.</summary>
        public DeferredText Deferred() => _text is { } t ? new DeferredText(t) : new DeferredText(() => Text);

        /// <summary>Adds this snapshot's text to <paramref name="sb"/>.</summary>
        public void AppendTo(StringBuilder sb)
        {
            if (_text is { } t) sb.Append(t);
            else foreach (var u in _units) sb.Append(u.Entry).Append(',');
        }

        public int Length
        {
            get
            {
                if (_text is { } t) return t.Length;
                int length = 0;
                foreach (var u in _units) length += u.Entry.Length + 1;
                return length;
            }
        }
    }

    private static string Render(ImmutableList<Unit> units)
    {
        int length = 0;
        foreach (var u in units) length += u.Entry.Length + 1;
        var sb = new StringBuilder(length);
        foreach (var u in units) sb.Append(u.Entry).Append(',');
        return sb.ToString();
    }

    public void Clear()
    {
        _units = ImmutableList<Unit>.Empty;
        _byEntry.Clear();
        _lastEntry = null;
        _lastQueue = null;
        _text = "";
    }

    // The queue of the last entry numbered: runs of equal units (a load, a sort) look it up once.
    private string? _lastEntry;
    private UnitNumbers? _lastQueue;

    private long Number(string entry)
    {
        long n = _next++;
        if (!ReferenceEquals(entry, _lastEntry) || _lastQueue is null)
        {
            if (!_byEntry.TryGetValue(entry, out var found)) _byEntry[entry] = found = new UnitNumbers();
            _lastEntry = entry;
            _lastQueue = found;
        }
        _lastQueue.Enqueue(n);
        return n;
    }

    public void AppendEntry(string entry)
    {
        _units = _units.Add(new Unit(Number(entry), entry));
        _text = null;
    }

    /// <summary>Appends many units in order, building the tree once.</summary>
    public void AppendRange(ReadOnlySpan<string> entries)
    {
        if (entries.Length == 0) return;
        var all = new Unit[_units.Count + entries.Length];
        _units.CopyTo(all);
        for (int i = 0; i < entries.Length; i++) all[_units.Count + i] = new Unit(Number(entries[i]), entries[i]);
        _units = ImmutableList.Create(all);
        _text = null;
    }

    /// <summary>Removes the first unit equal to the entry; false when there is none.</summary>
    public bool RemoveFirst(string entry) => RemoveFirst(entry, 1) == 1;

    /// <summary>Removes the first <paramref name="count"/> units equal to the entry; returns how many went.</summary>
    public int RemoveFirst(string entry, int count)
    {
        if (count <= 0 || entry.Length == 0 || !_byEntry.TryGetValue(entry, out var q)) return 0;
        int removed = 0;
        if (count == 1)
        {
            _units = _units.RemoveAt(_units.BinarySearch(new Unit(q.Dequeue(), entry), ByNumber.Instance));
            removed = 1;
        }
        else
        {
            // Many at once: the builder changes the tree in place and freezes only what it touched.
            var builder = _units.ToBuilder();
            for (; removed < count && q.Count > 0; removed++)
                builder.RemoveAt(builder.BinarySearch(new Unit(q.Dequeue(), entry), ByNumber.Instance));
            _units = builder.ToImmutable();
        }
        if (q.Count == 0)
        {
            _byEntry.Remove(entry);
            if (ReferenceEquals(q, _lastQueue)) _lastQueue = null;
        }
        _text = null;
        return removed;
    }

    /// <summary>
    /// Removes the first unit equal to each entry; entries the list does not hold (or holds fewer
    /// times) are skipped. Returns how many units went.
    /// </summary>
    public int RemoveFirstOfEach(IEnumerable<string> entries)
    {
        int removed = 0;
        foreach (var entry in entries)
            if (RemoveFirst(entry)) removed++;
        return removed;
    }

    /// <summary>The numbers of the first <paramref name="count"/> units of an entry: the ones a removal of that many takes.</summary>
    public long[] FirstNumbers(string entry, int count)
    {
        if (count <= 0 || !_byEntry.TryGetValue(entry, out var q)) return [];
        var numbers = new long[Math.Min(count, q.Count)];
        for (int i = 0; i < numbers.Length; i++) numbers[i] = q[i];
        return numbers;
    }

    /// <summary>
    /// Puts back units of one entry that a removal took (their numbers as <see cref="FirstNumbers"/>
    /// gave them), each in its old place: a few steps per unit whatever the size of the list.
    /// </summary>
    public void PutBack(string entry, long[] numbers)
    {
        if (numbers.Length == 0) return;
        if (!_byEntry.TryGetValue(entry, out var q)) _byEntry[entry] = q = new UnitNumbers();
        var builder = _units.ToBuilder();
        for (int i = numbers.Length - 1; i >= 0; i--)
        {
            var unit = new Unit(numbers[i], entry);
            int at = builder.BinarySearch(unit, ByNumber.Instance);
            if (at >= 0) continue; // already there: never two copies of one unit
            builder.Insert(~at, unit);
            q.PushFront(numbers[i]);
        }
        _units = builder.ToImmutable();
        _lastQueue = null;
        _lastEntry = null;
        _text = null;
    }

    /// <summary>Makes the list the snapshot again, with every unit's number (one pass over the units).</summary>
    public void Restore(Snapshot snapshot)
    {
        _byEntry.Clear();
        _lastEntry = null;
        _lastQueue = null;
        foreach (var u in snapshot._units)
        {
            if (!_byEntry.TryGetValue(u.Entry, out var q)) _byEntry[u.Entry] = q = new UnitNumbers();
            q.Enqueue(u.Number);
        }
        _units = snapshot._units;
        _text = snapshot._text;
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

/// <summary>An entry's unit numbers, oldest first, with room to put a taken one back at the front.</summary>
internal sealed class UnitNumbers
{
    private long[] _items = new long[4];
    private int _head, _count;

    public int Count => _count;

    public long this[int index] => _items[(_head + index) % _items.Length];

    public void Enqueue(long n)
    {
        Grow();
        _items[(_head + _count) % _items.Length] = n;
        _count++;
    }

    public long Dequeue()
    {
        if (_count == 0) throw new InvalidOperationException("no unit numbers left");
        long n = _items[_head];
        _head = (_head + 1) % _items.Length;
        _count--;
        return n;
    }

    public void PushFront(long n)
    {
        Grow();
        _head = (_head - 1 + _items.Length) % _items.Length;
        _items[_head] = n;
        _count++;
    }

    private void Grow()
    {
        if (_count < _items.Length) return;
        var bigger = new long[_items.Length * 2];
        for (int i = 0; i < _count; i++) bigger[i] = _items[(_head + i) % _items.Length];
        _items = bigger;
        _head = 0;
    }
}
