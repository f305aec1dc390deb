using System.Buffers.Binary;

namespace Tovio.Content.Audio;

/// <summary>
/// The game's sounds, all made here in code: one effect for each kind of moment, named as the game
/// names them, and the music loop. Building them all takes a few hundred milliseconds, so it is done
/// once, on several cores, and kept.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = Dsp.Rate;

    /// <summary>The music loop's id.</summary>
    public const string MusicId = "MUSIC";

    private static readonly (string Id, Func<short[]> Make)[] Recipes =
    [
        ("BUTTON", Effects.Button),
        ("COUNTDOWN", Effects.Countdown),
        ("TOVIO_TAP", Effects.TovioTap),
        ("TOVIO_BOUNCE", Effects.TovioBounce),
        ("TOVIO_SCREAM", Effects.TovioScream),
        ("TOVIO_DEATH", Effects.TovioDeath),
        ("GAMEOVER", Effects.GameOver),
        ("BLINK_1", Effects.Blink1),
        ("BLINK_2", Effects.Blink2),
        ("CHARACTER_UNLOCK", Effects.CharacterUnlock),
        ("SHIELD_BREAK", Effects.ShieldBreak),
        ("TIMEORB_COLLECT", Effects.TimeOrbCollect),
        ("SHIELD", Effects.Shield),
        ("BOOSTER", Effects.Booster),
        ("GEM", Effects.Gem),
        ("SAVEFLAG", Effects.SaveFlag),
        ("CHANGESCREEN", Effects.ChangeScreen),
    ];

    private static readonly Lazy<IReadOnlyList<SynthClip>> Built = new(BuildAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The effects' ids, in the order of the game's effect kinds.</summary>
    public static IReadOnlyList<string> EffectIds { get; } = Array.ConvertAll(Recipes, r => r.Id);

    /// <summary>Every clip (the effects, then the music), built on first use and kept.</summary>
    public static IReadOnlyList<SynthClip> All => Built.Value;

    /// <summary>The clip with this id, or null when there is none.</summary>
    public static SynthClip? Find(string id)
    {
        foreach (var c in All)
        {
            if (string.Equals(c.Id, id, StringComparison.Ordinal))
            {
                return c;
            }
        }

        return null;
    }

    private static SynthClip[] BuildAll()
    {
        var clips = new SynthClip[Recipes.Length + 1];

        // The music is the long one; start it first so the effects fill the other cores meanwhile.
        Parallel.For(-1, Recipes.Length, i =>
        {
            if (i < 0)
            {
                clips[^1] = new SynthClip(MusicId, Music.Build(), loops: true);
            }
            else
            {
                clips[i] = new SynthClip(Recipes[i].Id, Recipes[i].Make(), loops: false);
            }
        });

        return clips;
    }

    /// <summary>Writes a clip as a 16-bit mono WAV file (for listening to it outside the game).</summary>
    public static void WriteWav(SynthClip clip, Stream output)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(output);
        var data = clip.Pcm.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], data);
        output.Write(header);
        var bytes = new byte[data];
        for (var i = 0; i < clip.Pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), clip.Pcm[i]);
        }

        output.Write(bytes);
    }
}
