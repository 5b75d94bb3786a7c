using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using Raylib_cs;

namespace CaseDrop.Desktop.Sound;

/// <summary>
/// Turns the scene's sound intents into sound: every clip synthesised at start and kept as 16-bit
/// mono, played by our own <see cref="SoundMixer"/> through one device stream (quick repeats of a
/// clip overlap; the music is a looping voice). Volume is the source's volume times its group's
/// mixer gain, and a muted source is silent.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    public const string SfxVolume = "SFXVolume";
    public const string MusicVolume = "MusicVolume";

    // The device's thread pulls samples through a plain function pointer, so it finds the mixer here;
    // there is one device per process.
    private static SoundMixer? s_mixer;

    private readonly SoundMixer _mixer;
    private readonly Dictionary<string, int> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Playing> _playing = [];
    private readonly List<AudioSource> _finished = [];
    private AudioStream _stream;
    private int _musicVoice;
    private bool _disposed;

    private struct Playing
    {
        public bool IsMusic;
        public int Voice;
    }

    /// <summary>How long the device and the clips took to get ready.</summary>
    public double StartMilliseconds { get; private set; }

    private AudioPlayer(SoundMixer mixer) => _mixer = mixer;

    /// <summary>
    /// Opens the audio device and loads every clip; null when there is no device (a machine without
    /// sound runs silently). Safe to run off the main thread: it touches no graphics.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "How long the sound took to start, for the start-up figures.")]
    public static AudioPlayer? TryStart(IReadOnlyList<AudioClip> clips)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            NativeNoise.QuietSound();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                // The one line a start on a machine without sound says.
                Log.Warn("no sound device was found: the game plays without sound");
                return null;
            }
            var player = new AudioPlayer(Synthesise(clips, out var indices));
            for (int i = 0; i < clips.Count; i++) player._clips[clips[i].Id] = indices[i];
            player.Open();
            player.StartMilliseconds = sw.Elapsed.TotalMilliseconds;
            Log.Info($"sound ready: {clips.Count} clips loaded");
            return player;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warn("audio unavailable: " + e.Message);
            return null;
        }
    }

    public static bool IsMusicClip(AudioClip clip) => clip.Id == "music";

    /// <summary>
    /// Every clip synthesised into one native buffer of 16-bit samples, side by side, through one
    /// float scratch the size of the longest: one mapping each, both outside the managed heap (a start
    /// never collects it) and outside the C heap (whose freed pages a worker's arena keeps).
    /// </summary>
    private static SoundMixer Synthesise(IReadOnlyList<AudioClip> clips, out int[] indices)
    {
        int total = 0, longest = 0;
        foreach (var clip in clips)
        {
            int n = Synth.Samples(clip.Length);
            total += n;
            longest = Math.Max(longest, n);
        }
        var mixer = new SoundMixer(new NativeBuffer(total * sizeof(short)));
        indices = new int[clips.Count];
        using var scratch = new NativeBuffer(longest * sizeof(float), zeroed: true);
        var pcm = mixer.Samples;
        int at = 0;
        for (int i = 0; i < clips.Count; i++)
        {
            int n = Synth.Samples(clips[i].Length);
            var samples = scratch.As<float>()[..n];
            if (i > 0) samples.Clear();
            Synth.Render(clips[i].Id, samples);
            WavFile.WritePcm(pcm.Slice(at, n), samples);
            indices[i] = mixer.Add(at, n);
            at += n;
        }
        return mixer;
    }

    private void Open()
    {
        // Float mono at the clips' rate: the device converts the one stream as it plays.
        _stream = Raylib.LoadAudioStream(Synth.SampleRate, 32, 1);
        s_mixer = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (s_mixer is { } mixer) mixer.Mix(output);
        else output.Clear();
    }

    private static float Volume(AudioSource source, AudioMixer mixer)
    {
        if (source.Mute) return 0f;
        float gain = mixer.Gain(source.Group == AudioGroup.Music ? MusicVolume : SfxVolume);
        return Math.Clamp(source.Volume * gain, 0f, 1f);
    }

    /// <summary>Applies this frame's intents, then keeps playing voices in step with mute and volume.</summary>
    public void Update(List<AudioEvent> events, AudioMixer mixer)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            switch (ev.Kind)
            {
                case AudioEventKind.PlayOneShot:
                    if (ev.Clip is not null && !ev.Source.Mute) PlayVoice(ev.Clip, Volume(ev.Source, mixer), loop: false);
                    break;
                case AudioEventKind.Play:
                    if (ev.Clip is not null) Start(ev.Source, ev.Clip, mixer);
                    break;
                case AudioEventKind.Stop:
                    Stop(ev.Source);
                    break;
            }
        }
        _finished.Clear();
        foreach (var (source, playing) in _playing)
        {
            float volume = source.IsDestroyed() ? 0f : Volume(source, mixer);
            _mixer.SetVolume(playing.Voice, volume);
            if (!_mixer.IsPlaying(playing.Voice)) _finished.Add(source);
        }
        foreach (var s in _finished)
        {
            if (_playing.Remove(s, out var p) && p.IsMusic) _musicVoice = 0;
        }
    }

    private void Start(AudioSource source, AudioClip clip, AudioMixer mixer)
    {
        Stop(source);
        float volume = Volume(source, mixer);
        bool music = IsMusicClip(clip);
        if (music && _musicVoice != 0)
        {
            // One music voice: a newer player takes it over.
            foreach (var (other, p) in _playing)
                if (p.IsMusic) { _playing.Remove(other); break; }
            _mixer.Stop(_musicVoice);
            _musicVoice = 0;
        }
        // The music always loops, as a stream would; another clip loops when its source asks.
        int voice = PlayVoice(clip, volume, loop: music || source.Loop);
        if (voice == 0) return;
        _playing[source] = new Playing { IsMusic = music, Voice = voice };
        if (music) _musicVoice = voice;
    }

    private void Stop(AudioSource source)
    {
        if (!_playing.Remove(source, out var p)) return;
        _mixer.Stop(p.Voice);
        if (p.IsMusic) _musicVoice = 0;
    }

    private int PlayVoice(AudioClip clip, float volume, bool loop) =>
        _clips.TryGetValue(clip.Id, out int index) ? _mixer.Play(index, volume, loop) : 0;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
        Raylib.CloseAudioDevice();
        // The device's thread is gone, so nothing reads the clips any more.
        if (ReferenceEquals(s_mixer, _mixer)) s_mixer = null;
        _mixer.Dispose();
    }
}

internal static class AudioSourceExtensions
{
    public static bool IsDestroyed(this AudioSource source) => source.Element is null || source.Element.IsDestroyed;
}
