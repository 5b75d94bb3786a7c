using System.Globalization;
using CaseDrop.Engine.Services;
using Microsoft.Data.Sqlite;

namespace CaseDrop.Engine.Storage;

/// <summary>
/// Consistent copies of the save, made by SQLite itself (<c>VACUUM INTO</c> from a read-only
/// connection, so a running game's last committed frame is what is copied): one backup a day of play
/// in <c>backups/</c> (the last seven are kept, and seven more of a save set aside as unreadable), and a
/// save moved out of or into the data folder.
/// </summary>
public static class SaveCopies
{
    public const string FolderName = "backups";
    public const int Kept = 7;
    private const string DailyPrefix = "save-";

    /// <summary>
    /// Writes today's backup unless one exists, then prunes: the newest <see cref="Kept"/> are kept of
    /// the backups made up to the day a save was last set aside as unreadable (the way back to it), and
    /// the newest <see cref="Kept"/> of those made since. Returns the path written, or null when there
    /// was nothing to do. Never throws: a backup that cannot be made is logged and the game goes on.
    /// </summary>
    public static string? DailyBackup(string dataDir, DateTime today)
    {
        try
        {
            var save = Path.Combine(dataDir, SqliteKeyValueStore.FileName);
            if (!File.Exists(save)) return null;
            var folder = Directory.CreateDirectory(Path.Combine(dataDir, FolderName)).FullName;
            var day = Day(today);
            var target = Path.Combine(folder, DailyPrefix + day + ".db");
            if (File.Exists(target)) return null;
            // The day a save was set aside, the save is a fresh one that stands in for it: a copy of it
            // must not take the place of the day's way back.
            var setAside = LastSetAside(folder);
            if (setAside == day) return null;
            CopyConsistent(save, target);
            Prune(folder, setAside);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Warn("The daily backup of the save could not be written: " + FirstLine(e.Message));
            return null;
        }
    }

    /// <summary>The backups in the folder, newest first (their names sort by date).</summary>
    public static string[] List(string dataDir)
    {
        var folder = Path.Combine(dataDir, FolderName);
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "*.db");
        Array.Sort(files, StringComparer.Ordinal);
        Array.Reverse(files);
        return files;
    }

    // The daily backups of a save and those of the fresh one started in its place are pruned apart, so
    // days of play after a damaged save never push out the copies that bring it back.
    private static void Prune(string folder, string? setAside)
    {
        var daily = Directory.GetFiles(folder, DailyPrefix + "*.db");
        Array.Sort(daily, StringComparer.Ordinal);
        var before = daily.Where(f => setAside is not null && string.CompareOrdinal(DayOf(f), setAside) <= 0).ToArray();
        var since = daily.Except(before).ToArray();
        foreach (var line in new[] { before, since })
            for (int i = 0; i < line.Length - Kept; i++) File.Delete(line[i]);
    }

    /// <summary>
    /// Notes that the save of <paramref name="dataDir"/> was set aside as unreadable on the day of
    /// <paramref name="when"/>: the backups made until then are its way back. Never throws.
    /// </summary>
    public static void NoteSetAside(string dataDir, DateTime when)
    {
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(dataDir, FolderName)).FullName;
            File.WriteAllText(Path.Combine(folder, SetAsideFile), Day(when) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("The day the save was set aside could not be noted: " + FirstLine(e.Message));
        }
    }

    /// <summary>The newest daily backup, the day it was made, and the command line that brings it back.</summary>
    public sealed record WayBack(string Backup, string Day, string Command);

    /// <summary>The way back to the save the daily backups were made of; null when there is no backup.</summary>
    public static WayBack? FindWayBack(string dataDir)
    {
        var folder = Path.Combine(dataDir, FolderName);
        if (!Directory.Exists(folder)) return null;
        var daily = Directory.GetFiles(folder, DailyPrefix + "*.db");
        if (daily.Length == 0) return null;
        Array.Sort(daily, StringComparer.Ordinal);
        var setAside = LastSetAside(folder);
        // The newest made before the save was set aside; a later one is of the fresh save.
        var newest = daily.LastOrDefault(f => setAside is null || string.CompareOrdinal(DayOf(f), setAside) <= 0) ?? daily[^1];
        return new WayBack(newest, DayOf(newest), ImportCommand(dataDir, newest));
    }

    /// <summary>What the log says of the way back, in one sentence.</summary>
    public static string WayBackLine(string dataDir) => FindWayBack(dataDir) is { } way
        ? $"The newest backup is '{way.Backup}' (from {way.Day}); to bring it back, close the game and run: {way.Command}"
        : "There is no backup of it.";

    /// <summary>
    /// The command that imports <paramref name="backup"/> into <paramref name="dataDir"/>, as this
    /// process was started (the executable, or the runtime and the game's assembly), ready to paste.
    /// </summary>
    public static string ImportCommand(string dataDir, string backup)
    {
        var parts = new List<string>();
        var process = Environment.ProcessPath ?? "CaseDrop";
        parts.Add(Quote(process));
        var args = Environment.GetCommandLineArgs();
        // Run by the runtime (dotnet CaseDrop.dll): the assembly is the first argument.
        if (Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && args.Length > 0
            && args[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            parts.Add(Quote(args[0]));
        var full = Path.GetFullPath(dataDir).TrimEnd(Path.DirectorySeparatorChar);
        if (!string.Equals(full, Path.GetFullPath(DataFolder.DefaultPath()).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            parts.Add("--data-dir");
            parts.Add(Quote(full));
        }
        parts.Add("--import");
        parts.Add(Quote(Path.GetFullPath(backup)));
        return string.Join(' ', parts);
    }

    // Quoted only when a shell would split or read it otherwise.
    private static string Quote(string value)
    {
        var plain = OperatingSystem.IsWindows() ? "\\/._-+:=@%," : "/._-+:=@%,";
        if (value.Length > 0 && value.All(c => char.IsAsciiLetterOrDigit(c) || plain.Contains(c))) return value;
        return OperatingSystem.IsWindows() ? "\"" + value + "\"" : "'" + value.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
    }

    private const string SetAsideFile = "set-aside.txt";

    private static string? LastSetAside(string folder)
    {
        var file = Path.Combine(folder, SetAsideFile);
        if (!File.Exists(file)) return null;
        var text = File.ReadAllText(file).Trim();
        return DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _) ? text : null;
    }

    private static string Day(DateTime when) => when.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string DayOf(string dailyBackup) => Path.GetFileNameWithoutExtension(dailyBackup)[DailyPrefix.Length..];

    /// <summary>Copies the save in <paramref name="dataDir"/> to <paramref name="file"/>; throws <see cref="IOException"/> saying why not.</summary>
    public static void Export(string dataDir, string file)
    {
        var save = Path.Combine(dataDir, SqliteKeyValueStore.FileName);
        if (!File.Exists(save)) throw new IOException($"There is no save to export in '{Path.GetFullPath(dataDir)}'.");
        var target = Path.GetFullPath(file);
        if (Directory.Exists(target)) throw new IOException($"'{target}' is a folder; name the file to write.");
        // Written over, the save would be swapped under a game that may be running on it.
        if (SameFile(target, save)) throw new IOException($"'{target}' is the save itself; name another file to export it to.");
        if (Path.GetDirectoryName(target) is { } folder && !Directory.Exists(folder))
            throw new IOException(File.Exists(folder)
                ? $"Cannot export the save to '{target}': '{folder}' is a file, not a folder."
                : $"Cannot export the save to '{target}': there is no folder '{folder}'.");
        try
        {
            CopyConsistent(save, target);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The copy is written beside the target first; the player named the target, so that is what is named.
            var why = e is SqliteException { SqliteErrorCode: SqliteCantOpen } or UnauthorizedAccessException
                ? "the file cannot be written there"
                : FirstLine(e.Message).Replace(target + PartSuffix, target, StringComparison.Ordinal);
            throw new IOException($"Cannot export the save to '{target}': {why}.", e);
        }
    }

    /// <summary>
    /// True when both paths reach the same file, through any symbolic links on the way (a hard link
    /// is not told apart).
    /// </summary>
    public static bool SameFile(string a, string b) =>
        string.Equals(RealPath(a), RealPath(b), OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    // The path with every link along it followed, part by part (a link may name another link).
    private static string RealPath(string path, int depth = 0)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            string? link;
            try { link = info.LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { link = null; }
            if (link is not null && depth < 32)
                current = RealPath(Path.Combine(Path.GetDirectoryName(current) ?? root, link), depth + 1);
        }
        return current;
    }

    /// <summary>
    /// Why <paramref name="file"/> is not a save of this game, or null when it is one: it must be an
    /// SQLite database that passes its integrity check and holds the game's key-value table.
    /// </summary>
    public static string? WhyNotASave(string file)
    {
        if (Directory.Exists(file)) return "it is a folder";
        if (!File.Exists(file)) return "there is no such file";
        try
        {
            // SQLite takes an empty file for an empty database, and its own message for any other file
            // names its error codes; the first bytes say plainly whether this is a database at all.
            var header = new byte[DatabaseHeader.Length];
            int read;
            using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                if (stream.Length == 0) return "it is empty (0 bytes): not a database";
                read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            }
            if (read < header.Length || !header.AsSpan().SequenceEqual(DatabaseHeader)) return "it is not a database";
            using var connection = new SqliteConnection(ReadOnly(file));
            connection.Open();
            if (Text(connection, "PRAGMA quick_check") != "ok") return "the database is damaged";
            if (Text(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'") != "1")
                return "it is a database, but not a save of this game";
            // The same columns the game reads, or the game would set the file aside at the next start.
            Text(connection, "SELECT key, kind, value FROM kv LIMIT 1");
            return null;
        }
        catch (SqliteException e)
        {
            return "it is a damaged database (" + FirstLine(e.Message) + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read (" + FirstLine(e.Message) + ")";
        }
    }

    private static readonly byte[] DatabaseHeader = "SQLite format 3\0"u8.ToArray();

    /// <summary>
    /// Replaces the save in <paramref name="dataDir"/> with <paramref name="file"/>, after keeping the
    /// current save as a backup. The caller holds the data folder's lock. Throws
    /// <see cref="InvalidDataException"/> for a file that is not a save (the current save untouched)
    /// and <see cref="IOException"/> when the copy cannot be made. Returns the backup's path, or null
    /// when there was no save before.
    /// </summary>
    public static string? Import(string dataDir, string file)
    {
        var source = Path.GetFullPath(file);
        var save = Path.Combine(Path.GetFullPath(dataDir), SqliteKeyValueStore.FileName);
        if (SameFile(source, save))
            throw new InvalidDataException($"'{source}' was not imported: it is the current save of '{Path.GetFullPath(dataDir)}'.");
        if (WhyNotASave(source) is { } why) throw new InvalidDataException($"'{source}' was not imported: {why}.");

        // Made beside the save first, so the swap below is one rename on the same disk.
        var incoming = save + ".import";
        File.Delete(incoming);
        string? backup = null;
        try
        {
            CopyConsistent(source, incoming);
            if (File.Exists(save))
            {
                var folder = Directory.CreateDirectory(Path.Combine(dataDir, FolderName)).FullName;
                backup = FreeName(folder, "before-import-" + SystemClock.Now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture));
                CopyConsistent(save, backup);
                Checkpoint(save);
            }
            File.Delete(save + "-wal");
            File.Delete(save + "-shm");
            File.Move(incoming, save, overwrite: true);
            return backup;
        }
        catch (SqliteException e)
        {
            throw new IOException("The save could not be imported: " + FirstLine(e.Message), e);
        }
        finally
        {
            File.Delete(incoming);
        }
    }

    // Two imports within a second must not write one backup over the other.
    private static string FreeName(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + ".db");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.db");
        return path;
    }

    private const string PartSuffix = ".part";
    private const int SqliteCantOpen = 14;

    /// <summary>A copy by SQLite of what the file holds at its last commit, written to a new file then moved into place.</summary>
    private static void CopyConsistent(string source, string target)
    {
        var partial = target + PartSuffix;
        File.Delete(partial);
        try
        {
            using (var connection = new SqliteConnection(ReadOnly(source)))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                // The path is a bound value, never part of the statement.
                command.CommandText = "VACUUM INTO $target";
                command.Parameters.AddWithValue("$target", partial);
                command.ExecuteNonQuery();
            }
            File.Move(partial, target, overwrite: true);
        }
        finally
        {
            File.Delete(partial);
        }
    }

    // Folds the save's write-ahead log into the file, so nothing is left only in the log it is about to lose.
    private static void Checkpoint(string save)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = save, Pooling = false }.ToString());
        connection.Open();
        Text(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
    }

    private static string ReadOnly(string path) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();

    private static string? Text(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string FirstLine(string message)
    {
        int n = message.IndexOfAny(['\r', '\n']);
        return n < 0 ? message : message[..n];
    }
}
