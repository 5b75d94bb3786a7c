using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CaseDrop.Engine;

/// <summary>A running timed sequence; stop it to cancel the rest of its steps.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine) { Owner = owner; Routine = routine; }
    internal Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal double ResumeAt;
    /// <summary>The clock advance in which it last stepped; it steps at most once per advance.</summary>
    internal long SteppedIn;
    public bool Finished { get; internal set; }
    public void Stop() => Finished = true;
}

/// <summary>
/// Delayed calls by name and timed sequences, advanced by the scene clock in one phase of the
/// frame. Both are cancelled when their component's element is destroyed.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> s_methods = new();

    private readonly List<Timer> _timers = [];
    private readonly List<Sequence> _sequences = [];
    private readonly List<Timer> _dueTimers = [];
    private double _now;
    private long _advances;

    private sealed class Timer
    {
        public required Component Owner;
        public required string Name;
        public required Action Call;
        public double DueAt;
        public long Order;
        public bool Cancelled;
    }

    private long _order;

    // Delays arrive as floats while the clock sums float frame times in a double: without some slack
    // a 0.3 s wait at 10 frames a second would slip a frame on rounding. Far below any frame time.
    internal const double DueTolerance = 1e-4;

    public double Now => _now;

    public void Invoke(Component owner, string methodName, float delay)
    {
        var method = s_methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(key.Item1.Name, key.Item2));
        _timers.Add(new Timer { Owner = owner, Name = methodName, Call = Bind(method, owner), DueAt = _now + Math.Max(0, delay), Order = _order++ });
    }

    // A direct call: a reflective call compiles a stub of its own on first use, in the frame it falls due.
    private static Action Bind(MethodInfo method, Component owner)
    {
        if (method.ReturnType == typeof(void)) return method.CreateDelegate<Action>(owner);
        return () =>
        {
            try { method.Invoke(owner, null); }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        };
    }

    public void Cancel(Component owner, string? methodName)
    {
        foreach (var t in _timers)
            if (t.Owner == owner && (methodName is null || t.Name == methodName)) t.Cancelled = true;
        _timers.RemoveAll(t => t.Cancelled);
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var t in _timers)
            if (!t.Cancelled && t.Owner == owner && t.Name == methodName) return true;
        return false;
    }

    public int PendingCalls => _timers.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine) { ResumeAt = _now };
        _sequences.Add(seq);
        Step(seq); // a sequence runs up to its first wait at once
        return seq;
    }

    public void StopSequences(Component owner)
    {
        foreach (var s in _sequences)
            if (s.Owner == owner) s.Finished = true;
    }

    /// <summary>Cancels the delayed calls and stops the sequences of every destroyed component, in one pass.</summary>
    internal void CancelDestroyed()
    {
        int kept = 0;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (t.Owner.Destroyed) t.Cancelled = true;
            else _timers[kept++] = t;
        }
        _timers.RemoveRange(kept, _timers.Count - kept);
        foreach (var s in _sequences)
            if (s.Owner.Destroyed) s.Finished = true;
    }

    /// <summary>Advances the clock and runs everything that fell due, in the order it was scheduled.</summary>
    internal void Advance(float dt)
    {
        _now += dt;
        _advances++;
        if (_timers.Count > 0)
        {
            _dueTimers.Clear();
            foreach (var t in _timers)
                if (t.DueAt <= _now + DueTolerance) _dueTimers.Add(t);
            if (_dueTimers.Count > 0)
            {
                _dueTimers.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
                foreach (var t in _dueTimers) _timers.Remove(t);
                foreach (var t in _dueTimers)
                {
                    if (t.Cancelled || t.Owner.Destroyed) continue;
                    t.Call();
                }
            }
        }
        for (int i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (!s.Finished && s.SteppedIn < _advances && s.ResumeAt <= _now + DueTolerance) Step(s);
        }
        _sequences.RemoveAll(static s => s.Finished);
    }

    private void Step(Sequence s)
    {
        if (s.Finished || s.Owner.Destroyed) { s.Finished = true; return; }
        if (!s.Routine.MoveNext()) { s.Finished = true; return; }
        s.SteppedIn = _advances;
        s.ResumeAt = s.Routine.Current is Wait w ? _now + w.Seconds : _now;
    }
}
