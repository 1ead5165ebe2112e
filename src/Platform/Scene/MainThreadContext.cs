using System.Collections.Concurrent;

namespace SkyEscort.Platform.Scene;

/// <summary>
/// The main thread's synchronization context: work posted from any thread (HTTP completions, service tasks,
/// ad events, await continuations) runs on the main thread at the start of the next frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    readonly Action<Exception> onError;

    public MainThreadContext(Action<Exception> onError) { this.onError = onError; }

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Post(s => { try { d(s); } finally { done.Set(); } }, state);
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Posts an action to the main thread.</summary>
    public void Post(Action action) => queue.Enqueue((static s => ((Action)s!)(), action));

    public int Pending => queue.Count;

    /// <summary>Runs what was posted before this call began; work posted meanwhile waits for the next frame.</summary>
    public void RunPosted()
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var item))
        {
            try { item.Callback(item.State); }
            catch (Exception ex) { onError(ex); }
        }
    }
}
