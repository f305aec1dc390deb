/*
 * Filters a signal one sample at a time: a Set method turns a frequency and q into coefficients,
 * which Process applies to the input and two samples of history.
 */
using System.Runtime.CompilerServices;

namespace Tovio.Content.Audio;

/// <summary>A second-order filter (the usual cookbook forms), set again as often as needed.</summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Retuning leaves this history alone, so the filter can sweep mid-sound.
    /// </summary>
    private double _x1, _x2, _y1, _y2;

    public void SetBandPass(double centre, double q)
    {
        // Stopping short of half the rate keeps w under pi, where alpha would reach zero.
        var w = 2 * Math.PI * Math.Clamp(centre, 20, (Dsp.Rate / 2.0) - 200) / Dsp.Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        _b0 = alpha / a0;
        _b1 = 0;
        _b2 = -alpha / a0;
        _a1 = -2 * Math.Cos(w) / a0;
        _a2 = (1 - alpha) / a0;
    }

    public void SetLowPass(double cutoff, double q)
    {
        var w = 2 * Math.PI * Math.Clamp(cutoff, 20, (Dsp.Rate / 2.0) - 200) / Dsp.Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        // The b terms sum to 1 + _a1 + _a2, so a steady input settles at gain 1.
        _b0 = (1 - cos) / 2 / a0;
        _b1 = (1 - cos) / a0;
        _b2 = (1 - cos) / 2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        // The older slot is filled first, before _x1 is overwritten.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }
}
