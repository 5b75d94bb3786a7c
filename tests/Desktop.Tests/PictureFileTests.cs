using CaseDrop.Desktop.Art;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// The kept pictures come back exactly as they were packed, and a file that is damaged, cut short or of
/// another shape is refused (the pictures are then painted again) instead of showing torn textures.
/// </summary>
public sealed class PictureFileTests
{
    // Wide enough that the chain spans more than one packed piece.
    private const int Width = 1100, Height = 1000;

    private static NativeBuffer Chain()
    {
        var chain = new NativeBuffer(MipChain.Length(Width, Height, out _));
        var texels = chain.Span;
        var rng = new Random(5);
        // Runs of transparent texels broken by noise, as painted pictures are.
        for (int i = 0; i < Width * Height * 4; i++) texels[i] = (i / 4 % 97) < 60 ? (byte)0 : (byte)rng.Next(256);
        MipChain.Fill(chain, Width, Height);
        return chain;
    }

    public static TheoryData<string> Damage => ["cut short", "a byte of the last piece changed", "the last piece's checksum changed", "a piece longer than the file", "an older layout", "another shape"];

    [Fact]
    public void AKeptChainReadsBackByteForByte()
    {
        using var tmp = new TempDir();
        using var chain = Chain();
        MipChain.Length(Width, Height, out int levels);
        File.WriteAllBytes(tmp["art.bin"], PictureFile.Pack(chain, Width, Height, levels));
        using var read = PictureFile.Read(tmp["art.bin"], Width, Height);
        Assert.NotNull(read);
        Assert.Equal(chain.Span.ToArray(), read.Span.ToArray());
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsRefused(string damage)
    {
        using var tmp = new TempDir();
        MipChain.Length(Width, Height, out int levels);
        byte[] file;
        using (var chain = Chain()) file = PictureFile.Pack(chain, Width, Height, levels);
        int width = Width;
        switch (damage)
        {
            case "cut short": Array.Resize(ref file, file.Length - 1); break;
            case "a byte of the last piece changed": file[^40] ^= 0x5A; break;
            case "the last piece's checksum changed": file[^1] ^= 1; break;
            case "a piece longer than the file": BitConverter.TryWriteBytes(file.AsSpan(20), file.Length); break;
            case "an older layout": file[0] ^= 1; break;
            case "another shape": width = Width + 2; break;
        }
        File.WriteAllBytes(tmp["art.bin"], file);
        Assert.Null(PictureFile.Read(tmp["art.bin"], width, Height));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(7, 1)]
    [InlineData(300, 257)] // tall enough that its first levels are made in parallel
    public void EveryLevelOfAPlainColourKeepsThatColour(int width, int height)
    {
        using var buffer = new NativeBuffer(MipChain.Length(width, height, out int levels));
        var chain = buffer.Span;
        byte[] colour = [10, 200, 37, 255];
        for (int i = 0; i < width * height * 4; i++) chain[i] = colour[i % 4];
        chain[(width * height * 4)..].Fill(99);

        MipChain.Fill(buffer, width, height);

        for (int i = 0; i < chain.Length; i++) Assert.Equal(colour[i % 4], chain[i]);
        // The levels run down to one texel, as the texture upload walks them.
        Assert.Equal((int)Math.Floor(Math.Log2(Math.Max(width, height))) + 1, levels);
    }
}
