namespace SkyEscort.Platform.Scene;

/// <summary>Main-thread continuations of asynchronous platform tasks.</summary>
public static class MainThreadTasks
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread once <paramref name="task"/> has ended, in
    /// whatever state; returns the task of the continuation. Call it on the main thread (inside a frame or a scene
    /// build), where the main thread's context is current.</summary>
    public static Task ContinueWithOnMainThread(this Task task, Action<Task> continuation) =>
        task.ContinueWithOnMainThread(CurrentMainThread(), continuation);

    /// <inheritdoc cref="ContinueWithOnMainThread(Task, Action{Task})"/>
    public static Task ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation) =>
        ((Task)task).ContinueWithOnMainThread(CurrentMainThread(), t => continuation((Task<T>)t));

    public static Task ContinueWithOnMainThread(this Task task, MainThreadContext mainThread, Action<Task> continuation)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        task.ContinueWith(t => mainThread.Post(() =>
        {
            try { continuation(t); done.SetResult(); }
            catch (Exception ex) { done.SetException(ex); throw; } // the main thread's loop logs it
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    static MainThreadContext CurrentMainThread() =>
        SynchronizationContext.Current as MainThreadContext
        ?? throw new InvalidOperationException("a main-thread continuation must be set up on the main thread");
}
