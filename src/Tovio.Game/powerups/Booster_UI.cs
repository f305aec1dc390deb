/*
 * Drains the booster gauge by polling the hero's remaining time each frame, and gives booster
 * pickups the world point they fly to. Showing and hiding act on Booster_UI_Content, separately
 * from the fill, which starts at zero whenever this component is enabled.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.UI;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;

namespace Tovio.Game.PowerUps;

/// <summary>The booster gauge: shown only while a booster runs, draining over a fixed 15 s (<see cref="RunValues.BoosterGaugeSeconds"/>).</summary>
public sealed class Booster_UI : Behaviour
{
    public SceneObject? Booster_UI_Content;
    public UIImage? Img_BoosterFiller;
    public BallMovement? ball;

    public Vector3 Get_BoosterPosition => UiWorldPoint.Of(Img_BoosterFiller, Transform);

    protected override void OnEnable()
    {
        if (Img_BoosterFiller is not null)
        {
            Img_BoosterFiller.FillAmount = 0;
        }
    }

    protected override void Update()
    {
        if (ball is not null && ball.IsBoosterActivated() && Img_BoosterFiller is not null)
        {
            // Remaining time below zero counts as zero, so the fill cannot go negative: 7.5 s left
            // of 15 gives 0.5, and -0.1 s gives 0.
            Img_BoosterFiller.FillAmount = MathF.Max(ball.Get_Booster_RemainingTime(), 0) / RunValues.BoosterGaugeSeconds;
        }
    }

    public void ActivateBooster() => Booster_UI_Content?.SetActive(true);

    public void DeActivateBooster() => Booster_UI_Content?.SetActive(false);
}
