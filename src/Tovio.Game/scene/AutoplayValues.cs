namespace Tovio.Game.Scene;

/// <summary>
/// How the built-in player of --autoplay plays: its look-ahead on the field, its hesitations and
/// the moments it waits on the run-end screens. Frames are the host's fixed 60 Hz steps. Changing
/// any of these changes the autoplay reports.
/// </summary>
public static class AutoplayValues
{
    // On the field ------------------------------------------------------------------------------

    /// <summary>Time step of its look-ahead along the orbit, seconds.</summary>
    public const float LookStep = 1f / 30f;

    /// <summary>Seconds it looks ahead on the jump track before it jumps, at the least.</summary>
    public const float JumpLookAhead = 0.55f;

    /// <summary>The longest wait for a gate it takes into account, seconds.</summary>
    public const float LongestGateWait = 2.5f;

    /// <summary>Extra clearance around the hero it keeps, world units.</summary>
    public const float Margin = 0.12f;

    /// <summary>Seconds ahead it checks the rest track for a threat, and the jump track before dodging inward.</summary>
    public const float RestThreatHorizon = 0.3f;
    public const float DodgeInHorizon = 0.25f;

    /// <summary>At the jump radius: seconds ahead it checks for a threat, how near a gate must be for a risky landing to count, and the rest track's check before coming back.</summary>
    public const float JumpThreatHorizon = 0.28f;
    public const float LandingGateHorizon = 0.35f;
    public const float ComeBackHorizon = 0.22f;

    /// <summary>The share of clear jumps it holds back for a moment, like a person would.</summary>
    public const int HesitatePercent = 25;

    /// <summary>Frames it waits after a tap.</summary>
    public const int TapCooldownFrames = 6;

    // On the continue offer and the game-over screen ------------------------------------------------

    /// <summary>The share of continue offers it takes.</summary>
    public const int ContinuePercent = 65;

    /// <summary>The share of game-over screens on which it takes a reward first.</summary>
    public const int RewardPercent = 35;

    /// <summary>Frames it reads a new screen before it acts: the least, and the most extra at random.</summary>
    public const int OfferReadFrames = 60;
    public const int GameOverReadFrames = 80;
    public const int ReadFramesSpread = 60;

    /// <summary>Frames before it tries again when no video was ready, after taking a reward, and after a restart.</summary>
    public const int RetryFrames = 90;
    public const int AfterRewardFrames = 120;
    public const int AfterRestartFrames = 60;

    // Around the runs: the menu and the skin store ---------------------------------------------------

    /// <summary>The share of game-over screens on which it goes home instead of restarting.</summary>
    public const int HomePercent = 30;

    /// <summary>The share of menu visits on which it browses the maps before it plays.</summary>
    public const int BrowsePercent = 40;

    /// <summary>Percent of game overs it watches the run just lost, and of menus the map's best run (when the host shows replays).</summary>
    public const int WatchReplayPercent = 10;
    public const int WatchBestPercent = 20;

    /// <summary>Frames it reads the menu or the store before it acts, after a press, and after a step along the strip.</summary>
    public const int MenuReadFrames = 50;
    public const int AfterPressFrames = 40;
    public const int StripStepFrames = 24;
}
