using System.Text.Json.Nodes;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.NetworkServices;

// Achievements: progress reported is kept in memory at once and in the outbox once a frame (a
// crossing reports several), then sent; the list loaded is the server's, with this session's own
// reports over it (the furthest of each), as the local services merge their devices.
internal sealed partial class NetworkGameServices
{
    private readonly Dictionary<string, double> _mine = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsent = new(StringComparer.Ordinal);
    private readonly HashSet<string> _completed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _catalogue;
    private readonly string[] _catalogueOrder;
    private bool _keepPosted;

    public void ReportAchievementProgress(string id, double progress, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsSignedIn || !_catalogue.Contains(id) || !double.IsFinite(progress))
        {
            MainThread.Post(() => done(false));
            return;
        }

        var p = Math.Clamp(progress, 0, 100);
        if (!_mine.TryGetValue(id, out var had) || p > had)
        {
            _mine[id] = p;
            _unsent.Add(id);
            KeepAchievementsSoon();
        }

        if (p >= 100 && _completed.Add(id))
        {
            _presenter.Completed(id, NameChosen ? PlayerName : string.Empty);
        }

        MainThread.Post(() => done(true));
    }

    public void LoadAchievements(Action<IReadOnlyList<(string Id, bool Completed, double Progress)>> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsSignedIn)
        {
            MainThread.Post(() => done([]));
            return;
        }

        Work(() => _client.GetListAsync("v1/achievements"), list =>
        {
            var merged = Merged(list);
            var answer = new List<(string, bool, double)>(_catalogueOrder.Length);
            foreach (var id in _catalogueOrder)
            {
                var p = merged.TryGetValue(id, out var got) ? got : 0;
                answer.Add((id, p >= 100, p));
            }

            done(answer);
        });
    }

    public void ShowAchievements(Action<UiStatus>? closed)
    {
        if (!IsSignedIn)
        {
            MainThread.Post(() => closed?.Invoke(UiStatus.NotSignedIn));
            return;
        }

        Work(() => _client.GetListAsync("v1/achievements"), list => _presenter.ShowAchievements(Merged(list), () => closed?.Invoke(UiStatus.Valid)));
    }

    /// <summary>The server's progress (the achievements the game knows only) with this session's reports, the furthest of each.</summary>
    private Dictionary<string, double> Merged(JsonArray? list)
    {
        var merged = new Dictionary<string, double>(_mine, StringComparer.Ordinal);
        foreach (var node in list ?? [])
        {
            if (node is JsonObject o && GameServerClient.Text(o, "id") is { } id && _catalogue.Contains(id)
                && GameServerClient.Number(o, "progress") is { } p)
            {
                var value = GameServerClient.Flag(o, "completed") == true ? 100 : Math.Clamp(p, 0, 100);
                if (!merged.TryGetValue(id, out var had) || value > had)
                {
                    merged[id] = value;
                }

                if (value >= 100)
                {
                    _completed.Add(id);
                }
            }
        }

        return merged;
    }

    /// <summary>
    /// Reports come often (a crossing sends several): the progress is kept in the outbox at most
    /// once a frame, and while one keeping is on its way the next waits for it, with everything
    /// reported meanwhile.
    /// </summary>
    private void KeepAchievementsSoon()
    {
        if (_keepPosted)
        {
            return;
        }

        _keepPosted = true;
        MainThread.Post(() =>
        {
            var batch = new List<(string, double)>(_unsent.Count);
            foreach (var id in _unsent)
            {
                batch.Add((id, _mine[id]));
            }

            _unsent.Clear();
            Work(() =>
            {
                foreach (var (id, p) in batch)
                {
                    _client.KeepAchievement(id, p);
                }

                return Task.FromResult(true);
            }, _ =>
            {
                _keepPosted = false;
                if (_unsent.Count > 0)
                {
                    KeepAchievementsSoon();
                }
                else
                {
                    SendKept();
                }
            });
        });
    }
}
