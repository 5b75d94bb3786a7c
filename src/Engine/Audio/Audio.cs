namespace CaseDrop.Engine.Audio;

/// <summary>A sound by id with its length; the host synthesises or loads what the id names.</summary>
public sealed record AudioClip(string Id, float Length);

public enum AudioGroup : byte { Sfx, Music }

public enum AudioEventKind : byte { PlayOneShot, Play, Stop }

public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource Source, AudioClip? Clip);

/// <summary>
/// Plays clips once or looping, and can be muted. The engine only records what should sound;
/// the host drains <see cref="AudioSystem"/> each frame and makes the sound.
/// </summary>
public sealed class AudioSource : Component
{
    private double _endsAt = double.NegativeInfinity;
    public AudioClip? Clip;
    public bool Loop;
    public bool Mute;
    public float Volume = 1f;
    public AudioGroup Group = AudioGroup.Sfx;
    private bool _playing;

    public bool IsPlaying => _playing && (Loop || Scene.Time < _endsAt);

    /// <summary>Plays a clip over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (Element.Scene is not { } s) return;
        s.Audio.Record(new AudioEvent(AudioEventKind.PlayOneShot, this, clip));
    }

    /// <summary>Plays the assigned clip from its start (looping when <see cref="Loop"/> is set).</summary>
    public void Play()
    {
        if (Element.Scene is not { } s || Clip is null) return;
        _playing = true;
        _endsAt = s.Time + Clip.Length;
        s.Audio.Record(new AudioEvent(AudioEventKind.Play, this, Clip));
    }

    public void Stop()
    {
        if (Element.Scene is not { } s) return;
        _playing = false;
        s.Audio.Record(new AudioEvent(AudioEventKind.Stop, this, Clip));
    }

    public override void OnDestroy()
    {
        if (_playing) Stop();
    }
}

/// <summary>The queue of sound intents for the host, plus counters tests read.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioEvent> _events = [];
    private readonly Dictionary<string, int> _played = new(StringComparer.Ordinal);

    internal void Record(AudioEvent e)
    {
        if (_events.Count < 256) _events.Add(e);
        if (e.Kind != AudioEventKind.Stop && e.Clip is not null && !e.Source.Mute)
            _played[e.Clip.Id] = PlayedCount(e.Clip.Id) + 1;
    }

    /// <summary>How many times a clip was started on an unmuted source.</summary>
    public int PlayedCount(string clipId) => _played.TryGetValue(clipId, out var n) ? n : 0;

    /// <summary>Hands the events of this frame to the host and forgets them.</summary>
    public void Drain(List<AudioEvent> into)
    {
        into.AddRange(_events);
        _events.Clear();
    }

    internal void Advance(float dt)
    {
        // Without a host draining, keep the queue bounded so a headless run never grows it.
        if (_events.Count >= 256) _events.Clear();
    }
}

/// <summary>The mixer with its exposed volume parameters, in decibels.</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> _params = new(StringComparer.Ordinal);

    public bool SetFloat(string name, float decibels)
    {
        _params[name] = float.IsFinite(decibels) ? decibels : -80f;
        return true;
    }

    public bool GetFloat(string name, out float decibels) => _params.TryGetValue(name, out decibels);

    /// <summary>The linear gain of a parameter (1 at 0 dB); 1 when the parameter was never set.</summary>
    public float Gain(string name) => GetFloat(name, out var db) ? MathF.Pow(10f, db / 20f) : 1f;
}
