/*
 * Starts the game as a child process under `dotnet`, gathers its two output streams in memory and
 * lets a test block until something happens: a first frame, an exact line or the exit. The
 * constructor launches it at once; from then on reader callbacks fill the buffers on other threads
 * while the test thread waits, so each buffer is locked on itself. `Run` covers the plain case of
 * start, wait, collect and dispose, while tests that act on a live game hold the instance
 * themselves. `TempDir` gives a test a folder that goes away on disposal.
 */
using System.Diagnostics;
using System.Text;

namespace CaseDrop.Desktop.Tests;

/// <summary>Runs the built game executable the way a player or a script would, and collects what it printed.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new(), _err = new();
    private readonly TaskCompletionSource _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Guarded by the lock on `_out`, like the text it is matched against.
    /// </summary>
    private readonly List<(string Line, TaskCompletionSource Seen)> _awaited = [];

    public static string GameDll
    {
        get
        {
            // The test build copies the game next to this assembly; fall back to the game's own build folder.
            var here = AppContext.BaseDirectory;
            var local = Path.Combine(here, "CaseDrop.dll");
            // `dotnet` needs the runtimeconfig beside the dll to start it as an application, so a
            // dll without one is passed over.
            if (File.Exists(local) && File.Exists(Path.Combine(here, "CaseDrop.runtimeconfig.json"))) return local;
            for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
            {
                var bin = Path.Combine(dir.FullName, "src", "Desktop", "bin");
                if (!Directory.Exists(bin)) continue;
                // Several configurations may have been built; the most recently written dll wins.
                var found = Directory.GetFiles(bin, "CaseDrop.dll", SearchOption.AllDirectories)
                    .Where(f => File.Exists(Path.ChangeExtension(f, ".runtimeconfig.json")))
                    .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
                if (found is not null) return found;
            }
            throw new FileNotFoundException("The game executable (CaseDrop.dll) was not found; build src/Desktop first.");
        }
    }

    public GameProcess(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                // A null value removes a variable the child would otherwise inherit from the test
                // run.
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream, not an empty line.
            if (e.Data is null) return;
            lock (_out)
            {
                _out.AppendLine(e.Data);
                foreach (var (line, seen) in _awaited)
                    if (e.Data == line) seen.TrySetResult();
            }
            if (e.Data.StartsWith("first-frame-ms", StringComparison.Ordinal)) _firstFrame.TrySetResult();
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_err) _err.AppendLine(e.Data); };
        // The handlers are attached before the start and reading begins only after it, since the
        // Begin calls need a running process.
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// `dotnet` hosts the game in its own process, so a signal sent to this id hits the game
    /// itself.
    /// </summary>
    public int Id => _process.Id;

    public string StdOut { get { lock (_out) return _out.ToString(); } }
    public string StdErr { get { lock (_err) return _err.ToString(); } }

    /// <summary>Waits for the first presented frame (needs CASEDROP_STARTUP_PROBE=1 in the environment).</summary>
    public bool WaitForFirstFrame(TimeSpan timeout) => _firstFrame.Task.Wait(timeout);

    /// <summary>Waits until the game prints exactly this line on its standard output.</summary>
    public bool WaitForLine(string line, TimeSpan timeout)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Searching the past output and registering the waiter share one lock with the reader: a
        // line arriving between the two steps would otherwise be missed and the wait would run to
        // its timeout.
        lock (_out)
        {
            if (_out.ToString().Split('\n').Any(l => l.TrimEnd('\r') == line)) return true;
            _awaited.Add((line, seen));
        }
        return seen.Task.Wait(timeout);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s\nstdout:\n{StdOut}\nstderr:\n{StdErr}");
        }
        // The overload with a timeout can return before the redirected output has all been
        // delivered; this one also waits for the end of both streams, so `StdOut` and `StdErr` are
        // complete afterwards.
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string?>? env = null,
        int timeoutSeconds = 120)
    {
        using var p = new GameProcess(args, env);
        int code = p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds));
        return (code, p.StdOut, p.StdErr);
    }

    /// <summary>What the game wrote to the log file of a data folder (the routine lines a player's terminal does not show).</summary>
    public static string LogOf(string dataDir) => File.ReadAllText(Path.Combine(dataDir, "logs", "casedrop.log"));

    public void Dispose()
    {
        // A test that fails midway leaves the game running, and disposing a `Process` does not
        // stop it.
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}

/// <summary>A temporary folder removed at the end of a test.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("casedrop-desktop-").FullName;
    public string this[string name] => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        // A file still held open must not fail a test that has otherwise passed, so the folder may
        // stay behind.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
