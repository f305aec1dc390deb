using Tovio.Engine.Platform;

namespace Tovio.Game.Replay;

/// <summary>
/// The advertisement service of a re-simulation: it answers as the replay says the real one
/// did (ready or not, completed or skipped, at the step and the moment recorded) and shows nothing.
/// </summary>
public sealed class ReplayedAds : IAdsService
{
    private readonly Queue<bool> _ready = new();
    private readonly Queue<ReplayAdOutcome> _inShow = new();

    public event Action<string, string>? RewardedVideoCompleted;

    public event Action<string, string>? RewardedVideoSkipped;

    public bool IsInitialized => true;

    /// <summary>The recorded answer of this step's question; "not ready" once the recorded ones are used up.</summary>
    public bool IsRewardedVideoReady => _ready.Count > 0 && _ready.Dequeue();

    public void Initialize(Action? done) => done?.Invoke();

    public void LoadRewardedInterstitial(string unitId, Action<IRewardedInterstitialAd?, string?> completed) =>
        completed?.Invoke(null, "no advertisements in a replay");

    public void ShowRewardedVideo()
    {
        while (_inShow.Count > 0)
        {
            Answer(_inShow.Dequeue());
        }
    }

    public void LoadRewardedVideo()
    {
    }

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial()
    {
    }

    /// <summary>Gives the step's recorded records to the service before the step runs.</summary>
    internal void Take(in ReplayRecord record)
    {
        if (record.Tag == ReplayTag.AdReady)
        {
            _ready.Enqueue(record.Value == 1);
            return;
        }

        var outcome = (ReplayAdOutcome)record.Value;
        switch ((ReplayAdTiming)record.Timing)
        {
            case ReplayAdTiming.InShow:
                _inShow.Enqueue(outcome);
                break;
            case ReplayAdTiming.InStep:
                MainThread.Post(() => Answer(outcome));
                break;
            default:
                Answer(outcome);
                break;
        }
    }

    /// <summary>Forgets the step's answers that nothing asked for.</summary>
    internal void EndStep()
    {
        _ready.Clear();
        _inShow.Clear();
    }

    private void Answer(ReplayAdOutcome outcome)
    {
        if (outcome == ReplayAdOutcome.Completed)
        {
            RewardedVideoCompleted?.Invoke("replay", "replay");
        }
        else
        {
            RewardedVideoSkipped?.Invoke("replay", "replay");
        }
    }
}
