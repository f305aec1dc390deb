using Tovio.Game.GameServices;
using Tovio.Game.State;
namespace Tovio.Game.Playfield;

/// <summary>
/// The run's score and crossed-ring count, kept in memory as encoded text (every read decodes,
/// every write encodes), and the stored best score of the player record.
/// </summary>
public sealed class ScoreSystem : SingleInstance<ScoreSystem>
{
    public delegate void Leaderboard_Score(int score);

    public static ScoreSystem? instance;

    protected override ref ScoreSystem? Registered => ref instance;

    public static event Leaderboard_Score? OnBestScoreLoaded;

    /// <summary>Announces the new score after every increment.</summary>
    public static Action<int>? OnUpdateScore;

    private string? e_score;
    private string? e_circleCrossed;

    public int Score
    {
        get => Encryption.DecryptedInt(e_score);
        set => e_score = Encryption.EncryptedInt(value);
    }

    public int CircleCrossed
    {
        get => Encryption.DecryptedInt(e_circleCrossed);
        set => e_circleCrossed = Encryption.EncryptedInt(value);
    }

    public int BestScore
    {
        get
        {
            return Encryption.DecryptedInt(DataManager.PlayerData.BestScore);
        }

        set
        {
            if (value == BestScore)
            {
                return;
            }

            DataManager.Update_BestScore = Encryption.EncryptedInt(value);
            var board = LeaderboardManager.instance;
            if (board is not null && board.LeaderboardScore < value)
            {
                board.OnAddScoreToLeaderBorad(value);
            }

            OnBestScoreLoaded?.Invoke(value);
        }
    }

    public void IncrementScore(int toAddScore)
    {
        Score += toAddScore;
        CircleCrossed += 1;
        CORE.TotalCrossedCircle += 1;
        OnUpdateScore?.Invoke(Score);
    }

    public void ResetScore()
    {
        Score = 0;
        CircleCrossed = 0;
    }

    public void Event_BestScore() => OnBestScoreLoaded?.Invoke(BestScore);

    /// <summary>For tests of a broken in-memory score.</summary>
    internal void SetRawScoreText(string? text) => e_score = text;

    public static int SubscriberCount => (OnBestScoreLoaded?.GetInvocationList().Length ?? 0) + (OnUpdateScore?.GetInvocationList().Length ?? 0);
}
