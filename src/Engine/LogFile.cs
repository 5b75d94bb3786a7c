using System.Globalization;
using System.Text;

namespace CaseDrop.Engine;

/// <summary>
/// The log a bug report can attach: <c>logs/casedrop.log</c> in the data folder, each line written
/// through at once (a kill keeps it), started afresh past <see cref="Limit"/> bytes with the
/// <see cref="Kept"/> older files kept beside it as <c>casedrop.1.log</c>, <c>casedrop.2.log</c>.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FolderName = "logs";
    public const string FileName = "casedrop.log";
    public const long DefaultLimit = 256 * 1024;
    public const int DefaultKept = 2;

    private FileStream? _stream;

    public string Path { get; }
    public long Limit { get; }
    public int Kept { get; }

    private LogFile(string path, long limit, int kept)
    {
        Path = path;
        Limit = limit;
        Kept = kept;
    }

    /// <summary>The log of <paramref name="dataDir"/>, opened for appending; null (and why) when it cannot be.</summary>
    public static LogFile? TryOpen(string dataDir, out string? why, long limit = DefaultLimit, int kept = DefaultKept)
    {
        try
        {
            var folder = Directory.CreateDirectory(System.IO.Path.Combine(dataDir, FolderName)).FullName;
            var log = new LogFile(System.IO.Path.Combine(folder, FileName), limit, kept);
            log.Open();
            why = null;
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"the log file in '{dataDir}' cannot be written: {e.Message}";
            return null;
        }
    }

    /// <summary>The <paramref name="n"/>th older file (1 the newest of them).</summary>
    public string Older(int n) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, $"casedrop.{n.ToString(CultureInfo.InvariantCulture)}.log");

    private void Open() =>
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete);

    /// <summary>Writes one line; false (and why) when the file cannot take it.</summary>
    public bool TryAppend(string line, out string? why)
    {
        why = null;
        try
        {
            if (_stream is null) Open();
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            if (_stream!.Length > 0 && _stream.Length + bytes.Length > Limit) Rotate();
            _stream!.Write(bytes);
            _stream.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"the log file '{Path}' cannot be written: {e.Message}";
            return false;
        }
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        if (Kept <= 0) File.Delete(Path);
        else
        {
            File.Delete(Older(Kept));
            for (int n = Kept - 1; n >= 1; n--)
                if (File.Exists(Older(n))) File.Move(Older(n), Older(n + 1));
            File.Move(Path, Older(1));
        }
        Open();
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
