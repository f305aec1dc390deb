using Tovio.Engine.Platform;

namespace Tovio.Game.Replay;

/// <summary>
/// The advertisement service as the game sees it while runs are kept: every call goes to the
/// real service, and the answers a run depends on (whether a video is ready, how a video ended)
/// are written into the run's replay on their way in.
/// </summary>
public sealed class ReplayAds : IAdsService
{
    private readonly IAdsService _inner;
    private readonly ReplayRecorder _recorder;
    private readonly Action<string, string> _completed;
    private readonly Action<string, string> _skipped;

    public ReplayAds(IAdsService inner, ReplayRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(recorder);
        _inner = inner;
        _recorder = recorder;
        _completed = (network, placement) =>
        {
            _recorder.AdAnswer(ReplayAdOutcome.Completed);
            _onCompleted?.Invoke(network, placement);
        };
        _skipped = (network, placement) =>
        {
            _recorder.AdAnswer(ReplayAdOutcome.Skipped);
            _onSkipped?.Invoke(network, placement);
        };
    }

    private Action<string, string>? _onCompleted;
    private Action<string, string>? _onSkipped;

    // The service underneath is listened to only while the game listens here: nothing is left subscribed behind a screen that went.
    public event Action<string, string>? RewardedVideoCompleted
    {
        add
        {
            if (_onCompleted is null)
            {
                _inner.RewardedVideoCompleted += _completed;
            }

            _onCompleted += value;
        }

        remove
        {
            _onCompleted -= value;
            if (_onCompleted is null)
            {
                _inner.RewardedVideoCompleted -= _completed;
            }
        }
    }

    public event Action<string, string>? RewardedVideoSkipped
    {
        add
        {
            if (_onSkipped is null)
            {
                _inner.RewardedVideoSkipped += _skipped;
            }

            _onSkipped += value;
        }

        remove
        {
            _onSkipped -= value;
            if (_onSkipped is null)
            {
                _inner.RewardedVideoSkipped -= _skipped;
            }
        }
    }

    /// <summary>The service underneath, put back when the game ends.</summary>
    public IAdsService Inner => _inner;

    public bool IsInitialized => _inner.IsInitialized;

    public bool IsRewardedVideoReady
    {
        get
        {
            var ready = _inner.IsRewardedVideoReady;
            _recorder.AdReady(ready);
            return ready;
        }
    }

    public void Initialize(Action? done) => _inner.Initialize(done);

    public void LoadRewardedInterstitial(string unitId, Action<IRewardedInterstitialAd?, string?> completed) =>
        _inner.LoadRewardedInterstitial(unitId, completed);

    public void ShowRewardedVideo()
    {
        _recorder.InShow = true;
        try
        {
            _inner.ShowRewardedVideo();
        }
        finally
        {
            _recorder.InShow = false;
        }
    }

    public void LoadRewardedVideo() => _inner.LoadRewardedVideo();

    public void LoadInterstitial() => _inner.LoadInterstitial();

    public void ShowInterstitial() => _inner.ShowInterstitial();

    /// <summary>Stops listening to the service underneath.</summary>
    public void Detach()
    {
        _inner.RewardedVideoCompleted -= _completed;
        _inner.RewardedVideoSkipped -= _skipped;
        _onCompleted = null;
        _onSkipped = null;
    }
}
