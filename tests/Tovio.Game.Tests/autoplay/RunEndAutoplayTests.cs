using Tovio.Engine.Platform;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Autoplay;

public sealed class RunEndAutoplayTests
{
    /// <summary>
    /// Seeded minutes of --autoplay with advertisements that always come and are watched: the
    /// player takes some offers and skips others, takes rewards now and then, and restarts from
    /// the game-over screen, all through the real buttons.
    /// </summary>
    [Fact]
    public void The_autoplay_continues_sometimes_skips_sometimes_takes_rewards_and_restarts()
    {
        var ads = new FakeAds { IsInitialized = true, IsRewardedVideoReady = true };
        using var g = new TestGame(seed: 3, autoplay: true, beforeBuild: () => Services.Ads = ads);
        var player = g.App.Autoplayer!.RunEnd;

        // Kill the hero now and then so the run ends often enough to see every choice.
        var shows = 0;
        var ended = new HashSet<FakeRewardedAd>();
        for (var second = 0; second < 60 * 12 && (player.Restarts < 3 || player.Continues < 2 || player.Skips < 2 || player.Rewards < 1); second++)
        {
            if (g.Ball.CAN_MOVE && g.Ball.acceptInput && g.Ball.cCollider!.Enabled && second % 8 == 0)
            {
                g.EnemyOnHero();
            }

            g.Seconds(1f);
            if (ads.VideoShows > shows)
            {
                shows = ads.VideoShows;
                ads.EndVideo(watched: true);
                ads.IsRewardedVideoReady = true;
            }

            while (ads.PendingLoads > 0)
            {
                ads.AnswerLoad();
            }

            foreach (var ad in ads.Handed)
            {
                if (ad.Shows == 1 && ended.Add(ad))
                {
                    ad.End(earned: true);
                }
            }
        }

        Assert.True(player.Continues >= 2, "continues: " + player.Continues);
        Assert.True(player.Skips >= 2, "skips: " + player.Skips);
        Assert.True(player.Restarts >= 3, "restarts: " + player.Restarts);
        Assert.True(player.Rewards >= 1, "rewards: " + player.Rewards);
        Assert.Equal(0, g.World.ExceptionCount);
        Assert.True(ads.VideoShows >= 1);
    }
}
