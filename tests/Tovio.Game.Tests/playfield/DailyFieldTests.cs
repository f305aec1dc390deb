using System.Globalization;
using System.Text;
using Tovio.Engine.Storage;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.Replay;
using Tovio.Game.RunScreens;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>The daily field: the day's seed gives every player the same first rings, whatever they played before.</summary>
[Collection("scene")]
public sealed class DailyFieldTests
{
    private const int Day = 20270104;

    /// <summary>The first rings of a run, as a player sees them: each ring's turn, its enemies and their places.</summary>
    private static string Field(TestGame game)
    {
        var text = new StringBuilder();
        for (var slot = 0; slot < 9; slot++)
        {
            if (game.RingIn(slot) is not { } ring)
            {
                text.Append("- ");
                continue;
            }

            text.Append(CultureInfo.InvariantCulture, $"[{ring.Transform.Rotation.Z:F5}");
            foreach (var e in ring.Enemies)
            {
                text.Append(CultureInfo.InvariantCulture, $" {e._angle:F4}/{e.RotateSpeed:F4}");
            }

            text.Append("] ");
        }

        return text.ToString();
    }

    /// <summary>A game on its menu; with <paramref name="runFirst"/> an ordinary run is played and lost first.</summary>
    private static TestGame OnTheMenu(int seed, bool runFirst)
    {
        var game = new TestGame(seed, beforeBuild: static () => CORE.IsFirstGame = false, fullLaunch: !runFirst);
        if (runFirst)
        {
            game.Seconds(20);
            game.UntilResting();
            game.EnemyOnHero();
            var over = ToGameOver(game);
            over.Btn_Home!.Click();
        }

        var menu = game.App.Scene.Menu;
        Assert.True(game.Host.RunUntil(() => menu.IsShown && menu.Btn_Play!.CanPress, 60 * 15), "the menu never came up");
        return game;
    }

    /// <summary>After a death: gives up on the continue offer and waits for the game-over screen.</summary>
    private static Screen_GameOver ToGameOver(TestGame game)
    {
        // The continue offer's dial runs out on its own.
        var over = (Screen_GameOver)game.App.Scene.Screens.Find(SCREEN_TYPE.GAMEOVER)!;
        Assert.True(game.Host.RunUntil(() => over.IsShown, 60 * 30), "the game-over screen did not come: " + game.App.Scene.Screens.CurrentScreen?.ScreenType);
        game.Frames(1);
        return over;
    }

    private static string DailyFieldOf(int seed, bool runFirst, out RunReplay? replay)
    {
        var kept = new List<RunReplay>();
        using var game = OnTheMenu(seed, runFirst);
        game.App.Replays.Finished = kept.Add;
        DailyField.Choose(Day);
        game.PlayFromMenu();
        game.Frames(2);
        var field = Field(game);
        // A few crossings, then the run is left through the leave dialog: all of it input, so the
        // replay can play it again.
        game.UntilResting();
        for (var i = 0; i < 6; i++)
        {
            game.Host.TapAt(new System.Numerics.Vector2(540, 700));
            game.Seconds(0.7f);
        }

        var leave = (Screen_QuitGame)game.App.Scene.Screens.Find(SCREEN_TYPE.QUITGAME)!;
        game.Host.PressBack();
        game.Frames(1);
        Assert.True(leave.IsShown, "the leave dialog did not come");
        game.Seconds(CORE_DIALOG.Dialog_AnimTime);
        game.Host.TapAt(TestGame.Center(leave.Btn_Yes!));
        Assert.True(game.Host.RunUntil(() => kept.Count > 0, 60 * 10), "the daily run was not kept: " + game.App.Scene.Screens.CurrentScreen?.ScreenType + " recording " + game.App.Replays.Recording + " leave " + leave.IsShown);
        replay = kept[0];
        return field;
    }

    [Fact]
    public void EveryPlayerMeetsTheSameFirstRingsWhateverCameBefore()
    {
        var fresh = DailyFieldOf(11, runFirst: false, out var freshReplay);
        var afterRuns = DailyFieldOf(23, runFirst: true, out var laterReplay);
        Assert.Equal(fresh, afterRuns);

        // An ordinary run of the same game does not get that field.
        using (var game = new TestGame(11))
        {
            game.Frames(2);
            Assert.NotEqual(fresh, Field(game));
        }

        // Both daily runs say so in their replays, play again to their scores, and a replay
        // whose start is not the day's own is refused.
        foreach (var replay in new[] { freshReplay!, laterReplay! })
        {
            Assert.Equal(Day, replay.Daily);
            Assert.True(TovioApp.Resimulate(replay).Matches(replay));
        }

        var other = laterReplay!;
        var forged = RunReplay.Decode(other.Encode()).Replay!;
        var state = (int[])forged.RandomState.Clone();
        state[7] ^= 1;
        forged = forged with { RandomState = state };
        var outcome = TovioApp.Resimulate(forged);
        Assert.False(outcome.Matches(forged));
    }

    [Fact]
    public void TheDaysSeedIsStableAndDaysDiffer()
    {
        // The seed is part of what every player's game must agree on: pinned.
        Assert.Equal(DailyField.SeedOf(Day), DailyField.SeedOf(20270104));
        Assert.NotEqual(DailyField.SeedOf(Day), DailyField.SeedOf(Day + 1));
        Assert.Equal(Day, DailyField.DayOf(new DateTime(2027, 1, 4, 23, 59, 59, DateTimeKind.Utc)));
        Assert.Equal("daily-20270104", DailyField.BoardOf(Day));
    }

    [Theory]
    [InlineData(Day, 340, 120, 340)]      // a lower score keeps the day's best
    [InlineData(Day, 340, 500, 500)]      // a higher one replaces it
    [InlineData(Day - 1, 340, 120, 120)]  // yesterday's best does not count today
    [InlineData(Day, -5, 120, 120)]       // a damaged best reads as none
    public void TheDailyBestIsTheDaysOwn(int storedDay, int storedBest, int score, int expected)
    {
        Prefs.Store = new MemoryPreferenceStore();
        Prefs.SetInt(DailyRecord.Key_Day, storedDay);
        Prefs.SetInt(DailyRecord.Key_Best, storedBest);
        DailyRecord.RunEnded(Day, score);
        Assert.Equal(expected, DailyRecord.BestOf(Day));
    }
}
