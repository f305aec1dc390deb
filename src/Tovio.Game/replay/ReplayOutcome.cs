namespace Tovio.Game.Replay;

/// <summary>What a re-simulation came to, beside what the replay claims.</summary>
public sealed record ReplayOutcome(int Score, int Crossings, int Deaths, int Steps, string? Problem = null)
{
    /// <summary>Times the run was paused (the leave dialog over it), deaths not counted.</summary>
    public int Pauses { get; init; }

    /// <summary>Power-ups that came on during the run: shields, time orbs and boosters.</summary>
    public int PowerUps { get; init; }

    /// <summary>True when the run came out as the replay says it did.</summary>
    public bool Matches(RunReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        return Problem is null && Score == replay.Score && Crossings == replay.Crossings && Deaths == replay.Deaths && Steps == replay.StepCount;
    }
}
