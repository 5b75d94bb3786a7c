using System.Runtime.InteropServices;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using Raylib_cs;

namespace CaseDrop.Desktop.Sound;

/// <summary>
/// Turns the scene's sound intents into sound: every clip synthesised at start, short clips with a
/// few aliases each so quick repeats overlap, and the music as a looping stream. Volume is the
/// source's volume times its group's mixer gain, and a muted source is silent.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    public const string SfxVolume = "SFXVolume";
    public const string MusicVolume = "MusicVolume";
    private const int AliasesPerClip = 6;

    private readonly Dictionary<string, Raylib_cs.Sound[]> _voices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Playing> _playing = [];
    private readonly List<AudioSource> _finished = [];
    private Music _music;
    private NativeBuffer? _musicData;
    private bool _hasMusic;
    private bool _disposed;

    private struct Playing
    {
        public AudioClip Clip;
        public bool IsMusic;
        public Raylib_cs.Sound Voice;
        public bool Loop;
    }

    /// <summary>How long the device and the clips took to get ready.</summary>
    public double StartMilliseconds { get; private set; }

    private AudioPlayer() { }

    /// <summary>
    /// Opens the audio device and loads every clip; null when there is no device (a machine without
    /// sound runs silently). Safe to run off the main thread: it touches no graphics.
    /// </summary>
    public static AudioPlayer? TryStart(IReadOnlyList<AudioClip> clips)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("no audio device: running silently");
                return null;
            }
            var player = new AudioPlayer();
            foreach (var clip in clips) player.Load(clip);
            player.StartMilliseconds = sw.Elapsed.TotalMilliseconds;
            return player;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warn("audio unavailable: " + e.Message);
            return null;
        }
    }

    public static bool IsMusicClip(AudioClip clip) => clip.Id == "music";

    private unsafe void Load(AudioClip clip)
    {
        // Synthesised and converted outside the managed heap: the 32-second music alone would otherwise
        // leave several MiB of samples resident after start, as no collection comes along to take them.
        int count = Synth.Samples(clip.Length);
        int bytes = WavFile.HeaderSize + count * 2;
        var wav = new NativeBuffer(bytes);
        using (var samples = new NativeBuffer(count * sizeof(float), zeroed: true))
        {
            Synth.Render(clip.Id, samples.As<float>());
            WavFile.Write(wav.Span, samples.As<float>(), Synth.SampleRate);
        }
        if (IsMusicClip(clip))
        {
            // The stream decodes from this memory while it plays, so it is kept until unload.
            _musicData = wav;
            fixed (byte* ext = ".wav\0"u8)
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, wav.Pointer, bytes);
            _music.Looping = true;
            _hasMusic = Raylib.IsMusicValid(_music);
            return;
        }
        // A short clip is copied into the device's own format, so its samples go at once.
        var wave = new Wave
        {
            SampleCount = (uint)count, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1,
            Data = wav.Pointer + WavFile.HeaderSize,
        };
        var main = Raylib.LoadSoundFromWave(wave);
        wav.Dispose();
        var voices = new Raylib_cs.Sound[AliasesPerClip];
        voices[0] = main;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(main);
        _voices[clip.Id] = voices;
        _nextVoice[clip.Id] = 0;
    }

    private static float Volume(AudioSource source, AudioMixer mixer)
    {
        if (source.Mute) return 0f;
        float gain = mixer.Gain(source.Group == AudioGroup.Music ? MusicVolume : SfxVolume);
        return Math.Clamp(source.Volume * gain, 0f, 1f);
    }

    /// <summary>Applies this frame's intents, then keeps playing loops in step with mute and volume.</summary>
    public void Update(List<AudioEvent> events, AudioMixer mixer)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            switch (ev.Kind)
            {
                case AudioEventKind.PlayOneShot:
                    if (ev.Clip is not null && !ev.Source.Mute) PlayVoice(ev.Clip, Volume(ev.Source, mixer));
                    break;
                case AudioEventKind.Play:
                    if (ev.Clip is not null) Start(ev.Source, ev.Clip, mixer);
                    break;
                case AudioEventKind.Stop:
                    Stop(ev.Source);
                    break;
            }
        }
        if (_hasMusic) Raylib.UpdateMusicStream(_music);
        _finished.Clear();
        foreach (var (source, playing) in _playing)
        {
            float volume = source.IsDestroyed() ? 0f : Volume(source, mixer);
            if (playing.IsMusic) { Raylib.SetMusicVolume(_music, volume); continue; }
            Raylib.SetSoundVolume(playing.Voice, volume);
            if (!Raylib.IsSoundPlaying(playing.Voice))
            {
                if (playing.Loop) Raylib.PlaySound(playing.Voice);
                else _finished.Add(source);
            }
        }
        foreach (var s in _finished) _playing.Remove(s);
    }

    private void Start(AudioSource source, AudioClip clip, AudioMixer mixer)
    {
        Stop(source);
        float volume = Volume(source, mixer);
        if (IsMusicClip(clip))
        {
            if (!_hasMusic) return;
            // One music stream: a newer player takes it over.
            foreach (var (other, p) in _playing)
                if (p.IsMusic) { _playing.Remove(other); break; }
            Raylib.StopMusicStream(_music);
            Raylib.SetMusicVolume(_music, volume);
            Raylib.PlayMusicStream(_music);
            _playing[source] = new Playing { Clip = clip, IsMusic = true };
            return;
        }
        if (PlayVoice(clip, volume) is { } voice)
            _playing[source] = new Playing { Clip = clip, Voice = voice, Loop = source.Loop };
    }

    private void Stop(AudioSource source)
    {
        if (!_playing.Remove(source, out var p)) return;
        if (p.IsMusic) Raylib.StopMusicStream(_music);
        else Raylib.StopSound(p.Voice);
    }

    private Raylib_cs.Sound? PlayVoice(AudioClip clip, float volume)
    {
        if (!_voices.TryGetValue(clip.Id, out var voices)) return null;
        int i = _nextVoice[clip.Id];
        _nextVoice[clip.Id] = (i + 1) % voices.Length;
        var v = voices[i];
        Raylib.StopSound(v);
        Raylib.SetSoundVolume(v, volume);
        Raylib.PlaySound(v);
        return v;
    }

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voices in _voices.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        if (_hasMusic) Raylib.UnloadMusicStream(_music);
        _musicData?.Dispose();
        Raylib.CloseAudioDevice();
    }
}

internal static class AudioSourceExtensions
{
    public static bool IsDestroyed(this AudioSource source) => source.Element is null || source.Element.IsDestroyed;
}
