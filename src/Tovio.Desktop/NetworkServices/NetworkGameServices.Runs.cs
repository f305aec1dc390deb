using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tovio.Desktop.LocalServices;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Content;
using Tovio.Game.Replay;
using Tovio.Game.State;

namespace Tovio.Desktop.NetworkServices;

// Runs and boards: a score goes to the server with the replay of the run that made it (its id is
// the replay's), each map's runs to the map's board and a daily run to the day's; the rank is told
// once the server has played the replay again, and a refused run says so.
internal sealed partial class NetworkGameServices
{
    /// <summary>The runs of this session kept in memory for their posts (the last few are enough: a post follows its run).</summary>
    public const int RecentRuns = 8;

    /// <summary>Polls of a run's verification before the game stops asking (it asks again after the next send).</summary>
    public const int MaxPolls = 12;

    /// <summary>The rows of a board shown: its top, then the player's own neighbourhood if below it.</summary>
    public const int BoardTop = 50;

    private readonly List<RunReplay> _recent = [];
    private readonly Dictionary<Guid, RunTrack> _runs = [];

    /// <summary>A kept run's best replay by map (the replay store's), for a best made before this session.</summary>
    public Func<int, RunReplay?>? BestOf { get; set; }

    /// <summary>Runs told verified, with their rank, and refused (for the tests).</summary>
    public int VerifiedRuns { get; private set; }

    public int RefusedRuns { get; private set; }

    public long? LastRank { get; private set; }

    /// <summary>The game's replay recorder hands each finished run here (as it does to the replay store).</summary>
    public static void Heard(RunReplay replay) => (Services.GameServices as NetworkGameServices)?.RunFinished(replay);

    public void RunFinished(RunReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        _recent.Add(replay);
        if (_recent.Count > RecentRuns)
        {
            _recent.RemoveAt(0);
        }
    }

    /// <summary>The board on the server: a daily board as it is, the best-score board per map.</summary>
    public static string ServerBoard(string board, int map)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (board.StartsWith("daily-", StringComparison.Ordinal))
        {
            return board;
        }

        var name = Enum.IsDefined((MapType)map) ? ((MapType)map).ToString().ToLowerInvariant() : "map" + map.ToString(CultureInfo.InvariantCulture);
        return board + "." + name;
    }

    /// <summary>A run's id: made from its replay's bytes, so a run posted twice is one run.</summary>
    public static Guid RunId(byte[] replay)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(replay, hash);
        var id = hash[..16];
        id[7] = (byte)((id[7] & 0x0F) | 0x80); // the id's version and variant, as a name-based id has them
        id[8] = (byte)((id[8] & 0x3F) | 0x80);
        return new Guid(id);
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsSignedIn || !SafeName.IsValid(leaderboardId) || score < 0)
        {
            MainThread.Post(() => done(false));
            return;
        }

        // A run's score is posted as its run ends; its replay is handed over at the end of that
        // frame, so the search waits for the next one.
        MainThread.Post(() => PostRun(leaderboardId, score, done));
    }

    private void PostRun(string board, long score, Action<bool> done)
    {
        var daily = board.StartsWith("daily-", StringComparison.Ordinal)
            && int.TryParse(board.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var d) ? d : 0;
        var replay = Recent(daily, score);
        var map = (int)CORE.SelectedMap;
        var bestOf = BestOf;
        Work(() =>
        {
            // A best made in an earlier session: the replay store keeps each map's best.
            var run = replay ?? (daily == 0 ? KeptBest(bestOf, map, score) : null);
            if (run is null)
            {
                return Task.FromResult<(Guid, string)?>(null);
            }

            var bytes = run.Encode();
            var id = RunId(bytes);
            var on = ServerBoard(board, run.Map);
            _client.KeepRun(on, id, score, bytes);
            return Task.FromResult<(Guid, string)?>((id, on));
        }, kept =>
        {
            if (kept is not { } k)
            {
                Log.Info("Game services: no replay of this device makes " + score.ToString(CultureInfo.InvariantCulture) + " on " + board + "; the server takes a score only with its replay");
                done(false);
                return;
            }

            if (!_runs.ContainsKey(k.Item1))
            {
                _runs[k.Item1] = new RunTrack(k.Item2, score);
                Services.Toast.Show(Localization.Translate(NetworkTerms.Verifying));
            }

            done(true);
            SendKept();
        });
    }

    private RunReplay? Recent(int daily, long score)
    {
        for (var i = _recent.Count - 1; i >= 0; i--)
        {
            var r = _recent[i];
            if (r.Daily == daily && r.Score == score)
            {
                return r;
            }
        }

        return null;
    }

    private static RunReplay? KeptBest(Func<int, RunReplay?>? bestOf, int map, long score)
    {
        if (bestOf is null)
        {
            return null;
        }

        if (bestOf(map) is { } mine && mine.Score == score && mine.Daily == 0)
        {
            return mine;
        }

        foreach (var other in Enum.GetValues<MapType>())
        {
            if (bestOf((int)other) is { } r && r.Score == score && r.Daily == 0)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>After a send: asks after each posted run not yet told, spaced out, until it is verified or refused.</summary>
    private void CheckRuns()
    {
        foreach (var (id, track) in _runs)
        {
            if (track.State == RunTrack.Pending && !track.Polling)
            {
                Poll(id, track);
            }
        }
    }

    private void Poll(Guid id, RunTrack track)
    {
        track.Polling = true;
        Work(() => _client.GetAsync("v1/runs/" + id.ToString("D")), state =>
        {
            track.Polling = false;
            var said = state is null ? null : GameServerClient.Text(state, "state");
            switch (said)
            {
                case "verified":
                    track.State = RunTrack.Done;
                    VerifiedRuns++;
                    LastRank = GameServerClient.Long(state!, "rank");
                    var rank = LastRank is { } r ? r.ToString(CultureInfo.InvariantCulture) : "?";
                    Log.Info("Game services: the run of " + track.Score.ToString(CultureInfo.InvariantCulture) + " on " + track.Board + " is verified, rank " + rank);
                    Services.Toast.Show(G_Extension.ToFormat(Localization.Translate(NetworkTerms.Verified), rank));
                    return;
                case "refused":
                    track.State = RunTrack.Done;
                    RefusedRuns++;
                    Log.Warning("Game services: the server refused the run of " + track.Score.ToString(CultureInfo.InvariantCulture) + ": " + GameServerClient.Printable(GameServerClient.Text(state!, "problem") ?? "no reason given"));
                    Services.Toast.Show(Localization.Translate(NetworkTerms.Refused));
                    return;
                case "waiting":
                    // Made by another version of the game: a verifier of that version takes it.
                    track.State = RunTrack.Done;
                    Log.Info("Game services: the run waits for another server: " + GameServerClient.Printable(GameServerClient.Text(state!, "problem") ?? string.Empty));
                    return;
                default:
                    // Pending (or not yet taken: it is still in the outbox): ask again a little later.
                    if (++track.Polls < MaxPolls && !_client.IsAway)
                    {
                        var wait = Backoff(track.Polls);
                        _ = Task.Run(async () =>
                        {
                            await Task.Delay(wait / 2).ConfigureAwait(false);
                            MainThread.Post(() =>
                            {
                                if (track.State == RunTrack.Pending && !track.Polling)
                                {
                                    Poll(id, track);
                                }
                            });
                        });
                    }
                    else
                    {
                        track.Polls = 0;
                    }

                    return;
            }
        });
    }

    public void LoadPlayerScore(string leaderboardId, Action<bool, long> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsSignedIn || !SafeName.IsValid(leaderboardId))
        {
            MainThread.Post(() => done(false, 0));
            return;
        }

        var board = ServerBoard(leaderboardId, (int)CORE.SelectedMap);
        Work(() => _client.GetAsync("v1/boards/" + board + "/me?around=1"), mine =>
        {
            var score = mine is null ? null : GameServerClient.Long(mine, "score");
            done(score is not null, score ?? 0);
        });
    }

    public void ShowLeaderboard(string leaderboardId, Action<UiStatus>? closed)
    {
        if (!IsSignedIn || !SafeName.IsValid(leaderboardId))
        {
            var status = IsSignedIn ? UiStatus.InternalError : UiStatus.NotSignedIn;
            MainThread.Post(() => closed?.Invoke(status));
            return;
        }

        var board = ServerBoard(leaderboardId, (int)CORE.SelectedMap);
        Work(async () =>
        {
            var top = await _client.GetAsync("v1/boards/" + board + "?top=" + BoardTop.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
            var around = await _client.GetAsync("v1/boards/" + board + "/me?around=2").ConfigureAwait(false);
            return top is null ? null : BoardRows(top, around, _client.Player);
        }, rows =>
        {
            if (rows is null)
            {
                // The press is answered: the board needs the server, and the player is told it is away.
                Log.Warning("Game services: the board " + board + " could not be read");
                if (_client.IsAway)
                {
                    Services.Toast.Show(Localization.Translate(NetworkTerms.Offline));
                }

                closed?.Invoke(UiStatus.InternalError);
                return;
            }

            _presenter.ShowLeaderboard(rows, () => closed?.Invoke(UiStatus.Valid));
        });
    }

    /// <summary>
    /// The board's rows as the leaderboard screen shows them: the top, best first, then the player's
    /// own rank with its neighbours when it is below the top. Rows that do not read are left out.
    /// </summary>
    public static IReadOnlyList<LeaderboardRow> BoardRows(JsonObject top, JsonObject? around, long me)
    {
        ArgumentNullException.ThrowIfNull(top);
        var rows = new List<LeaderboardRow>();
        var seen = new HashSet<long>();
        Add(top["rows"] as JsonArray);
        Add(around?["rows"] as JsonArray);
        rows.Sort(static (a, b) => a.Rank.CompareTo(b.Rank));
        return rows;

        void Add(JsonArray? list)
        {
            if (list is null)
            {
                return;
            }

            foreach (var node in list)
            {
                if (node is not JsonObject o || GameServerClient.Long(o, "rank") is not { } rank || rank is < 1 or > int.MaxValue
                    || GameServerClient.Long(o, "player") is not { } player || GameServerClient.Text(o, "name") is not { } name
                    || GameServerClient.Long(o, "score") is not { } score || rows.Count >= BoardTop + 5 || !seen.Add(rank))
                {
                    continue;
                }

                var at = GameServerClient.Text(o, "scoredAt") is { } t && DateTimeOffset.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date)
                    ? date.ToLocalTime()
                    : DateTimeOffset.Now;
                rows.Add(new LeaderboardRow((int)rank, SafeName.PlayerName(name), score, at, player == me));
            }
        }
    }

    private sealed class RunTrack(string board, long score)
    {
        public const int Pending = 0;
        public const int Done = 1;

        public string Board { get; } = board;

        public long Score { get; } = score;

        public int State { get; set; }

        public bool Polling { get; set; }

        public int Polls { get; set; }
    }
}
