namespace Tovio.Engine.Audio;

/// <summary>
/// The host's audio output. Clips are handed over once as mono 16-bit PCM; voices are handles
/// to one playing clip. Every call is made on the main thread.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716", Justification = "Play, Pause, Resume and Stop are what a player of sounds does; the engine is used from C# only.")]
public interface IAudioDevice
{
    /// <summary>False when no device could be opened; the game then runs silent.</summary>
    bool IsAvailable { get; }

    void LoadClip(string id, ReadOnlySpan<short> pcm, int sampleRate);

    /// <summary>Starts a clip and returns its voice handle (0 when nothing plays).</summary>
    int Play(string clipId, float volume, bool loop);

    void SetVolume(int voice, float volume);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Called once a frame so streamed voices can be fed.</summary>
    void Update();
}
