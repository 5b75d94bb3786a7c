using System.Buffers.Binary;

namespace CaseDrop.Desktop.Sound;

/// <summary>Builds a canonical 16-bit PCM WAV file in memory, the form raylib decodes from memory.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    /// <summary>Mono or interleaved samples in -1..1, clamped and written as 16-bit little-endian PCM.</summary>
    public static byte[] Build(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var bytes = new byte[HeaderSize + samples.Length * 2];
        Write(bytes, samples, sampleRate, channels);
        return bytes;
    }

    /// <summary>Writes the file <see cref="Build"/> makes into <paramref name="s"/>, which must be its size exactly.</summary>
    public static void Write(Span<byte> s, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        int dataBytes = samples.Length * 2;
        if (s.Length != HeaderSize + dataBytes) throw new ArgumentException("The destination is not the size of the file.", nameof(s));
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var pcm = s[HeaderSize..];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], ToPcm(samples[i]));
    }

    /// <summary>The samples as 16-bit PCM in the machine's own order, as a mixer reads them.</summary>
    public static void WritePcm(Span<short> pcm, ReadOnlySpan<float> samples)
    {
        if (pcm.Length != samples.Length) throw new ArgumentException("The destination is not the size of the samples.", nameof(pcm));
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
    }

    public static short ToPcm(float v)
    {
        if (float.IsNaN(v)) return 0;
        v = Math.Clamp(v, -1f, 1f);
        return (short)MathF.Round(v * 32767f);
    }
}
