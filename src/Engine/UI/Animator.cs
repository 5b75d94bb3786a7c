using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace CaseDrop.Engine.UI;

public enum TweenProperty : byte { X, Y, Alpha, Scale, Rotation }

public enum Ease : byte { Linear, OutCubic, InCubic, InOutCubic, OutBack }

/// <summary>One property moving from one value to another over part of a state.</summary>
public sealed record Track(TweenProperty Property, float From, float To, Ease Ease = Ease.OutCubic, float Delay = 0f, float Duration = -1f);

/// <summary>A named animation: tracks over a duration, and an operation called by name when it ends.</summary>
public sealed class AnimState(string name, float duration, params Track[] tracks)
{
    public string Name { get; } = name;
    public float Duration { get; } = duration;
    public IReadOnlyList<Track> Tracks { get; } = tracks;
    /// <summary>Operation called on the element's components when the state ends (e.g. "PanelDisable").</summary>
    public string? EndCall { get; init; }
}

/// <summary>
/// Plays named states on its element: slides (offsets from the rest position), fades, scales and
/// turns. A state is played from its start; at its end the last values hold and the end call runs.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_calls = new();
    private Dictionary<string, AnimState> _states = new(StringComparer.Ordinal);
    private AnimState? _current;
    private float _time;
    private bool _restCaptured;
    private Vector2 _restMin, _restMax;

    // Its place among the scene's animators, and whether the scene's list of those playing holds it.
    internal long Order;
    internal bool InPlayingList;

    public string? CurrentState => _current?.Name;
    public bool IsPlaying { get; private set; }
    /// <summary>Every state played, in order; tests read it.</summary>
    public List<string> History { get; private set; } = [];

    public Animator AddState(AnimState state)
    {
        _states[state.Name] = state;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    protected internal override void OnCloned(Component source)
    {
        _states = new Dictionary<string, AnimState>(_states, StringComparer.Ordinal);
        History = [];
        _restCaptured = false;
        _current = null;
        IsPlaying = false;
        InPlayingList = false;
    }

    /// <summary>Remembers the current place as the rest position slides are measured from.</summary>
    public void CaptureRest()
    {
        _restMin = Element.OffsetMin;
        _restMax = Element.OffsetMax;
        _restCaptured = true;
    }

    public void Play(string name)
    {
        History.Add(name);
        if (!_states.TryGetValue(name, out var s))
        {
            Log.Warn($"'{Element.Name}' has no animation state '{name}'");
            return;
        }
        if (!_restCaptured) CaptureRest();
        _current = s;
        _time = 0;
        IsPlaying = true;
        Element.Scene?.AnimatorPlays(this);
        Apply(0);
    }

    /// <summary>Jumps the current state to its end (its end call runs).</summary>
    public void Finish()
    {
        if (!IsPlaying || _current is null) return;
        Advance(_current.Duration - _time + 1e-4f);
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || _current is null) return;
        _time += dt;
        var s = _current;
        Apply(MathF.Min(_time, s.Duration));
        if (_time < s.Duration) return;
        IsPlaying = false;
        if (s.EndCall is { } call) CallOnElement(call);
    }

    private void Apply(float t)
    {
        var e = Element;
        foreach (var tr in _current!.Tracks)
        {
            // A track waiting for its delay leaves the property to the tracks before it.
            if (t < tr.Delay) continue;
            float dur = tr.Duration < 0 ? _current.Duration - tr.Delay : tr.Duration;
            float u = dur <= 0 ? 1f : Math.Clamp((t - tr.Delay) / dur, 0f, 1f);
            float v = tr.From + (tr.To - tr.From) * Apply(tr.Ease, u);
            switch (tr.Property)
            {
                case TweenProperty.X:
                    e.OffsetMin = new Vector2(_restMin.X + v, e.OffsetMin.Y);
                    e.OffsetMax = new Vector2(_restMax.X + v, e.OffsetMax.Y);
                    break;
                case TweenProperty.Y:
                    e.OffsetMin = new Vector2(e.OffsetMin.X, _restMin.Y + v);
                    e.OffsetMax = new Vector2(e.OffsetMax.X, _restMax.Y + v);
                    break;
                case TweenProperty.Alpha: e.Alpha = v; break;
                case TweenProperty.Scale: e.Scale = new Vector3(v, v, 1); break;
                case TweenProperty.Rotation: e.Rotation = v; break;
            }
        }
    }

    public static float Apply(Ease ease, float u) => ease switch
    {
        Ease.Linear => u,
        Ease.OutCubic => 1 - MathF.Pow(1 - u, 3),
        Ease.InCubic => u * u * u,
        Ease.InOutCubic => u < 0.5f ? 4 * u * u * u : 1 - MathF.Pow(-2 * u + 2, 3) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(u - 1, 3) + 1.70158f * MathF.Pow(u - 1, 2),
        _ => u,
    };

    private void CallOnElement(string name)
    {
        foreach (var c in Element.Components.ToArray())
        {
            var m = s_calls.GetOrAdd((c.GetType(), name), static k =>
                k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m is null) continue;
            try { m.Invoke(c, null); }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
    }
}
