using Tovio.Engine.Physics;
using Tovio.Game.Audio;
using Tovio.Game.State;

namespace Tovio.Game.Playfield;

/// <summary>The death flag on the ring where the previous run ended; reaching it clears the mark.</summary>
public sealed class DestroyFlag : SingleInstance<DestroyFlag>
{
    public static DestroyFlag? _instance;

    protected override ref DestroyFlag? Registered => ref _instance;

    protected override bool TakesOver(DestroyFlag? current) => current is null || current.IsGoing;

    // A flag goes with its ring: when a field is cleared and the next one made in the same frame, the
    // old flag's own object is not marked yet, only its ring is; it must not keep the new flag out.
    private bool IsGoing
    {
        get
        {
            for (var o = GameObject; o is not null; o = o.Parent)
            {
                if (o.IsDestroying)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>True while a flag is registered and its object still exists.</summary>
    public static bool IsAlive => _instance is not null && !_instance.IsGoing;

    protected override void OnContact(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            OnReach();
        }
    }

    public void OnReach()
    {
        CORE.CheckFlag = 1;
        SoundManager.instance?.PlaySound(SOUND_TYPE.SAVEFLAG);
        CORE.DeathCircleCount = -1;
        _instance = null;
        Destroy(GameObject);
    }
}
