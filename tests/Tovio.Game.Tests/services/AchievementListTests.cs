using Tovio.Game.GameServices;
using Tovio.Game.Scene;

namespace Tovio.Game.Tests.GameServices;

/// <summary>How the achievements screen lists the achievements, and the badge each one shows.</summary>
public sealed class AchievementListTests
{
    [Fact]
    public void The_list_goes_by_kind_then_by_goal_nearest_first_and_holds_every_achievement_once()
    {
        var built = AchievementsScene.Build();
        var listed = AchievementsScene.ListOrder(built);
        Assert.Equal(built.Count, listed.Count);
        Assert.Equal(built.Select(a => a.AchievementType).Order(), listed.Select(a => a.AchievementType).Order());
        for (var i = 1; i < listed.Count; i++)
        {
            var (a, b) = (listed[i - 1], listed[i]);
            Assert.True(a.Kind < b.Kind || (a.Kind == b.Kind && a.Goal <= b.Goal), $"{a.AchievementType} ({a.Kind}, {a.Goal}) is listed before {b.AchievementType} ({b.Kind}, {b.Goal})");
        }

        // The times of play as a player reads them: ten minutes, half an hour, an hour, a hundred minutes...
        var minutes = listed.Where(a => a.Kind == ACHIEVEMENT_KIND.Time).Select(a => a.Goal).ToArray();
        Assert.Equal([10, 30, 60, 100, 180, 720, 1440], minutes);
        Assert.Equal(ARCHIEVEMENT.achievement_tutorial_explore, listed[0].AchievementType);

        // Goals alike keep the order given: the heroes as the store shows them.
        var heroes = listed.Where(a => a.Kind == ACHIEVEMENT_KIND.Character).Select(a => a.AchievementType).ToArray();
        Assert.Equal(built.Where(a => a.Kind == ACHIEVEMENT_KIND.Character).Select(a => a.AchievementType), heroes);
    }

    [Fact]
    public void Every_achievement_has_a_badge_of_its_own_and_goals_of_a_kind_step_up_its_ladder()
    {
        var built = AchievementsScene.Build();
        Assert.Equal(built.Count, built.Select(a => a.Icon).Distinct(StringComparer.Ordinal).Count());
        Assert.All(built, a => Assert.StartsWith(a.Kind == ACHIEVEMENT_KIND.Character ? "char." : "ach.", a.Icon, StringComparison.Ordinal));

        // Within a ladder (one silhouette, pips for the step) the pips grow with the goal.
        foreach (var ladder in built.Where(a => char.IsDigit(a.Icon[^1]) && a.Kind != ACHIEVEMENT_KIND.DayInRow)
                     .GroupBy(a => a.Icon[..a.Icon.LastIndexOf('.')], StringComparer.Ordinal))
        {
            var steps = ladder.OrderBy(a => a.Goal).Select(a => int.Parse(a.Icon[(a.Icon.LastIndexOf('.') + 1)..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(Enumerable.Range(1, steps.Length), steps);
        }

        // The calendar ticks as many days as the goal; a hero's badge is that hero.
        Assert.All(built.Where(a => a.Kind == ACHIEVEMENT_KIND.DayInRow), a => Assert.Equal("ach.days." + a.Goal, a.Icon));
        Assert.All(built.Where(a => a.Kind == ACHIEVEMENT_KIND.Character), a => Assert.Equal(CharacterLooks.BodySprite(AchievementsScene.CharacterOf(a.AchievementType)), a.Icon));
    }
}
