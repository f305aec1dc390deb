namespace Tovio.Content.Audio;

/// <summary>One synthesized sound: its id, its samples (16-bit mono) and their rate.</summary>
public sealed class SynthClip
{
    internal SynthClip(string id, short[] pcm, bool loops)
    {
        Id = id;
        Pcm = pcm;
        Loops = loops;
    }

    public string Id { get; }

    public short[] Pcm { get; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Every clip tells its own rate; today they share one.")]
    public int SampleRate => SoundBank.SampleRate;

    /// <summary>Seconds.</summary>
    public float Length => Pcm.Length / (float)SampleRate;

    /// <summary>Made to repeat without a seam (the music).</summary>
    public bool Loops { get; }
}
