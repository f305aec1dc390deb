using Tovio.Game.Playfield;
namespace Tovio.Game;

/// <summary>
/// What a session has counted for the command line's report: runs started, rings crossed and
/// deaths. Fed by the game's own notifications (the ball's run start and death, the score
/// keeper's increment on each crossing); it listens from the game's creation to its shutdown.
/// </summary>
public sealed class RunCounters
{
    private readonly Action _onRunStarted;
    private readonly Action<int> _onScore;
    private readonly Action _onDeath;
    private bool _listening;

    public RunCounters()
    {
        _onRunStarted = () => Runs++;
        _onScore = _ => Crossings++;
        _onDeath = () => Deaths++;
    }

    public int Runs { get; private set; }

    public int Crossings { get; private set; }

    public int Deaths { get; private set; }

    internal void Listen()
    {
        if (_listening)
        {
            return;
        }

        _listening = true;
        BallMovement.OnRunStarted += _onRunStarted;
        ScoreSystem.OnUpdateScore += _onScore;
        BallMovement.OnDeath += _onDeath;
    }

    internal void StopListening()
    {
        if (!_listening)
        {
            return;
        }

        _listening = false;
        BallMovement.OnRunStarted -= _onRunStarted;
        ScoreSystem.OnUpdateScore -= _onScore;
        BallMovement.OnDeath -= _onDeath;
    }
}
