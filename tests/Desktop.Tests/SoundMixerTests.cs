/*
 * Drives SoundMixer without a sound device, by starting voices and comparing the floats that Mix
 * writes. With packs clips end to end into the mixer's buffer and registers them in order, so a
 * clip's number is its position in the argument list. Each call of Mix moves the playing voices
 * on, so the order of calls decides what a test sees.
 */
using CaseDrop.Desktop.Sound;

namespace CaseDrop.Desktop.Tests;

/// <summary>The mixer the device pulls from: what reaches the speaker for a given set of voices.</summary>
public class SoundMixerTests
{
    /// <summary>
    /// One step of a 16-bit sample on the -1 to 1 scale. As a power of two it keeps the expected
    /// products exact in float, so most results are compared without a tolerance.
    /// </summary>
    private const float Unit = 1f / 32768f;

    private static SoundMixer With(params short[][] clips)
    {
        var m = new SoundMixer(new NativeBuffer(clips.Sum(c => c.Length) * sizeof(short)));
        int at = 0;
        foreach (var c in clips)
        {
            c.CopyTo(m.Samples[at..]);
            m.Add(at, c.Length);
            at += c.Length;
        }
        return m;
    }

    private static float[] Mix(SoundMixer m, int count)
    {
        var o = new float[count];
        m.Mix(o);
        return o;
    }

    /// <summary>
    /// Expected values follow from the samples: 1000 + 0.5 * 100 gives 1050, while 30000 + 30000
    /// passes full scale and is held at 1. The last case starts eight voices, so it needs
    /// VoicesPerClip to be eight or fewer.
    /// </summary>
    public static TheoryData<string, short[][], (int Clip, float Volume, bool Loop)[], float[]> Mixes() => new()
    {
        {
            "two voices add, each at its volume",
            [[1000, 2000, 3000], [100, 100, 100]], [(0, 1f, false), (1, 0.5f, false)],
            [1050 * Unit, 2050 * Unit, 3050 * Unit]
        },
        {
            "a sum past full scale is clipped, not wrapped",
            [[30000, -30000, 10]], [(0, 1f, false), (0, 1f, false)],
            [1f, -1f, 20 * Unit]
        },
        {
            "a voice ending mid-buffer leaves silence after it",
            [[1000, 1000], [10, 10, 10, 10]], [(0, 1f, false), (1, 1f, false)],
            [1010 * Unit, 1010 * Unit, 10 * Unit, 10 * Unit, 0f]
        },
        {
            "a loop runs on from its first sample",
            [[1, 2, 3]], [(0, 1f, true)],
            [1 * Unit, 2 * Unit, 3 * Unit, 1 * Unit, 2 * Unit, 3 * Unit, 1 * Unit]
        },
        {
            "a volume past the ends is held to silence and full",
            [[1000], [1000]], [(0, 3f, false), (1, -1f, false)],
            [1000 * Unit, 0f]
        },
        {
            "quick repeats of one clip stop at its voices",
            [[1000]], [(0, 1f, false), (0, 1f, false), (0, 1f, false), (0, 1f, false), (0, 1f, false), (0, 1f, false), (0, 1f, false), (0, 1f, false)],
            [SoundMixer.VoicesPerClip * 1000 * Unit]
        },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void VoicesMixIntoWhatTheDevicePlays(string what, short[][] clips, (int Clip, float Volume, bool Loop)[] plays, float[] expected)
    {
        using var m = With(clips);
        foreach (var p in plays) m.Play(p.Clip, p.Volume, p.Loop);
        Assert.True(expected.AsSpan().SequenceEqual(Mix(m, expected.Length)), what);
    }

    [Fact]
    public void AVoiceCarriesOnAcrossBuffersAndIsFreedAfterItsLastSample()
    {
        using var m = With([1, 2, 3, 4, 5]);
        int id = m.Play(0, 1f);
        Assert.Equal([1 * Unit, 2 * Unit], Mix(m, 2));
        Assert.True(m.IsPlaying(id));
        Assert.Equal([3 * Unit, 4 * Unit, 5 * Unit, 0f], Mix(m, 4));
        Assert.False(m.IsPlaying(id));
        // A stale id neither sounds nor turns a later voice.
        int next = m.Play(0, 1f);
        // Had either call reached the new voice, it would be stopped or its first sample would
        // read 0.
        m.SetVolume(id, 0f);
        m.Stop(id);
        Assert.True(m.IsPlaying(next));
        Assert.Equal(1 * Unit, Mix(m, 1)[0]);
    }

    [Fact]
    public void ARepeatPastTheClipsVoicesTakesOverItsOldestNotAnotherClip()
    {
        using var m = With([1000, 1000, 1000, 1000], [7, 7, 7, 7]);
        // Started before the others, this is the oldest voice of all, so it survives only if the
        // mixer looks for the oldest within the repeated clip.
        int other = m.Play(1, 1f);
        int first = m.Play(0, 1f);
        Mix(m, 1);
        for (int i = 0; i < SoundMixer.VoicesPerClip; i++) m.Play(0, 1f);
        Assert.False(m.IsPlaying(first));
        Assert.True(m.IsPlaying(other));
        Assert.Equal((SoundMixer.VoicesPerClip * 1000 + 7) * Unit, Mix(m, 1)[0]);
    }

    [Fact]
    public void PastEveryVoiceTheOldestGivesWayAndStoppedOrTurnedVoicesFollow()
    {
        var clips = new short[SoundMixer.MaxVoices + 2][];
        for (int i = 0; i < clips.Length; i++) clips[i] = [(short)(i + 1), (short)(i + 1)];
        using var m = With(clips);
        var ids = new int[clips.Length];
        for (int i = 0; i < SoundMixer.MaxVoices; i++) ids[i] = m.Play(i, 1f);
        // The first voice ends early, so the next start fills its place: it is then the newest, not the oldest.
        m.Stop(ids[0]);
        ids[^2] = m.Play(clips.Length - 2, 1f);
        ids[^1] = m.Play(clips.Length - 1, 1f);
        Assert.False(m.IsPlaying(ids[1]));
        Assert.All(ids[2..], id => Assert.True(m.IsPlaying(id)));

        m.Stop(ids[2]);
        m.SetVolume(ids[3], 0.5f);
        // Voices 0 to 2 are gone by now. Clip 3 holds 4, so half volume adds 2, and the
        // full-volume sum starts at index 4. Six decimals still tell apart one sample step, about
        // 0.00003.
        int sum = 0;
        for (int i = 4; i < clips.Length; i++) sum += i + 1;
        Assert.Equal((sum + 2f) * Unit, Mix(m, 1)[0], 6);
    }

    /// <summary>
    /// The buffer holds four samples: 3 + 2 ends at 5, and int.MaxValue + 2 would wrap negative in
    /// int and slip under a plain end check. Play throws too, since the refused Add left no clip 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 5)]
    [InlineData(3, 2)]
    [InlineData(1, -1)]
    [InlineData(int.MaxValue, 2)]
    public void AClipOutsideTheSamplesIsRefusedBeforeItCanBeRead(int start, int count)
    {
        using var m = new SoundMixer(new NativeBuffer(4 * sizeof(short)));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => m.Add(start, count));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => m.Play(0, 1f));
    }

    [Fact]
    public void AfterDisposeTheDeviceHearsSilence()
    {
        // Disposed by hand because Mix is called afterwards. The voice loops, so without the
        // disposal it would still be sounding.
        var m = With([1000, 1000]);
        m.Play(0, 1f, loop: true);
        m.Dispose();
        Assert.Equal([0f, 0f], Mix(m, 2));
    }
}
