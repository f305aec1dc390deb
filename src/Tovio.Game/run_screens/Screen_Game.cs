using System.Numerics;
using Tovio.Engine;

namespace Tovio.Game;

/// <summary>
/// The in-game display. Shown, it builds the ring field and half a second later starts the hero.
/// </summary>
public sealed class Screen_Game : ISCREEN
{
    public RingManager? ringManager;
    public BallMovement? ball;

    /// <summary>Where gems fly to: the gem counter.</summary>
    public Transform? GemsTarget;

    private Action? _startBall;

    public Vector3 Get_GemsPosition => GemsTarget?.Position ?? Transform.Position;

    protected override void Awake() => _startBall = StartBall;

    public override void Show()
    {
        base.Show();
        ringManager?.GenerateCircles();
        TIMER.Schedule(this, CORE_DIALOG.Dialog_AnimTime, _startBall!);
    }

    private void StartBall() => ball?.StartBall();
}
