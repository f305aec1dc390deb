using Tovio.Engine.Core;
using Tovio.Game.Playfield;

namespace Tovio.Game;

/// <summary>
/// A component that exists once and is reached through a static field of its own class (such as
/// <see cref="EventManager.instance"/>). The class points <see cref="Registered"/> at that field;
/// this base registers the component in it when it wakes and clears it when it goes, unless
/// another one has taken its place by then.
/// </summary>
public abstract class SingleInstance<T> : Behaviour
    where T : SingleInstance<T>
{
    /// <summary>The class's static field.</summary>
    protected abstract ref T? Registered { get; }

    /// <summary>Whether a waking component takes the field from the one in it; by default, always.</summary>
    protected virtual bool TakesOver(T? current) => true;

    /// <summary>Registers; an override calls this first.</summary>
    protected override void Awake()
    {
        if (TakesOver(Registered))
        {
            Registered = (T)this;
        }
    }

    /// <summary>Clears the field if it still holds this one; an override calls this last.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Registered, this))
        {
            Registered = null;
        }
    }
}
