namespace Tovio.Engine.Audio;

/// <summary>The audio device the game plays through; the host sets it.</summary>
public static class AudioOut
{
    public static IAudioDevice Device { get; set; } = new SilentAudioDevice();
}
