using Tovio.Engine.Core;
using Tovio.Game.Content;
using Tovio.Game.GameServices;

namespace Tovio.Game.Scene;

/// <summary>
/// The game-services content: the saved game's and the leaderboard's names, and the forty-two
/// achievements with their goals and gem rewards.
/// <para>Rewards are paid through the gem flight, whose ten gems each carry a tenth of the amount,
/// so every reward is a multiple of ten. They are sized against the autoplay's takings (about two
/// gem pickups, 20 gems, a run): the easy ones pay a run's worth, the long ones the price of a
/// character or more; all forty-two together come to about 3,300 gems.</para>
/// </summary>
public static class AchievementsScene
{
    /// <summary>The one saved game of the player record.</summary>
    public const string SavedGameName = "tovio.record";

    /// <summary>The best-score leaderboard.</summary>
    public const string LeaderboardId = "tovio.best";

    private static ArchievementData A(ARCHIEVEMENT type, ACHIEVEMENT_KIND kind, int goal, int gems, string icon) =>
        new(type, kind, "tovio." + type.ToString().Replace("achievement_", string.Empty, StringComparison.Ordinal), goal, gems, icon);

    // A hero's badge: the hero itself (the screens lay its eyes on it).
    private static ArchievementData Hero(ARCHIEVEMENT type) =>
        A(type, ACHIEVEMENT_KIND.Character, 1, 30, CharacterLooks.BodySprite(CharacterOf(type)));

    /// <summary>
    /// Every achievement in enumeration order, made afresh for each scene. Each has a badge of its
    /// own ("ach.…" in the art book): the kind's silhouette, and the step of its goal up the kind's
    /// ladder as pips (1 the nearest), a run's goals marked with a loop, the days ticked on a
    /// calendar; a hero bought shows the hero itself, its body "char.NAME" with the eyes laid on.
    /// </summary>
    public static List<ArchievementData> Build() =>
    [
        A(ARCHIEVEMENT.achievement_tutorial_explore, ACHIEVEMENT_KIND.OneTime, 1, 20, "ach.explorer"),

        // Minutes of play in all.
        A(ARCHIEVEMENT.achievement_100_fun_minutes, ACHIEVEMENT_KIND.Time, 100, 80, "ach.time.4"),
        A(ARCHIEVEMENT.achievement_intermediate__fun, ACHIEVEMENT_KIND.Time, 30, 30, "ach.time.2"),
        A(ARCHIEVEMENT.achievement_enjoy_hour, ACHIEVEMENT_KIND.Time, 60, 50, "ach.time.3"),
        A(ARCHIEVEMENT.achievement_three_hours_of_fire, ACHIEVEMENT_KIND.Time, 180, 120, "ach.time.5"),
        A(ARCHIEVEMENT.achievement_shortterm_fun, ACHIEVEMENT_KIND.Time, 10, 20, "ach.time.1"),
        A(ARCHIEVEMENT.achievement_twelve_hours_of_victory, ACHIEVEMENT_KIND.Time, 720, 300, "ach.time.6"),
        A(ARCHIEVEMENT.achievement_one_day_of_glory, ACHIEVEMENT_KIND.Time, 1440, 500, "ach.time.7"),

        // Rings in one run, then in all.
        A(ARCHIEVEMENT.achievement_newbie_in_game, ACHIEVEMENT_KIND.ScoreOneRun, 10, 20, "ach.rings.run.1"),
        A(ARCHIEVEMENT.achievement_star_is_rising, ACHIEVEMENT_KIND.ScoreOneRun, 50, 50, "ach.rings.run.2"),
        A(ARCHIEVEMENT.achievement_simply_unstoppable, ACHIEVEMENT_KIND.ScoreOneRun, 150, 150, "ach.rings.run.3"),
        A(ARCHIEVEMENT.achievement_rocket_ranger, ACHIEVEMENT_KIND.ScoreTotal, 500, 50, "ach.rings.1"),
        A(ARCHIEVEMENT.achievement_master_of_circles, ACHIEVEMENT_KIND.ScoreTotal, 2500, 150, "ach.rings.2"),
        A(ARCHIEVEMENT.achievement_lord_of_circles, ACHIEVEMENT_KIND.ScoreTotal, 10000, 400, "ach.rings.3"),

        // Runs ended; the last counts only runs below 100 points.
        A(ARCHIEVEMENT.achievement_awkward_chicken, ACHIEVEMENT_KIND.GameFails, 10, 20, "ach.fails.1"),
        A(ARCHIEVEMENT.achievement_stumbling_bear, ACHIEVEMENT_KIND.GameFails, 50, 50, "ach.fails.2"),
        A(ARCHIEVEMENT.achievement_clumsy_fellow, ACHIEVEMENT_KIND.GameFails, 200, 150, "ach.fails.3"),
        A(ARCHIEVEMENT.achievement_noob_master, ACHIEVEMENT_KIND.GameFails, 25, 40, "ach.fails.low"),

        // Time orbs and shields picked up in all, then in one run.
        A(ARCHIEVEMENT.achievement_slow_master, ACHIEVEMENT_KIND.TimeOrb, 10, 30, "ach.timeorb.1"),
        A(ARCHIEVEMENT.achievement_time_lord, ACHIEVEMENT_KIND.TimeOrb, 100, 120, "ach.timeorb.2"),
        A(ARCHIEVEMENT.achievement_turtle__play_master, ACHIEVEMENT_KIND.TimeOrb, 3, 60, "ach.timeorb.run"),
        A(ARCHIEVEMENT.achievement_guard, ACHIEVEMENT_KIND.Shield, 10, 30, "ach.shield.1"),
        A(ARCHIEVEMENT.achievement_protector_lord, ACHIEVEMENT_KIND.Shield, 100, 120, "ach.shield.2"),
        A(ARCHIEVEMENT.achievement_safe_guard, ACHIEVEMENT_KIND.Shield, 3, 60, "ach.shield.run"),

        // Heroes bought with gems: a small thank-you back.
        Hero(ARCHIEVEMENT.achievement_tovio_orb),
        Hero(ARCHIEVEMENT.achievement_tovio_goldie),
        Hero(ARCHIEVEMENT.achievement_tovio_spiro),
        Hero(ARCHIEVEMENT.achievement_tovio_ninja),
        Hero(ARCHIEVEMENT.achievement_tovio_fighter),
        Hero(ARCHIEVEMENT.achievement_tovio_fury),
        Hero(ARCHIEVEMENT.achievement_tovio_forrest),
        Hero(ARCHIEVEMENT.achievement_tovio_captain),
        Hero(ARCHIEVEMENT.achievement_tovio_circle_god),

        // Days in a row (the goal is the number of days, for the description).
        A(ARCHIEVEMENT.achievement_2_days_in_a_row, ACHIEVEMENT_KIND.DayInRow, 2, 20, "ach.days.2"),
        A(ARCHIEVEMENT.achievement_3_days_in_a_row, ACHIEVEMENT_KIND.DayInRow, 3, 30, "ach.days.3"),
        A(ARCHIEVEMENT.achievement_4_days_in_a_row, ACHIEVEMENT_KIND.DayInRow, 4, 40, "ach.days.4"),
        A(ARCHIEVEMENT.achievement_5_days_in_a_row, ACHIEVEMENT_KIND.DayInRow, 5, 60, "ach.days.5"),
        A(ARCHIEVEMENT.achievement_6_days_in_a_row, ACHIEVEMENT_KIND.DayInRow, 6, 80, "ach.days.6"),
        A(ARCHIEVEMENT.achievement_7_days_in_a_row, ACHIEVEMENT_KIND.DayInRow, 7, 100, "ach.days.7"),

        Hero(ARCHIEVEMENT.achievement_tovio_tovia),
        Hero(ARCHIEVEMENT.achievement_tovio_j_tovio),
        Hero(ARCHIEVEMENT.achievement_tovio_santa),
    ];

    /// <summary>The achievement for buying a character; none for Tovio, owned from the start.</summary>
    public static ARCHIEVEMENT? AchievementOf(CHARACTER_TYPE type) => type switch
    {
        CHARACTER_TYPE.Orb => ARCHIEVEMENT.achievement_tovio_orb,
        CHARACTER_TYPE.Goldie => ARCHIEVEMENT.achievement_tovio_goldie,
        CHARACTER_TYPE.Spiro => ARCHIEVEMENT.achievement_tovio_spiro,
        CHARACTER_TYPE.Ninja => ARCHIEVEMENT.achievement_tovio_ninja,
        CHARACTER_TYPE.Fighter => ARCHIEVEMENT.achievement_tovio_fighter,
        CHARACTER_TYPE.Fury => ARCHIEVEMENT.achievement_tovio_fury,
        CHARACTER_TYPE.Forrest => ARCHIEVEMENT.achievement_tovio_forrest,
        CHARACTER_TYPE.Captain => ARCHIEVEMENT.achievement_tovio_captain,
        CHARACTER_TYPE.Circle_God => ARCHIEVEMENT.achievement_tovio_circle_god,
        CHARACTER_TYPE.Tovia => ARCHIEVEMENT.achievement_tovio_tovia,
        CHARACTER_TYPE.J_Tovio => ARCHIEVEMENT.achievement_tovio_j_tovio,
        CHARACTER_TYPE.Santa => ARCHIEVEMENT.achievement_tovio_santa,
        _ => null,
    };

    /// <summary>The character a character achievement is for (Tovio for any other).</summary>
    public static CHARACTER_TYPE CharacterOf(ARCHIEVEMENT type)
    {
        foreach (var c in Enum.GetValues<CHARACTER_TYPE>())
        {
            if (AchievementOf(c) == type)
            {
                return c;
            }
        }

        return CHARACTER_TYPE.Tovio;
    }

    /// <summary>
    /// The achievements as the achievements screen lists them: by kind (the tutorial, play time,
    /// rings in one run and in all, runs ended, time orbs, shields, heroes, days in a row), and
    /// within a kind by goal, the nearest first; goals alike keep the order given.
    /// </summary>
    public static List<ArchievementData> ListOrder(IEnumerable<ArchievementData> all)
    {
        ArgumentNullException.ThrowIfNull(all);
        var list = new List<ArchievementData>(all);
        var index = new Dictionary<ArchievementData, int>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            index[list[i]] = i;
        }

        list.Sort((x, y) =>
        {
            var byKind = x.Kind.CompareTo(y.Kind);
            if (byKind != 0)
            {
                return byKind;
            }

            var byGoal = x.Goal.CompareTo(y.Goal);
            return byGoal != 0 ? byGoal : index[x].CompareTo(index[y]);
        });
        return list;
    }

    /// <summary>The colour of an achievement's medal.</summary>
    public static Color MedalOf(ACHIEVEMENT_KIND kind) => kind switch
    {
        ACHIEVEMENT_KIND.OneTime => Palette.Go,
        ACHIEVEMENT_KIND.Time => Palette.TimeorbGauge,
        ACHIEVEMENT_KIND.ScoreOneRun => Palette.Coral,
        ACHIEVEMENT_KIND.ScoreTotal => Palette.Gold,
        ACHIEVEMENT_KIND.GameFails => Palette.Caption,
        ACHIEVEMENT_KIND.TimeOrb => Palette.TimeorbGauge,
        ACHIEVEMENT_KIND.Shield => Palette.ShieldGauge,
        ACHIEVEMENT_KIND.Character => Palette.Coral,
        _ => Palette.Gold,
    };
}
