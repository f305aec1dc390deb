/*
 * Runs the time-orb control: count label, price tag, draining fill and button. While an orb is
 * active, Update polls the hero for the time left; the label and price tag change only when
 * UpdateTimeorbCount is called. A press uses a stored orb if there is one and otherwise buys one
 * and starts it.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.PowerUps;

/// <summary>The time-orb control: stored count, a fill that drains while an orb runs, start or buy.</summary>
public sealed class TimeOrb_UI : Behaviour
{
    public UIImage? Img_TimeorbFiller;
    public UIButton? Btn_TimeorbAdd;
    public UILabel? Txt_TimeorbCount;
    public SceneObject? Txt_TimeorbCost;
    public BallMovement? ball;

    public Vector3 Get_TimeorbPosition => UiWorldPoint.Of(Img_TimeorbFiller, Transform);

    protected override void OnEnable()
    {
        UpdateTimeorbCount();
        SetFill(0);
    }

    protected override void Start() => Btn_TimeorbAdd?.AddListener(OnClick_TimeorbAdd);

    protected override void Update()
    {
        if (ball is not null && ball.IsTimeorbActivated())
        {
            // Share of the gauge's full time: half of TimeOrbGaugeSeconds left gives 0.5.
            SetFill(ball.Get_Timeorb_RemainingTime() / RunValues.TimeOrbGaugeSeconds);
        }
    }

    private void SetFill(float v)
    {
        if (Img_TimeorbFiller is not null)
        {
            Img_TimeorbFiller.FillAmount = v;
        }
    }

    public void UpdateTimeorbCount()
    {
        var stock = CORE.Total_TimeOrb;
        if (Txt_TimeorbCount is not null)
        {
            Txt_TimeorbCount.Text = PowerUpPurchase.CountText(stock);
        }

        // The price shows only with an empty stock, when the label reads "+" and a press would
        // buy.
        Txt_TimeorbCost?.SetActive(stock <= 0);
    }

    public void ActivateTimeorb()
    {
        UpdateTimeorbCount();
        // Must follow the refresh, which shows the price again when the stock is 0; it stays
        // hidden while the orb runs.
        Txt_TimeorbCost?.SetActive(false);
    }

    /// <summary>
    /// Brings the price back if the stock is empty; with orbs left it stays hidden.
    /// </summary>
    public void DeActivateTimeorb() => UpdateTimeorbCount();

    public void OnClick_TimeorbAdd()
    {
        // Ahead of both branches, so a press during a running orb or a hidden run neither starts
        // an orb nor spends gems.
        if (ball is null || ball.IsTimeorbActivated() || !PowerUpPurchase.RunShown(ball))
        {
            return;
        }

        // A stored orb is started without touching the gems, and this branch asks for no cloud
        // save.
        if (CORE.Total_TimeOrb >= 1)
        {
            ball.Activate_Timeorb();
            SoundManager.instance?.PlaySound(SOUND_TYPE.TIMEORB_COLLECT);
            return;
        }

        if (!PowerUpPurchase.TryBuy(SOUND_TYPE.TIMEORB_COLLECT))
        {
            return;
        }

        // Reached only with no orb stored and the price paid. The orb is put in stock first, then
        // started by the same call as a stored one, and saved last.
        CORE.Total_TimeOrb += 1;
        ball.Activate_Timeorb();
        CloudSaveManager.instance?.SaveToCloud();
    }
}
