/*
 * Pays for a gem pickup on landing, not on touch: the end of the flight started by Collect calls
 * DestroyObj, which credits the gems and then saves.
 */
using Tovio.Engine.Core;
using Tovio.Game.GameServices;
using Tovio.Game.RunScreens;
using Tovio.Game.State;

namespace Tovio.Game.PowerUps;

public sealed class Gems : PickupBase
{
    public Screen_Game? gamscreen;

    public void Collect_Gems(Screen_Game target)
    {
        gamscreen = target;
        Collect(target?.Get_GemsPosition ?? Transform.Position);
    }

    public override void DestroyObj()
    {
        // Credited before the save is asked for, so the new total is already in place when
        // SaveToCloud runs.
        CORE.Total_GEMS += 10;
        CloudSaveManager.instance?.SaveToCloud();
        Destroy(GameObject);
    }
}
