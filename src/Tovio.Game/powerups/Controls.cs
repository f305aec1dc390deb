using System.Numerics;
using Tovio.Engine;

namespace Tovio.Game;

// The three power-up controls of the in-game display. Their buttons, counts, prices and gauges
// come with the power-up work; here they keep the state the ball and the pickups talk to.

public sealed class Shield_UI : Behaviour
{
    public BallMovement? ball;

    /// <summary>Template of the break effect created at the ball when a shield absorbs a hit.</summary>
    public Template? ShieldTemplate;

    public bool IsOn { get; private set; }

    public int Breaks { get; private set; }

    public Vector3 Get_ShieldPosition => Transform.Position;

    public void ActivateShield() => IsOn = true;

    public void DeActivateShield() => IsOn = false;

    public void UpdateShieldCount()
    {
    }

    public void Break_Shield_animation(Vector3 ballPosition)
    {
        Breaks++;
        if (ShieldTemplate is null)
        {
            return;
        }

        var fx = World.Instantiate(ShieldTemplate);
        fx.Transform.Position = ballPosition;
        fx.Transform.Rotation = Quaternion.Identity;
        fx.GetComponent<Shield>()?.BreakShield();
    }
}

public sealed class TimeOrb_UI : Behaviour
{
    public BallMovement? ball;

    public bool IsOn { get; private set; }

    public Vector3 Get_TimeorbPosition => Transform.Position;

    public void ActivateTimeorb() => IsOn = true;

    public void DeActivateTimeorb() => IsOn = false;

    public void UpdateTimeorbCount()
    {
    }
}

public sealed class Booster_UI : Behaviour
{
    public BallMovement? ball;

    public bool IsOn { get; private set; }

    public Vector3 Get_BoosterPosition => Transform.Position;

    public void ActivateBooster() => IsOn = true;

    public void DeActivateBooster() => IsOn = false;
}
