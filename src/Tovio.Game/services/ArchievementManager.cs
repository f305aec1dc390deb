namespace Tovio.Game;

/// <summary>
/// Achievements. Until the achievement work lands this keeps the play-time total the hero counts,
/// and takes the shield and time-orb reports without reporting them anywhere.
/// </summary>
public sealed class ArchievementManager : SingleInstance<ArchievementManager>
{
    public static ArchievementManager? instance;

    protected override ref ArchievementManager? Registered => ref instance;

    public int ShieldReports { get; private set; }

    public int TimeOrbReports { get; private set; }

    public void Archieve_Shield() => ShieldReports++;

    public void Archieve_TimeOrb() => TimeOrbReports++;

    public int TutorialReports { get; private set; }

    public void Archieve_Tutorial() => TutorialReports++;

    /// <summary>A run ended on the game-over screen: one more game fail, and one more under 100 points when it was.</summary>
    public void Archieve_GameFails(int score)
    {
        CORE.Total_GameFails += 1;
        if (score < 100)
        {
            CORE.Total_GameFailsUnder100 += 1;
        }
    }

    /// <summary>One more second of play in total.</summary>
    public void Archieve_PlayTime() => CORE.GamePlayTime_Secs += 1;

    /// <summary>Characters reported as bought, for the character achievements.</summary>
    public int CharacterUnlockReports { get; private set; }

    /// <summary>A character was bought.</summary>
    public void Archieve_CharacterUnlock(CHARACTER_TYPE character) => CharacterUnlockReports++;
}
