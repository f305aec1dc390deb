using Tovio.Game.Playfield;

namespace Tovio.Game.Replay;

/// <summary>
/// What a run inherits from the run before it in the hero's state: the enemy density its first
/// rings are filled with, the power-ups still flagged (they end on the new run's first frame,
/// but the first rings see them), and the movement values the start resets only later.
/// </summary>
public readonly record struct HeroLeftovers(
    int EnemyCount,
    int CurrentCircle,
    HeroSwitches Switches,
    float RotateSpeed,
    float SavedSpeed,
    float TimeOrbLeft,
    float BoosterLeft,
    float LivePlay)
{
    /// <summary>The leftovers of <paramref name="ball"/> now.</summary>
    public static HeroLeftovers Of(BallMovement ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        var switches = (ball.Shield_Activated ? HeroSwitches.Shield : 0) | (ball.Timeorb_Activated ? HeroSwitches.TimeOrb : 0)
            | (ball.Booster_Activated ? HeroSwitches.Booster : 0) | (ball.OnLarge ? HeroSwitches.OnLarge : 0)
            | (ball.OnInterior ? HeroSwitches.OnInterior : 0) | (ball.acceptInput ? HeroSwitches.AcceptInput : 0)
            | (ball.CAN_MOVE ? HeroSwitches.CanMove : 0);
        return new HeroLeftovers(ball.EnemyCount, ball._CurrentCircle, switches, ball.RotateSpeed, ball.tempSpeed, ball.timeorb_TimeLeft, ball.booster_TimeLeft, ball.SpendTimeInGame);
    }

    /// <summary>Whether the values are ones a run can leave behind.</summary>
    public bool Plausible =>
        EnemyCount is >= 0 and <= 5 && CurrentCircle is >= 0 and < 1_000_000 && (byte)Switches < 128
        && Finite(RotateSpeed) && Finite(SavedSpeed) && Finite(TimeOrbLeft) && Finite(BoosterLeft) && Finite(LivePlay)
        && RotateSpeed is >= 0 and <= 4f && SavedSpeed is >= 0 and <= 4f && LivePlay is >= 0 and <= 221f;

    /// <summary>Gives <paramref name="ball"/> these leftovers.</summary>
    public void ApplyTo(BallMovement ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        ball.EnemyCount = EnemyCount;
        ball._CurrentCircle = CurrentCircle;
        ball.Shield_Activated = (Switches & HeroSwitches.Shield) != 0;
        ball.Timeorb_Activated = (Switches & HeroSwitches.TimeOrb) != 0;
        ball.Booster_Activated = (Switches & HeroSwitches.Booster) != 0;
        ball.OnLarge = (Switches & HeroSwitches.OnLarge) != 0;
        ball.OnInterior = (Switches & HeroSwitches.OnInterior) != 0;
        ball.acceptInput = (Switches & HeroSwitches.AcceptInput) != 0;
        ball.CAN_MOVE = (Switches & HeroSwitches.CanMove) != 0;
        ball.RotateSpeed = RotateSpeed;
        ball.tempSpeed = SavedSpeed;
        ball.timeorb_TimeLeft = TimeOrbLeft;
        ball.booster_TimeLeft = BoosterLeft;
        ball.SpendTimeInGame = LivePlay;
    }

    private static bool Finite(float f) => float.IsFinite(f);
}

/// <summary>The hero's switches a run can inherit.</summary>
[Flags]
public enum HeroSwitches : byte
{
    None = 0,
    Shield = 1,
    TimeOrb = 2,
    Booster = 4,
    OnLarge = 8,
    OnInterior = 16,
    AcceptInput = 32,
    CanMove = 64,
}
