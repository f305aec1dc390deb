using Tovio.Engine;

namespace Tovio.Game;

/// <summary>
/// The best-score leaderboard of the game services. Until sign-in is built this keeps the player's
/// last known leaderboard score and posts nothing while nobody is signed in.
/// </summary>
public sealed class LeaderboardManager : SingleInstance<LeaderboardManager>
{
    public static LeaderboardManager? instance;

    protected override ref LeaderboardManager? Registered => ref instance;

    /// <summary>The player's score as last read from the online leaderboard.</summary>
    public int LeaderboardScore { get; set; }

    /// <summary>Leaderboard identifier (a scene value).</summary>
    public string LeaderboardId { get; set; } = "tovio.best";

    /// <summary>True while the game-services client reports the local player as signed in.</summary>
    public bool IsLoggedIn => Tovio.Engine.Platform.Services.GameServices.IsSignedIn;

    public void OnAddScoreToLeaderBorad(int score)
    {
        if (!Tovio.Engine.Platform.Services.GameServices.IsSignedIn)
        {
            return;
        }

        Tovio.Engine.Platform.Services.GameServices.ReportScore(LeaderboardId, score, ok =>
        {
            if (ok)
            {
                LeaderboardScore = score;
            }
            else
            {
                Log.Info("Leaderboard: the score was not posted");
            }
        });
    }
}
