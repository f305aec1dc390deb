namespace Tovio.Content.Audio;

// Envelopes and glides: how a level or a pitch moves over the time since a sound began.
internal static partial class Dsp
{
    /// <summary>Linear attack, then an exponential fall with time constant <paramref name="tau"/>.</summary>
    public static double Perc(double t, double attack, double tau) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold at 1, release to 0 at <paramref name="length"/>; each ramp a raised cosine.</summary>
    public static double Swell(double t, double attack, double release, double length)
    {
        if (t < 0 || t >= length)
        {
            return 0;
        }

        if (t < attack)
        {
            return 0.5 - (0.5 * Math.Cos(Math.PI * t / attack));
        }

        var toEnd = length - t;
        return toEnd < release ? 0.5 - (0.5 * Math.Cos(Math.PI * toEnd / release)) : 1;
    }

    /// <summary>Moves from <paramref name="a"/> to <paramref name="b"/> exponentially (pitch glides), t in 0..1.</summary>
    public static double Glide(double a, double b, double t) => a * Math.Pow(b / a, Math.Clamp(t, 0, 1));
}
