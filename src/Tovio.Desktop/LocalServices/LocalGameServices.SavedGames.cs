/*
 * Opens, reads and commits saved games, of which the cloud folder keeps a version per device.
 * OpenSavedGame picks a version with Choose and answers with its metadata only; ReadSavedGame uses
 * the device named there to find the bytes. CommitSavedGame writes under this device's own id,
 * whichever version was opened. Refuse checks each call before any work is queued, and _commitSeq
 * and _writtenSeq keep overlapping commits in order.
 */
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.LocalServices;

// Saved games: one version per device, chosen at an open by the conflict strategy, read and committed.
internal sealed partial class LocalGameServices
{
    private long _commitSeq;
    /// <summary>
    /// The number of the last commit written; read and set only while _diskGate is held.
    /// </summary>
    private long _writtenSeq;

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
            // A name no device has written opens with success, as metadata of size 0 that names no
            // device; ReadSavedGame recognises it by that.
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

            // Say one version has 3 hours played and another 2 hours but a later save:
            // LongestPlaytime gives the first, any other strategy the second. When both values are
            // equal, the version earlier in the list stays.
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
                // Matched by device alone, not by save time: if that device has saved again since
                // the open, the bytes can be newer than the metadata.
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

        // The worker writes later, so it gets its own copy and the caller may reuse the array.
        // Null data is committed as no bytes.
        var bytes = (byte[])(data ?? []).Clone();
        // Numbered at the call, before queueing, because workers may reach the lock in any order.
        var seq = ++_commitSeq;
        Background(() =>
        {
            lock (_diskGate)
            {
                // Uploads overlap; one asked for later and already written is never replaced by an earlier one.
                if (seq < _writtenSeq)
                {
                    // Answered as a success though nothing is written. If commits 1 and 2 of one
                    // game overlap and 2 gets the lock first, 1 ends here and the data of 2 stays.
                    return new SavedGameMetadata(game.Name, Clock(), update.PlayedTime ?? TimeSpan.Zero, DeviceId, bytes.Length);
                }

                EnsureRoot();
                var played = update.PlayedTime;
                // An update without a played time keeps the one in this device's own version;
                // another device's time is not taken over, and with no version of its own it
                // becomes zero.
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

                var version = new SavedVersion(DeviceId, Clock(), played ?? TimeSpan.Zero, bytes);
                _cloud.WriteVersion(game.Name, version);
                // Set only once the write has returned, so a commit that failed does not hold back
                // one with a lower number.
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

    /// <summary>
    /// Null means go ahead. The order decides the status when several reasons apply: signed out
    /// comes first, then a failure set on purpose, then a bad name.
    /// </summary>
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
}
