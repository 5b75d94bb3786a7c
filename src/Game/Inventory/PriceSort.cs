using System.Runtime.CompilerServices;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// The sort by price behind <see cref="InventoryHelper.SortItemsByPrice"/>: what it took off the
/// display, every unit (in list order) as the index of its distinct entry and each distinct entry
/// read once, so the second step works on numbers.
/// </summary>
internal sealed class PriceSort
{
    private readonly List<int> _units = [];
    private readonly List<SortEntry> _entries = [];
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    internal readonly record struct SortEntry(string Entry, string Name, double Price);

    /// <summary>Every unit taken, as the index of its entry in <see cref="Entries"/>.</summary>
    public List<int> Units => _units;

    /// <summary>The distinct entries taken, each read once.</summary>
    public List<SortEntry> Entries => _entries;

    /// <summary>Reads the units in list order, adding a sort record per unit to <paramref name="records"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Take(InventoryList.Snapshot units, List<InventoryItemsWP> records)
    {
        records.EnsureCapacity(units.Count);
        _units.EnsureCapacity(units.Count);
        string? last = null;
        int lastIndex = -1;
        foreach (var entry in units)
        {
            if (!ReferenceEquals(entry, last))
            {
                // Every unit of an entry has the entry's name and price: each distinct entry is read once.
                if (!_index.TryGetValue(entry, out lastIndex))
                {
                    if (!InventoryEntry.TryParse(entry, out var name, out double price)) continue;
                    lastIndex = _entries.Count;
                    _entries.Add(new SortEntry(entry, name, price));
                    _index[entry] = lastIndex;
                }
                last = entry;
            }
            var e = _entries[lastIndex];
            records.Add(new InventoryItemsWP(e.Price, e.Name));
            _units.Add(lastIndex);
        }
    }

    public void Clear()
    {
        _units.Clear();
        _entries.Clear();
        _index.Clear();
    }

    /// <summary>
    /// Puts the units (each the index of its entry) into <paramref name="sortedIds"/> ordered by their
    /// entry's price, ties in list order: the distinct prices are sorted and the units dealt into them
    /// (a counting sort), so the work grows with the units, not n log n.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void PriceOrder(List<SortEntry> entries, List<int> units, bool descending, int[] sortedIds)
    {
        var prices = new List<double>();
        var bucketOf = new Dictionary<double, int>();
        var entryBucket = new int[entries.Count];
        for (int d = 0; d < entries.Count; d++)
        {
            double p = entries[d].Price;
            if (!bucketOf.ContainsKey(p)) { bucketOf[p] = prices.Count; prices.Add(p); }
        }
        var order = prices.ToArray();
        Array.Sort(order);
        if (descending) Array.Reverse(order);
        for (int b = 0; b < order.Length; b++) bucketOf[order[b]] = b;
        for (int d = 0; d < entries.Count; d++) entryBucket[d] = bucketOf[entries[d].Price];
        // How many units fall in each bucket, then each unit to its place in order.
        var start = new int[order.Length + 1];
        foreach (int d in units) start[entryBucket[d] + 1]++;
        for (int b = 0; b < order.Length; b++) start[b + 1] += start[b];
        foreach (int d in units) sortedIds[start[entryBucket[d]]++] = d;
    }
}
