/*
 * Serves both as the shield pickup on a ring and as the break effect that Shield_UI creates where
 * the hero was hit. Placement shows the glow; BreakShield swaps it for the break look, and
 * BreakShieldCompleted then removes the object.
 */
using Tovio.Engine.Core;

namespace Tovio.Game.PowerUps;

public sealed class Shield : PickupBase
{
    public SceneObject? Glow;
    public SceneObject? Break;
    public Shield_UI? shieldUI;

    protected override void OnPlace()
    {
        Glow?.SetActive(true);
        Break?.SetActive(false);
    }

    public void Collect_Shield(Shield_UI target)
    {
        shieldUI = target;
        Collect(target?.Get_ShieldPosition ?? Transform.Position);
    }

    public override void DestroyObj()
    {
        // Landing only refreshes the label from the stored count; the stock itself is not changed
        // here.
        shieldUI?.UpdateShieldCount();
        Destroy(GameObject);
    }

    /// <summary>Shows the break look; the break animation's end removes the object.</summary>
    public void BreakShield()
    {
        Glow?.SetActive(false);
        Break?.SetActive(true);
    }

    public void BreakShieldCompleted() => Destroy(GameObject);
}
