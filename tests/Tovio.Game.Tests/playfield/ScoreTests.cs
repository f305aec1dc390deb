/*
 * Plays crossings and writes scores in a running game, to pin how the run's score, its ring count
 * and the stored best score change and what is announced. IncrementScore adds points and counts
 * one ring; a changed BestScore is stored, announced through OnBestScoreLoaded and posted only
 * when it is above the LeaderboardScore held by LeaderboardManager. Both announcements are static
 * events, so a test that listens unsubscribes in a finally block; otherwise its handler would stay
 * attached after a failed assertion. The totals in CORE are static as well and are not cleared by
 * ResetScore.
 */
using Tovio.Engine.Platform;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>The run's score and crossed rings, and the stored best score.</summary>
public sealed class ScoreTests
{
    /// <summary>
    /// The base is 10, or 20 with a booster, raised by the percentage; halves round to the even
    /// number. Without a booster, 5% gives 10.5 and scores 10, 15% gives 11.5 and scores 12, and
    /// 25% gives 12.5 and scores 12. The boosted cases come out whole: 21, 23 and 25.
    /// </summary>
    [Theory]
    [InlineData(0, false, 10)]
    [InlineData(0, true, 20)]
    [InlineData(5, false, 10)]
    [InlineData(5, true, 21)]
    [InlineData(15, false, 12)]
    [InlineData(15, true, 23)]
    [InlineData(25, false, 12)]
    [InlineData(25, true, 25)]
    public void A_crossing_scores_ten_or_twenty_with_a_booster_plus_the_characters_bonus_rounded_to_even(int percent, bool booster, int points)
    {
        using var g = new TestGame();
        g.UntilResting();
        g.Ball.SelectedCharacter!.Extra_Score_Percent = percent;
        if (booster)
        {
            g.PickupOnHero<Booster>("Booster");
            // The pickup is placed on the hero and takes effect only once a frame has run.
            g.Frames(1);
            Assert.True(g.Ball.IsBoosterActivated());
        }

        g.Cross();
        Assert.Equal(points, g.Score.Score);
        Assert.Equal(1, g.Score.CircleCrossed);
        Assert.Equal(1, CORE.TotalCrossedCircle);
    }

    [Fact]
    public void A_booster_runs_out_after_its_time_and_crossings_score_ten_again()
    {
        using var g = new TestGame();
        g.UntilResting();
        g.Ball.Activate_Booster();
        // The two checks stand a tenth of a second either side of the booster's end, so a duration
        // wrong by more than that fails one of them.
        g.Seconds(g.Ball.booster_MaxTime - 0.1f);
        Assert.True(g.Ball.IsBoosterActivated());
        g.Seconds(0.2f);
        Assert.False(g.Ball.IsBoosterActivated());
        Assert.Equal(0f, g.Ball.Get_Booster_RemainingTime());
        g.Cross();
        Assert.Equal(10, g.Score.Score);
    }

    [Fact]
    public void Increments_announce_the_new_total_and_count_one_ring_each_while_a_reset_announces_nothing()
    {
        using var g = new TestGame();
        g.Frames(1);
        var heard = new List<int>();
        Action<int> onScore = heard.Add;
        ScoreSystem.OnUpdateScore += onScore;
        try
        {
            g.Score.IncrementScore(22);
            g.Score.IncrementScore(10);
            Assert.Equal([22, 32], heard);
            Assert.Equal(32, g.Score.Score);
            Assert.Equal(2, g.Score.CircleCrossed);

            g.Score.ResetScore();
            Assert.Equal([22, 32], heard);
            Assert.Equal(0, g.Score.Score);
            Assert.Equal(0, g.Score.CircleCrossed);
            // The reset clears the run's own ring count, while the total across runs keeps both
            // crossings.
            Assert.Equal(2, CORE.TotalCrossedCircle);
        }
        finally
        {
            ScoreSystem.OnUpdateScore -= onScore;
        }
    }

    [Fact]
    public void A_score_text_that_does_not_decode_reads_zero_and_the_next_increment_starts_from_zero()
    {
        using var g = new TestGame();
        g.Frames(1);
        // A real score goes in first, so the zero read below can only come from the text that
        // fails to decode.
        g.Score.IncrementScore(40);
        g.Score.SetRawScoreText("%% not a number %%");
        Assert.Equal(0, g.Score.Score);
        g.Score.IncrementScore(10);
        Assert.Equal(10, g.Score.Score);
        // Rings are counted apart from the score text: the bad text leaves the first ring counted
        // and the second increment adds to it.
        Assert.Equal(2, g.Score.CircleCrossed);
        Assert.Equal(0, g.World.ExceptionCount);
    }

    [Fact]
    public void Writing_the_best_score_stores_and_announces_it_and_an_equal_write_does_nothing()
    {
        var store = new CountingStore();
        using var g = new TestGame(store: store);
        g.Frames(1);
        var heard = new List<int>();
        ScoreSystem.Leaderboard_Score onBest = heard.Add;
        ScoreSystem.OnBestScoreLoaded += onBest;
        try
        {
            Assert.Equal(0, g.Score.BestScore);
            // Launching may already have written under this key, so later counts are taken
            // relative to this one.
            var writes = store.Writes(DataManager.LocalKey);
            g.Score.BestScore = 50;
            Assert.Equal(50, g.Score.BestScore);
            Assert.Equal([50], heard);
            Assert.Equal(writes + 1, store.Writes(DataManager.LocalKey));

            g.Score.BestScore = 50;
            Assert.Equal(writes + 1, store.Writes(DataManager.LocalKey));
            Assert.Equal([50], heard);

            // The caller decides when to write: a lower value replaces the stored one too.
            g.Score.BestScore = 30;
            Assert.Equal(30, g.Score.BestScore);
            Assert.Equal([50, 30], heard);
            Assert.Equal(writes + 2, store.Writes(DataManager.LocalKey));

            // Announces the stored value again although nothing has changed, which is why 30 is
            // heard twice.
            g.Score.Event_BestScore();
            Assert.Equal([50, 30, 30], heard);
        }
        finally
        {
            ScoreSystem.OnBestScoreLoaded -= onBest;
        }
    }

    [Fact]
    public void A_new_best_score_is_posted_only_when_it_beats_the_players_leaderboard_score()
    {
        var board = new FakeGameServices { IsSignedIn = true };
        using var g = new TestGame();
        g.Frames(1);
        Services.GameServices = board;
        // The score to beat. Posting needs a strictly higher value: 50 and 60 are stored and
        // announced but not posted, and 70 is the first to go out.
        LeaderboardManager.instance!.LeaderboardScore = 60;
        var heard = new List<int>();
        ScoreSystem.Leaderboard_Score onBest = heard.Add;
        ScoreSystem.OnBestScoreLoaded += onBest;
        try
        {
            g.Score.BestScore = 50;
            g.Score.BestScore = 60;
            Assert.Empty(board.Reported);
            Assert.Equal([50, 60], heard);

            g.Score.BestScore = 70;
            Assert.Equal([70L], board.Reported);
            g.Frames(1);

            // Only a load of the board moves the player's leaderboard score.
            Assert.Equal(60, LeaderboardManager.instance.LeaderboardScore);
            Assert.Equal(70, g.Score.BestScore);

            // An equal write stops before both the announcement and the post, so neither list
            // grows.
            g.Score.BestScore = 70;
            Assert.Equal([70L], board.Reported);
            Assert.Equal([50, 60, 70], heard);
        }
        finally
        {
            ScoreSystem.OnBestScoreLoaded -= onBest;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_post_is_logged_as_answered_and_leaves_the_players_leaderboard_score_alone(bool accepted)
    {
        // HoldAnswers keeps the board's reply back until Release, so the leaderboard score can be
        // checked while the post is pending, right after the reply and a frame later.
        var board = new FakeGameServices { IsSignedIn = true, ReportsSucceed = accepted, HoldAnswers = true };
        using var g = new TestGame();
        g.Frames(1);
        Services.GameServices = board;
        LeaderboardManager.instance!.LeaderboardScore = 60;

        g.Score.BestScore = 70;
        g.Frames(3);
        Assert.Equal([70L], board.Reported);
        Assert.Equal(60, LeaderboardManager.instance.LeaderboardScore);

        board.Release();
        Assert.Equal(60, LeaderboardManager.instance.LeaderboardScore);
        g.Frames(1);
        Assert.Equal(60, LeaderboardManager.instance.LeaderboardScore);
        // Exactly one of the two messages is logged, once, according to the reply.
        Assert.Equal(accepted ? 1 : 0, g.Capture.Count("Update Score Success"));
        Assert.Equal(accepted ? 0 : 1, g.Capture.Count("Update Score Fail"));
        Assert.Equal(70, g.Score.BestScore);
    }

    [Fact]
    public void The_end_of_a_run_keeps_a_better_score_as_the_best_and_the_next_run_starts_from_zero()
    {
        using var g = new TestGame();
        g.UntilResting();
        // One crossing scores 10, which beats the empty best score of 0 and also puts the failed
        // run in the under-100 count.
        g.Cross();
        g.EnemyOnHero();
        g.GiveUpAndRestart();
        Assert.Equal(10, g.Score.BestScore);
        Assert.Equal(0, g.Score.Score);
        Assert.Equal(0, g.Score.CircleCrossed);
        Assert.Equal(1, CORE.Total_GameFails);
        Assert.Equal(1, CORE.Total_GameFailsUnder100);
    }
}
