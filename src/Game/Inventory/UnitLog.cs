namespace CaseDrop.Game.Inventory;

/// <summary>
/// What a saved inventory text is made of: the list as it was at <paramref name="Mark"/>, then the
/// entries kept aside (<paramref name="Aside"/>, as stored), <paramref name="Units"/> units in all.
/// </summary>
public sealed record SavedListOrigin(UnitLog.Mark Mark, string Aside, int Units);

/// <summary>
/// The units that entered and left an inventory list, in order, numbered by position. Whoever knows
/// what the list held at one mark can tell what it holds at a later one from the changes in between,
/// without reading the list: the history describes each save this way. A change it cannot describe
/// unit by unit (a clear, a restore, a huge batch) is a break: no mark before it reaches one after it.
/// </summary>
public sealed class UnitLog
{
    /// <summary>Changes kept at most between two marks; beyond this a log breaks rather than grow.</summary>
    public const int Limit = 16_384;

    /// <summary>A point in a log: what a list held when a save took it.</summary>
    public readonly record struct Mark(UnitLog Log, long At);

    // Touched by the game thread (changes) and the save's writer (tallies, forgetting), so under a lock.
    private readonly object _gate = new();
    // _changes[i] is the change at position _first + i; nothing before _first can be told.
    private readonly List<(string Entry, int Units)> _changes = [];
    private long _first;
    // Until a mark is taken after a break nobody can ask about what comes before it: nothing is kept.
    private bool _marked;
    // Changes at this position or later have no mark inside them, so a run of one entry is one change.
    private long _joinFrom;

    /// <summary>The mark of the list as it is now.</summary>
    public Mark Now
    {
        get
        {
            lock (_gate)
            {
                _marked = true;
                _joinFrom = _first + _changes.Count;
                return new Mark(this, _joinFrom);
            }
        }
    }

    /// <summary>Notes units of an entry added (positive) or removed (negative).</summary>
    public void Changed(string entry, int units)
    {
        if (units == 0) return;
        lock (_gate) ChangedLocked(entry, units);
    }

    /// <summary>Notes one unit of each entry added, in order.</summary>
    public void Added(ReadOnlySpan<string> entries)
    {
        lock (_gate)
            foreach (var entry in entries) ChangedLocked(entry, 1);
    }

    /// <summary>Notes runs of units added, each so many units of one of <paramref name="entries"/>, in order.</summary>
    public void Added(IReadOnlyList<string> entries, ReadOnlySpan<InventoryList.Run> runs)
    {
        lock (_gate)
            foreach (var r in runs)
                if (r.Units != 0) ChangedLocked(entries[r.Entry], r.Units);
    }

    /// <summary>Notes runs of units added, each so many units of one entry, in order.</summary>
    public void Added(ReadOnlySpan<(string Entry, int Units)> runs)
    {
        lock (_gate)
            foreach (var (entry, units) in runs)
                if (units != 0) ChangedLocked(entry, units);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void ChangedLocked(string entry, int units)
    {
        if (!_marked) return;
        int last = _changes.Count - 1;
        if (last >= 0 && _first + last >= _joinFrom && string.Equals(_changes[last].Entry, entry, StringComparison.Ordinal))
        {
            _changes[last] = (entry, _changes[last].Units + units);
            return;
        }
        if (_changes.Count >= Limit) BreakLocked();
        else _changes.Add((entry, units));
    }

    /// <summary>The list changed in a way not told unit by unit: earlier marks no longer reach later ones.</summary>
    public void Break()
    {
        lock (_gate) BreakLocked();
    }

    private void BreakLocked()
    {
        // One past the end, so a mark taken just before the break is left behind too.
        _first += _changes.Count + 1;
        _changes.Clear();
        _marked = false;
    }

    /// <summary>
    /// Adds the net change of every entry between two marks of this log to <paramref name="into"/>
    /// (entries whose units came and went again are left out); false when the log cannot tell it.
    /// </summary>
    public bool TryTally(long from, long to, Dictionary<string, int> into)
    {
        lock (_gate)
        {
            if (from < _first || to < from || to > _first + _changes.Count) return false;
            for (long at = from; at < to; at++)
            {
                var (entry, units) = _changes[(int)(at - _first)];
                into[entry] = into.GetValueOrDefault(entry) + units;
            }
        }
        foreach (var (entry, units) in into)
            if (units == 0) into.Remove(entry);
        return true;
    }

    /// <summary>Lets go of the changes before a mark once nobody will ask from before it.</summary>
    public void Forget(long before)
    {
        lock (_gate)
        {
            int n = (int)Math.Clamp(before - _first, 0, _changes.Count);
            if (n == 0) return;
            _changes.RemoveRange(0, n);
            _first += n;
            _joinFrom = Math.Max(_joinFrom, _first);
        }
    }
}
