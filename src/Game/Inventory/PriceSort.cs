using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// The sort by price behind <see cref="InventoryHelper.SortItemsByPrice"/>, by stack rather than by
/// unit: what it took off the display is counted per distinct entry (each read once). Only where
/// two entries share a price does the order of their units matter, so only their runs (equal units
/// next to one another, in list order) are kept.
/// </summary>
internal sealed class PriceSort
{
    private readonly List<SortEntry> _entries = [];
    private readonly List<string> _keys = [];
    private readonly List<int> _counts = [];
    private readonly List<bool> _tied = [];
    private readonly List<InventoryList.Run> _runs = [];
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    // The units' strings already met, found by reference: the units of an entry mostly share one string.
    private readonly SeenStrings _seen = new();
    // The first entry read at each price: a second one makes the price tied.
    private readonly Dictionary<double, int> _atPrice = [];

    internal readonly record struct SortEntry(string Entry, string Name, double Price);

    /// <summary>The distinct entries taken, each read once, in the order first met.</summary>
    public List<SortEntry> Entries => _entries;

    /// <summary>The entries of <see cref="Entries"/> as stored, for the runs to name.</summary>
    public IReadOnlyList<string> Keys => _keys;

    /// <summary>How many units the sort took.</summary>
    public int Units { get; private set; }

    /// <summary>
    /// Reads the units in list order, adding a sort record per distinct entry to <paramref name="records"/>.
    /// A unit with no readable price is left out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Take(InventoryList.Snapshot units, List<InventoryItemsWP> records)
    {
        string? last = null;
        int lastIndex = -1, count = 0;
        foreach (var entry in units)
        {
            if (ReferenceEquals(entry, last))
            {
                count++;
                continue;
            }
            if (!_seen.TryGet(entry, out int index))
            {
                if (!_index.TryGetValue(entry, out index))
                {
                    if (count > 0) Close(lastIndex, count);
                    count = 0;
                    index = Read(entry, records);
                }
                _seen.Add(entry, index);
            }
            if (index < 0) continue;
            last = entry;
            if (index == lastIndex)
            {
                count++;
                continue;
            }
            if (count > 0) Close(lastIndex, count);
            lastIndex = index;
            count = 1;
        }
        if (count > 0) Close(lastIndex, count);
    }

    // A new distinct entry (every run before it closed): its index, or -1 when it has no price.
    private int Read(string entry, List<InventoryItemsWP> records)
    {
        if (!InventoryEntry.TryParse(entry, out var name, out double price))
        {
            _index[entry] = -1;
            return -1;
        }
        int index = _entries.Count;
        _entries.Add(new SortEntry(entry, name, price));
        _keys.Add(entry);
        _counts.Add(0);
        _index[entry] = index;
        records.Add(new InventoryItemsWP(price, name));
        if (!_atPrice.TryAdd(price, index))
        {
            int first = _atPrice[price];
            if (!_tied[first])
            {
                // Its units so far all come before any of the newcomer's: one run holds them.
                _tied[first] = true;
                _runs.Add(new InventoryList.Run(first, _counts[first]));
            }
            _tied.Add(true);
        }
        else _tied.Add(false);
        return index;
    }

    private void Close(int entry, int count)
    {
        CollectionsMarshal.AsSpan(_counts)[entry] += count;
        Units += count;
        if (_tied[entry]) _runs.Add(new InventoryList.Run(entry, count));
    }

    public void Clear()
    {
        _entries.Clear();
        _keys.Clear();
        _counts.Clear();
        _tied.Clear();
        _runs.Clear();
        _index.Clear();
        _seen.Clear();
        _atPrice.Clear();
        Units = 0;
    }

    private InventoryList.Run[] _dealt = [];
    private readonly List<InventoryList.Run> _ordered = [];

    /// <summary>
    /// The units taken as runs ordered by price, ties in list order (as a stable sort of the units
    /// gives them), neighbouring runs of one entry joined: an entry alone at its price is one run.
    /// The list is this sort's own, good until its next call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<InventoryList.Run> PriceOrder(bool descending)
    {
        var order = new double[_atPrice.Count];
        _atPrice.Keys.CopyTo(order, 0);
        Array.Sort(order);
        if (descending) Array.Reverse(order);
        var bucketOf = new Dictionary<double, int>(order.Length);
        for (int b = 0; b < order.Length; b++) bucketOf[order[b]] = b;
        var entryBucket = new int[_entries.Count];
        for (int d = 0; d < entryBucket.Length; d++) entryBucket[d] = bucketOf[_entries[d].Price];
        // The tied runs dealt into their buckets in list order (a counting sort).
        var start = new int[order.Length + 1];
        foreach (var r in _runs) start[entryBucket[r.Entry] + 1]++;
        for (int b = 0; b < order.Length; b++) start[b + 1] += start[b];
        // Both run buffers stay for the next sort: a long list's runs would be garbage every time.
        if (_dealt.Length < _runs.Count) _dealt = new InventoryList.Run[_runs.Count];
        var tiedRuns = _dealt;
        var at = (int[])start.Clone();
        foreach (var r in _runs) tiedRuns[at[entryBucket[r.Entry]]++] = r;

        var joined = _ordered;
        joined.Clear();
        joined.EnsureCapacity(_entries.Count + _runs.Count);
        for (int b = 0; b < order.Length; b++)
        {
            int first = _atPrice[order[b]];
            if (!_tied[first]) Join(joined, new InventoryList.Run(first, _counts[first]));
            else for (int i = start[b]; i < start[b + 1]; i++) Join(joined, tiedRuns[i]);
        }
        return joined;
    }

    private static void Join(List<InventoryList.Run> runs, InventoryList.Run r)
    {
        if (runs.Count > 0 && runs[^1].Entry == r.Entry) runs[^1] = new InventoryList.Run(r.Entry, runs[^1].Units + r.Units);
        else runs.Add(r);
    }

    /// <summary>
    /// Strings met, by reference, with a number each: an open-addressed table on the strings' identity
    /// hashes, so an interleaved list costs a probe per unit where a dictionary would hash its text.
    /// </summary>
    private sealed class SeenStrings
    {
        private string?[] _keys = new string?[1024];
        private int[] _values = new int[1024];
        private int _count;

        public bool TryGet(string key, out int value)
        {
            int mask = _keys.Length - 1;
            for (int at = RuntimeHelpers.GetHashCode(key) & mask; _keys[at] is { } k; at = (at + 1) & mask)
                if (ReferenceEquals(k, key))
                {
                    value = _values[at];
                    return true;
                }
            value = 0;
            return false;
        }

        public void Add(string key, int value)
        {
            if (2 * (_count + 1) > _keys.Length) Grow();
            Put(key, value);
            _count++;
        }

        private void Put(string key, int value)
        {
            int mask = _keys.Length - 1;
            int at = RuntimeHelpers.GetHashCode(key) & mask;
            while (_keys[at] is not null) at = (at + 1) & mask;
            _keys[at] = key;
            _values[at] = value;
        }

        private void Grow()
        {
            var keys = _keys;
            var values = _values;
            _keys = new string?[keys.Length * 2];
            _values = new int[keys.Length * 2];
            for (int i = 0; i < keys.Length; i++)
                if (keys[i] is { } k) Put(k, values[i]);
        }

        public void Clear()
        {
            if (_count == 0) return;
            Array.Clear(_keys);
            _count = 0;
        }
    }
}
