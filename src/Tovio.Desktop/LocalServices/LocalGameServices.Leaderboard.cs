/*
 * Keeps one best score per device on each board and turns the entries into the ranked rows the
 * presenter shows. ReportScore reads and rewrites this device's entry, LoadPlayerScore looks up
 * the same entry, and ShowLeaderboard passes every device's entry through Rows. A call that is
 * refused touches no disk and is still answered through MainThread.Post.
 */
using Tovio.Engine.Platform;

namespace Tovio.Desktop.LocalServices;

// The leaderboard: each device's best score in its own file, loaded and shown ranked.
internal sealed partial class LocalGameServices
{
    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsSignedIn || _settings.Fails(ServiceOp.Report) || !SafeName.IsValid(leaderboardId))
        {
            MainThread.Post(() => done(false));
            return;
        }

        // Taken before the work is queued, because the profile card can change PlayerName while a
        // worker runs.
        var name = PlayerName;
        Background(() =>
        {
            // The read and the write share one hold of the lock; otherwise two overlapping reports
            // could both see the old best, and the lower one could be written last.
            lock (_diskGate)
            {
                EnsureRoot();
                var mine = Find(_cloud.Scores(leaderboardId), DeviceId);

                // The board keeps a player's best; a lower score is taken but changes nothing.
                if (mine is null || score > mine.Score || mine.Player != name)
                {
                    // With 900 stored, a report of 700 under a new name rewrites 900 with its old
                    // date and the new name; a report of 950 stores 950 with the clock's time.
                    var best = mine is null ? score : Math.Max(score, mine.Score);
                    var date = mine is not null && best == mine.Score ? mine.Date : Clock();
                    _cloud.WriteScore(leaderboardId, new ScoreEntry(DeviceId, name, best, date));
                }
            }

            return true;
        }, ok => done(ok));
    }

    public void LoadPlayerScore(string leaderboardId, Action<bool, long> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsSignedIn || _settings.Fails(ServiceOp.Load) || !SafeName.IsValid(leaderboardId))
        {
            MainThread.Post(() => done(false, 0));
            return;
        }

        // No entry and a failed read both answer false with 0; a stored score of 0 answers true.
        Background(() => Find(_cloud.Scores(leaderboardId), DeviceId), mine => done(mine is not null, mine?.Score ?? 0));
    }

    public void ShowLeaderboard(string leaderboardId, Action<UiStatus>? closed)
    {
        if (!IsSignedIn || _settings.Fails(ServiceOp.Show) || !SafeName.IsValid(leaderboardId))
        {
            var status = IsSignedIn ? UiStatus.InternalError : UiStatus.NotSignedIn;
            MainThread.Post(() => closed?.Invoke(status));
            return;
        }

        Background(() => _cloud.Scores(leaderboardId), scores =>
        {
            // After a failed read the board opens empty, and closing it still answers Valid.
            _presenter.ShowLeaderboard(Rows(scores ?? [], DeviceId), () => closed?.Invoke(UiStatus.Valid));
        });
    }

    /// <summary>The top of the board, best first (ties: the earlier score first), ranked from 1.</summary>
    public static IReadOnlyList<LeaderboardRow> Rows(IReadOnlyList<ScoreEntry> scores, string device, int top = 50)
    {
        ArgumentNullException.ThrowIfNull(scores);
        var sorted = scores.OrderByDescending(static s => s.Score).ThenBy(static s => s.Date).Take(top).ToList();
        var rows = new List<LeaderboardRow>(sorted.Count);
        for (var i = 0; i < sorted.Count; i++)
        {
            var s = sorted[i];
            // The rank is the position, so equal scores do not share one: 900, 900 and 500 rank 1,
            // 2 and 3.
            rows.Add(new LeaderboardRow(i + 1, s.Player, s.Score, s.Date, s.Device == device));
        }

        return rows;
    }

    private static ScoreEntry? Find(IReadOnlyList<ScoreEntry> scores, string device)
    {
        foreach (var s in scores)
        {
            if (s.Device == device)
            {
                return s;
            }
        }

        return null;
    }
}
