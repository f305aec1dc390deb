/*
 * Takes progress reports into _mine, writes them to this device's cloud file, and gives the
 * furthest progress of all devices for sign-in, loading and showing. A report changes memory and
 * posts a flush; the flush copies _mine, joins this device's stored progress to the copy and
 * writes it through Background. Wherever two sources meet, Merge keeps the larger value for each
 * id.
 */
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.LocalServices;

// Achievements: progress kept in this device's file, the furthest of every device loaded and shown.
internal sealed partial class LocalGameServices
{
    /// <summary>
    /// Starts empty and holds only this session's reports; progress from earlier sessions comes
    /// from the cloud files when merging.
    /// </summary>
    private readonly Dictionary<string, double> _mine = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids known to have reached 100, so that each is greeted once; SignIn rebuilds it.
    /// </summary>
    private readonly HashSet<string> _completed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _catalogue;
    /// <summary>
    /// The same ids as _catalogue, kept as an array because a set promises no order and
    /// LoadAchievements lists them in the order the constructor got them.
    /// </summary>
    private readonly string[] _catalogueOrder;
    private bool _flushPosted;

    public void ReportAchievementProgress(string id, double progress, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        // NaN passes through Math.Clamp unchanged, so a value that is not finite has to be turned
        // away before it can be stored.
        if (!IsSignedIn || _settings.Fails(ServiceOp.Report) || !_catalogue.Contains(id) || !double.IsFinite(progress))
        {
            MainThread.Post(() => done(false));
            return;
        }

        var p = Math.Clamp(progress, 0, 100);
        // Only a rise is stored: reports of 40, 30 and 70 keep 40, then 70. The 30 is still
        // answered with true.
        if (!_mine.TryGetValue(id, out var had) || p > had)
        {
            _mine[id] = p;
            FlushAchievementsSoon();
        }

        if (p >= 100 && _completed.Add(id))
        {
            // Greeted by the name the player gave, or by none: never by the system's user name.
            _presenter.Completed(id, NameChosen ? PlayerName : string.Empty);
        }

        MainThread.Post(() => done(true));
    }

    public void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsSignedIn || _settings.Fails(ServiceOp.Load))
        {
            MainThread.Post(() => done([]));
            return;
        }

        Background(MergedProgress, merged =>
        {
            // Every achievement the service keeps, with the furthest progress any device reached.
            var list = new List<(string, bool, double)>(_catalogueOrder.Length);
            foreach (var id in _catalogueOrder)
            {
                // An id no device has reported loads as 0 and not completed.
                var p = merged is not null && merged.TryGetValue(id, out var got) ? got : 0;
                list.Add((id, p >= 100, p));
            }

            done(list);
        });
    }

    public void ShowAchievements(Action<UiStatus>? closed)
    {
        if (!IsSignedIn || _settings.Fails(ServiceOp.Show))
        {
            var status = IsSignedIn ? UiStatus.InternalError : UiStatus.NotSignedIn;
            MainThread.Post(() => closed?.Invoke(status));
            return;
        }

        Background(MergedProgress, merged => _presenter.ShowAchievements(merged ?? [], () => closed?.Invoke(UiStatus.Valid)));
    }

    /// <summary>Progress on every device, the furthest of each (this device's unsaved reports included).</summary>
    private Dictionary<string, double> MergedProgress()
    {
        var merged = new Dictionary<string, double>(StringComparer.Ordinal);
        try
        {
            foreach (var (_, progress) in _cloud.Achievements())
            {
                Merge(merged, progress);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A failed read does not end the merge: the result still gets _mine and whatever was
            // merged before the failure.
            Log.Warning("Game services: achievements do not read (" + ex.Message + ")");
        }

        lock (_diskGate)
        {
            Merge(merged, _mine);
        }

        return merged;
    }

    private static void Merge(Dictionary<string, double> into, IReadOnlyDictionary<string, double> from)
    {
        foreach (var (id, p) in from)
        {
            if (!into.TryGetValue(id, out var had) || p > had)
            {
                into[id] = p;
            }
        }
    }

    /// <summary>Reports come often (a crossing sends several); the file is written once per frame at most.</summary>
    private void FlushAchievementsSoon()
    {
        if (_flushPosted)
        {
            return;
        }

        _flushPosted = true;
        MainThread.Post(() =>
        {
            // Cleared before the copy is taken, so a later report posts a flush of its own. Three
            // reports before this runs share one flush, and the copy holds all three.
            _flushPosted = false;
            Dictionary<string, double> copy;
            lock (_diskGate)
            {
                // The worker merges into and writes this copy while the main thread goes on taking
                // reports into _mine.
                copy = new Dictionary<string, double>(_mine, StringComparer.Ordinal);
            }

            Background(() =>
            {
                // Another device's progress is kept in its own file; ours holds the furthest of both.
                foreach (var (device, progress) in _cloud.Achievements())
                {
                    // Since _mine starts empty each session, writing it alone would drop what this
                    // device stored in earlier ones.
                    if (device == DeviceId)
                    {
                        Merge(copy, progress);
                    }
                }

                lock (_diskGate)
                {
                    _cloud.WriteAchievements(DeviceId, copy);
                }

                return true;
            }, ok =>
            {
                if (!ok)
                {
                    Log.Warning("Game services: achievement progress not saved to the cloud folder this time");
                }
            });
        });
    }
}
