namespace Tovio.Engine.Audio;

/// <summary>
/// The audio device the game plays through (the host sets it), and the player's two volumes: every
/// source's level reaches the device multiplied by its bus's gain, playing ones at once.
/// </summary>
public static class AudioOut
{
    private static readonly List<AudioSource> Playing = [];
    private static float _sound = 1f;
    private static float _music = 1f;

    public static IAudioDevice Device { get; set; } = new SilentAudioDevice();

    /// <summary>The effects' volume, 0 to 1.</summary>
    public static float SoundGain
    {
        get => _sound;
        set => SetGain(ref _sound, value);
    }

    /// <summary>The music's volume, 0 to 1.</summary>
    public static float MusicGain
    {
        get => _music;
        set => SetGain(ref _music, value);
    }

    public static float Gain(AudioBus bus) => bus == AudioBus.Music ? _music : _sound;

    private static void SetGain(ref float gain, float value)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (v == gain)
        {
            return;
        }

        gain = v;
        foreach (var source in Playing)
        {
            source.ApplyLevel();
        }
    }

    internal static void Started(AudioSource source)
    {
        if (!Playing.Contains(source))
        {
            Playing.Add(source);
        }
    }

    internal static void Stopped(AudioSource source) => Playing.Remove(source);
}
