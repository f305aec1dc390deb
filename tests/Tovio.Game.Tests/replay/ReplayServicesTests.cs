using Tovio.Engine.Platform;
using Tovio.Game.Replay;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Replay;

/// <summary>
/// What the game services' answers did to a run is in its replay: the first sign-in's loading card
/// over the tutorial (it takes the taps under it) and the displays refreshed when the sign-in ends,
/// at the steps the answers came, however late they came.
/// </summary>
[Collection("scene")]
public sealed class ReplayServicesTests
{
    /// <summary>
    /// A first game whose sign-in starts during the run and is answered <paramref name="answerAfter"/>
    /// frames later (the cloud's answers one by one after it), played by the built-in player.
    /// </summary>
    private static (RunReplay Replay, bool CardOverRun) FirstRunWithSlowSignIn(int seed, int answerAfter)
    {
        var services = new FakeGameServices { SignInAnswer = true, SavedGame = [], HoldAnswers = true };
        var kept = new List<RunReplay>();
        var cardOverRun = false;
        using (var game = new TestGame(seed, autoplay: true, fullLaunch: true, beforeBuild: () => Services.GameServices = services))
        {
            game.App.Replays.Finished = kept.Add;
            var screens = game.App.Scene.Screens;
            Assert.True(game.Host.RunUntil(() => game.App.Replays.Recording && screens.IsLoading, 60 * 30), "the first sign-in's card never came over the first run");
            cardOverRun = true;
            game.Frames(answerAfter);
            for (var i = 0; i < 60 && screens.IsLoading; i++)
            {
                services.Release();
                game.Frames(5);
            }

            Assert.False(screens.IsLoading, "the sign-in's card stayed up after every answer came");
            services.HoldAnswers = false;
            services.Release();
            Assert.True(game.Host.RunUntil(() => kept.Count > 0, 60 * 240), "the first run never ended");
        }

        return (kept[0], cardOverRun);
    }

    [Theory]
    [InlineData(1302, 40)]
    [InlineData(1302, 400)]
    [InlineData(3, 150)]
    public void A_run_under_the_sign_in_card_comes_out_the_same_again(int seed, int answerAfter)
    {
        var (replay, cardOverRun) = FirstRunWithSlowSignIn(seed, answerAfter);
        Assert.True(cardOverRun);
        Assert.True(replay.FirstGame, "not the first game's run");

        // The card and the refresh are in the replay, where they came.
        Assert.Null(ReplaySteps.Read(replay, out var records));
        var shown = records.FindIndex(static r => r.Tag == ReplayTag.Loading && r.Value == 1);
        var hidden = records.FindLastIndex(static r => r.Tag == ReplayTag.Loading && r.Value == 0);
        Assert.True(shown >= 0 && hidden > shown, "the replay does not say when the card came and went");
        Assert.True(records[hidden].Step - records[shown].Step >= answerAfter, $"the card stood {records[hidden].Step - records[shown].Step} steps, the answer took {answerAfter}");
        Assert.Contains(records, static r => r.Tag == ReplayTag.Refresh);

        var (read, _, problem) = RunReplay.Decode(replay.Encode());
        Assert.True(read is not null, problem);
        var outcome = TovioApp.Resimulate(read);
        Assert.True(outcome.Matches(replay), $"claimed {replay.Score}/{replay.Crossings}/{replay.Deaths} in {replay.StepCount} steps, got {outcome}");
    }
}
