/*
 * Flies a touched booster to its gauge through the base class's Collect; landing only removes the
 * object and credits nothing.
 */
using Tovio.Engine.Core;

namespace Tovio.Game.PowerUps;

public sealed class Booster : PickupBase
{
    public Booster_UI? boosterUI;

    public void Collect_Booster(Booster_UI target)
    {
        boosterUI = target;
        // Without a target the flight ends where it starts, so the pickup just fades in place.
        Collect(target?.Get_BoosterPosition ?? Transform.Position);
    }

    public override void DestroyObj() => Destroy(GameObject);
}
