/*
 * Flies a time orb to its control and refreshes the count label on landing, without changing the
 * stock itself.
 */
using Tovio.Engine.Core;

namespace Tovio.Game.PowerUps;

public sealed class TimeOrb : PickupBase
{
    public TimeOrb_UI? timeorbUI;

    public void Collect_TimeOrb(TimeOrb_UI target)
    {
        timeorbUI = target;
        Collect(target?.Get_TimeorbPosition ?? Transform.Position);
    }

    public override void DestroyObj()
    {
        timeorbUI?.UpdateTimeorbCount();
        Destroy(GameObject);
    }
}
