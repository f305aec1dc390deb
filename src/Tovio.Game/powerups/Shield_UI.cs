/*
 * Runs the shield control: its count label, its fill and its buy button. The count is read from
 * CORE on every refresh, so code that changes the stock must call UpdateShieldCount for the label
 * to follow. Activation and deactivation tween the fill up or down through one shared delegate,
 * and a broken shield is shown by a separate object created at the ball.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.PowerUps;

/// <summary>The shield control: stored count, a fill while a shield is on, and a buy button.</summary>
public sealed class Shield_UI : Behaviour
{
    public UIImage? Img_ShieldFiller;
    public UIButton? Btn_ShieldAdd;
    public UILabel? Txt_ShieldCount;
    public SceneObject? Txt_ShieldCost;
    public BallMovement? ball;
    public Template? ShieldTemplate;

    private readonly Action<float> _fillStep;

    public Vector3 Get_ShieldPosition => UiWorldPoint.Of(Img_ShieldFiller, Transform);

    public Shield_UI()
    {
        _fillStep = ShieldFillUpdate;
    }

    protected override void OnEnable()
    {
        UpdateShieldCount();
        ShieldFillUpdate(0);
    }

    protected override void Start() => Btn_ShieldAdd?.AddListener(OnClick_ShieldAdd);

    public void UpdateShieldCount()
    {
        if (Txt_ShieldCount is not null)
        {
            Txt_ShieldCount.Text = PowerUpPurchase.CountText(CORE.Total_Shield);
        }
    }

    public void ActivateShield()
    {
        UpdateShieldCount();
        Txt_ShieldCost?.SetActive(false);
        // Starts from the current fill, so switching on while the gauge is still emptying goes on
        // from, say, 0.4 instead of jumping to 0.
        Tween.Value(GameObject, Img_ShieldFiller?.FillAmount ?? 0, 1f, RunValues.ShieldFillTime, _fillStep).SetEase(Ease.EaseOutQuad).SetRecyclable();
    }

    public void DeActivateShield()
    {
        UpdateShieldCount();
        Txt_ShieldCost?.SetActive(true);
        Tween.Value(GameObject, Img_ShieldFiller?.FillAmount ?? 0, 0f, RunValues.ShieldFillTime, _fillStep).SetEase(Ease.EaseOutQuad).SetRecyclable();
    }

    public void Break_Shield_animation(Vector3 ballPosition)
    {
        // Done before the template check, so the label is refreshed even when there is no effect
        // to show.
        UpdateShieldCount();
        if (ShieldTemplate is null)
        {
            return;
        }

        var fx = World.Instantiate(ShieldTemplate);
        fx.Transform.Position = ballPosition;
        fx.Transform.Rotation = Quaternion.Identity;
        // The effect never goes through StartPowerUp, so this call alone sets which of glow and
        // break look is visible.
        fx.GetComponent<Shield>()?.BreakShield();
    }

    public void ShieldFillUpdate(float value)
    {
        if (Img_ShieldFiller is not null)
        {
            Img_ShieldFiller.FillAmount = value;
        }
    }

    /// <summary>
    /// A press buys a shield and switches it on at once, whatever the stock.
    /// </summary>
    public void OnClick_ShieldAdd()
    {
        // Checked before TryBuy, which takes the gems: no price is paid while a shield is already
        // on or the hero is hidden.
        if (ball is null || ball.IsShieldActivated() || !PowerUpPurchase.RunShown(ball))
        {
            return;
        }

        // False means too few gems, with nothing taken: 199 is refused, 200 passes and leaves 0.
        if (!PowerUpPurchase.TryBuy(SOUND_TYPE.SHIELD))
        {
            return;
        }

        // The bought shield enters the stock before activation, and the save comes last so that it
        // follows both changes.
        CORE.Total_Shield += 1;
        ball.Activate_Shield();
        CloudSaveManager.instance?.SaveToCloud();
    }
}
