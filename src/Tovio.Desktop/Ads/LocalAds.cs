using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Desktop.Ads;

/// <summary>
/// The desktop's advertisement service: our own house advertisements behind the game's ads
/// interface. It becomes initialised a moment after it is first asked to start, then keeps a
/// rewarded video and an interstitial loaded the way a mobile ads service caches them (one at
/// start, the next after each show). Loads answer after a short delay, with an advertisement or
/// with "No fill" at the configured fill rate. A rewarded advertisement rewards only when it was
/// watched to the end; closed early it counts as skipped. Every answer comes on the main thread
/// in a later frame.
/// </summary>
internal sealed class LocalAds : IAdsService
{
    public const string NoFill = "No fill";

    private readonly AdSettings _settings;
    private readonly Random _random;
    private readonly IAdPresenter _presenter;
    private readonly List<Action> _initWaiters = [];
    private bool _initStarted;
    private bool _videoLoaded;
    private bool _videoLoading;
    private bool _interstitialLoaded;
    private bool _interstitialLoading;

    public LocalAds(AdSettings settings, int seed, IAdPresenter presenter, AdAnswers answers)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        Answers = answers ?? throw new ArgumentNullException(nameof(answers));
        _random = new Random(seed ^ 0x0AD5);
    }

    public event Action<string, string>? RewardedVideoCompleted;

    public event Action<string, string>? RewardedVideoSkipped;

    public AdAnswers Answers { get; }

    public AdSettings Settings => _settings;

    public bool IsInitialized { get; private set; }

    public bool IsRewardedVideoReady => IsInitialized && _videoLoaded && !_presenter.IsPresenting;

    public bool IsInterstitialLoaded => _interstitialLoaded;

    /// <summary>Loads asked of the service, by kind, and how many brought an advertisement (for tests and the log).</summary>
    public int Loads { get; private set; }

    public int Fills { get; private set; }

    public int Shows { get; private set; }

    public int RewardedVideoHandlers => (RewardedVideoCompleted?.GetInvocationList().Length ?? 0) + (RewardedVideoSkipped?.GetInvocationList().Length ?? 0);

    public void Initialize(Action? done)
    {
        if (IsInitialized)
        {
            if (done is not null)
            {
                Answers.After(0, done);
            }

            return;
        }

        if (done is not null)
        {
            _initWaiters.Add(done);
        }

        if (_initStarted)
        {
            return;
        }

        _initStarted = true;
        Answers.After(_settings.InitDelay, Initialised);
    }

    private void Initialised()
    {
        IsInitialized = true;
        Log.Info("Ads: house advertisements ready (fill rate " + _settings.FillRate.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + ")");
        foreach (var w in _initWaiters)
        {
            w();
        }

        _initWaiters.Clear();

        // A mobile ads service caches one of each at start; the game relies on that for its first continue.
        LoadRewardedVideo();
        LoadInterstitial();
    }

    public void LoadRewardedInterstitial(string unitId, Action<IRewardedInterstitialAd?, string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsInitialized)
        {
            Answers.After(0, () => completed(null, "The ads service is not initialised"));
            return;
        }

        Load(filled => completed(filled ? new HouseRewardedInterstitial(this) : null, filled ? null : NoFill));
    }

    public void LoadRewardedVideo()
    {
        if (!IsInitialized || _videoLoaded || _videoLoading)
        {
            return;
        }

        _videoLoading = true;
        Load(filled =>
        {
            _videoLoading = false;
            _videoLoaded = filled;
            if (!filled)
            {
                Log.Info("Ads: no rewarded video to load (" + NoFill + ")");
            }
        });
    }

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoReady)
        {
            Log.Info("Ads: a rewarded video was asked for while none is ready");
            return;
        }

        _videoLoaded = false;
        Shows++;
        _presenter.Present(AdKind.RewardedVideo, watched => Answers.After(0, () =>
        {
            if (watched)
            {
                RewardedVideoCompleted?.Invoke(_settings.Network, _settings.VideoPlacement);
            }
            else
            {
                RewardedVideoSkipped?.Invoke(_settings.Network, _settings.VideoPlacement);
            }

            LoadRewardedVideo();
        }));
    }

    public void LoadInterstitial()
    {
        if (!IsInitialized || _interstitialLoaded || _interstitialLoading)
        {
            return;
        }

        _interstitialLoading = true;
        Load(filled =>
        {
            _interstitialLoading = false;
            _interstitialLoaded = filled;
        });
    }

    public void ShowInterstitial()
    {
        if (!_interstitialLoaded || _presenter.IsPresenting)
        {
            Log.Info("Ads: no interstitial ready to show");
            LoadInterstitial();
            return;
        }

        _interstitialLoaded = false;
        Shows++;
        _presenter.Present(AdKind.Interstitial, _ => Answers.After(0, LoadInterstitial));
    }

    /// <summary>Shows a rewarded interstitial for its handle; false when another advertisement is up.</summary>
    internal bool TryPresentRewardedInterstitial(Action<bool> closed)
    {
        if (_presenter.IsPresenting)
        {
            return false;
        }

        Shows++;
        _presenter.Present(AdKind.RewardedInterstitial, closed);
        return true;
    }

    private void Load(Action<bool> answered)
    {
        Loads++;
        var delay = _settings.LoadDelayMin + (_random.NextDouble() * Math.Max(0, _settings.LoadDelayMax - _settings.LoadDelayMin));
        var filled = _random.NextDouble() < _settings.FillRate;
        if (filled)
        {
            Fills++;
        }

        Answers.After(delay, () => answered(filled));
    }
}
