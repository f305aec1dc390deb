using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;

namespace Tovio.Game.Audio;

/// <summary>The kinds of effect; the numbers are fixed.</summary>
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

/// <summary>One row of the effects table, set with the scene: a kind and the clip it plays.</summary>
public sealed class SOUND
{
    public SOUND_TYPE Effect_Type;

    public AudioClip? Clip;
}

/// <summary>
/// Plays short effects by kind: each request makes a one-shot sound object from
/// <see cref="sound_Template"/> that plays its clip once and removes itself, so several effects
/// sound at once (the template keeps the objects it made once they are over, and makes the next
/// ones from them). The switch is stored under "SOUND" (on when 1).
/// </summary>
public sealed class SoundManager : SingleInstance<SoundManager>
{
    public const string SoundKey = "SOUND";

    public static SoundManager? instance;

    protected override ref SoundManager? Registered => ref instance;

    public List<SOUND> Sounds = [];

    /// <summary>Makes one sound object: a <see cref="SoundEffect"/> and an audio source.</summary>
    public Template? sound_Template;

    // The template whose finished sound objects are kept (see PlaySound).
    private Template? _keptTemplate;

    /// <summary>A kept sound object made again: its source and its effect as the template builds them.</summary>
    internal static readonly Action<SceneObject> RenewSound = static root =>
    {
        root.GetComponent<SoundEffect>()?.Renew();
        if (root.GetComponent<AudioSource>() is { } source)
        {
            source.Clip = null;
            source.Loop = false;
            source.PlayOnEnable = false;
            source.Bus = default;
            source.Volume = 1f;
        }
    };

    // Kinds already reported as having no clip, so a missing row is logged once, not per play.
    private readonly HashSet<SOUND_TYPE> _reported = [];

    /// <summary>The effects switch: on when "SOUND" holds 1 (the default); written as 1 or 0.</summary>
    public bool Sound
    {
        get => Prefs.GetInt(SoundKey, 1) == 1;
        set
        {
            // Sounds already playing go on.
            if (value != Sound)
            {
                Prefs.SetInt(SoundKey, value ? 1 : 0);
            }
        }
    }

    /// <summary>The kind of the latest effect that made a sound object (for tests and the report).</summary>
    public SOUND_TYPE? LastPlayed { get; private set; }

    /// <summary>Effects played since the start.</summary>
    public int PlayCount { get; private set; }

    public void PlaySound(SOUND_TYPE effectType)
    {
        if (!Sound)
        {
            return;
        }

        SOUND? row = null;
        for (var i = 0; i < Sounds.Count; i++)
        {
            if (Sounds[i].Effect_Type == effectType)
            {
                row = Sounds[i];
                break;
            }
        }

        if (row?.Clip is null || sound_Template is null)
        {
            if (_reported.Add(effectType))
            {
                Log.Warning("Sound: no clip for " + effectType + "; it plays nothing");
            }

            return;
        }

        if (!ReferenceEquals(_keptTemplate, sound_Template))
        {
            // A sound object over is kept and made again for the next effect, as new.
            sound_Template.KeepDestroyed(RenewSound);
            _keptTemplate = sound_Template;
        }

        var effect = World.Instantiate(sound_Template).GetComponent<SoundEffect>();
        if (effect is null)
        {
            if (_reported.Add(effectType))
            {
                Log.Warning("Sound: the sound template has no SoundEffect; " + effectType + " plays nothing");
            }

            return;
        }

        effect.SetSound(row, false);
        LastPlayed = effectType;
        PlayCount++;
    }
}
