namespace Tovio.Desktop.Ads;

/// <summary>The three kinds of advertisement the game shows.</summary>
internal enum AdKind
{
    RewardedVideo,
    RewardedInterstitial,
    Interstitial,
}
