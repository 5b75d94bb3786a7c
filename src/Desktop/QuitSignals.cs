using System.Runtime.InteropServices;

namespace CaseDrop.Desktop;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP end the frame loop instead of the process, so the way out they take
/// still settles the game and commits the save.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    // Set from signal and Ctrl+C handlers, which run on other threads.
    private volatile bool _raised;
    private readonly ConsoleCancelEventHandler _onCancel;
    private readonly PosixSignalRegistration _sigterm, _sighup;

    public QuitSignals()
    {
        _onCancel = (_, e) => { e.Cancel = true; _raised = true; };
        Console.CancelKeyPress += _onCancel;
        _sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; _raised = true; });
        _sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, ctx => { ctx.Cancel = true; _raised = true; });
    }

    public bool Raised => _raised;

    /// <summary>From here on Ctrl+C ends the process as usual: the loop it would stop is over.</summary>
    public void StopCatchingCancel() => Console.CancelKeyPress -= _onCancel;

    public void Dispose()
    {
        _sigterm.Dispose();
        _sighup.Dispose();
    }
}
