using System.Globalization;
using Tovio.Desktop.LocalServices;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.NetworkServices;

/// <summary>
/// The game services on a Tovio server: the account, the boards (each map's and the daily
/// field's), runs posted with their replays and ranked once the server has played them again,
/// saved games with versions, achievements. It answers as the local services do, so the game
/// cannot tell them apart, and nothing on the network runs on the frame: every request is a task
/// on the pool, one at a time in the order asked, and its answer is posted to the next frame.
/// <para>
/// What must not be lost (runs, saved games, achievement progress) is kept in the outbox in the
/// data directory before it is sent: a server that is away, slow or failing leaves the game
/// playing, with one toast as it goes and one as it comes back, and what was kept is sent in
/// order when it answers again (tries spaced out, see <see cref="RetryDelay"/>).
/// </para>
/// <para>
/// This part holds the setup, the work queue, the outbox's sending and the toasts; the account,
/// the runs and boards, the saved games and the achievements each have a part of their own.
/// </para>
/// </summary>
internal sealed partial class NetworkGameServices : IKeptServices, IDisposable
{
    /// <summary>Tries of a send that found the server away, before the outbox rests until the next request.</summary>
    public const int MaxRetries = 10;

    private readonly GameServerClient _client;
    private readonly IServicesPresenter _presenter;
    private readonly string _dataDirectory;
    private readonly SemaphoreSlim _order = new(1, 1);
    private int _pending;
    private int _retrying;
    private int _stopped;
    private bool _sending;
    private bool _sendAgain;
    private bool _retryPlanned;

    /// <param name="achievements">The achievements the game has, by id.</param>
    public NetworkGameServices(Uri address, string dataDirectory, IServicesPresenter presenter, IEnumerable<string> achievements, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(achievements);
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        _dataDirectory = dataDirectory;
        _catalogueOrder = [.. achievements.Where(SafeName.IsValid).Distinct(StringComparer.Ordinal)];
        _catalogue = new HashSet<string>(_catalogueOrder, StringComparer.Ordinal);
        Address = address;
        DeviceId = LocalAccount.DeviceId(dataDirectory);
        _client = new GameServerClient(address, dataDirectory, DeviceId, handler);
        _profileName = LocalAccount.PlayerName(dataDirectory, out var chosen);
        NameChosen = chosen;
        _client.WentAway += WentAway;
        _client.CameBack += CameBack;
    }

    public Uri Address { get; }

    public string DeviceId { get; }

    /// <summary>The account's number on the server (0 until signed in there).</summary>
    public long Player => _client.Player;

    public bool IsSignedIn { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The name on the boards: the account's as the server gave it, else the profile's.</summary>
    public string PlayerName => _client.Name ?? _profileName;

    public bool NameChosen { get; private set; }

    public int Commits { get; private set; }

    public long InlineWorkBytes => 0;

    /// <summary>Requests asked and not answered yet.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Requests kept in the outbox, not yet taken by the server.</summary>
    public int Kept => _client.Outbox.Count;

    /// <summary>True while the server does not answer.</summary>
    public bool IsAway => _client.IsAway;

    /// <summary>The toasts of going away and coming back, for the tests: how many were shown.</summary>
    public int AwayToasts { get; private set; }

    public int BackToasts { get; private set; }

    /// <summary>How long to wait before the <paramref name="attempt"/>th retry (from 1): 1, 2, 4 … seconds, at most a minute.</summary>
    public static TimeSpan RetryDelay(int attempt) => TimeSpan.FromSeconds(Math.Min(60, 1 << Math.Clamp(attempt - 1, 0, 6)));

    /// <summary>The retry's wait; the tests shorten it.</summary>
    public Func<int, TimeSpan> Backoff { get; init; } = RetryDelay;

    public void Initialize()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;

            // The address only: the secret is never in a log line.
            Log.Info("Game services: the server at " + Address + ", device " + DeviceId);
        }
    }

    public void Drain(TimeSpan max)
    {
        var until = DateTime.UtcNow + max;
        if (IsSignedIn && !_client.IsAway)
        {
            Work(() => _client.FlushAsync(), static _ => { });
        }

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
            Log.Warning("Game services: " + Pending.ToString(CultureInfo.InvariantCulture) + " requests still open at exit; what was kept is sent next time");
        }
    }

    public void Dispose()
    {
        Interlocked.Exchange(ref _stopped, 1);
        _client.Dispose();
        _order.Dispose();
    }

    /// <summary>
    /// Runs network work on the pool, one request at a time in the order asked; its result is
    /// answered on the main thread in a later frame. No answer (the server away, slow, or its
    /// answer not what was asked for) is the default result, with the server marked away.
    /// </summary>
    private void Work<T>(Func<Task<T>> work, Action<T?> answer)
    {
        Interlocked.Increment(ref _pending);
        _ = Task.Run(async () =>
        {
            T? result = default;
            try
            {
                await _order.WaitAsync().ConfigureAwait(false);
                try
                {
                    result = await work().ConfigureAwait(false);
                }
                finally
                {
                    _order.Release();
                }
            }
            catch (Exception ex) when (GameServerClient.IsAwayError(ex))
            {
                _client.Away();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Log.Warning("Game services: " + ex.Message);
            }

            MainThread.Post(() =>
            {
                Interlocked.Decrement(ref _pending);
                answer(result);
            });
        });
    }

    /// <summary>
    /// Sends what is kept; while the server is away (or asks to wait), tries again later, spaced
    /// out, up to <see cref="MaxRetries"/> times. One send at a time: asked again while one runs,
    /// it runs once more after it, however often it was asked.
    /// </summary>
    private void SendKept()
    {
        if (!IsSignedIn)
        {
            return;
        }

        if (_sending)
        {
            _sendAgain = true;
            return;
        }

        _sending = true;
        _sendAgain = false;
        Work(() => _client.FlushAsync(), sent =>
        {
            _sending = false;
            if (sent)
            {
                Volatile.Write(ref _retrying, 0);
                CheckRuns();
                if (_sendAgain)
                {
                    SendKept();
                }
            }
            else if (_client.IsAway || _client.Held)
            {
                _sendAgain = false;
                RetryLater();
            }
        });
    }

    private void RetryLater()
    {
        if (_retryPlanned)
        {
            return;
        }

        var attempt = Interlocked.Increment(ref _retrying);
        if (attempt > MaxRetries)
        {
            Log.Info("Game services: the server still does not take what is kept; it waits for the next request or the next start");
            Volatile.Write(ref _retrying, 0);
            return;
        }

        _retryPlanned = true;
        var wait = Backoff(attempt);
        _ = Task.Run(async () =>
        {
            await Task.Delay(wait).ConfigureAwait(false);
            if (Volatile.Read(ref _stopped) == 0)
            {
                MainThread.Post(() =>
                {
                    _retryPlanned = false;
                    SendKept();
                });
            }
        });
    }

    private void WentAway() => MainThread.Post(() =>
    {
        AwayToasts++;
        Services.Toast.Show(Localization.Translate(NetworkTerms.Offline));
    });

    private void CameBack() => MainThread.Post(() =>
    {
        BackToasts++;
        Services.Toast.Show(Localization.Translate(NetworkTerms.Online));
        SendKept();
    });
}
