using System.Numerics;
using Tovio.Engine.Input;
using Tovio.Engine.UI;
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
    private Screen_PreGameOver? _offer;
    private Screen_GameOver? _gameOver;
    private bool _offerUp;
    private bool _gameOverUp;
    private bool _takeContinue;
    private bool _takeReward;
    private int _waitFrames;
    private bool _releaseNext;
    private Vector2 _pressAt;

    public RunEndAutoplay(int seed) => _random = new Random(seed ^ 0x2E7D);

    public int Continues { get; private set; }

    public int Skips { get; private set; }

    public int Restarts { get; private set; }

    public int Rewards { get; private set; }

    public int Homes { get; private set; }

    public int ToStore { get; private set; }

    /// <summary>The player of the menu and the store, which decides when to go home.</summary>
    public MetaAutoplay? Meta { get; set; }

    /// <summary>Adds this frame's presses; true when a run-end screen is up (the field is not played then).</summary>
    public bool PrepareInput(InputSnapshot input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_releaseNext)
        {
            _releaseNext = false;
            input.PointerUp = true;
            input.PointerHeld = false;
            input.PointerPosition = _pressAt;
        }

        var screens = ScreenManager.instance;
        if (screens is null)
        {
            return false;
        }

        _offer ??= screens.Find(SCREEN_TYPE.PRE_GAMEOVER) as Screen_PreGameOver;
        _gameOver ??= screens.Find(SCREEN_TYPE.GAMEOVER) as Screen_GameOver;

        var offerUp = _offer is not null && _offer.IsShown;
        var gameOverUp = _gameOver is not null && _gameOver.IsShown;
        if (offerUp && !_offerUp)
        {
            // A new offer: decide now, act once the dial is running and a moment has passed.
            _takeContinue = _random.Next(0, 100) < AutoplayValues.ContinuePercent;
            _waitFrames = AutoplayValues.OfferReadFrames + _random.Next(0, AutoplayValues.ReadFramesSpread);
        }

        if (gameOverUp && !_gameOverUp)
        {
            _takeReward = _random.Next(0, 100) < AutoplayValues.RewardPercent;
            _waitFrames = AutoplayValues.GameOverReadFrames + _random.Next(0, AutoplayValues.ReadFramesSpread);
        }

        _offerUp = offerUp;
        _gameOverUp = gameOverUp;
        if (!offerUp && !gameOverUp)
        {
            return false;
        }

        if (_waitFrames > 0)
        {
            _waitFrames--;
            return true;
        }

        if (offerUp)
        {
            PlayOffer(input, _offer!);
        }
        else
        {
            PlayGameOver(input, _gameOver!);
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
            if (Press(input, b))
            {
                Continues++;

                // No video ready: the offer stays, and the player tries again a little later.
                _waitFrames = AutoplayValues.RetryFrames;
            }

            return;
        }

        if (Press(input, offer.Btn_Skip))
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
            if (Press(input, b))
            {
                Rewards++;
                _waitFrames = AutoplayValues.AfterRewardFrames;
                return;
            }
        }

        // Now and then it leaves for the store (when a character is affordable) or for the menu.
        if (MetaAutoplay.WantsStore() && Press(input, gameOver.Btn_SkinStore))
        {
            ToStore++;
            _waitFrames = AutoplayValues.AfterRestartFrames;
            return;
        }

        if (Meta is not null && Meta.WantsHome() && Press(input, gameOver.Btn_Home))
        {
            Homes++;
            _waitFrames = AutoplayValues.AfterRestartFrames;
            return;
        }

        if (Press(input, gameOver.Btn_Restart))
        {
            Restarts++;
            _waitFrames = AutoplayValues.AfterRestartFrames;
        }
    }

    /// <summary>Puts the pointer on the button's middle and presses; it lets go next frame.</summary>
    private bool Press(InputSnapshot input, UIButton? button)
    {
        if (button is null || !button.CanPress || button.Area is not { } area)
        {
            return false;
        }

        area.GetCorners(out var tl, out _, out var br, out _);
        _pressAt = (tl + br) * 0.5f;
        input.PointerDown = true;
        input.PointerHeld = true;
        input.PointerPosition = _pressAt;
        _releaseNext = true;
        return true;
    }
}
