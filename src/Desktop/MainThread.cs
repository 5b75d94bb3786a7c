using System.Collections.Concurrent;

namespace CaseDrop.Desktop;

/// <summary>
/// The window and everything drawn in it belong to the process's first thread, which opens the window
/// while the rest of the start (the command line, the data folder's lock, the tasks that load the game)
/// runs on another thread. That thread hands its window work here and waits for the result.
/// </summary>
internal static class MainThread
{
    private static readonly BlockingCollection<(Func<int> Work, TaskCompletionSource<int> Done)> s_work = new();
    private static int s_id;

    /// <summary>Makes the calling thread the one window work runs on; called first thing by the process.</summary>
    public static void Claim() => s_id = Environment.CurrentManagedThreadId;

    /// <summary>Runs <paramref name="work"/> on the first thread (at once when this is it, or when no thread serves).</summary>
    public static int Run(Func<int> work)
    {
        if (s_id == 0 || Environment.CurrentManagedThreadId == s_id) return work();
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        s_work.Add((work, done));
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Called on the first thread: runs what <paramref name="rest"/> hands over until it ends, then returns its result.</summary>
    public static int Serve(Task<int> rest)
    {
        rest.ContinueWith(_ => s_work.CompleteAdding(), TaskScheduler.Default);
        foreach (var (work, done) in s_work.GetConsumingEnumerable())
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }
        return rest.GetAwaiter().GetResult();
    }
}
