using System.Buffers.Binary;
using System.IO.Compression;

namespace CaseDrop.Desktop.Art;

/// <summary>
/// A kept texture on disk: its whole mip chain, so a later start uploads it as it is read. The chain
/// is deflated in independent pieces, so packing and unpacking run on every core at once: the
/// mostly transparent texels shrink about tenfold, and unpacking costs a few milliseconds.
/// Layout: magic, width, height, levels, piece count, each piece's packed length, the pieces.
/// </summary>
internal static class PictureFile
{
    private const uint Magic = 0x32414443; // "CDA2"
    private const int PieceBytes = 1 << 22;
    private const int HeaderInts = 5;

    public static byte[] Pack(NativeBuffer chain, int width, int height, int levels)
    {
        int pieces = (chain.Length + PieceBytes - 1) / PieceBytes;
        var packed = new byte[pieces][];
        Parallel.For(0, pieces, i =>
        {
            int start = i * PieceBytes;
            using var bytes = new MemoryStream();
            using (var z = new ZLibStream(bytes, CompressionLevel.Fastest, leaveOpen: true))
                z.Write(chain.Span.Slice(start, Math.Min(PieceBytes, chain.Length - start)));
            packed[i] = bytes.ToArray();
        });
        int header = (HeaderInts + pieces) * 4;
        long total = header;
        foreach (var p in packed) total += p.Length;
        var file = new byte[total];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], width);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], height);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], levels);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], pieces);
        int at = header;
        for (int i = 0; i < pieces; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[((HeaderInts + i) * 4)..], packed[i].Length);
            packed[i].CopyTo(span[at..]);
            at += packed[i].Length;
        }
        return file;
    }

    /// <summary>
    /// The chain kept at <paramref name="path"/>, or null when it is missing, of another shape, or damaged.
    /// It is read outside the managed heap, so it can be freed the moment it has been uploaded.
    /// </summary>
    public static NativeBuffer? Read(string path, int width, int height)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        int length = MipChain.Length(width, height, out int levels);
        int pieces = (length + PieceBytes - 1) / PieceBytes;
        int header = (HeaderInts + pieces) * 4;
        var span = file.AsSpan();
        if (file.Length < header || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != width || BinaryPrimitives.ReadInt32LittleEndian(span[8..]) != height
            || BinaryPrimitives.ReadInt32LittleEndian(span[12..]) != levels || BinaryPrimitives.ReadInt32LittleEndian(span[16..]) != pieces)
            return null;
        var offsets = new int[pieces + 1];
        offsets[0] = header;
        for (int i = 0; i < pieces; i++)
        {
            int packedLength = BinaryPrimitives.ReadInt32LittleEndian(span[((HeaderInts + i) * 4)..]);
            if (packedLength <= 0 || packedLength > file.Length - offsets[i]) return null;
            offsets[i + 1] = offsets[i] + packedLength;
        }
        var chain = new NativeBuffer(length);
        bool damaged = false;
        Parallel.For(0, pieces, i =>
        {
            int start = i * PieceBytes;
            try
            {
                using var z = new ZLibStream(new MemoryStream(file, offsets[i], offsets[i + 1] - offsets[i], writable: false), CompressionMode.Decompress);
                z.ReadExactly(chain.Span.Slice(start, Math.Min(PieceBytes, length - start)));
                // Reading past the end makes the stream check its trailer, so a damaged piece is caught.
                if (z.ReadByte() != -1) damaged = true;
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException) { damaged = true; }
        });
        if (!damaged) return chain;
        chain.Dispose();
        return null;
    }
}
