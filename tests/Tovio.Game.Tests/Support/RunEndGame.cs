using Tovio.Engine.Hosting;
using Tovio.Engine.Platform;
using Tovio.Engine.UI;
using Tovio.Game.Playfield;
using Tovio.Game.RunScreens;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.Tests.Support;

/// <summary>
/// The real scene with scriptable advertisements and game services, and the end of a run at
/// hand: the hero dies on a real enemy, buttons are pressed where they are on the screen.
/// </summary>
internal sealed class RunEndGame : IDisposable
{
    public RunEndGame(bool signedIn = false, int seed = 1)
    {
        Games.IsSignedIn = signedIn;
        Game = new TestGame(seed, beforeBuild: () =>
        {
            Services.Ads = Ads;
            Services.GameServices = Games;
        });
    }

    public FakeAds Ads { get; } = new() { IsInitialized = true };

    public FakeGameServices Games { get; } = new();

    public TestGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public ScoreSystem Score => Game.Score;

    public BallMovement Ball => Game.Ball;

    public ScreenManager Screens => Game.App.Scene.Screens;

    public Screen_PreGameOver Offer => (Screen_PreGameOver)Screens.Find(SCREEN_TYPE.PRE_GAMEOVER)!;

    public Screen_GameOver GameOver => (Screen_GameOver)Screens.Find(SCREEN_TYPE.GAMEOVER)!;

    public Screen_QuitGame Quit => (Screen_QuitGame)Screens.Find(SCREEN_TYPE.QUITGAME)!;

    public Screen_Game GameScreen => Game.App.Scene.GameScreen;

    public string? LastToast => ((LoggingToast)Services.Toast).Last;

    public void Frames(int n) => Game.Frames(n);

    public void Seconds(float s) => Game.Seconds(s);

    /// <summary>Dies and runs until the continue offer (or, when there is none, the game-over screen) is up and still.</summary>
    public void DieAndWait()
    {
        var deaths = Game.App.Counters.Deaths;
        Game.UntilResting();
        Game.EnemyOnHero();
        Assert.True(Host.RunUntil(() => Game.App.Counters.Deaths > deaths, 30), "the hero did not die");
        Assert.True(Host.RunUntil(() => Offer.IsShown || GameOver.IsShown, 120), "no end-of-run screen came");
        Seconds(CORE_DIALOG.Dialog_AnimTime);
    }

    /// <summary>Presses and releases the button where it is on the screen, as a player's tap.</summary>
    public void Press(UIButton button)
    {
        var area = button.Area!;
        area.GetCorners(out var tl, out _, out var br, out _);
        Host.TapAt((tl + br) * 0.5f);
        Frames(2);
    }

    /// <summary>Sets the run's score as crossings would have.</summary>
    public void ScoreOf(int score) => Score.Score = score;

    public void Dispose() => Game.Dispose();
}
