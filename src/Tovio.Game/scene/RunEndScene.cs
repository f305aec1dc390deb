using Tovio.Engine;

namespace Tovio.Game;

/// <summary>The scene's part for the end of a run: advertisements, continue offer, game over and quit.</summary>
public static class RunEndScene
{
    /// <summary>The rewarded-interstitial unit of the game-over screen's two rewards.</summary>
    public const string RewardedInterstitialUnit = "tovio.gameover.rewarded";

    public static void Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);

        var ads = refs.Managers.AddComponent<AdsManager>();
        ads.rewardedinterstitialID = RewardedInterstitialUnit;
        refs.Extra["AdsManager"] = ads;
    }
}
