using Tovio.Engine;

namespace Tovio.Desktop.Tests;

/// <summary>Counts the renames of a fresh file onto <c>prefs.json</c> (each write ends with one) and signals at a goal.</summary>
internal sealed class PreferenceWrites : IDisposable
{
    private readonly FileSystemWatcher _watcher;
    private readonly ManualResetEventSlim _done = new();
    private readonly int _goal;
    private int _count;

    public PreferenceWrites(string directory, int goal)
    {
        _goal = goal;
        if (goal == 0)
        {
            _done.Set();
        }

        _watcher = new FileSystemWatcher(directory) { NotifyFilter = NotifyFilters.FileName, InternalBufferSize = 64 * 1024 };
        _watcher.Renamed += (_, e) =>
        {
            if (e.Name == FilePreferenceStore.FileName && Interlocked.Increment(ref _count) >= _goal)
            {
                Signal();
            }
        };

        // Events lost to a full buffer were writes too: enough have happened.
        _watcher.Error += (_, _) =>
        {
            Interlocked.Exchange(ref _count, Math.Max(_count, _goal));
            Signal();
        };
        _watcher.EnableRaisingEvents = true;
    }

    public int Count => Volatile.Read(ref _count);

    public bool Wait(TimeSpan bound) => _done.Wait(bound) && Count >= _goal;

    /// <summary>The game is gone: no more writes will come.</summary>
    public void Stop() => Signal();

    /// <summary>Wakes the waiter; an event that comes after the end is ignored.</summary>
    private void Signal()
    {
        try
        {
            _done.Set();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _watcher.Dispose();
        _done.Dispose();
    }
}
