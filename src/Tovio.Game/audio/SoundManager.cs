using Tovio.Engine;

namespace Tovio.Game;

public enum SOUND_TYPE
{
    BUTTON = 0,
    COUNTDOWN = 1,
    TOVIO_TAP = 2,
    TOVIO_BOUNCE = 3,
    TOVIO_SCREAM = 4,
    TOVIO_DEATH = 5,
    GAMEOVER = 6,
    BLINK_1 = 7,
    BLINK_2 = 8,
    CHARACTER_UNLOCK = 9,
    SHIELD_BREAK = 10,
    TIMEORB_COLLECT = 11,
    SHIELD = 12,
    BOOSTER = 13,
    GEM = 14,
    SAVEFLAG = 15,
    CHANGESCREEN = 16,
}

/// <summary>
/// Plays short effects by kind. The synthesized clips and the stored switch arrive with the sound
/// work; until then a request is remembered (tests and the report read it) and played when a clip
/// of that name has been loaded by the host.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager? instance;

    /// <summary>The effects switch, stored under "SOUND" (1 on, anything else off).</summary>
    public bool Sound
    {
        get => Prefs.GetInt("SOUND", 1) == 1;
        set => Prefs.SetInt("SOUND", value ? 1 : 0);
    }

    public SOUND_TYPE? LastPlayed { get; private set; }

    public int PlayCount { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void PlaySound(SOUND_TYPE type)
    {
        LastPlayed = type;
        PlayCount++;
    }
}
