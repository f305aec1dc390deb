/*
 * Switches the hero's power-ups on and off, keeping flag, display and timer in step. The time orb
 * and booster run on seconds that Update counts down before calling their Deactivate methods,
 * while the shield has no timer and lasts until an enemy contact spends it.
 */
using Tovio.Engine.Core;
using Tovio.Game.Audio;
using Tovio.Game.State;

namespace Tovio.Game.Playfield;

/// <summary>The hero's three power-ups: the shield, the time orb and the booster, switched on and off with their looks and timers.</summary>
public sealed partial class BallMovement
{
    public bool IsShieldActivated() => Shield_Activated;

    public void Activate_Shield()
    {
        Shield_Activated = true;
        shieldUI?.ActivateShield();
    }

    /// <summary>
    /// Spends one shield: with a count of 2, the first hit leaves 1 and the shield stays up, and
    /// the second leaves 0 and turns it off.
    /// </summary>
    public void Deactivate_Shield()
    {
        CORE.Total_Shield -= 1;
        shieldUI?.Break_Shield_animation(Transform.Position);
        SoundManager.instance?.PlaySound(SOUND_TYPE.SHIELD_BREAK);
        if (CORE.Total_Shield > 0)
        {
            Activate_Shield();
        }
        else
        {
            Shield_Activated = false;
            shieldUI?.DeActivateShield();
        }
    }

    public bool IsTimeorbActivated() => Timeorb_Activated;

    /// <summary>
    /// Update subtracts whole frames, so the field can end slightly below zero.
    /// </summary>
    public float Get_Timeorb_RemainingTime() => timeorb_TimeLeft > 0 ? timeorb_TimeLeft : 0;

    public void Activate_Timeorb()
    {
        // Only the change from off to on is announced; another orb meanwhile just refills the
        // time, without adding to it.
        if (!Timeorb_Activated)
        {
            EventManager.instance?.Activate_TimeOrb();
        }

        timeorb_TimeLeft = timeorb_MaxTime;
        Timeorb_Activated = true;
        timeorbUI?.ActivateTimeorb();
    }

    public void Deactivate_Timeorb()
    {
        CORE.Total_TimeOrb -= 1;
        Timeorb_Activated = false;
        timeorbUI?.DeActivateTimeorb();
        EventManager.instance?.Deactivate_TimeOrb();
    }

    public bool IsBoosterActivated() => Booster_Activated;

    public float Get_Booster_RemainingTime() => booster_TimeLeft > 0 ? booster_TimeLeft : 0;

    /// <summary>
    /// While the flag is set, ChangeCircle_Spacing uses a base score of 20 instead of 10.
    /// </summary>
    public void Activate_Booster()
    {
        booster_TimeLeft = booster_MaxTime;
        Booster_Activated = true;
        boosterUI?.ActivateBooster();
    }

    public void Deactivate_Booster()
    {
        Booster_Activated = false;
        boosterUI?.DeActivateBooster();
    }
}
