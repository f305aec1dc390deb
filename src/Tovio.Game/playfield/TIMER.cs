using System.Collections;
using Tovio.Engine;

namespace Tovio.Game;

/// <summary>Delayed calls on behalf of an owner: dropped if the owner's object is switched off first.</summary>
public static class TIMER
{
    public static void Schedule(Behaviour behaviour, float delay, Action task)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ArgumentNullException.ThrowIfNull(task);
        behaviour.StartRoutine(Wait(delay, task));
    }

    private static IEnumerator Wait(float delay, Action task)
    {
        yield return new WaitForSeconds(delay);
        task();
    }
}
