using Tovio.Engine.Logging;
namespace Tovio.Engine.Platform;

/// <summary>
/// The queue through which platform answers reach the main thread. Posted work runs at the start
/// of the next frame (never inside the call that posted it), in posting order.
/// </summary>
public static class MainThread
{
    private static readonly Queue<Action> Pending = new();
    private static readonly Lock Gate = new();

    public static void Post(Action action)
    {
        lock (Gate)
        {
            Pending.Enqueue(action);
        }
    }

    public static int PendingCount
    {
        get
        {
            lock (Gate)
            {
                return Pending.Count;
            }
        }
    }

    /// <summary>Runs what was posted before this call; work posted while running waits for the next frame.</summary>
    public static void RunPending()
    {
        int n;
        lock (Gate)
        {
            n = Pending.Count;
        }

        for (var i = 0; i < n; i++)
        {
            Action a;
            lock (Gate)
            {
                a = Pending.Dequeue();
            }

            try
            {
                a();
            }
            catch (Exception ex)
            {
                Log.Error("A platform answer failed", ex);
            }
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Pending.Clear();
        }
    }
}
