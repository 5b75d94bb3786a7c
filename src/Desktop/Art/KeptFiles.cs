namespace CaseDrop.Desktop.Art;

/// <summary>
/// Writes files the game only keeps to start faster (the painted pictures). They always give way to
/// the save: nothing is written unless the disk keeps a wide margin free afterwards, and a write that
/// fails half-way leaves no partial file behind to eat the room the save needs.
/// </summary>
internal static class KeptFiles
{
    /// <summary>What the disk must still have free after the files are written.</summary>
    public const long Reserve = 64L << 20;

    /// <summary>
    /// Writes every file or none. False (and a line in the log) when space is short or a write fails;
    /// then no file of the set and no temporary file is left.
    /// </summary>
    public static bool TryWriteAll(IReadOnlyList<(string Path, byte[] Bytes)> files, Func<string, long>? freeSpace = null)
    {
        var writers = new List<(string, long, Action<Stream>)>(files.Count);
        foreach (var (path, bytes) in files) writers.Add((path, bytes.Length, s => s.Write(bytes)));
        return TryWriteAll(writers, freeSpace);
    }

    /// <summary>The same, each file written by a callback that writes exactly its length.</summary>
    public static bool TryWriteAll(IReadOnlyList<(string Path, long Length, Action<Stream> Write)> files, Func<string, long>? freeSpace = null)
    {
        if (files.Count == 0) return true;
        var folder = Path.GetDirectoryName(Path.GetFullPath(files[0].Path))!;
        long needed = Reserve;
        foreach (var (_, length, _) in files) needed += length;
        long free = (freeSpace ?? FreeSpace)(folder);
        if (free < needed)
        {
            CaseDrop.Engine.Log.Info($"the pictures are not kept for the next start: {free >> 20} MB free is too little to spare");
            return false;
        }
        var written = new List<string>(files.Count);
        string? tmp = null;
        try
        {
            foreach (var (path, _, write) in files)
            {
                // Written under a name of its own and moved into place, so a half-written file is never read.
                tmp = $"{path}.{Environment.ProcessId}.tmp";
                using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
                    write(f);
                File.Move(tmp, path, overwrite: true);
                tmp = null;
                written.Add(path);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CaseDrop.Engine.Log.Warn("could not keep the pictures for the next start: " + e.Message);
            if (tmp is not null) TryDelete(tmp);
            foreach (var path in written) TryDelete(path);
            return false;
        }
    }

    private static long FreeSpace(string folder)
    {
        try { return new DriveInfo(folder).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return long.MaxValue; // unknown: a failed write still cleans up after itself
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
