namespace Tovio.Desktop.LocalServices;

/// <summary>
/// The headless run's presenter: nothing is drawn; each screen closes itself after a moment of
/// game time, and the profile card leaves the name as it is.
/// </summary>
internal sealed class QuietPresenter(Ads.AdAnswers answers) : IServicesPresenter
{
    public const double ScreenSeconds = 1.0;

    public bool IsPresenting { get; private set; }

    public int Banners { get; private set; }

    public int Screens { get; private set; }

    public void ShowLeaderboard(IReadOnlyList<LeaderboardRow> rows, Action closed) => Present(closed);

    public void ShowAchievements(IReadOnlyDictionary<string, double> progress, Action closed) => Present(closed);

    public void ShowProfile(string name, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Present(() => done(null));
    }

    /// <summary>The name the last banner greeted (empty: none).</summary>
    public string? LastGreeted { get; private set; }

    public void Completed(string achievementId, string player)
    {
        Banners++;
        LastGreeted = player;
    }

    private void Present(Action closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        IsPresenting = true;
        Screens++;
        answers.After(ScreenSeconds, () =>
        {
            IsPresenting = false;
            closed();
        });
    }
}
