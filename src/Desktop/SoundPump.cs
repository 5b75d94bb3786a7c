using CaseDrop.Desktop.Sound;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;

namespace CaseDrop.Desktop;

/// <summary>
/// Hands the sounds a frame asked for to the player once the sound device has started (it starts on
/// a worker while the window opens); without a device, the game runs silently.
/// </summary>
internal sealed class SoundPump
{
    private readonly Task<AudioPlayer?> _starting;
    private readonly StartupMarks _marks;
    private readonly List<AudioEvent> _events = new(64);
    private AudioPlayer? _audio;
    private bool _ready;

    public SoundPump(Task<AudioPlayer?> starting, StartupMarks marks)
    {
        _starting = starting;
        _marks = marks;
    }

    /// <summary>Takes the frame's sound events from the scene and plays, keeps or drops them.</summary>
    public void Pump(Scene scene)
    {
        var events = _events;
        scene.Audio.Drain(events);
        if (_audio is null && _starting.IsCompleted && !_ready)
        {
            _ready = true;
            _audio = _starting.IsCompletedSuccessfully ? _starting.Result : null;
            if (_audio is not null) _marks.Mark($"audio ready (took {_audio.StartMilliseconds:F0} ms)");
        }
        if (_audio is not null)
        {
            _audio.Update(events, scene.Mixer);
            events.Clear();
        }
        else if (!_ready)
        {
            // Until the clips are ready, starts and stops are kept (the music begins at start);
            // one-shots would only sound late, so they are dropped.
            events.RemoveAll(static e => e.Kind == AudioEventKind.PlayOneShot);
            if (events.Count > 64) events.RemoveRange(0, events.Count - 64);
        }
        else events.Clear();
    }
}
