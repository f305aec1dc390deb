using Tovio.Engine.Storage;

namespace Tovio.Desktop.Tests.Support;

/// <summary>The steps of one write of the preference file, as a watcher of the directory sees them.</summary>
internal enum WriteStep
{
    /// <summary>The fresh file renamed onto <c>prefs.json</c>: the write is complete.</summary>
    Renamed,

    /// <summary><c>prefs.json.tmp</c> created: the write has begun.</summary>
    TempCreated,

    /// <summary><c>prefs.json</c> renamed to <c>prefs.json.bak</c>: for a moment there is no <c>prefs.json</c>.</summary>
    MovedToBackup,
}

/// <summary>
/// Counts one step of the writes of <c>prefs.json</c> (by default the rename that ends each write)
/// and signals at a goal, running <see cref="AtGoal"/> at once on the watcher's thread, so a kill
/// lands as close behind the step as the system allows.
/// </summary>
internal sealed class PreferenceWrites : IDisposable
{
    private readonly FileSystemWatcher _watcher;
    private readonly ManualResetEventSlim _done = new();
    private readonly int _goal;
    private int _count;

    public PreferenceWrites(string directory, int goal, WriteStep step = WriteStep.Renamed, Action? atGoal = null)
    {
        _goal = goal;
        AtGoal = atGoal;
        if (goal == 0)
        {
            _done.Set();
        }

        _watcher = new FileSystemWatcher(directory) { NotifyFilter = NotifyFilters.FileName, InternalBufferSize = 64 * 1024 };
        _watcher.Renamed += (_, e) =>
        {
            var hit = step switch
            {
                WriteStep.Renamed => e.Name == FilePreferenceStore.FileName,
                WriteStep.MovedToBackup => e.OldName == FilePreferenceStore.FileName && e.Name == FilePreferenceStore.FileName + ".bak",
                _ => false,
            };
            Saw(hit);
        };
        _watcher.Created += (_, e) => Saw(step == WriteStep.TempCreated && e.Name == FilePreferenceStore.FileName + ".tmp");

        // Events lost to a full buffer were writes too: enough have happened.
        _watcher.Error += (_, _) =>
        {
            Interlocked.Exchange(ref _count, Math.Max(_count, _goal));
            Signal();
        };
        _watcher.EnableRaisingEvents = true;
    }

    public int Count => Volatile.Read(ref _count);

    /// <summary>Run once, on the watcher's thread, when the goal is reached.</summary>
    public Action? AtGoal { get; set; }

    private void Saw(bool hit)
    {
        if (hit && Interlocked.Increment(ref _count) == _goal)
        {
            AtGoal?.Invoke();
            Signal();
        }
    }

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
