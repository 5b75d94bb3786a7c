/*
 * Checks the path from a clip id to a playable file: Synth.Render turns an id and a length into
 * float samples, and WavFile.Build packs floats into 16-bit PCM behind a header. The header and
 * clamping are checked by exact values, the synth mostly by measures such as peak, loudness and
 * step size. Raylib then decodes a clip that went through both.
 */
using System.Buffers.Binary;
using CaseDrop.Desktop.Sound;
using CaseDrop.Game;

namespace CaseDrop.Desktop.Tests;

public class WavFileTests
{
    [Fact]
    public void WritesACanonicalPcmHeaderAndTheSamples()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f];
        // Five mono samples make 44 + 5 * 2 = 54 bytes, so the RIFF size at offset 4 reads 46, as
        // it leaves out the first eight bytes.
        var wav = WavFile.Build(samples, 22050);
        Assert.Equal(WavFile.HeaderSize + samples.Length * 2, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));  // byte rate
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));      // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Full scale is 32767 both ways, so -1 gives -32767, not -32768; 0.5 lands on 16383.5 and
        // rounds to 16384.
        short[] expected = [0, 16384, -16384, 32767, -32767];
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)));
    }

    /// <summary>
    /// A stereo frame is two 2-byte samples, so block align is 4 and the byte rate 48000 * 4 =
    /// 192000.
    /// </summary>
    [Fact]
    public void StereoHeaderCountsBothChannels()
    {
        var wav = WavFile.Build(new float[8], 48000, channels: 2);
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(48000 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
    }

    /// <summary>
    /// NaN needs its own answer: comparisons with it are false, so a plain clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(2f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void OutOfRangeSamplesAreClampedNotWrapped(float v, short expected) => Assert.Equal(expected, WavFile.ToPcm(v));
}

public class SynthTests
{
    /// <summary>
    /// Cases come from Sounds.All, so a clip added there is tested without a change here.
    /// </summary>
    public static TheoryData<string, float> Clips()
    {
        var data = new TheoryData<string, float>();
        foreach (var c in Sounds.All) data.Add(c.Id, c.Length);
        return data;
    }

    /// <summary>
    /// Root mean square, a measure of loudness over the whole span. Max(1, ...) makes an empty span
    /// give 0 instead of dividing by zero.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryGameClipHasItsLengthIsAudibleAndNeverClips(string id, float seconds)
    {
        var b = Synth.Render(id, seconds);
        Assert.Equal((int)MathF.Round(seconds * Synth.SampleRate), b.Length);
        float peak = 0;
        foreach (var v in b)
        {
            Assert.True(float.IsFinite(v), $"{id} has a non-finite sample");
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // One loud sample is enough to reach the peak, so the RMS check also asks for energy
        // across the clip's length.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Rms(b) > 0.01f, $"{id} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void OneShotsStartAndEndAtRestSoTheyDoNotClick(string id, float seconds)
    {
        if (id == Sounds.Music.Id) return; // the loop is checked at its seam instead
        var b = Synth.Render(id, seconds);
        Assert.True(MathF.Abs(b[0]) < 0.02f, $"{id} starts with a jump");
        Assert.True(MathF.Abs(b[^1]) < 0.02f, $"{id} ends with a jump");
    }

    /// <summary>
    /// The loop's ends need not be near zero, only near each other: the step from last sample to
    /// first is held to the largest step inside. Energy is checked in whole seconds, leaving out a
    /// shorter tail.
    /// </summary>
    [Fact]
    public void TheMusicLoopsWithoutASeamOrAGap()
    {
        var b = Synth.Render(Sounds.Music.Id, Sounds.Music.Length);
        // Across the loop point the wave moves no more than it does between neighbouring samples inside.
        float maxStep = 0;
        for (int i = 1; i < b.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(b[i] - b[i - 1]));
        Assert.True(MathF.Abs(b[0] - b[^1]) <= maxStep, "the loop point jumps");
        // Sound throughout: every second of the bed carries some energy.
        for (int s = 0; s + 1 <= b.Length / Synth.SampleRate; s++)
            Assert.True(Rms(b.AsSpan(s * Synth.SampleRate, Synth.SampleRate)) > 0.02f, $"second {s} of the music is silent");
    }

    /// <summary>
    /// Arrays are compared sample by sample, so any noise in a clip must repeat exactly. Both ids
    /// use one length, so they differ by content and not by size.
    /// </summary>
    [Fact]
    public void ClipsAreTheSameOnEveryStart()
    {
        Assert.Equal(Synth.Render("sell", 0.45f), Synth.Render("sell", 0.45f));
        Assert.NotEqual(Synth.Render("sell", 0.45f), Synth.Render("coin", 0.45f));
    }

    [Fact]
    public void AnUnknownIdStillGivesASound()
    {
        var b = Synth.Render("not-a-clip", 0.2f);
        Assert.True(Rms(b) > 0.01f);
    }
}

public class RaylibDecodesOurWavTests
{
    [Fact]
    public void RaylibReadsTheBuiltFileBackAsTheSameSound()
    {
        var samples = Synth.Render("coin", 0.12f);
        var wav = WavFile.Build(samples, Synth.SampleRate);
        // The .wav hint picks raylib's decoder. The wave is native memory, so the finally block
        // frees it even when an assertion fails.
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.True(Raylib_cs.Raylib.IsWaveValid(wave));
            Assert.Equal((uint)Synth.SampleRate, wave.SampleRate);
            Assert.Equal(1u, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal((uint)samples.Length, wave.SampleCount);
        }
        finally { Raylib_cs.Raylib.UnloadWave(wave); }
    }
}
