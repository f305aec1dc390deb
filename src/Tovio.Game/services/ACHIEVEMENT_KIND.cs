namespace Tovio.Game.GameServices;

/// <summary>How an achievement's progress is measured and sent.</summary>
public enum ACHIEVEMENT_KIND
{
    OneTime,
    Time,
    ScoreOneRun,
    ScoreTotal,
    GameFails,
    TimeOrb,
    Shield,
    Character,
    DayInRow,
}
