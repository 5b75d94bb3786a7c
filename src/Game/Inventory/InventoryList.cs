using System.Runtime.CompilerServices;
using System.Text;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Game.Inventory;

/// <summary>
/// The inventory list ("entry," per unit) kept as its units in order. Adding a unit, or removing the
/// first unit of an entry, costs a few steps whatever the size of the list, and <see cref="Snap"/> is
/// free: the units live in chunks of up to <see cref="ChunkSize"/>, and a change after a snapshot
/// copies only the chunk it touches (and the short chunk directory), so a save can make the text of
/// a snapshot on another thread while the game goes on changing the list. A few hundred arrays hold
/// 100,000 units, which the collector scans in a blink, where a tree would hold 100,000 nodes.
/// The steps that run once per unit are compiled optimized from their first call: the first load,
/// sort or sale of a session runs them 100,000 times, long before tiered compilation would step in.
/// </summary>
public sealed class InventoryList
{
    /// <summary>The most units a chunk holds, unless the list is made with another size.</summary>
    public const int ChunkSize = 256;

    private readonly int _chunkSize;

    public InventoryList() : this(ChunkSize) { }

    /// <summary>A list whose chunks hold at most <paramref name="chunkSize"/> units (at least 2).</summary>
    public InventoryList(int chunkSize) => _chunkSize = Math.Max(2, chunkSize);

    // Each unit carries the next number as it is appended, so the numbers rise along the list and a
    // unit's place is found by a binary search, over the chunks and then within one.
    internal readonly record struct Unit(long Number, string Entry);

    // A chunk is changed in place only while it belongs to the list's current generation; a snapshot
    // starts a new generation, after which every older chunk is copied before it changes.
    internal sealed class Chunk
    {
        public readonly Unit[] Items;
        public int Count;
        public readonly int Generation;

        public Chunk(int generation, int capacity)
        {
            Items = new Unit[capacity];
            Generation = generation;
        }

        public Chunk CopyFor(int generation)
        {
            var copy = new Chunk(generation, Items.Length) { Count = Count };
            Array.Copy(Items, copy.Items, Count);
            return copy;
        }

        public long First => Items[0].Number;
    }

    // The chunks in order, none empty; _dir[_chunks..] is unused room.
    private Chunk[] _dir = [];
    private int _chunks;
    private int _count;
    private int _generation;
    private int _dirGeneration;
    // The snapshot taken since the last change, handed out again while nothing changes.
    private Snapshot? _snap;

    // Every entry's unit numbers, oldest first: the first unit of an entry is at the front.
    private readonly Dictionary<string, UnitNumbers> _byEntry = new(StringComparer.Ordinal);
    private long _next;
    private string? _text = "";

    public int Count => _count;

    /// <summary>Every unit that enters or leaves, for the history of the saves.</summary>
    public UnitLog UnitLog { get; } = new();

    /// <summary>The units in order, as they are now (a snapshot: later changes do not show in it).</summary>
    public IReadOnlyList<string> Units => new UnitsView(Snap());

    private sealed class UnitsView(Snapshot snap) : IReadOnlyList<string>
    {
        public int Count => snap.Count;

        public string this[int index]
        {
            get
            {
                if ((uint)index >= (uint)snap.Count) throw new ArgumentOutOfRangeException(nameof(index));
                for (int c = 0; ; c++)
                {
                    var chunk = snap._dir[c];
                    if (index < chunk.Count) return chunk.Items[index].Entry;
                    index -= chunk.Count;
                }
            }
        }

        public IEnumerator<string> GetEnumerator()
        {
            foreach (var entry in snap) yield return entry;
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>The units in order, added to <paramref name="into"/>.</summary>
    public void CopyUnitsTo(List<string> into) => Snap().CopyUnitsTo(into);

    /// <summary>How many units of this entry the list holds.</summary>
    public int CountOf(string entry) => _byEntry.TryGetValue(entry, out var q) ? q.Count : 0;

    public string Text
    {
        get => _text ??= Snap().Text;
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
    public Snapshot Snap()
    {
        if (_snap is { } same) return same;
        // From here on every chunk and the directory belong to the snapshot too: the next change copies.
        _generation++;
        return _snap = new Snapshot(_dir, _chunks, _count, _text);
    }

    /// <summary>An unchanging copy of the list, whose text is made only when asked for (on any thread).</summary>
    public sealed class Snapshot
    {
        internal readonly Chunk[] _dir;
        internal readonly int _chunks;
        private readonly int _count;
        private string? _text;

        internal Snapshot(Chunk[] dir, int chunks, int count, string? text)
        {
            _dir = dir;
            _chunks = chunks;
            _count = count;
            _text = text;
        }

        public static readonly Snapshot Empty = new([], 0, 0, "");

        public int Count => _count;

        public string Text => _text ??= Render();

        internal string? TextIfMade => _text;

        /// <summary>This snapshot as a stored text, made when the store writes it.</summary>
        public DeferredText Deferred() => _text is { } t ? new DeferredText(t) : new DeferredText(() => Text);

        /// <summary>Adds this snapshot's text to <paramref name="sb"/>.</summary>
        public void AppendTo(StringBuilder sb)
        {
            if (_text is { } t)
            {
                sb.Append(t);
                return;
            }
            sb.EnsureCapacity(sb.Length + Length);
            for (int c = 0; c < _chunks; c++)
            {
                var chunk = _dir[c];
                for (int i = 0; i < chunk.Count; i++) sb.Append(chunk.Items[i].Entry).Append(',');
            }
        }

        public int Length
        {
            get
            {
                if (_text is { } t) return t.Length;
                int length = 0;
                for (int c = 0; c < _chunks; c++)
                {
                    var chunk = _dir[c];
                    for (int i = 0; i < chunk.Count; i++) length += chunk.Items[i].Entry.Length + 1;
                }
                return length;
            }
        }

        internal void CopyUnitsTo(List<string> into)
        {
            into.EnsureCapacity(into.Count + _count);
            foreach (var entry in this) into.Add(entry);
        }

        /// <summary>The units' entries in order, without allocating.</summary>
        public Enumerator GetEnumerator() => new(this);

        public struct Enumerator(Snapshot snap)
        {
            private int _chunk, _index = -1;
            private Chunk? _at = snap._chunks > 0 ? snap._dir[0] : null;

            public readonly string Current => _at!.Items[_index].Entry;

            public bool MoveNext()
            {
                if (_at is null) return false;
                if (++_index < _at.Count) return true;
                if (++_chunk >= snap._chunks)
                {
                    _at = null;
                    return false;
                }
                _at = snap._dir[_chunk];
                _index = 0;
                return true;
            }
        }

        private string Render() => string.Create(Length, this, static (span, snap) =>
        {
            int at = 0;
            for (int c = 0; c < snap._chunks; c++)
            {
                var chunk = snap._dir[c];
                for (int i = 0; i < chunk.Count; i++)
                {
                    var entry = chunk.Items[i].Entry;
                    entry.CopyTo(span[at..]);
                    at += entry.Length;
                    span[at++] = ',';
                }
            }
        });
    }

    /// <summary>
    /// Empties the list. With <paramref name="keepRoom"/> the entries' number queues stay, empty, for
    /// a refill with the same entries (the sort puts the units back in another order).
    /// </summary>
    public void Clear(bool keepRoom = false)
    {
        UnitLog.Break();
        _dir = [];
        _chunks = 0;
        _count = 0;
        _dirGeneration = _generation;
        if (keepRoom)
            foreach (var q in _byEntry.Values) q.Reset();
        else _byEntry.Clear();
        _lastEntry = null;
        _lastQueue = null;
        Changed();
        _text = "";
    }

    private void Changed()
    {
        _snap = null;
        _text = null;
    }

    // The directory, made the list's own before it changes.
    private Chunk[] OwnDirectory(int room)
    {
        if (_dirGeneration != _generation || _chunks + room > _dir.Length)
        {
            var dir = new Chunk[Math.Max(_chunks + room, _dirGeneration != _generation ? _dir.Length : _dir.Length * 2)];
            Array.Copy(_dir, dir, _chunks);
            _dir = dir;
            _dirGeneration = _generation;
        }
        return _dir;
    }

    // The chunk at a place in the directory, made the list's own before it changes.
    private Chunk OwnChunk(int c)
    {
        var chunk = _dir[c];
        // A chunk made in this generation sits in a directory made (or copied) in it too.
        if (chunk.Generation == _generation) return chunk;
        return OwnDirectory(0)[c] = chunk.CopyFor(_generation);
    }

    private Chunk NewChunk() => new(_generation, _chunkSize);

    private void InsertChunk(int c, Chunk chunk)
    {
        var dir = OwnDirectory(1);
        Array.Copy(dir, c, dir, c + 1, _chunks - c);
        dir[c] = chunk;
        _chunks++;
    }

    private void RemoveChunk(int c)
    {
        var dir = OwnDirectory(0);
        Array.Copy(dir, c + 1, dir, c, _chunks - c - 1);
        dir[--_chunks] = null!;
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
        var unit = new Unit(Number(entry), entry);
        if (_chunks == 0 || _dir[_chunks - 1].Count == _chunkSize) InsertChunk(_chunks, NewChunk());
        var last = OwnChunk(_chunks - 1);
        last.Items[last.Count++] = unit;
        _count++;
        Changed();
        UnitLog.Changed(entry, 1);
    }

    /// <summary>Appends many units in order, filling whole chunks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendRange(ReadOnlySpan<string> entries)
    {
        if (entries.Length == 0) return;
        UnitLog.Added(entries);
        int at = 0;
        if (_chunks > 0 && _dir[_chunks - 1].Count < _chunkSize)
        {
            var last = OwnChunk(_chunks - 1);
            while (last.Count < _chunkSize && at < entries.Length)
            {
                last.Items[last.Count++] = new Unit(Number(entries[at]), entries[at]);
                at++;
            }
        }
        var dir = OwnDirectory((entries.Length - at + _chunkSize - 1) / _chunkSize);
        while (at < entries.Length)
        {
            var chunk = NewChunk();
            int take = Math.Min(_chunkSize, entries.Length - at);
            for (int i = 0; i < take; i++, at++) chunk.Items[i] = new Unit(Number(entries[at]), entries[at]);
            chunk.Count = take;
            dir[_chunks++] = chunk;
        }
        _count += entries.Length;
        Changed();
    }

    /// <summary>So many units of the entry at an index of a table the caller holds.</summary>
    public readonly record struct Run(int Entry, int Units);

    /// <summary>
    /// Appends runs of units in order, each so many units of one of <paramref name="entries"/>, filling
    /// whole chunks: the work per unit is two stores, per run a few steps more.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendRuns(IReadOnlyList<string> entries, ReadOnlySpan<Run> runs)
    {
        if (runs.Length == 0) return;
        UnitLog.Added(entries, runs);
        int units = 0;
        foreach (var r in runs) units += Math.Max(0, r.Units);
        var fill = new Filler(this, units);
        // Runs of a few entries alternate (equal prices keep their units' order): each queue found once.
        var queues = new UnitNumbers?[entries.Count];
        foreach (var r in runs)
            if (r.Units > 0) fill.Add(entries[r.Entry], queues[r.Entry] ??= QueueOf(entries[r.Entry]), r.Units);
        _count += units;
        Changed();
    }

    /// <summary>Appends runs of units in order, each so many units of one entry.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendRuns(ReadOnlySpan<(string Entry, int Units)> runs)
    {
        if (runs.Length == 0) return;
        UnitLog.Added(runs);
        int units = 0;
        foreach (var r in runs) units += Math.Max(0, r.Units);
        var fill = new Filler(this, units);
        foreach (var (entry, n) in runs)
            if (n > 0) fill.Add(entry, ReferenceEquals(entry, _lastEntry) && _lastQueue is { } q ? q : QueueOf(entry), n);
        _count += units;
        Changed();
    }

    // Lays units after the list's last one: its last chunk filled up, then new chunks in a directory
    // made roomy enough for all of them at the start.
    private ref struct Filler
    {
        private readonly InventoryList _list;
        private readonly Chunk[] _dir;
        private Chunk? _last;

        public Filler(InventoryList list, int units)
        {
            _list = list;
            _dir = list.OwnDirectory(units / list._chunkSize + 1);
            _last = list._chunks > 0 ? list.OwnChunk(list._chunks - 1) : null;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Add(string entry, UnitNumbers queue, int units)
        {
            var list = _list;
            for (int left = units; left > 0;)
            {
                if (_last is null || _last.Count == list._chunkSize) _dir[list._chunks++] = _last = list.NewChunk();
                int take = Math.Min(left, list._chunkSize - _last.Count);
                long first = list._next;
                list._next += take;
                queue.EnqueueRun(first, take);
                var items = _last.Items.AsSpan(_last.Count, take);
                for (int i = 0; i < items.Length; i++) items[i] = new Unit(first + i, entry);
                _last.Count += take;
                left -= take;
            }
        }
    }

    private UnitNumbers QueueOf(string entry)
    {
        if (!_byEntry.TryGetValue(entry, out var found)) _byEntry[entry] = found = new UnitNumbers();
        _lastEntry = entry;
        _lastQueue = found;
        return found;
    }

    // The chunk that holds (or would hold) the unit numbered n: the last one starting at or before n.
    private int ChunkOf(long n)
    {
        int lo = 0, hi = _chunks - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_dir[mid].First <= n) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private static int IndexIn(Chunk chunk, long n)
    {
        int lo = 0, hi = chunk.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long at = chunk.Items[mid].Number;
            if (at == n) return mid;
            if (at < n) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }

    private void RemoveNumber(long n)
    {
        int c = ChunkOf(n);
        int i = IndexIn(_dir[c], n);
        if (i < 0) throw new InvalidOperationException("a unit number the list does not hold");
        var chunk = OwnChunk(c);
        chunk.Count--;
        Array.Copy(chunk.Items, i + 1, chunk.Items, i, chunk.Count - i);
        chunk.Items[chunk.Count] = default;
        if (chunk.Count == 0) RemoveChunk(c);
        _count--;
    }

    /// <summary>Removes the first unit equal to the entry; false when there is none.</summary>
    public bool RemoveFirst(string entry) => RemoveFirst(entry, 1) == 1;

    /// <summary>Removes the first <paramref name="count"/> units equal to the entry; returns how many went.</summary>
    public int RemoveFirst(string entry, int count)
    {
        if (count <= 0 || entry.Length == 0 || !_byEntry.TryGetValue(entry, out var q) || q.Count == 0) return 0;
        int removed = 0;
        for (; removed < count && q.Count > 0; removed++) RemoveNumber(q.Dequeue());
        if (q.Count == 0)
        {
            _byEntry.Remove(entry);
            if (ReferenceEquals(q, _lastQueue)) _lastQueue = null;
        }
        Changed();
        UnitLog.Changed(entry, -removed);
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
        int before = q.Count;
        for (int i = numbers.Length - 1; i >= 0; i--)
        {
            if (!Insert(new Unit(numbers[i], entry))) continue; // already there: never two copies of one unit
            q.PushFront(numbers[i]);
        }
        _lastQueue = null;
        _lastEntry = null;
        Changed();
        UnitLog.Changed(entry, q.Count - before);
    }

    // Puts a unit at the place its number gives it; false when the list holds that number already.
    private bool Insert(Unit unit)
    {
        if (_chunks == 0)
        {
            InsertChunk(0, NewChunk());
            var only = _dir[0];
            only.Items[only.Count++] = unit;
            _count++;
            return true;
        }
        int c = ChunkOf(unit.Number);
        int i = IndexIn(_dir[c], unit.Number);
        if (i >= 0) return false;
        i = ~i;
        if (_dir[c].Count == _chunkSize)
        {
            // A full chunk splits in two halves, and the unit goes into the half that holds its place.
            var old = _dir[c];
            var head = NewChunk();
            var tail = NewChunk();
            head.Count = old.Count / 2;
            tail.Count = old.Count - head.Count;
            Array.Copy(old.Items, 0, head.Items, 0, head.Count);
            Array.Copy(old.Items, head.Count, tail.Items, 0, tail.Count);
            OwnDirectory(1)[c] = head;
            InsertChunk(c + 1, tail);
            if (i > head.Count)
            {
                c++;
                i -= head.Count;
            }
        }
        var chunk = OwnChunk(c);
        Array.Copy(chunk.Items, i, chunk.Items, i + 1, chunk.Count - i);
        chunk.Items[i] = unit;
        chunk.Count++;
        _count++;
        return true;
    }

    /// <summary>Makes the list the snapshot again, with every unit's number (one pass over the units).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Restore(Snapshot snapshot)
    {
        UnitLog.Break();
        _byEntry.Clear();
        _lastEntry = null;
        _lastQueue = null;
        for (int c = 0; c < snapshot._chunks; c++)
        {
            var chunk = snapshot._dir[c];
            for (int i = 0; i < chunk.Count; i++)
            {
                var u = chunk.Items[i];
                if (!_byEntry.TryGetValue(u.Entry, out var q)) _byEntry[u.Entry] = q = new UnitNumbers();
                q.Enqueue(u.Number);
            }
        }
        // The snapshot's chunks and directory stay the snapshot's: a new generation copies them before
        // any change (the directory the list had may belong to this generation, and the flag with it).
        _generation++;
        _dir = snapshot._dir;
        _chunks = snapshot._chunks;
        _count = snapshot.Count;
        _snap = snapshot;
        _text = snapshot.TextIfMade;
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

    /// <summary>Enqueues <paramref name="count"/> numbers rising by one from <paramref name="first"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void EnqueueRun(long first, int count)
    {
        while (_items.Length - _count < count) GrowTo(_items.Length * 2);
        int at = (_head + _count) % _items.Length;
        for (int i = 0; i < count; i++)
        {
            _items[at] = first + i;
            if (++at == _items.Length) at = 0;
        }
        _count += count;
    }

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

    public void Reset()
    {
        _head = 0;
        _count = 0;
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
        GrowTo(_items.Length * 2);
    }

    private void GrowTo(int size)
    {
        var bigger = new long[size];
        for (int i = 0; i < _count; i++) bigger[i] = _items[(_head + i) % _items.Length];
        _items = bigger;
        _head = 0;
    }
}
