namespace Tovio.Desktop.Hosting;

/// <summary>
/// Work on a thread of its own, its end as a task. The thread pool's first use costs the thread
/// that asks about ten milliseconds while the pool starts, and the main thread has the window to
/// open: what starts beside it goes this way, and the pool starts on the workers instead.
/// </summary>
internal static class OwnThread
{
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }
}
