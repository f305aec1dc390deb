namespace Tovio.Content.Audio;

/// <summary>
/// The small toolkit the sounds are built from: oscillators with gliding pitch, envelopes, noise,
/// filters, echo and a room, and the last step that turns a float mix into 16-bit PCM. All of it
/// runs once at start, off the frame path, so clarity wins over speed where they differ.
/// Times are seconds, frequencies hertz, levels linear (1 = full scale).
/// </summary>
internal static partial class Dsp
{
    public const int Rate = 44100;

    /// <summary>
    /// No partial is made above this (partials fade out over the 3 kHz below it), well under half
    /// the rate: a harmonic past the half would fold back down as a buzz.
    /// </summary>
    public const double TopPartial = 18000;

    private const double InvRate = 1.0 / Rate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Buffer(double seconds) => new float[Samples(seconds)];

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);
}
