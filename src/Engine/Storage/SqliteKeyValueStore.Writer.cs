namespace CaseDrop.Engine.Storage;

public sealed partial class SqliteKeyValueStore
{
    /// <summary>
    /// The save's writer thread. The frame loop hands each frame's changes over and returns at once; the
    /// thread writes them through the store in one transaction, so the game thread never waits for the
    /// disk, and a long text (the inventory) is made there too. Changes handed over while a write runs
    /// are gathered into the next one; a write that failed is kept, under anything newer, for the next.
    /// </summary>
    private sealed class Writer
    {
        /// <summary>Writes one batch in one transaction; false when it failed and should be tried again.</summary>
        public delegate bool WriteBatch(Dictionary<string, StoredValue?> batch, bool deleteAll, List<JournalNote> notes);

        private readonly WriteBatch _write;
        private readonly object _gate = new();
        private Dictionary<string, StoredValue?> _handed = new(StringComparer.Ordinal);
        private List<JournalNote> _handedNotes = [];
        private bool _handedDeleteAll;
        private long _handedGeneration, _attemptedGeneration;
        private bool _writing, _stopping;
        private Thread? _thread;

        public Writer(WriteBatch write) => _write = write;

        /// <summary>True while something handed over is not written yet, or is being written.</summary>
        public bool Busy
        {
            get { lock (_gate) return _writing || _handedDeleteAll || _handed.Count > 0 || _handedNotes.Count > 0; }
        }

        /// <summary>Changes handed over and not written; a delete-all counts as one.</summary>
        public int Unwritten
        {
            get { lock (_gate) return _handed.Count + (_handedDeleteAll ? 1 : 0); }
        }

        /// <summary>Keys handed over and not written.</summary>
        public int HandedChanges
        {
            get { lock (_gate) return _handed.Count; }
        }

        /// <summary>
        /// Takes the store's pending changes (the caller clears them after) and returns the generation a
        /// caller can wait for. <paramref name="fresh"/> says whether there is anything new at all.
        /// </summary>
        public long HandOver(bool fresh, bool deleteAll, Dictionary<string, StoredValue?> pending, List<JournalNote> notes, bool wake)
        {
            lock (_gate)
            {
                // Nothing new: a caller that waits still waits for what was handed over before, if any.
                if (!fresh && !_handedDeleteAll && _handed.Count == 0 && _handedNotes.Count == 0)
                {
                    if (wake) Monitor.PulseAll(_gate);
                    return _handedGeneration;
                }
                // Pending only holds writes made after a delete-all, so the delete-all replaces what was handed.
                if (deleteAll)
                {
                    _handed.Clear();
                    _handedDeleteAll = true;
                }
                foreach (var (key, change) in pending) _handed[key] = change;
                _handedNotes.AddRange(notes);
                _handedGeneration++;
                _thread ??= Start();
                if (wake) Monitor.PulseAll(_gate);
                return _handedGeneration;
            }
        }

        /// <summary>Waits until the write of <paramref name="generation"/> is on disk or has failed.</summary>
        public void WaitFor(long generation)
        {
            lock (_gate)
                while (_attemptedGeneration < generation) Monitor.Wait(_gate);
        }

        /// <summary>Lets the thread finish what it holds and end, and waits for it.</summary>
        public void Stop()
        {
            lock (_gate)
            {
                _stopping = true;
                Monitor.PulseAll(_gate);
            }
            _thread?.Join();
        }

        private Thread Start()
        {
            var thread = new Thread(WriteLoop) { IsBackground = true, Name = "save writer" };
            thread.Start();
            return thread;
        }

        private void WriteLoop()
        {
            while (true)
            {
                Dictionary<string, StoredValue?> batch;
                List<JournalNote> notes;
                bool deleteAll;
                long generation;
                lock (_gate)
                {
                    while (_attemptedGeneration == _handedGeneration && !_stopping) Monitor.Wait(_gate, WriterLooksEvery);
                    if (_attemptedGeneration == _handedGeneration) return;
                    batch = _handed;
                    notes = _handedNotes;
                    _handedNotes = [];
                    deleteAll = _handedDeleteAll;
                    generation = _handedGeneration;
                    _handed = new Dictionary<string, StoredValue?>(StringComparer.Ordinal);
                    _handedDeleteAll = false;
                    _writing = true;
                }
                bool written = _write(batch, deleteAll, notes);
                lock (_gate)
                {
                    if (!written && !_handedDeleteAll)
                    {
                        // Kept for the next try, under anything handed over since (which is newer).
                        foreach (var (key, change) in batch) _handed.TryAdd(key, change);
                        notes.AddRange(_handedNotes);
                        _handedNotes = notes;
                        _handedDeleteAll |= deleteAll;
                    }
                    _writing = false;
                    _attemptedGeneration = generation;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
