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

    /// <summary>The packed file as one array (for tests and small chains).</summary>
    public static byte[] Pack(NativeBuffer chain, int width, int height, int levels)
    {
        using var file = PackPieces(chain, width, height, levels);
        var bytes = new byte[file.Length];
        using (var to = new MemoryStream(bytes)) file.WriteTo(to);
        return bytes;
    }

    /// <summary>
    /// The packed file, its pieces in native memory, to be written out with <see cref="Pieces.WriteTo"/>.
    /// The pieces are deflated on every core, so the chain they are packed from can go sooner; the deflate
    /// states they leave in the threads' C heaps are given back by <see cref="NativeBuffer.TrimHeap"/>.
    /// </summary>
    public static unsafe Pieces PackPieces(NativeBuffer chain, int width, int height, int levels)
    {
        int count = (chain.Length + PieceBytes - 1) / PieceBytes;
        var packed = new Pieces(width, height, levels, count);
        try
        {
            Parallel.For(0, count, i =>
            {
                int start = i * PieceBytes, length = Math.Min(PieceBytes, chain.Length - start);
                // Deflated into a native buffer with room for incompressible input: only the pages written
                // are ever resident, and they go back to the system once the file is written.
                var scratch = new NativeBuffer(length + length / 64 + 4096);
                packed.Add(i, scratch);
                using var bytes = new UnmanagedMemoryStream(scratch.Pointer, 0, scratch.Length, FileAccess.Write);
                using (var z = new ZLibStream(bytes, CompressionLevel.Fastest, leaveOpen: true))
                    z.Write(chain.Span.Slice(start, length));
                packed.SetLength(i, (int)bytes.Position);
            });
            return packed;
        }
        catch
        {
            packed.Dispose();
            throw;
        }
    }

    /// <summary>A packed file whose pieces are held in native memory until it is written.</summary>
    public sealed class Pieces : IDisposable
    {
        private readonly int _width, _height, _levels;
        private readonly NativeBuffer?[] _buffers;
        private readonly int[] _lengths;

        internal Pieces(int width, int height, int levels, int count)
        {
            (_width, _height, _levels) = (width, height, levels);
            _buffers = new NativeBuffer?[count];
            _lengths = new int[count];
        }

        internal void Add(int i, NativeBuffer buffer) => _buffers[i] = buffer;

        internal void SetLength(int i, int length) => _lengths[i] = length;

        /// <summary>The bytes of the whole file.</summary>
        public long Length
        {
            get
            {
                long total = (HeaderInts + _lengths.Length) * 4;
                foreach (var l in _lengths) total += l;
                return total;
            }
        }

        public void WriteTo(Stream to)
        {
            Span<byte> header = stackalloc byte[(HeaderInts + _lengths.Length) * 4];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], _width);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], _height);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], _levels);
            BinaryPrimitives.WriteInt32LittleEndian(header[16..], _lengths.Length);
            for (int i = 0; i < _lengths.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(header[((HeaderInts + i) * 4)..], _lengths[i]);
            to.Write(header);
            for (int i = 0; i < _lengths.Length; i++) to.Write(_buffers[i]!.Span[.._lengths[i]]);
        }

        public void Dispose()
        {
            foreach (var b in _buffers) b?.Dispose();
        }
    }

    /// <summary>
    /// A kept file read from disk and checked, its pieces still packed. Unpacking one piece at a time
    /// into the texture keeps only a few pieces in memory next to it, instead of a whole second copy.
    /// </summary>
    public sealed class Packed
    {
        // Native, so its pages go back to the system once the upload is done (a managed array this large
        // would stay resident until a full collection, which a start never makes).
        private readonly NativeBuffer _file;
        private readonly int[] _offsets;
        private readonly Task<NativeBuffer?>?[] _ahead;
        private int _started;

        internal Packed(NativeBuffer file, int[] offsets, int length)
        {
            _file = file;
            _offsets = offsets;
            Length = length;
            _ahead = new Task<NativeBuffer?>?[offsets.Length - 1];
        }

        /// <summary>The bytes of the whole chain.</summary>
        public int Length { get; }

        public int Pieces => _offsets.Length - 1;

        /// <summary>Where piece <paramref name="i"/> starts in the chain.</summary>
        public static long Offset(int i) => (long)i * PieceBytes;

        /// <summary>Starts unpacking, on other threads, every piece before <paramref name="count"/> not yet started.</summary>
        public void Prefetch(int count)
        {
            for (; _started < Math.Min(count, Pieces); _started++)
            {
                int i = _started;
                _ahead[i] = Task.Run(() => Unpack(i));
            }
        }

        /// <summary>Piece <paramref name="i"/> unpacked (the caller frees it), or null when it is damaged.</summary>
        public NativeBuffer? Take(int i)
        {
            var ahead = _ahead[i];
            _ahead[i] = null;
            if (ahead is not null) return ahead.Result;
            _started = Math.Max(_started, i + 1);
            return Unpack(i);
        }

        /// <summary>Frees whatever was unpacked ahead and not taken, and the packed bytes: nothing is taken after this.</summary>
        public void Abandon()
        {
            for (int i = 0; i < _ahead.Length; i++)
            {
                if (_ahead[i] is { } t) try { t.Result?.Dispose(); } catch (AggregateException) { }
                _ahead[i] = null;
            }
            _file.Dispose();
        }

        internal unsafe NativeBuffer? Unpack(int i)
        {
            long start = Offset(i);
            var piece = new NativeBuffer((int)Math.Min(PieceBytes, Length - start));
            try
            {
                using var packed = new UnmanagedMemoryStream(_file.Pointer + _offsets[i], _offsets[i + 1] - _offsets[i]);
                using var z = new ZLibStream(packed, CompressionMode.Decompress);
                z.ReadExactly(piece.Span);
                // Reading past the end makes the stream check its trailer, so a damaged piece is caught.
                if (z.ReadByte() == -1) return piece;
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException) { }
            piece.Dispose();
            return null;
        }
    }

    /// <summary>The file kept at <paramref name="path"/>, checked but not unpacked; null when it is missing or of another shape.</summary>
    public static Packed? Open(string path, int width, int height)
    {
        if (ReadAll(path) is not { } file) return null;
        var packed = Check(file, width, height);
        if (packed is null) file.Dispose();
        return packed;
    }

    private static NativeBuffer? ReadAll(string path)
    {
        NativeBuffer? file = null;
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.Length is 0 or > int.MaxValue) return null;
            file = new NativeBuffer((int)stream.Length);
            stream.ReadExactly(file.Span);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            return null;
        }
    }

    private static Packed? Check(NativeBuffer file, int width, int height)
    {
        int length = MipChain.Length(width, height, out int levels);
        int pieces = (length + PieceBytes - 1) / PieceBytes;
        int header = (HeaderInts + pieces) * 4;
        ReadOnlySpan<byte> span = file.Span;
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
        return new Packed(file, offsets, length);
    }

    /// <summary>The whole chain kept at <paramref name="path"/>, or null when it is missing, of another shape, or damaged.</summary>
    public static NativeBuffer? Read(string path, int width, int height)
    {
        if (Open(path, width, height) is not { } packed) return null;
        var chain = new NativeBuffer(packed.Length);
        bool damaged = false;
        Parallel.For(0, packed.Pieces, i =>
        {
            using var piece = packed.Unpack(i);
            if (piece is null) damaged = true;
            else piece.Span.CopyTo(chain.Span[(int)Packed.Offset(i)..]);
        });
        packed.Abandon();
        if (!damaged) return chain;
        chain.Dispose();
        return null;
    }
}
