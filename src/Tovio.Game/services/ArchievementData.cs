using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Content;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.GameServices;

/// <summary>
/// One achievement: its game-services ID, its goal and its gem reward (content, made with the
/// scene), and the player's record of it once the achievements have been loaded after a sign-in.
/// Progress is always computed from the lifetime counters of the record in use.
/// </summary>
public sealed class ArchievementData
{
    private readonly Action<bool> _onReported;
    private AchievementRecord? AchievmentDetails;
    private readonly int ToUnlock_Points;
    private readonly int AchiementComplete_Gems;

    public ArchievementData(ARCHIEVEMENT type, ACHIEVEMENT_KIND kind, string id, int goal, int gems, string icon)
    {
        AchievementType = type;
        Kind = kind;
        AchievementID = id;
        ToUnlock_Points = goal;
        AchiementComplete_Gems = gems;
        Icon = icon;
        _onReported = Reported;
    }

    public ARCHIEVEMENT AchievementType { get; }

    public ACHIEVEMENT_KIND Kind { get; }

    public string AchievementID { get; }

    /// <summary>The goal: minutes for the time kind, a count for the counters, rings in one run for the one-run kind.</summary>
    public int Goal => ToUnlock_Points;

    public int Gems => AchiementComplete_Gems;

    /// <summary>The picture the achievement screen shows.</summary>
    public string Icon { get; }

    /// <summary>The localisation term of the title.</summary>
    public string TitleTerm => Terms.AchievementTitle(AchievementType);

    /// <summary>The localisation term of the description, filled with <see cref="DescriptionValue"/>.</summary>
    public string DescriptionTerm => Terms.AchievementDescription(AchievementType, Kind);

    /// <summary>The goal, or for a character achievement the character's name in the current language, as the description's value.</summary>
    public string DescriptionValue => Kind == ACHIEVEMENT_KIND.Character ? CharacterInfo.NameOf(AchievementsScene.CharacterOf(AchievementType)) : Goal.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public AchievementRecord? Details => AchievmentDetails;

    /// <summary>Who pays the gems; the manager sets itself.</summary>
    internal ArchievementManager? Manager { get; set; }

    /// <summary>
    /// The share done, in percent, from the counters now. There is no upper limit: a counter past
    /// its goal gives more than 100; such a report pays nothing (only an answer that finds exactly
    /// 100 pays) and goes out again at each later event until a load finds it completed.
    /// </summary>
    public float Progress()
    {
        var goal = Math.Max(1, ToUnlock_Points);
        var p = Kind switch
        {
            ACHIEVEMENT_KIND.Time => (float)CORE.GamePlayTime_Secs / 60f / goal * 100f,
            ACHIEVEMENT_KIND.ScoreTotal => (float)CORE.TotalCrossedCircle / goal * 100f,
            ACHIEVEMENT_KIND.GameFails => (float)(AchievementType == ARCHIEVEMENT.achievement_noob_master ? CORE.Total_GameFailsUnder100 : CORE.Total_GameFails) / goal * 100f,
            ACHIEVEMENT_KIND.TimeOrb => (float)(AchievementType == ARCHIEVEMENT.achievement_turtle__play_master ? CORE.Total_TimeOrb_Collected_INGAME : CORE.Total_TimeOrb_Collected) / goal * 100f,
            ACHIEVEMENT_KIND.Shield => (float)(AchievementType == ARCHIEVEMENT.achievement_safe_guard ? CORE.Total_Shield_Collected_INGAME : CORE.Total_Shield_Collected) / goal * 100f,
            _ => 100f,
        };

        return p;
    }

    /// <summary>True when the record says there is nothing left to send.</summary>
    private bool Done => AchievmentDetails is { } d && (d.Completed || d.PercentCompleted == 100);

    public void Report_Archievment_OneTimeComplete() => Send();

    public void Report_Archievment_CharacterUnlock() => Send();

    public void Report_Archievment_DayInRow() => Send();

    public void Report_Archievment_GameFails() => Send();

    public void Report_Archievment_TimeOrb() => Send();

    public void Report_Archievment_Shield() => Send();

    /// <summary>About once per newly completed minute: only with a record, and only past the minutes it knows.</summary>
    public void Report_Archievment_TimeBased()
    {
        if (Done || AchievmentDetails is not { } d)
        {
            return;
        }

        var minutes = CORE.GamePlayTime_Secs / 60;
        var known = (long)Math.Round(ToUnlock_Points / 100.0 * d.PercentCompleted, MidpointRounding.ToEven);
        if (minutes > known)
        {
            Services.GameServices.ReportAchievementProgress(AchievementID, Progress(), _onReported);
        }
    }

    /// <summary>With the one-run pass nothing is sent below the goal.</summary>
    public void Report_Archievment_ScoreBased(int currentScore, bool oneTimePass)
    {
        if (Done || (oneTimePass && currentScore < ToUnlock_Points))
        {
            return;
        }

        Services.GameServices.ReportAchievementProgress(AchievementID, Progress(), _onReported);
    }

    /// <summary>Takes the record loaded after a sign-in (or none).</summary>
    public void Refresh_ArhievementDetails(AchievementRecord? record) => AchievmentDetails = record;

    private void Send()
    {
        if (Done)
        {
            return;
        }

        Services.GameServices.ReportAchievementProgress(AchievementID, Progress(), _onReported);
    }

    /// <summary>The answer of a report: the record's percent follows, and the gems are paid when it reaches 100.</summary>
    private void Reported(bool ok)
    {
        if (Kind == ACHIEVEMENT_KIND.GameFails)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Archievement : {0} {1} {2}", AchievementType, ok ? "True" : "False", Progress()));
        }
        else
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Archievement : {0} {1}", AchievementType, ok ? "True" : "False"));
        }

        // The tutorial goes on whatever the answer.
        if (!ok && Kind != ACHIEVEMENT_KIND.OneTime)
        {
            return;
        }

        if (AchievmentDetails is { } d)
        {
            var before = d.PercentCompleted;
            d.PercentCompleted = Progress();

            // Several reports of one achievement can be in flight; only the answer that brings it
            // to 100 pays, the later ones find it there already.
            if (d.PercentCompleted == 100 && before != 100)
            {
                Manager?.PayGems(this);
            }
        }
        else
        {
            Manager?.RefreshAchievements();
        }
    }
}
