using Tovio.Desktop.Ads;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.LocalServices;

/// <summary>
/// The desktop's game services, a local service of our own behind the game's interface. Signing
/// in signs in the local player's profile after a moment; saved games, scores and achievement
/// progress live in the cloud folder, one file per device, so that two data directories sharing
/// one folder behave like two devices of one player. Disk work runs off the main thread; every
/// answer comes on the main thread in a later frame. Operations named in the failure setting
/// fail on purpose with a status.
/// </summary>
internal sealed class LocalGameServices : IGameServices
{
    private readonly ServiceSettings _settings;
    private readonly IServicesPresenter _presenter;
    private readonly AdAnswers _answers;
    private readonly CloudFolder _cloud;
    private readonly Lock _diskGate = new();
    private readonly Dictionary<string, double> _mine = new(StringComparer.Ordinal);
    private readonly HashSet<string> _completed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _catalogue;
    private readonly string[] _catalogueOrder;
    private long _commitSeq;
    private long _writtenSeq;
    private bool _flushPosted;
    private int _pending;

    /// <param name="achievements">The achievements the service keeps, by id (the game's catalogue, as a platform's console holds it).</param>
    public LocalGameServices(ServiceSettings settings, IServicesPresenter presenter, AdAnswers answers, IEnumerable<string> achievements)
    {
        ArgumentNullException.ThrowIfNull(achievements);
        _catalogueOrder = [.. achievements.Where(SafeName.IsValid).Distinct(StringComparer.Ordinal)];
        _catalogue = new HashSet<string>(_catalogueOrder, StringComparer.Ordinal);
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        _answers = answers ?? throw new ArgumentNullException(nameof(answers));
        _cloud = new CloudFolder(settings.CloudDirectory);
        DeviceId = LocalAccount.DeviceId(settings.DataDirectory);
        PlayerName = LocalAccount.PlayerName(settings.DataDirectory);
    }

    public bool IsSignedIn { get; private set; }

    public bool IsInitialized { get; private set; }

    public string PlayerName { get; private set; }

    public string DeviceId { get; }

    public string CloudDirectory => _cloud.Root;

    /// <summary>Saved-game versions this device wrote in this session.</summary>
    public int Commits { get; private set; }

    /// <summary>
    /// Does the disk work on the calling thread, still answering in a later frame. The headless run
    /// uses it: a run of game time as fast as the machine goes must not race a worker thread, so
    /// that a seeded run gives the same answers whatever else the machine is doing.
    /// </summary>
    public bool WorkInline { get; init; }

    /// <summary>Work started off the main thread and not answered yet.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>
    /// At exit: lets the disk work still on its way finish and be answered (an upload asked for
    /// just before the end is not lost), for at most <paramref name="max"/>.
    /// </summary>
    public void Drain(TimeSpan max)
    {
        var until = DateTime.UtcNow + max;
        while (Pending > 0 && DateTime.UtcNow < until)
        {
            MainThread.RunPending();
            if (Pending > 0)
            {
                Thread.Sleep(1);
            }
        }

        if (Pending > 0)
        {
            Log.Warning("Game services: " + Pending.ToString(System.Globalization.CultureInfo.InvariantCulture) + " requests still open at exit");
        }
    }

    public void Initialize()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            Log.Info("Game services: local, saved games in " + _cloud.Root + ", device " + DeviceId);
        }
    }

    // ---- Account ----

    public void SignIn(bool silent, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _answers.After(_settings.SignInSeconds, () =>
        {
            if (_settings.Fails(ServiceOp.SignIn))
            {
                Log.Info("Game services: sign-in fails on purpose");
                done(false);
                return;
            }

            // The progress already completed on any device, so the banner shows only new ones.
            Background(MergedProgress, merged =>
            {
                _completed.Clear();
                foreach (var (id, p) in merged ?? [])
                {
                    if (p >= 100)
                    {
                        _completed.Add(id);
                    }
                }

                IsSignedIn = true;
                Log.Info("Game services: signed in as " + PlayerName);
                done(true);
            });
        });
    }

    public void SignOut()
    {
        if (IsSignedIn)
        {
            Log.Info("Game services: signed out");
        }

        IsSignedIn = false;
    }

    public void ShowProfile(Action<UiStatus>? closed)
    {
        if (!IsSignedIn)
        {
            MainThread.Post(() => closed?.Invoke(UiStatus.NotSignedIn));
            return;
        }

        _presenter.ShowProfile(PlayerName, name =>
        {
            if (name is not null)
            {
                var clean = SafeName.PlayerName(name);
                if (clean != PlayerName)
                {
                    PlayerName = clean;
                    Log.Info("Game services: the player's name is now " + clean);
                    var dir = _settings.DataDirectory;
                    Background(() =>
                    {
                        LocalAccount.SavePlayerName(dir, clean);
                        return true;
                    }, ok =>
                    {
                        if (!ok)
                        {
                            Log.Warning("Game services: the player's name could not be kept");
                        }
                    });
                }
            }

            closed?.Invoke(UiStatus.Valid);
        });
    }

    // ---- Achievements ----

    public void ReportAchievementProgress(string id, double progress, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsSignedIn || _settings.Fails(ServiceOp.Report) || !_catalogue.Contains(id) || !double.IsFinite(progress))
        {
            MainThread.Post(() => done(false));
            return;
        }

        var p = Math.Clamp(progress, 0, 100);
        if (!_mine.TryGetValue(id, out var had) || p > had)
        {
            _mine[id] = p;
            FlushAchievementsSoon();
        }

        if (p >= 100 && _completed.Add(id))
        {
            _presenter.Completed(id, PlayerName);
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
            _flushPosted = false;
            Dictionary<string, double> copy;
            lock (_diskGate)
            {
                copy = new Dictionary<string, double>(_mine, StringComparer.Ordinal);
            }

            Background(() =>
            {
                // Another device's progress is kept in its own file; ours holds the furthest of both.
                foreach (var (device, progress) in _cloud.Achievements())
                {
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

    // ---- Leaderboard ----

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsSignedIn || _settings.Fails(ServiceOp.Report) || !SafeName.IsValid(leaderboardId))
        {
            MainThread.Post(() => done(false));
            return;
        }

        var name = PlayerName;
        Background(() =>
        {
            lock (_diskGate)
            {
                EnsureRoot();
                var mine = Find(_cloud.Scores(leaderboardId), DeviceId);

                // The board keeps a player's best; a lower score is taken but changes nothing.
                if (mine is null || score > mine.Score || mine.Player != name)
                {
                    var best = mine is null ? score : Math.Max(score, mine.Score);
                    var date = mine is not null && best == mine.Score ? mine.Date : DateTimeOffset.Now;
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

    // ---- Saved games ----

    public void OpenSavedGame(string name, ConflictStrategy strategy, Action<SavedGameStatus, SavedGameMetadata?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (Refuse(ServiceOp.Open, name) is { } refused)
        {
            MainThread.Post(() => done(refused, null));
            return;
        }

        Background(() =>
        {
            EnsureRoot();
            var chosen = Choose(_cloud.Versions(name), strategy);
            return chosen is null
                ? new SavedGameMetadata(name, DateTimeOffset.MinValue, TimeSpan.Zero, string.Empty, 0)
                : new SavedGameMetadata(name, chosen.SavedAt, chosen.PlayedTime, chosen.Device, chosen.Data.Length);
        }, meta => done(meta is null ? SavedGameStatus.InternalError : SavedGameStatus.Success, meta));
    }

    /// <summary>
    /// Which version an open gives: the one saved last, or the one with the most time played
    /// (ties go to the one saved last). None when no device has written one.
    /// </summary>
    public static SavedVersion? Choose(IReadOnlyList<SavedVersion> versions, ConflictStrategy strategy)
    {
        ArgumentNullException.ThrowIfNull(versions);
        SavedVersion? best = null;
        foreach (var v in versions)
        {
            if (best is null)
            {
                best = v;
                continue;
            }

            var better = strategy == ConflictStrategy.LongestPlaytime
                ? v.PlayedTime > best.PlayedTime || (v.PlayedTime == best.PlayedTime && v.SavedAt > best.SavedAt)
                : v.SavedAt > best.SavedAt || (v.SavedAt == best.SavedAt && v.PlayedTime > best.PlayedTime);
            if (better)
            {
                best = v;
            }
        }

        return best;
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameStatus, byte[]> done)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(done);
        if (Refuse(ServiceOp.Read, game.Name) is { } refused)
        {
            MainThread.Post(() => done(refused, []));
            return;
        }

        if (game.Device.Length == 0)
        {
            // A saved game nobody has written yet.
            MainThread.Post(() => done(SavedGameStatus.Success, []));
            return;
        }

        Background(() =>
        {
            EnsureRoot();
            foreach (var v in _cloud.Versions(game.Name))
            {
                if (v.Device == game.Device)
                {
                    return v.Data;
                }
            }

            Log.Warning("Game services: the opened version of \"" + game.Name + "\" is gone from the cloud folder");
            return null;
        }, data => done(data is null ? SavedGameStatus.InternalError : SavedGameStatus.Success, data ?? []));
    }

    public void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> done)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(done);
        if (Refuse(ServiceOp.Commit, game.Name) is { } refused)
        {
            MainThread.Post(() => done(refused, null));
            return;
        }

        var bytes = (byte[])(data ?? []).Clone();
        var seq = ++_commitSeq;
        Background(() =>
        {
            lock (_diskGate)
            {
                // Uploads overlap; one asked for later and already written is never replaced by an earlier one.
                if (seq < _writtenSeq)
                {
                    return new SavedGameMetadata(game.Name, DateTimeOffset.Now, update.PlayedTime ?? TimeSpan.Zero, DeviceId, bytes.Length);
                }

                EnsureRoot();
                var played = update.PlayedTime;
                if (played is null)
                {
                    foreach (var v in _cloud.Versions(game.Name))
                    {
                        if (v.Device == DeviceId)
                        {
                            played = v.PlayedTime;
                        }
                    }
                }

                var version = new SavedVersion(DeviceId, DateTimeOffset.Now, played ?? TimeSpan.Zero, bytes);
                _cloud.WriteVersion(game.Name, version);
                _writtenSeq = seq;
                return new SavedGameMetadata(game.Name, version.SavedAt, version.PlayedTime, DeviceId, bytes.Length);
            }
        }, meta =>
        {
            if (meta is not null)
            {
                Commits++;
            }

            done(meta is null ? SavedGameStatus.InternalError : SavedGameStatus.Success, meta);
        });
    }

    private SavedGameStatus? Refuse(ServiceOp op, string name)
    {
        if (!IsSignedIn)
        {
            return SavedGameStatus.AuthenticationError;
        }

        if (_settings.Fails(op))
        {
            return SavedGameStatus.InternalError;
        }

        return SafeName.IsValid(name) ? null : SavedGameStatus.BadInputError;
    }

    /// <summary>The cloud folder made on first use; once seen, a folder that has gone is an error (see <see cref="CloudFolder.EnsureRoot"/>).</summary>
    private void EnsureRoot() => _cloud.EnsureRoot();

    /// <summary>Runs disk work on a worker; its result (default on an I/O error, logged) is answered on the main thread.</summary>
    private void Background<T>(Func<T> work, Action<T?> answer)
    {
        Interlocked.Increment(ref _pending);
        if (WorkInline)
        {
            Run();
            return;
        }

        Task.Run(Run);

        void Run()
        {
            T? result = default;
            try
            {
                result = work();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Warning("Game services: " + ex.Message);
            }

            MainThread.Post(() =>
            {
                Interlocked.Decrement(ref _pending);
                answer(result);
            });
        }
    }
}
