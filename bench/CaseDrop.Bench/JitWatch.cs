using System.Diagnostics.Tracing;

namespace CaseDrop.Bench;

/// <summary>
/// Names the methods the JIT compiles (and the precompiled ones bound on their first call) while it
/// listens, from the runtime's own events in this process: what a cold action still waits for.
/// </summary>
internal sealed class JitWatch : EventListener
{
    private const EventKeywords Jit = (EventKeywords)0x10, Contention = (EventKeywords)0x4000,
        CompilationDiagnostic = (EventKeywords)0x2000000000, TypeDiagnostic = (EventKeywords)0x8000000000;
    private readonly List<(DateTime At, long Thread, string What)> _seen = [];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Jit | Contention | CompilationDiagnostic | TypeDiagnostic);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload is null) return;
        string? what = e.EventName switch
        {
            "MethodJittingStarted_V1" => "jit",
            "R2RGetEntryPoint" => "r2r",
            "TypeLoadStop" => "type",
            "ContentionStart_V2" => "lock",
            _ => null,
        };
        if (what is null) return;
        string text = what switch
        {
            "type" => "type " + Field(e, "TypeName"),
            "lock" => "lock contended",
            _ => $"{what} {Field(e, "MethodNamespace")}::{Field(e, "MethodName")} {Field(e, "MethodSignature")}",
        };
        lock (_seen) _seen.Add((e.TimeStamp.ToUniversalTime(), e.OSThreadId, text));
    }

    private static string Field(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames!.IndexOf(name);
        return i >= 0 ? e.Payload![i]?.ToString() ?? "" : "";
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int gettid();

    /// <summary>
    /// What this thread compiled or bound while <paramref name="action"/> ran. The runtime hands the
    /// events over from a thread of its own a little later, so they are picked by time and thread.
    /// </summary>
    public List<string> During(Action action)
    {
        long self = gettid();
        var from = DateTime.UtcNow;
        action();
        var to = DateTime.UtcNow;
        Thread.Sleep(500);
        lock (_seen)
        {
            var found = _seen.Where(s => s.Thread == self && s.At >= from && s.At <= to).Select(s => s.What).ToList();
            _seen.RemoveAll(s => s.At <= to);
            return found;
        }
    }
}
