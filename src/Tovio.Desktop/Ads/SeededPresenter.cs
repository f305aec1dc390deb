namespace Tovio.Desktop.Ads;

/// <summary>
/// The headless run's viewer: nothing is drawn; a rewarded advertisement ends after its seconds
/// of game time, watched to the end or closed early as the seed decides, an interstitial after a
/// moment. The game goes on running meanwhile.
/// </summary>
internal sealed class SeededPresenter(double rewardedSeconds, int seed, AdAnswers answers) : IAdPresenter
{
    public const double WatchRate = 0.85;
    public const double InterstitialSeconds = 0.2;

    private readonly Random _random = new(seed ^ 0x5EED);

    public bool IsPresenting { get; private set; }

    public int Watched { get; private set; }

    public int Skipped { get; private set; }

    public void Present(AdKind kind, Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (IsPresenting)
        {
            closed(false);
            return;
        }

        IsPresenting = true;
        var rewarded = kind != AdKind.Interstitial;
        var watched = !rewarded || _random.NextDouble() < WatchRate;
        answers.After(rewarded ? rewardedSeconds : InterstitialSeconds, () =>
        {
            IsPresenting = false;
            if (rewarded)
            {
                if (watched)
                {
                    Watched++;
                }
                else
                {
                    Skipped++;
                }
            }

            closed(watched);
        });
    }
}
