using System.Numerics;

namespace Tovio.Game.Scene;

/// <summary>
/// The timing and feel of a run as the scene sets it: the hero's turn and density schedule, the
/// in-game display's pops and tutorial fades, the continue offer's entrance, the power-up
/// controls' gauges. Seconds are game time unless a value says otherwise.
/// </summary>
public static class RunValues
{
    // Hero -------------------------------------------------------------------------------------

    /// <summary>How fast the hero's angular speed grows while below its maximum, radians per second per second.</summary>
    public const float SpeedGrowth = 0.01f;

    /// <summary>How quickly the hero turns its face to the centre (a slerp factor per second).</summary>
    public const float FaceTurnRate = 10f;

    /// <summary>The half turn the hero's looks make on every jump, degrees.</summary>
    public const float JumpFlipDegrees = 180f;

    /// <summary>Seconds without contacts after every resume.</summary>
    public const float ColliderReturnDelay = 1f;

    /// <summary>Seconds from the hero's death to the continue offer.</summary>
    public const float ContinueOfferDelay = 0.75f;

    /// <summary>How fast the shine turns on the hero's shield, degrees per second.</summary>
    public const float ShieldSheenSpin = 50f;

    /// <summary>Seconds between play-time reports to the achievements, and between additions to the map's play time.</summary>
    public const float PlayTimeReportInterval = 1f;
    public const int MapPlayTimeSeconds = 10;

    // Enemy density: from two per ring at the start, denser with the run's time ---------------------

    /// <summary>The run's clock for the density stops counting here, seconds.</summary>
    public const float DensityClockEnd = 220f;

    /// <summary>Between these times the rings get <see cref="DenserEnemyCount"/> enemies.</summary>
    public const float DenserFrom = 60f;
    public const float DenserUntil = 180f;
    public const int DenserEnemyCount = 4;

    /// <summary>After this time the rings get the most enemies.</summary>
    public const float DensestFrom = 200f;

    // In-game display ------------------------------------------------------------------------------

    /// <summary>The score label's pop on every new score: size, seconds, vibrato.</summary>
    public static readonly Vector3 ScorePunch = new(0.18f, 0.18f, 0);
    public const float ScorePunchTime = 0.3f;
    public const int ScorePunchVibrato = 4;

    /// <summary>
    /// The new best's moment in the run, under the score: the ribbon fades and grows in, stays,
    /// then fades away; the score reads gold for the rest of the run.
    /// </summary>
    public const float NewBestInTime = 0.3f;
    public const float NewBestHoldTime = 1.8f;
    public const float NewBestOutTime = 0.5f;
    public const float NewBestStartScale = 0.6f;
    public static readonly Vector3 NewBestPunch = new(0.25f, 0.25f, 0);
    public const float NewBestPunchTime = 0.45f;

    /// <summary>The countdown number's pop on every second.</summary>
    public static readonly Vector3 CountdownPunch = new(0.35f, 0.35f, 0);
    public const float CountdownPunchTime = 0.45f;
    public const int CountdownPunchVibrato = 5;

    /// <summary>The tutorial text's fade, and the pause between one text fading out and the next coming in.</summary>
    public const float TutorialFadeTime = 0.25f;
    public const float TutorialTextGap = 0.35f;

    /// <summary>The tutorial hint's ripple around the hero and its arrow's bob, seconds per pulse in real time.</summary>
    public const float TutorialRipplePeriod = 1.1f;
    public const float TutorialArrowPeriod = 0.8f;

    /// <summary>Seconds from the tutorial's tap until its second text is held and, a gap later, the tutorial ends.</summary>
    public const float TutorialHoldTime = 1f;

    // Continue offer ---------------------------------------------------------------------------------

    /// <summary>Seconds from show to the timer's entrance, and to the skip panel's fade.</summary>
    public const float OfferTimerDelay = 0.5f;
    public const float OfferSkipDelay = 2.5f;

    /// <summary>The timer panel's entrance: from this scale and turn (degrees) to its place, over this time.</summary>
    public static readonly Vector3 OfferTimerStartScale = new(0.55f, 0.55f, 1f);
    public const float OfferTimerStartTurn = -120f;
    public const float OfferTimerEntranceTime = 0.5f;

    /// <summary>The skip panel's fade in.</summary>
    public const float OfferSkipFadeTime = 0.75f;

    /// <summary>
    /// Seconds after the timer's entrance starts until the continue button swells, and the swell:
    /// on top of its size (a punch of 1.2 would turn it inside out), seconds, vibrato.
    /// </summary>
    public const float OfferPunchDelay = 0.8f;
    public static readonly Vector3 OfferContinuePunch = new(0.2f, 0.2f, 0f);
    public const float OfferPunchTime = 1.5f;
    public const int OfferPunchVibrato = 6;

    // Power-up controls and pickups ----------------------------------------------------------------------

    /// <summary>The shield gauge fills and empties over this time.</summary>
    public const float ShieldFillTime = 0.5f;

    /// <summary>
    /// The seconds the time-orb and booster gauges take as full, whatever duration the scene gives
    /// the power-ups. Deliberate: the gauges keep this fixed scale; do not read the durations here.
    /// </summary>
    public const float TimeOrbGaugeSeconds = 10f;
    public const float BoosterGaugeSeconds = 15f;

    /// <summary>An enemy's or pickup's fade once its ring has moved out of play.</summary>
    public const float PassedFadeTime = 1.5f;

    /// <summary>A collected pickup's flight to its control, and its fade on the way.</summary>
    public const float PickupFlightTime = 1f;

    /// <summary>A flying gem's swell on the way, and how long before landing its sound starts.</summary>
    public static readonly Vector3 GemPunch = new(1.5f, 1.5f, 1.5f);
    public const float GemSoundLead = 0.25f;

    /// <summary>
    /// A purchase reads as one: the store's counter drops by the price at once, with the price
    /// falling from it for this long, and a reward the purchase earns (its achievement's gems)
    /// starts flying in only once the drop has been seen, real seconds after the purchase.
    /// </summary>
    public const float SpentShowTime = 1.1f;
    public const float SpentDrop = 70f;
    public const double RewardAfterPurchaseDelay = 1.3;
}
