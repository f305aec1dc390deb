using Tovio.Engine.Input;
using Tovio.Game.RunScreens;
using Tovio.Game.Scene;
using Tovio.Game.Screens;

namespace Tovio.Game.Autoplay;

/// <summary>
/// The end of a run as the built-in player of --autoplay plays it: on the continue offer it takes
/// the continue (video or gems) more often than not and skips otherwise, trying the video again
/// when none was ready; on the game-over screen it sometimes takes a reward, then restarts. It
/// presses the real buttons, a moment after each screen has come in, like a player reading it.
/// It never allocates.
/// </summary>
public sealed class RunEndAutoplay
{
    private readonly Random _random;
    private readonly ScriptedPresser _presser = new();
    private readonly WatchedScreen<Screen_PreGameOver> _offer = new(SCREEN_TYPE.PRE_GAMEOVER);
    private readonly WatchedScreen<Screen_GameOver> _gameOver = new(SCREEN_TYPE.GAMEOVER);
    private bool _takeContinue;
    private bool _takeReward;
    private bool _watch;
    private readonly int _seed;

    public RunEndAutoplay(int seed)
    {
        _seed = seed;
        _random = new Random(seed ^ 0x2E7D);
    }

    public int Continues { get; private set; }

    public int Skips { get; private set; }

    public int Restarts { get; private set; }

    public int Rewards { get; private set; }

    public int Homes { get; private set; }

    public int ToStore { get; private set; }

    /// <summary>Replays of the run just lost it asked to watch.</summary>
    public int Watches { get; private set; }

    /// <summary>The player of the menu and the store, which decides when to go home.</summary>
    public MetaAutoplay? Meta { get; set; }

    /// <summary>Adds this frame's presses; true when a run-end screen is up (the field is not played then).</summary>
    public bool PrepareInput(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _presser.ReleaseLast(input);
        var screens = ScreenManager.instance;
        if (screens is null)
        {
            return false;
        }

        var offerCameUp = _offer.Look(screens);
        var gameOverCameUp = _gameOver.Look(screens);
        var gameOver = _gameOver.Screen;
        if (offerCameUp)
        {
            // A new offer: decide now, act once the dial is running and a moment has passed.
            _takeContinue = _random.Next(0, 100) < AutoplayValues.ContinuePercent;
            _presser.Wait(AutoplayValues.OfferReadFrames + _random.Next(0, AutoplayValues.ReadFramesSpread));
        }

        if (gameOverCameUp)
        {
            _takeReward = _random.Next(0, 100) < AutoplayValues.RewardPercent;
            _watch = gameOver?.Btn_Replay is { } replay && replay.GameObject.ActiveSelf && WatchChoice.Now(_seed, AutoplayValues.WatchReplayPercent);
            _presser.Wait(AutoplayValues.GameOverReadFrames + _random.Next(0, AutoplayValues.ReadFramesSpread));
        }

        if (!_offer.IsUp && !_gameOver.IsUp)
        {
            return false;
        }

        if (_presser.Waiting())
        {
            return true;
        }

        if (_offer.IsUp)
        {
            PlayOffer(input, _offer.Screen!);
        }
        else
        {
            PlayGameOver(input, _gameOver.Screen!);
        }

        return true;
    }

    private void PlayOffer(InputSnapshot input, Screen_PreGameOver offer)
    {
        if (!offer.startTimer)
        {
            return;
        }

        if (_takeContinue)
        {
            var b = offer.Btn_Continue is not null && offer.Btn_Continue.GameObject.ActiveSelf ? offer.Btn_Continue : offer.Btn_Continue_With_Gems;
            if (_presser.Press(input, b))
            {
                Continues++;

                // No video ready: the offer stays, and the player tries again a little later.
                _presser.Wait(AutoplayValues.RetryFrames);
            }

            return;
        }

        if (_presser.Press(input, offer.Btn_Skip))
        {
            Skips++;
        }
    }

    private void PlayGameOver(InputSnapshot input, Screen_GameOver gameOver)
    {
        if (_takeReward)
        {
            _takeReward = false;
            var b = _random.Next(0, 2) == 0 ? gameOver.Btn_Shield : gameOver.Btn_Timeorb;
            if (_presser.Press(input, b))
            {
                Rewards++;
                _presser.Wait(AutoplayValues.AfterRewardFrames);
                return;
            }
        }

        // Now and then it watches the run just lost again (the host shows it in the game's place).
        if (_watch && _presser.Press(input, gameOver.Btn_Replay))
        {
            _watch = false;
            Watches++;
            WatchChoice.Watched();
            _presser.Wait(AutoplayValues.AfterRestartFrames);
            return;
        }

        // Now and then it leaves for the store (when a character is affordable) or for the menu.
        if (MetaAutoplay.WantsStore() && _presser.Press(input, gameOver.Btn_SkinStore))
        {
            ToStore++;
            _presser.Wait(AutoplayValues.AfterRestartFrames);
            return;
        }

        if (Meta is not null && Meta.WantsHome() && _presser.Press(input, gameOver.Btn_Home))
        {
            Homes++;
            _presser.Wait(AutoplayValues.AfterRestartFrames);
            return;
        }

        if (_presser.Press(input, gameOver.Btn_Restart))
        {
            Restarts++;
            _presser.Wait(AutoplayValues.AfterRestartFrames);
        }
    }
}
