using System.Collections;

namespace Tovio.Engine.Core;

/// <summary>A running routine: an iterator owned by a behaviour, resumed once per frame or after its wait.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; private set; }

    internal IEnumerator Body { get; private set; }

    public double WaitLeft { get; set; }

    internal bool WaitIsRealtime { get; set; }

    internal Routine? WaitFor { get; set; }

    internal long ResumedFrame { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>
    /// Counts the lives of a routine the runner uses again once it is done (a delayed call's, see
    /// <see cref="RoutineRunner.StartDelayed"/>): whoever holds one notes its generation at the
    /// start, and a different one means the call it started is over.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>True for a routine the runner keeps for the next delayed call once this one is done.</summary>
    internal bool Recycled { get; init; }

    /// <summary>Begins another life for a recycled routine.</summary>
    internal Routine Reuse(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        WaitLeft = 0;
        WaitIsRealtime = false;
        WaitFor = null;
        ResumedFrame = 0;
        IsDone = false;
        return this;
    }

    /// <summary>Lets go of the body of a recycled routine whose body has finished.</summary>
    internal void Detach() => Body = DelayedCall.Idle;

    /// <summary>Ends a recycled routine's life: its generation moves on, so old holders see it done.</summary>
    internal void Retire()
    {
        IsDone = true;
        Generation++;
        Body = DelayedCall.Idle;
    }
}
