namespace Tovio.Content.Audio;

/// <summary>Oscillator shapes. All are soft: nothing here is a raw square or saw at full scale.</summary>
internal enum Shape
{
    Sine,

    /// <summary>Sine with a little second and third harmonic: rounder, like a soft mallet.</summary>
    Warm,

    /// <summary>Triangle: odd harmonics falling as 1/k², mellow; made of its harmonics, none above <see cref="Dsp.TopPartial"/>.</summary>
    Triangle,

    /// <summary>A band-limited saw made of its first harmonics (fading out from 4 to 6 kHz), for brass-like fanfares.</summary>
    SoftSaw,
}
