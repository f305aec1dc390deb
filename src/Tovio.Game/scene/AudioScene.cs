using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Game.Audio;

namespace Tovio.Game.Scene;

/// <summary>
/// The scene's part for sound effects and music: the effects table (one clip per kind), the
/// one-shot sound object, and the music player with its looping track. The clips' samples are made
/// by the host (synthesized at start) under the same ids and to the same lengths.
/// </summary>
public static class AudioScene
{
    /// <summary>The music track's clip id and length (seconds; it loops).</summary>
    public const string MusicClipId = "MUSIC";
    public const float MusicLength = 48f;

    /// <summary>Each effect's clip length, seconds. A sound object lives exactly this long.</summary>
    public static IReadOnlyDictionary<SOUND_TYPE, float> EffectLengths { get; } = new Dictionary<SOUND_TYPE, float>
    {
        [SOUND_TYPE.BUTTON] = 0.09f,
        [SOUND_TYPE.COUNTDOWN] = 3.6f, // 3, 2, 1 a second apart, then GO
        [SOUND_TYPE.TOVIO_TAP] = 0.16f,
        [SOUND_TYPE.TOVIO_BOUNCE] = 0.42f,
        [SOUND_TYPE.TOVIO_SCREAM] = 0.95f,
        [SOUND_TYPE.TOVIO_DEATH] = 0.8f,
        [SOUND_TYPE.GAMEOVER] = 1.8f,
        [SOUND_TYPE.BLINK_1] = 0.06f,
        [SOUND_TYPE.BLINK_2] = 0.07f,
        [SOUND_TYPE.CHARACTER_UNLOCK] = 1.2f,
        [SOUND_TYPE.SHIELD_BREAK] = 0.8f,
        [SOUND_TYPE.TIMEORB_COLLECT] = 1.1f,
        [SOUND_TYPE.SHIELD] = 0.9f,
        [SOUND_TYPE.BOOSTER] = 0.7f,
        [SOUND_TYPE.GEM] = 0.4f,
        [SOUND_TYPE.SAVEFLAG] = 1.4f,
        [SOUND_TYPE.CHANGESCREEN] = 0.4f,
    };

    /// <summary>The clip id of an effect kind: its name.</summary>
    public static string ClipId(SOUND_TYPE type) => type.ToString();

    public static void Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);
        var (sound, music) = BuildPlayers(world, refs.Managers);
        refs.Sound = sound;
        refs.Music = music;
    }

    /// <summary>
    /// The two players: the effects table and template on the managers' <see cref="SoundManager"/>
    /// (added when it is not there yet), and the music player on an object of its own.
    /// </summary>
    public static (SoundManager Sound, MusicManager Music) BuildPlayers(World world, SceneObject managers)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(managers);
        var sound = managers.GetComponent<SoundManager>() ?? managers.AddComponent<SoundManager>();
        sound.sound_Template = SoundTemplate();
        sound.Sounds.Clear();
        foreach (var type in Enum.GetValues<SOUND_TYPE>())
        {
            if (EffectLengths.TryGetValue(type, out var length))
            {
                sound.Sounds.Add(new SOUND { Effect_Type = type, Clip = new AudioClip(ClipId(type), length) });
            }
        }

        var musicObj = world.CreateObject("Music");
        var source = musicObj.AddComponent<AudioSource>();
        source.Bus = AudioBus.Music;
        source.Clip = new AudioClip(MusicClipId, MusicLength);
        source.Loop = true;
        source.Volume = 0f; // silent until the splash starts it
        var music = musicObj.AddComponent<MusicManager>();
        music.AS = source;
        return (sound, music);
    }

    /// <summary>The one-shot sound object: an audio source and the effect that drives it.</summary>
    private static Template SoundTemplate() => new("SoundEffect", w =>
    {
        var root = w.CreateObject("SoundEffect");
        var source = root.AddComponent<AudioSource>();
        var effect = root.AddComponent<SoundEffect>();
        effect.AS = source;
        return root;
    });
}
