using System.Globalization;
using Tovio.Engine.Localisation;
using Tovio.Engine.Platform;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.State;

namespace Tovio.Game.PowerUps;

/// <summary>What the shield and time-orb controls share: the stock label, and buying one more with gems.</summary>
internal static class PowerUpPurchase
{
    /// <summary>Gems one power-up costs.</summary>
    public const int Price = 200;

    /// <summary>The stock on a control's badge: the count, or "+" (buy one) when there is none.</summary>
    public static string CountText(int count) => count == 0 ? "+" : count.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether the run is on screen for the add buttons: the hero shows. While it is hidden (paused,
    /// dead before the continue offer comes up, between runs) a press must not spend gems on a
    /// power-up the run may never use. The screens over the run also hold presses back with their
    /// veils; this covers the moments no screen is up yet.
    /// </summary>
    public static bool RunShown(BallMovement ball) => ball.CharacterParent is null || ball.CharacterParent.Owner.ActiveInHierarchy;

    /// <summary>
    /// Pays for one power-up: with too few gems, the button sound and the toast and false; else the
    /// power-up's own sound, the price taken, and true.
    /// </summary>
    public static bool TryBuy(SOUND_TYPE bought)
    {
        if (CORE.Total_GEMS - Price < 0)
        {
            SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
            Services.Toast.Show(Localization.Translate(Terms.NotEnoughGems));
            return false;
        }

        SoundManager.instance?.PlaySound(bought);
        CORE.Total_GEMS -= Price;
        return true;
    }
}
