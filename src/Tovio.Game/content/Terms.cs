using Tovio.Game.GameServices;
namespace Tovio.Game.Content;

/// <summary>
/// Every localisation term key the game asks for, in one table. The keys are the translation
/// files' keys as they stand, misspellings included ("TutotrailPart_1", "BuY", "Congrulations"):
/// changing one here loses its translation in every language.
/// </summary>
public static class Terms
{
    // The splash: the line under the maker's name ------------------------------------------------

    public const string SplashTagline = "SPLASH_TAGLINE";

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

    /// <summary>The quit dialog's question, asked from the menu (its back key, the options' quit row).</summary>
    public const string QuitTovio = "QUIT_TOVIO";

    // The daily field and the replays --------------------------------------------------------------

    /// <summary>The menu's button that plays the daily field.</summary>
    public const string Daily = "DAILY";

    /// <summary>The run's tag while it is the daily field.</summary>
    public const string DailyField = "DAILY_FIELD";

    /// <summary>The game over's button that plays the run just lost again.</summary>
    public const string WatchReplay = "WATCH_REPLAY";

    /// <summary>The menu's button that plays the map's best run.</summary>
    public const string BestRun = "BEST_RUN";

    /// <summary>The mark over a replay while it plays, and its paused state.</summary>
    public const string ReplayMark = "REPLAY_MARK";
    public const string ReplayPaused = "REPLAY_PAUSED";

    /// <summary>The keys of a replay, shown under it.</summary>
    public const string ReplayHint = "REPLAY_HINT";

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
    public const string CloudLoadFailed = "Cloud save could not be loaded";

    // Menu options and the game-services panel ---------------------------------------------------

    public const string Sound = "SOUND";
    public const string Music = "MUSIC";
    public const string Notifications = "NOTIFICATIONS";
    public const string LanguageButton = "LANGUAGE";
    public const string Website = "WEBSITE";
    public const string Privacy = "PRIVACY POLICY";
    public const string Leaderboard = "LEADERBOARD";
    public const string Achievements = "ACHIEVEMENTS";
    public const string SignOut = "SIGN OUT";
    public const string Quit = "QUIT";
    public const string Options = "OPTIONS";
    public const string GameServices = "GAME SERVICES";
    public const string Profile = "PROFILE";
    public const string PlayerName = "Player name";
    public const string Save = "SAVE";
    public const string AchievementUnlocked = "Achievement unlocked";
    public const string AchievementUnlockedBy = "ACH_UNLOCKED_BY";
    public const string NoScoresYet = "No scores yet";
    public const string You = "YOU";

    // Achievements: each title's key is the achievement's own name; descriptions by kind, filled with the goal.

    public const string DescTutorial = "ACHDESC_TUTORIAL";
    public const string DescTime = "ACHDESC_TIME";
    public const string DescRunRings = "ACHDESC_RUN_RINGS";
    public const string DescTotalRings = "ACHDESC_TOTAL_RINGS";
    public const string DescFails = "ACHDESC_FAILS";
    public const string DescFailsUnder100 = "ACHDESC_FAILS_UNDER100";
    public const string DescTimeOrbs = "ACHDESC_TIMEORBS";
    public const string DescTimeOrbsRun = "ACHDESC_TIMEORBS_RUN";
    public const string DescShields = "ACHDESC_SHIELDS";
    public const string DescShieldsRun = "ACHDESC_SHIELDS_RUN";
    public const string DescHero = "ACHDESC_HERO";
    public const string DescDays = "ACHDESC_DAYS";

    public static string AchievementTitle(ARCHIEVEMENT type) => type.ToString();

    public static string AchievementDescription(ARCHIEVEMENT type, ACHIEVEMENT_KIND kind) => kind switch
    {
        ACHIEVEMENT_KIND.OneTime => DescTutorial,
        ACHIEVEMENT_KIND.Time => DescTime,
        ACHIEVEMENT_KIND.ScoreOneRun => DescRunRings,
        ACHIEVEMENT_KIND.ScoreTotal => DescTotalRings,
        ACHIEVEMENT_KIND.GameFails => type == ARCHIEVEMENT.achievement_noob_master ? DescFailsUnder100 : DescFails,
        ACHIEVEMENT_KIND.TimeOrb => type == ARCHIEVEMENT.achievement_turtle__play_master ? DescTimeOrbsRun : DescTimeOrbs,
        ACHIEVEMENT_KIND.Shield => type == ARCHIEVEMENT.achievement_safe_guard ? DescShieldsRun : DescShields,
        ACHIEVEMENT_KIND.Character => DescHero,
        _ => DescDays,
    };

    /// <summary>Progress stopped reaching the disk, and the moment it does again.</summary>
    public const string SavingFailed = "Saving failed";
    public const string SavingWorksAgain = "Saving works again";

    // Menus: maps, characters and the skin store (filled with a number where the key holds {0}) ------

    public const string Unlock = "UNLOCK {0}";

    /// <summary>Filled with a play time made of the unit terms below.</summary>
    public const string PlayTime = "Play time : {0}";

    // A play time's parts, each filled with its whole number ("{0}s", "{0}秒", "{0} мин").
    public const string TimeDays = "TIME_DAYS";
    public const string TimeHours = "TIME_HOURS";
    public const string TimeMinutes = "TIME_MINUTES";
    public const string TimeSeconds = "TIME_SECONDS";

    public const string Buy = "BuY";
    public const string ChanceTimeOrb = "chances to get TimeOrb";
    public const string ExtraShield = "+{0} extra Shield";
    public const string ChanceShield = "chances to get Shield";
    public const string ChanceBoosters = "chances to get Boosters";
    public const string ExtraScore = "+{0} Score";

    /// <summary>The bonus card's line for the hero every player starts with.</summary>
    public const string StarterHero = "STORE_STARTER_HERO";
    public const string Select = "SELECT";

    // The maps' names on the menu (the house advertisement's captions are its own terms, above).
    public const string MapMountain = "MAP_MOUNTAIN";
    public const string MapIceberg = "MAP_ICEBERG";
    public const string MapPyramid = "MAP_PYRAMIND";

    /// <summary>The term of a map's name; a map the game does not know has none.</summary>
    public static string? MapName(MapType map) => map switch
    {
        MapType.MOUNTAIN => MapMountain,
        MapType.ICEBERG => MapIceberg,
        MapType.PYRAMIND => MapPyramid,
        _ => null,
    };
    public const string Selected = "SELECTED";
    public const string Play = "PLAY";

    // The heroes' names as the store and the achievements show them (the stored names are the
    // CHARACTER_TYPE members, which never change).
    public const string HeroTovio = "HERO_TOVIO";
    public const string HeroOrb = "HERO_ORB";
    public const string HeroGoldie = "HERO_GOLDIE";
    public const string HeroSpiro = "HERO_SPIRO";
    public const string HeroNinja = "HERO_NINJA";
    public const string HeroFighter = "HERO_FIGHTER";
    public const string HeroFury = "HERO_FURY";
    public const string HeroForrest = "HERO_FORREST";
    public const string HeroCaptain = "HERO_CAPTAIN";
    public const string HeroCircleGod = "HERO_CIRCLE_GOD";
    public const string HeroTovia = "HERO_TOVIA";
    public const string HeroJTovio = "HERO_J_TOVIO";
    public const string HeroSanta = "HERO_SANTA";

    /// <summary>The term of a hero's name; a character the game does not know has none.</summary>
    public static string? HeroName(CHARACTER_TYPE type) => type switch
    {
        CHARACTER_TYPE.Tovio => HeroTovio,
        CHARACTER_TYPE.Orb => HeroOrb,
        CHARACTER_TYPE.Goldie => HeroGoldie,
        CHARACTER_TYPE.Spiro => HeroSpiro,
        CHARACTER_TYPE.Ninja => HeroNinja,
        CHARACTER_TYPE.Fighter => HeroFighter,
        CHARACTER_TYPE.Fury => HeroFury,
        CHARACTER_TYPE.Forrest => HeroForrest,
        CHARACTER_TYPE.Captain => HeroCaptain,
        CHARACTER_TYPE.Circle_God => HeroCircleGod,
        CHARACTER_TYPE.Tovia => HeroTovia,
        CHARACTER_TYPE.J_Tovio => HeroJTovio,
        CHARACTER_TYPE.Santa => HeroSanta,
        _ => null,
    };
}
