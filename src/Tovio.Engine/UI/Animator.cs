using Tovio.Engine.Core;
namespace Tovio.Engine.UI;

/// <summary>
/// Named states and triggers; each state's animation is code: a per-frame step given the time
/// in the state, with an optional length and a state that follows it.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _triggers = new(StringComparer.Ordinal);
    private State? _current;
    private float _timeInState;

    public string CurrentState => _current?.Name ?? string.Empty;

    public float Speed { get; set; } = 1f;

    /// <summary>State entered when the animator starts, if any.</summary>
    public string? PlayOnStart { get; set; }

    protected internal override void Start()
    {
        if (PlayOnStart is not null)
        {
            Play(PlayOnStart);
        }
    }

    public void AddState(string name, Action<float>? step, float length = 0, string? next = null) =>
        _states[name] = new State(name, step, length, next);

    public void AddTrigger(string trigger, string toState) => _triggers[trigger] = toState;

    public void Play(string state)
    {
        if (_states.TryGetValue(state, out var s))
        {
            _current = s;
            _timeInState = 0;
            s.Step?.Invoke(0);
        }
    }

    public void SetTrigger(string trigger)
    {
        if (_triggers.TryGetValue(trigger, out var to))
        {
            Play(to);
        }
    }

    protected internal override void Update()
    {
        if (_current is null)
        {
            return;
        }

        _timeInState += Time.DeltaTime * Speed;
        _current.Step?.Invoke(_timeInState);
        if (_current.Length > 0 && _timeInState >= _current.Length && _current.Next is not null)
        {
            Play(_current.Next);
        }
    }

    private sealed record State(string Name, Action<float>? Step, float Length, string? Next);
}
