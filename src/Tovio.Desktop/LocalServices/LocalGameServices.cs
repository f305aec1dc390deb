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
/// <para>
/// This part holds the setup, the state every part shares and the background work; the account,
/// the achievements, the leaderboard and the saved games each have a part of their own.
/// </para>
/// </summary>
internal sealed partial class LocalGameServices : Tovio.Desktop.NetworkServices.IKeptServices
{
    private readonly ServiceSettings _settings;
    private readonly IServicesPresenter _presenter;
    private readonly AdAnswers _answers;
    private readonly CloudFolder _cloud;
    private readonly Lock _diskGate = new();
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
        PlayerName = LocalAccount.PlayerName(settings.DataDirectory, out var chosen);
        NameChosen = chosen;
    }

    public bool IsSignedIn { get; private set; }

    public bool IsInitialized { get; private set; }

    public string PlayerName { get; private set; }

    /// <summary>Whether the player has given a name (in the profile card or its file); until then greetings use none.</summary>
    public bool NameChosen { get; private set; }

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

    /// <summary>
    /// The time stamped on saved versions and scores: the system's, unless a clock of its own is
    /// handed in (the tests step one). Read on the thread that does the disk work.
    /// </summary>
    public Func<DateTimeOffset> Clock { get; init; } = static () => DateTimeOffset.Now;

    /// <summary>
    /// Bytes the disk work allocated while it ran inline (<see cref="WorkInline"/>): on a player's
    /// machine that work runs on a worker, so a headless run leaves it out of the frame's own
    /// allocation, as the window's worker does (<see cref="Tovio.Engine.Hosting.FrameLoop.OffThreadBytes"/>).
    /// </summary>
    public long InlineWorkBytes { get; private set; }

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

    /// <summary>The cloud folder made on first use; once seen, a folder that has gone is an error (see <see cref="CloudFolder.EnsureRoot"/>).</summary>
    private void EnsureRoot() => _cloud.EnsureRoot();

    /// <summary>Runs disk work on a worker; its result (default on an I/O error, logged) is answered on the main thread.</summary>
    private void Background<T>(Func<T> work, Action<T?> answer)
    {
        Interlocked.Increment(ref _pending);
        if (WorkInline)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run();
            InlineWorkBytes += GC.GetAllocatedBytesForCurrentThread() - before;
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
