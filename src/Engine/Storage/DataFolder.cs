namespace CaseDrop.Engine.Storage;

/// <summary>Where the game keeps its save, and the checks made on it before the game starts.</summary>
public static class DataFolder
{
    public const string GameFolderName = "CaseDrop";

    /// <summary>
    /// The per-user data folder: %APPDATA% on Windows, ~/Library/Application Support on macOS, and
    /// $XDG_DATA_HOME (else ~/.local/share) elsewhere; each followed by <c>CaseDrop</c>.
    /// </summary>
    public static string DefaultPath()
    {
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (OperatingSystem.IsMacOS())
                root = Path.Combine(home, "Library", "Application Support");
            // The XDG rules say a relative value is invalid and must be ignored.
            else if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                root = xdg;
            else
                root = Path.Combine(home, ".local", "share");
        }
        if (string.IsNullOrEmpty(root)) root = Environment.CurrentDirectory;
        return Path.Combine(root, GameFolderName);
    }

    /// <summary>
    /// Creates <paramref name="path"/> (and its parents) when missing and checks a file can be written
    /// in it. On failure the result holds a one-line message for the player.
    /// </summary>
    public static DataFolderResult Prepare(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return DataFolderResult.Failed(path ?? "", "no folder was given");

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return DataFolderResult.Failed(path, "not a valid path");
        }

        if (File.Exists(full)) return DataFolderResult.Failed(full, "it is a file, not a folder");
        if (FileAmongParents(full) is { } file)
            return DataFolderResult.Failed(full, $"'{file}' is a file, not a folder");

        try
        {
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}.tmp");
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                stream.WriteByte(0);
            File.Delete(probe);
        }
        catch (UnauthorizedAccessException)
        {
            return DataFolderResult.Failed(full, "permission denied");
        }
        catch (IOException ex)
        {
            return DataFolderResult.Failed(full, FirstLine(ex.Message));
        }
        return new DataFolderResult(full, null);
    }

    private static string? FileAmongParents(string fullPath)
    {
        for (var dir = Path.GetDirectoryName(fullPath); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return dir;
            if (Directory.Exists(dir)) return null;
        }
        return null;
    }

    internal static string FirstLine(string message)
    {
        var line = message.AsSpan().Trim();
        var end = line.IndexOfAny('\r', '\n');
        return (end < 0 ? line : line[..end]).TrimEnd('.').ToString();
    }
}

/// <summary>What <see cref="DataFolder.Prepare"/> found: the full path, and an error when it cannot be used.</summary>
public readonly record struct DataFolderResult(string Path, string? Error)
{
    public bool Succeeded => Error is null;

    internal static DataFolderResult Failed(string path, string reason) =>
        new(path, $"Cannot use data folder '{path}': {reason}");
}

/// <summary>
/// Holds <c>casedrop.lock</c> in the data folder open with no sharing for the life of the game, so a
/// second game on the same folder is refused instead of racing the first on the save. Outside
/// Windows the save file itself is locked too: there a lock file can be deleted under a running game,
/// and a lock on a file that is gone holds nobody back.
/// </summary>
public sealed class StoreLock : IDisposable
{
    public const string FileName = "casedrop.lock";

    private readonly FileStream _stream;
    private FileStream? _data;
    private readonly string _folder;
    private bool _disposed;

    /// <summary>Full path of the lock file.</summary>
    public string LockPath { get; }

    private StoreLock(string folder, string path, FileStream stream, FileStream? data)
    {
        _folder = folder;
        LockPath = path;
        _stream = stream;
        _data = data;
    }

    /// <summary>
    /// Takes the lock on <paramref name="dataDir"/>, or returns null with a one-line message. Only an
    /// open handle counts: a lock file left behind by a killed game does not block the next start,
    /// because the OS drops the handle with the process.
    /// </summary>
    public static StoreLock? TryAcquire(string dataDir, out string message)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var folder = Path.GetFullPath(dataDir);
        var path = Path.Combine(folder, FileName);
        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var data = LockData(folder);
            message = "";
            return new StoreLock(folder, path, stream, data);
        }
        catch (IOException ex) when (IsHeldByAnother(ex))
        {
            message = $"Another CaseDrop is already running on the data folder '{folder}'";
        }
        catch (UnauthorizedAccessException)
        {
            message = $"Cannot lock the data folder '{folder}': permission denied";
        }
        catch (IOException ex)
        {
            message = $"Cannot lock the data folder '{folder}': {DataFolder.FirstLine(ex.Message)}";
        }
        stream?.Dispose();
        return null;
    }

    // A read handle is enough for the lock, so a save that cannot be written still opens (and says so).
    // No save yet: the store creates it and then calls HoldSave.
    private static FileStream? LockData(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            return new FileStream(Path.Combine(folder, SqliteKeyValueStore.FileName), FileMode.Open, FileAccess.Read, FileShare.None);
        }
        catch (FileNotFoundException) { return null; }
    }

    /// <summary>Lets go of a save that was moved aside: the handle went with it.</summary>
    public void ReleaseMovedSave()
    {
        _data?.Dispose();
        _data = null;
    }

    /// <summary>
    /// Locks the save file once it exists (a first start, or a fresh save after an unreadable one was
    /// moved aside). Throws <see cref="IOException"/> when another game got to it first.
    /// </summary>
    public void HoldSave()
    {
        if (_disposed || _data is not null) return;
        try
        {
            _data = LockData(_folder);
        }
        catch (IOException ex) when (IsHeldByAnother(ex))
        {
            throw new IOException($"Another CaseDrop is already running on the data folder '{_folder}'", ex);
        }
    }

    // Windows reports a sharing or lock violation; elsewhere .NET takes an flock and reports its
    // EWOULDBLOCK errno as the HResult.
    private static bool IsHeldByAnother(IOException ex) =>
        OperatingSystem.IsWindows()
            ? (ex.HResult & 0xFFFF) is 32 or 33
            : ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>
    /// Releases the lock; call after the save is closed. The file stays: deleting it would let a third
    /// game lock a new file while a second still waits on the old one.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _data?.Dispose();
        _stream.Dispose();
    }
}
