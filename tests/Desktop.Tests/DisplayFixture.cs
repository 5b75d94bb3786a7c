using System.Diagnostics;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// A display for the window tests: the one in DISPLAY when set, else a private Xvfb started for
/// these tests and stopped afterwards. It never resets when its last client leaves: a reset while
/// the next game connects would fail that game at random.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public string? Display { get; }
    public string? Problem { get; }

    public DisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Problem = "No display for the window tests: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb).";
            return;
        }
        // Xvfb picks a free display itself and writes its number once it accepts clients, so displays
        // started at the same moment by several collections never collide.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(number.Result, out int n) && !p.HasExited)
        {
            _xvfb = p;
            Display = $":{n}";
            return;
        }
        if (!p.HasExited && (kill(p.Id, 15) != 0 || !p.WaitForExit(5000))) p.Kill();
        p.Dispose();
        Problem = "No display for the window tests: DISPLAY is unset and Xvfb could not be started.";
    }

    /// <summary>The environment a game run needs to reach the display; fails the test when there is none.</summary>
    public Dictionary<string, string?> Env(Dictionary<string, string?>? extra = null)
    {
        if (Problem is not null) Assert.Fail(Problem);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = Display };
        if (extra is not null) foreach (var (k, v) in extra) env[k] = v;
        return env;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            // A terminated Xvfb removes its socket and lock file; a killed one leaves them behind.
            if (!_xvfb.HasExited && (kill(_xvfb.Id, 15) != 0 || !_xvfb.WaitForExit(5000)))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

// Each collection has a display of its own and runs beside the others; the tests within one run in turn.
// The long walkthroughs and the slow window tests have collections of their own, so that none queues
// behind another: the window tests take as long as the longest collection, not the sum of them.
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("Damage window")]
public sealed class DamageWindowCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("Kill window")]
public sealed class KillWindowCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("Walkthrough window")]
public sealed class WalkthroughCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("Service walkthrough window")]
public sealed class ServiceWalkthroughCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("Progression walkthrough window")]
public sealed class ProgressionWalkthroughCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("Money game walkthrough window")]
public sealed class MoneyGameWalkthroughCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("Casino window")]
public sealed class CasinoWindowCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("Organiser window")]
public sealed class OrganiserWindowCollection : ICollectionFixture<DisplayFixture>;

[CollectionDefinition("Account window")]
public sealed class AccountWindowCollection : ICollectionFixture<DisplayFixture>;
