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

    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }

    public double WaitLeft { get; set; }

    internal bool WaitIsRealtime { get; set; }

    internal Routine? WaitFor { get; set; }

    internal long ResumedFrame { get; set; }

    public bool IsDone { get; internal set; }
}
