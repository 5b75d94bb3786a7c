namespace CaseDrop.Desktop.Sound;

/// <summary>
/// Plays 16-bit mono clips on a fixed set of voices and mixes them into one float stream. The clips
/// stay in their synthesised form: handing each to the device as its own sound would convert it to
/// the device's float stereo, four times the bytes. The game thread starts, stops and turns voices
/// while the device's thread mixes, so every entry point takes the same short lock.
/// </summary>
internal sealed class SoundMixer : IDisposable
{
    /// <summary>Voices sounding at once; a start past this takes over the voice that started first.</summary>
    public const int MaxVoices = 32;

    /// <summary>Quick repeats of one clip overlap up to this many; the next takes over its oldest.</summary>
    public const int VoicesPerClip = 6;

    private const float PcmScale = 1f / 32768f;

    private readonly Lock _lock = new();
    private readonly NativeBuffer _samples;
    private readonly List<(int Start, int Count)> _clips = [];
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private int _nextId = 1;
    private bool _disposed;

    private struct Voice
    {
        public int Id; // 0: free
        public int Clip;
        public int Position;
        public float Volume;
        public bool Loop;
    }

    /// <summary>Takes ownership of every clip's samples (16-bit, mono), laid side by side in one buffer.</summary>
    public SoundMixer(NativeBuffer samples) => _samples = samples;

    /// <summary>The clips' samples, to be written before any of them plays.</summary>
    public Span<short> Samples => _samples.As<short>();

    /// <summary>Makes a clip of <paramref name="count"/> samples from <paramref name="start"/>; returns its index.</summary>
    public int Add(int start, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan((long)start + count, _samples.Length / sizeof(short), nameof(count));
        lock (_lock)
        {
            _clips.Add((start, count));
            return _clips.Count - 1;
        }
    }

    /// <summary>Starts a clip from its first sample; returns the voice's id, never 0.</summary>
    public int Play(int clip, float volume, bool loop = false)
    {
        lock (_lock)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)clip, (uint)_clips.Count, nameof(clip));
            int free = -1, oldest = -1, sameClip = 0, oldestSame = -1;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Id == 0) { if (free < 0) free = i; continue; }
                if (oldest < 0 || v.Id < _voices[oldest].Id) oldest = i;
                if (v.Clip == clip && !v.Loop)
                {
                    sameClip++;
                    if (oldestSame < 0 || v.Id < _voices[oldestSame].Id) oldestSame = i;
                }
            }
            int slot = sameClip >= VoicesPerClip ? oldestSame : free >= 0 ? free : oldest;
            int id = _nextId++;
            _voices[slot] = new Voice { Id = id, Clip = clip, Volume = Math.Clamp(volume, 0f, 1f), Loop = loop };
            return id;
        }
    }

    public void Stop(int id)
    {
        lock (_lock)
        {
            int i = Find(id);
            if (i >= 0) _voices[i] = default;
        }
    }

    public void SetVolume(int id, float volume)
    {
        lock (_lock)
        {
            int i = Find(id);
            if (i >= 0) _voices[i].Volume = Math.Clamp(volume, 0f, 1f);
        }
    }

    /// <summary>Whether the voice is still sounding: a one-shot ends after its last sample, a loop never.</summary>
    public bool IsPlaying(int id)
    {
        lock (_lock) return Find(id) >= 0;
    }

    private int Find(int id)
    {
        if (id == 0) return -1;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Id == id) return i;
        return -1;
    }

    /// <summary>
    /// The next <paramref name="output"/>.Length samples of every voice, each times its volume, summed
    /// and clipped to -1..1. Voices move on by what they gave; one that runs out is freed.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_lock)
        {
            if (_disposed) return;
            var all = _samples.As<short>();
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Id == 0) continue;
                var (start, count) = _clips[v.Clip];
                var pcm = all.Slice(start, count);
                if (pcm.IsEmpty) { v = default; continue; }
                float gain = v.Volume * PcmScale;
                int written = 0;
                while (written < output.Length)
                {
                    int n = Math.Min(output.Length - written, pcm.Length - v.Position);
                    var src = pcm.Slice(v.Position, n);
                    var dst = output.Slice(written, n);
                    for (int k = 0; k < n; k++) dst[k] += src[k] * gain;
                    written += n;
                    v.Position += n;
                    if (v.Position < pcm.Length) continue;
                    if (!v.Loop) { v = default; break; }
                    v.Position = 0;
                }
            }
        }
        for (int k = 0; k < output.Length; k++) output[k] = Math.Clamp(output[k], -1f, 1f);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            Array.Clear(_voices);
            _clips.Clear();
            _samples.Dispose();
        }
    }
}
