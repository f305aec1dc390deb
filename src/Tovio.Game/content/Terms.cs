namespace Tovio.Game;

/// <summary>
/// Every localisation term key the game asks for, in one table. The keys are the translation
/// files' keys as they stand, misspellings included ("TutotrailPart_1", "BuY", "Congrulations"):
/// changing one here loses its translation in every language.
/// </summary>
public static class Terms
{
    // In-game display --------------------------------------------------------------------------

    public const string Go = "GO!";

    // Advertisements: the tag on the buttons that play one, and the house advertisement's card ------

    public const string AdTag = "AD";
    public const string AdHeadline = "AD_HEADLINE";
    public const string AdMountain = "AD_MOUNTAIN";
    public const string AdIceberg = "AD_ICEBERG";
    public const string AdPyramid = "AD_PYRAMID";
    public const string AdHeroes = "AD_HEROES";
    public const string AdPlayNow = "AD_PLAY_NOW";
    public const string AdRewardIn = "AD_REWARD_IN";
    public const string AdRewardEarned = "AD_REWARD_EARNED";
    public const string TutorialPart1 = "TutotrailPart_1";
    public const string TutorialPart3 = "TutorailPart_3";

    // Continue offer, game over and quit ---------------------------------------------------------

    public const string Score = "SCORE";

    /// <summary>Filled with the best score.</summary>
    public const string Best = "BEST";
    public const string Continue = "CONTINUE";
    public const string Skip = "SKIP";
    public const string GameOver = "GAME OVER";
    public const string Restart = "RESTART";
    public const string Home = "HOME";
    public const string Skins = "SKINS";
    public const string Yes = "YES";
    public const string No = "NO";
    public const string LeaveGame = "Leave Game";
    public const string QuitGame = "Quit Game";

    // Toasts -------------------------------------------------------------------------------------

    public const string NotEnoughGems = "You don't have enough gems";
    public const string NotEnoughGemsForSkin = "You don't have enough gems to purchase this skin";
    public const string NoAds = "No Ads Available, Please try again!";
    public const string WatchFullAd = "Please watch full ad to continue game";
    public const string ShieldReward = "Congrulations you got 2 SHIELD!";
    public const string TimeOrbReward = "Congrulations you got 2 TIME ORB!";
    public const string LoggingIntoCloud = "Logging into cloud save...";
    public const string LoginSuccess = "Login Success";
    public const string LoginFailed = "Login Failed, You must login to see leaderboard";

    // Menus: maps, characters and the skin store (filled with a number where the key holds {0}) ------

    public const string Unlock = "UNLOCK {0}";
    public const string PlayTime = "Play time : {0}";
    public const string Buy = "BuY";
    public const string ChanceTimeOrb = "chances to get TimeOrb";
    public const string ExtraShield = "+{0} extra Shield";
    public const string ChanceShield = "chances to get Shield";
    public const string ChanceBoosters = "chances to get Boosters";
    public const string ExtraScore = "+{0} Score";
}
