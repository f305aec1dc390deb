using System.Globalization;
using System.Text.Json.Nodes;
using Tovio.Desktop.LocalServices;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.NetworkServices;

// Saved games: each device's versions on the server, chosen at an open by the conflict strategy.
// A commit is kept in the outbox first (that is its success: it is on the disk and will be sent),
// then sent; an open sends what is kept before it asks, so it never reads past this device's own
// newest content. With the server away an open still answers, so that an upload is kept.
internal sealed partial class NetworkGameServices
{
    /// <summary>The device a version opened while the server was away is said to be: this device's kept content.</summary>
    private const string KeptDevice = "kept";

    private readonly Dictionary<string, SaveKeeping> _keeping = new(StringComparer.Ordinal);

    public void OpenSavedGame(string name, ConflictStrategy strategy, Action<SavedGameStatus, SavedGameMetadata?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (Refuse(name) is { } refused)
        {
            MainThread.Post(() => done(refused, null));
            return;
        }

        var playtime = strategy == ConflictStrategy.LongestPlaytime;
        Work(async () =>
        {
            JsonObject? open = null;
            try
            {
                // Known away: answered at once from what is kept; the retries find it back.
                if (!_client.IsAway && await _client.FlushAsync().ConfigureAwait(false))
                {
                    open = await _client.OpenSaveAsync(name, playtime).ConfigureAwait(false);
                    if (open is null)
                    {
                        return (SavedGameStatus.InternalError, (SavedGameMetadata?)null);
                    }
                }
            }
            catch (Exception ex) when (GameServerClient.IsAwayError(ex))
            {
                _client.Away();
            }

            if (open is null)
            {
                // Away: the open answers from what this device keeps, so a commit after it is kept too.
                Log.Info("Game services: \"" + name + "\" opened from what this device keeps (the server is away or busy)");
                return (SavedGameStatus.Success, new SavedGameMetadata(name, DateTimeOffset.Now, TimeSpan.Zero, KeptDevice, 0));
            }

            return (SavedGameStatus.Success, Chosen(name, open));
        }, answer => done(answer.Item1 == default && answer.Item2 is null ? SavedGameStatus.TimeoutError : answer.Item1, answer.Item2));
    }

    /// <summary>The version the server picked, as metadata: its device and number in <see cref="SavedGameMetadata.Device"/>; an empty one when none was ever written.</summary>
    public static SavedGameMetadata Chosen(string name, JsonObject open)
    {
        ArgumentNullException.ThrowIfNull(open);
        if (open["chosen"] is JsonObject c && GameServerClient.Text(c, "device") is { } device && SafeName.IsValid(device)
            && GameServerClient.Long(c, "version") is { } version && version > 0)
        {
            var played = GameServerClient.Long(c, "playedMs") ?? 0;
            var at = GameServerClient.Text(c, "savedAt") is { } t && DateTimeOffset.TryParse(t, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when) ? when : DateTimeOffset.MinValue;
            return new SavedGameMetadata(name, at, TimeSpan.FromMilliseconds(Math.Max(0, played)), device + "/" + version.ToString(CultureInfo.InvariantCulture), GameServerClient.Long(c, "length") ?? 0);
        }

        return new SavedGameMetadata(name, DateTimeOffset.MinValue, TimeSpan.Zero, string.Empty, 0);
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameStatus, byte[]> done)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(done);
        if (Refuse(game.Name) is { } refused)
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

        Work(async () =>
        {
            if (game.Device == KeptDevice)
            {
                // Only this device's own content not yet sent: anything else would be a guess.
                return _client.Outbox.Kept("save:" + game.Name) is { } kept ? kept.Body : null;
            }

            var slash = game.Device.IndexOf('/', StringComparison.Ordinal);
            if (slash <= 0 || !long.TryParse(game.Device.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
            {
                return null;
            }

            return await _client.ReadSaveAsync(game.Name, game.Device[..slash], version).ConfigureAwait(false);
        }, data =>
        {
            if (data is null)
            {
                done(_client.IsAway ? SavedGameStatus.TimeoutError : SavedGameStatus.InternalError, []);
                return;
            }

            done(SavedGameStatus.Success, data);
        });
    }

    public void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, SavedGameMetadata?> done)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(done);
        if (Refuse(game.Name) is { } refused)
        {
            MainThread.Post(() => done(refused, null));
            return;
        }

        if (data is { Length: > GameServerClient.MaxSaveBytes })
        {
            Log.Warning("Game services: a saved game of " + data.Length.ToString(CultureInfo.InvariantCulture) + " bytes is more than the server takes");
            MainThread.Post(() => done(SavedGameStatus.BadInputError, null));
            return;
        }

        var bytes = (byte[])(data ?? []).Clone();
        var played = update.PlayedTime;
        if (_keeping.TryGetValue(game.Name, out var waiting))
        {
            // A keeping of this saved game is on its way: this newer content follows it, and
            // replaces any other content waiting (each holds all the progress of the one before).
            waiting.Next = (bytes, played, game.PlayedTime);
            waiting.Answers.Add(done);
            return;
        }

        _keeping[game.Name] = new SaveKeeping();
        Keep(game.Name, bytes, played, game.PlayedTime, [done]);
    }

    /// <summary>Keeps the content in the outbox (that is the commit's success: on the disk, to be sent) and answers every commit it stands for.</summary>
    private void Keep(string name, byte[] bytes, TimeSpan? played, TimeSpan before, List<Action<SavedGameStatus, SavedGameMetadata?>> answers)
    {
        Work(() =>
        {
            _client.KeepSave(name, bytes, played);
            return Task.FromResult(true);
        }, kept =>
        {
            if (kept)
            {
                Commits += answers.Count;
            }

            var meta = new SavedGameMetadata(name, DateTimeOffset.Now, played ?? before, DeviceId, bytes.Length);
            foreach (var done in answers)
            {
                done(kept ? SavedGameStatus.Success : SavedGameStatus.InternalError, kept ? meta : null);
            }

            var keeping = _keeping[name];
            if (keeping.Next is { } next)
            {
                var more = keeping.Answers;
                _keeping[name] = new SaveKeeping();
                Keep(name, next.Bytes, next.Played, next.Before, more);
            }
            else
            {
                _keeping.Remove(name);
                SendKept();
            }
        });
    }

    private sealed class SaveKeeping
    {
        public (byte[] Bytes, TimeSpan? Played, TimeSpan Before)? Next { get; set; }

        public List<Action<SavedGameStatus, SavedGameMetadata?>> Answers { get; } = [];
    }

    private SavedGameStatus? Refuse(string name)
    {
        if (!IsSignedIn)
        {
            return SavedGameStatus.AuthenticationError;
        }

        return SafeName.IsValid(name) ? null : SavedGameStatus.BadInputError;
    }
}
