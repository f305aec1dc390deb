/*
 * Turns each contact of the hero into a game event, chosen by the tag of the object it met. A gate
 * leads to ChangeCircle_Spacing and then the death flag check, an enemy costs a shield or ends the
 * run, and a pickup is collected and may switch on its power-up. Contacts are ignored while
 * CAN_MOVE is false, as the pause handler leaves it.
 */
using Tovio.Engine.Core;
using Tovio.Engine.Physics;
using Tovio.Engine.Platform;
using Tovio.Game.Audio;
using Tovio.Game.GameServices;
using Tovio.Game.PowerUps;
using Tovio.Game.State;

namespace Tovio.Game.Playfield;

/// <summary>The hero's contacts: an enemy (a shield breaks, or the run ends), a crossing gate, a pickup, the death flag.</summary>
public sealed partial class BallMovement
{
    protected override void OnContact(Collider other)
    {
        if (!CAN_MOVE)
        {
            return;
        }

        var o = other.GameObject;
        switch (o.Tag)
        {
            case "AntiClock":
                // False sends the hero counterclockwise. The crossing returns at once while
                // OnLarge is set, so a gate touched from rest scores nothing, yet the death flag
                // is still checked.
                ChangeCircle_Spacing(false);
                CheckDeathFlag();
                break;
            case "Clock":
                ChangeCircle_Spacing(true);
                CheckDeathFlag();
                break;
            case "Enemy":
                Services.Device.Vibrate();
                if (Shield_Activated)
                {
                    Deactivate_Shield();
                    return;
                }

                // Stored before GameOver, which raises OnDeath inside the call; CheckDeathFlag
                // reads it later. With no Enemy on the parent chain, the hero's own circle is
                // used.
                CORE.DeathCircleCount = FindEnemy(o)?.GetCircleCount ?? _CurrentCircle;
                GameOver();
                break;
            case "Shield":
                SoundManager.instance?.PlaySound(SOUND_TYPE.SHIELD);
                FindPickup<Shield>(o)?.Collect_Shield(shieldUI!);
                CORE.Total_Shield += 1;
                // A shield picked up while one is active only raises the count, a reserve that
                // Deactivate_Shield draws on.
                if (CORE.Total_Shield > 0 && !Shield_Activated)
                {
                    Activate_Shield();
                }

                ArchievementManager.instance?.Archieve_Shield();
                break;
            case "TimeOrb":
                SoundManager.instance?.PlaySound(SOUND_TYPE.TIMEORB_COLLECT);
                FindPickup<TimeOrb>(o)?.Collect_TimeOrb(timeorbUI!);
                CORE.Total_TimeOrb += 1;
                if (CORE.Total_TimeOrb > 0)
                {
                    Activate_Timeorb();
                }

                ArchievementManager.instance?.Archieve_TimeOrb();
                break;
            case "Booster":
                SoundManager.instance?.PlaySound(SOUND_TYPE.BOOSTER);
                FindPickup<Booster>(o)?.Collect_Booster(boosterUI!);
                Activate_Booster();
                break;
            case "Gems":
                SoundManager.instance?.PlaySound(SOUND_TYPE.GEM);
                FindPickup<Gems>(o)?.Collect_Gems(gameScreen!);
                break;
            default:
                break;
        }
    }

    // The collider may sit on a child of the enemy or pickup; look up the chain for the component.
    private static Enemy? FindEnemy(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var e = x.GetComponent<Enemy>();
            if (e is not null)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>
    /// The search starts at the object itself, so the nearest match wins. On null the caller skips
    /// only the collecting; the rest of its case still runs.
    /// </summary>
    private static T? FindPickup<T>(SceneObject o)
        where T : PickupBase
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var p = x.GetComponent<T>();
            if (p is not null)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs after the crossing call, so it compares the circle the hero has by then.
    /// </summary>
    private void CheckDeathFlag()
    {
        if (DestroyFlag.IsAlive && CORE.DeathCircleCount == _CurrentCircle)
        {
            DestroyFlag._instance!.OnReach();
        }
    }
}
