using System.Globalization;
using System.Text;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;

namespace CaseDrop.Desktop;

/// <summary>
/// The data folder's log, and what an error nothing else caught leaves behind: a crash file in
/// <c>logs/</c> with the stack and the last lines of the log, named to the player in one line, and
/// again at the next start (in the terminal and in the window).
/// </summary>
internal static class CrashReport
{
    /// <summary>Set to a number of frames, the frame loop throws after them: a crash on purpose, for the tests.</summary>
    public const string Variable = "CASEDROP_CRASH_AFTER_FRAMES";

    /// <summary>The exit code of a run that ended on an error nothing caught.</summary>
    public const int ExitCode = 8;

    /// <summary>Crash files kept; the oldest go first.</summary>
    public const int Kept = 5;

    private const string UntoldFile = "crash-untold.txt";
    private static string? s_folder;
    private static int s_crashAfter = -1;

    /// <summary>The crash file of the last run that the player has not been told of yet, found by <see cref="Begin"/>.</summary>
    public static string? LastCrash { get; private set; }

    /// <summary>
    /// Opens the log of the locked <paramref name="dataDir"/> and takes over its crash reports; says
    /// which crash file the last run left, if it left one. Disposing closes the log.
    /// </summary>
    public static IDisposable Begin(string dataDir)
    {
        var file = LogFile.TryOpen(dataDir, out var why);
        if (file is null) Log.Warn(why!);
        Log.File = file;
        s_folder = Path.Combine(dataDir, LogFile.FolderName);
        s_crashAfter = int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        LastCrash = TakeUntold(s_folder);
        if (LastCrash is not null)
            Log.Warn($"the last run stopped on an error it did not expect; what happened is written in '{LastCrash}'");
        return new Closer(file);
    }

    /// <summary>Throws once the frame loop has run the frames <see cref="Variable"/> asks for.</summary>
    public static void CrashOnPurpose(int frame)
    {
        if (s_crashAfter >= 0 && frame >= s_crashAfter)
            throw new InvalidOperationException($"{Variable} asked for a crash after {s_crashAfter} frames");
    }

    /// <summary>
    /// Writes the crash file for <paramref name="error"/> and says where it is in one line; false when
    /// no data folder was locked yet (the error then goes its usual way).
    /// </summary>
    public static bool Report(Exception error)
    {
        if (s_folder is not { } folder) return false;
        var path = Write(folder, error);
        // The log was closed with the data folder; its last line is this one.
        using (var log = LogFile.TryOpen(Path.GetDirectoryName(folder)!, out _))
            log?.TryAppend(SystemClock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + Log.WarningPrefix +
                $"stopped on an error it did not expect ({error.GetType().Name}: {error.Message}); the crash file is '{path}'", out _);
        Console.Error.WriteLine(path is null
            ? "CaseDrop stopped on an error it did not expect: " + error.Message
            : $"CaseDrop stopped on an error it did not expect; what happened is written in '{path}'");
        if (Log.Verbose) Console.Error.WriteLine(error);
        return true;
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception error) Report(error);
    }

    private static string? Write(string folder, Exception error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var now = SystemClock.Now;
            var path = Path.Combine(folder, "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
            for (int n = 2; File.Exists(path); n++)
                path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{n}.txt");
            var text = new StringBuilder()
                .Append("CaseDrop stopped on an error it did not expect, at ").Append(now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n')
                .Append(BuildInfo.Describe(BuildInfo.InformationalVersion)).Append("; .NET ").Append(Environment.Version).Append("; ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription).Append('\n')
                .Append('\n').Append(error).Append("\n\nThe last lines of the log:\n");
            foreach (var line in Log.Recent()) text.Append(line).Append('\n');
            File.WriteAllText(path, text.ToString());
            File.WriteAllText(Path.Combine(folder, UntoldFile), path + "\n");
            Prune(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Prune(string folder)
    {
        var crashes = Directory.GetFiles(folder, "crash-2*.txt");
        Array.Sort(crashes, StringComparer.Ordinal);
        for (int i = 0; i < crashes.Length - Kept; i++) File.Delete(crashes[i]);
    }

    // The note of a crash not told yet is taken once: the next start tells of it, the one after does not.
    private static string? TakeUntold(string folder)
    {
        var note = Path.Combine(folder, UntoldFile);
        try
        {
            if (!File.Exists(note)) return null;
            var path = File.ReadAllText(note).Trim();
            File.Delete(note);
            return File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private sealed class Closer(LogFile? file) : IDisposable
    {
        public void Dispose()
        {
            if (Log.File == file) Log.File = null;
            file?.Dispose();
        }
    }
}
