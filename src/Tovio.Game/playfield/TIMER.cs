using Tovio.Engine.Core;

namespace Tovio.Game.Playfield;

/// <summary>Delayed calls on behalf of an owner: dropped if the owner's object is switched off first.</summary>
public static class TIMER
{
    /// <summary>Runs <paramref name="task"/> once, <paramref name="delay"/> seconds of game time from now; the handle cancels it.</summary>
    public static TimerHandle Schedule(Behaviour behaviour, float delay, Action task)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentNullException.ThrowIfNull(task);
        return new TimerHandle(behaviour.World.Routines.StartDelayed(behaviour, delay, task));
    }
}
