using static Tovio.Content.Audio.Dsp;

namespace Tovio.Content.Audio;

/// <summary>
/// The seventeen short effects, each built from soft tones, filtered noise and envelopes. Each
/// recipe returns the finished PCM; <see cref="SoundBank"/> names them. Every effect is levelled
/// to the same loudness (of its loudest 400 ms), so none jumps out over the others; a very short
/// click reaches its peak ceiling first and sits a little under.
/// </summary>
internal static class Effects
{
    /// <summary>The effects' common loudness (momentary, at their loudest), before the device's master gain.</summary>
    public const double Level = -18;

    /// <summary>A soft, rounded UI click.</summary>
    public static short[] Button()
    {
        var x = Buffer(0.09);
        Tone(x, 0, 0.09, t => Glide(1320, 760, t / 0.025), t => Perc(t, 0.001, 0.014), Shape.Warm);
        Noise(x, 0, 0.02, _ => 3000, 1.2, t => 0.35 * Perc(t, 0.0005, 0.004), 11);
        return Done(x);
    }

    /// <summary>Three wooden ticks a second apart and a bright "go" chime: 3, 2, 1, GO!</summary>
    public static short[] Countdown()
    {
        var x = Buffer(3.6);
        for (var i = 0; i < 3; i++)
        {
            Tick(x, i);
        }

        Bell(x, 3.0, Midi(81), 0.8, 0.22);
        Bell(x, 3.0, Midi(88), 0.45, 0.18);
        Pluck(x, 3.0, Midi(76), 0.35, 0.2);
        Noise(x, 3.0, 0.02, _ => 4000, 1.0, t => 0.25 * Perc(t, 0.0005, 0.004), 12);
        return Done(x);
    }

    /// <summary>A light "boop" as the hero hops.</summary>
    public static short[] TovioTap()
    {
        var x = Buffer(0.16);
        Tone(x, 0, 0.16, t => Glide(540, 380, t / 0.06), t => Perc(t, 0.004, 0.04), Shape.Warm);
        Tone(x, 0, 0.08, t => Glide(1080, 760, t / 0.06), t => 0.12 * Perc(t, 0.003, 0.02));
        return Done(x);
    }

    /// <summary>A springy bounce: a soft thump and a "boing" that wobbles as it settles.</summary>
    public static short[] TovioBounce()
    {
        var x = Buffer(0.42);
        Tone(
            x,
            0,
            0.42,
            t => 220 * (1 + (1.2 * (1 - Math.Exp(-t / 0.04)))) * (1 + (0.06 * Math.Exp(-t / 0.15) * Math.Sin(2 * Math.PI * 14 * t))),
            t => Perc(t, 0.004, 0.12),
            Shape.Warm);
        Tone(x, 0, 0.06, t => Glide(160, 90, t / 0.05), t => 0.6 * Perc(t, 0.002, 0.02));
        return Done(x);
    }

    /// <summary>
    /// A cartoon "wheee": a voice-like buzz through three vowel resonances that move from a round
    /// "w" to a bright "ee", its pitch swooping up and wobbling.
    /// </summary>
    public static short[] TovioScream()
    {
        const double length = 0.95;
        var source = Buffer(length);
        Tone(source, 0, length, Pitch, t => Swell(t, 0.04, 0.2, length), Shape.SoftSaw);

        var x = Buffer(length);
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Rate;
            if ((i & 31) == 0)
            {
                var v = Math.Clamp(t / 0.25, 0, 1);
                v = v * v * (3 - (2 * v));
                f1.SetBandPass(Lerp(300, 270, v), 5);
                f2.SetBandPass(Lerp(870, 2290, v), 12);
                f3.SetBandPass(Lerp(2240, 3010, v), 14);
            }

            var s = source[i];
            x[i] = f1.Process(s) + (0.7f * f2.Process(s)) + (0.35f * f3.Process(s));
        }

        // A little pure fundamental under the vowel gives the voice its body.
        Tone(x, 0, length, Pitch, t => 0.25 * Swell(t, 0.04, 0.2, length));
        return Done(x);

        static double Pitch(double t)
        {
            if (t < 0.45)
            {
                var u = t / 0.45;
                return Glide(330, 820, 1 - ((1 - u) * (1 - u)));
            }

            var vibrato = 1 + (0.025 * Math.Sin(2 * Math.PI * 6.5 * (t - 0.45)));
            var fall = t > 0.78 ? Glide(1, 0.85, (t - 0.78) / 0.17) : 1;
            return 820 * vibrato * fall;
        }
    }

    /// <summary>A sad, descending "aww": two sinking blips and a long wobbly fall.</summary>
    public static short[] TovioDeath()
    {
        var x = Buffer(0.8);
        Tone(x, 0.00, 0.18, t => Glide(Midi(74), Midi(73), t / 0.18), t => Swell(t, 0.01, 0.06, 0.18), Shape.Triangle);
        Tone(x, 0.20, 0.18, t => Glide(Midi(72), Midi(71), t / 0.18), t => Swell(t, 0.01, 0.06, 0.18), Shape.Triangle);
        Tone(
            x,
            0.42,
            0.38,
            t => Glide(Midi(69), Midi(60), t / 0.38) * (1 + (0.02 * Math.Sin(2 * Math.PI * 7 * t))),
            t => Swell(t, 0.01, 0.2, 0.38),
            Shape.Triangle);
        LowPass(x, 2600);
        return Done(x);
    }

    /// <summary>A gentle game-over phrase: three falling notes settling on a soft minor chord.</summary>
    public static short[] GameOver()
    {
        var x = Buffer(1.8);
        Pluck(x, 0.00, Midi(76), 0.7, 0.35);
        Pluck(x, 0.25, Midi(74), 0.65, 0.35);
        Pluck(x, 0.50, Midi(72), 0.65, 0.4);
        foreach (var note in new[] { 57, 64, 69, 72 })
        {
            Tone(x, 0.8, 1.0, _ => Midi(note), t => 0.22 * Swell(t, 0.06, 0.75, 1.0), Shape.Triangle);
        }

        LowPass(x, 3000);
        Room(x, 0.35);
        return Done(x, fadeOut: 0.05);
    }

    /// <summary>The first of two tiny eyelid clicks.</summary>
    public static short[] Blink1()
    {
        var x = Buffer(0.06);
        Tone(x, 0, 0.06, t => Glide(2400, 1800, t / 0.02), t => Perc(t, 0.0005, 0.008));
        Noise(x, 0, 0.01, _ => 5000, 1.5, t => 0.2 * Perc(t, 0.0003, 0.002), 21);
        return Done(x, fadeOut: 0.008);
    }

    /// <summary>The second eyelid click, a touch lower and longer.</summary>
    public static short[] Blink2()
    {
        var x = Buffer(0.07);
        Tone(x, 0, 0.07, t => Glide(1900, 1500, t / 0.025), t => Perc(t, 0.0005, 0.01));
        Noise(x, 0, 0.01, _ => 4200, 1.5, t => 0.2 * Perc(t, 0.0003, 0.002), 22);
        return Done(x, fadeOut: 0.008);
    }

    /// <summary>A happy unlock: a quick rising arpeggio, a ringing chord and a sprinkle of sparkles.</summary>
    public static short[] CharacterUnlock()
    {
        var x = Buffer(1.2);
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            Pluck(x, i * 0.08, Midi(run[i]), 0.55, 0.25, 0.45);
        }

        Bell(x, 0.32, Midi(84), 0.6, 0.4);
        Bell(x, 0.32, Midi(88), 0.4, 0.35);
        var rng = new Rng(31);
        int[] sparkle = [91, 93, 96, 98, 100];
        for (var i = 0; i < 7; i++)
        {
            Bell(x, 0.36 + (i * 0.07), Midi(sparkle[(int)rng.Range(0, sparkle.Length - 0.001)]), 0.12 * (1 - (i / 9.0)), 0.08);
        }

        Room(x, 0.3);
        return Done(x, fadeOut: 0.05);
    }

    /// <summary>A glassy shatter: a crack, then a spray of bright shards that die away.</summary>
    public static short[] ShieldBreak()
    {
        var x = Buffer(0.8);
        Noise(x, 0, 0.12, t => Glide(5200, 3000, t / 0.12), 0.8, t => 0.9 * Perc(t, 0.001, 0.035), 41);
        Tone(x, 0, 0.08, t => Glide(200, 120, t / 0.08), t => 0.5 * Perc(t, 0.001, 0.025));
        var rng = new Rng(42);
        for (var i = 0; i < 40; i++)
        {
            var r = rng.Range(0, 1);
            var onset = 0.26 * r * r;
            var freq = rng.Range(2200, 7500);
            var tau = rng.Range(0.03, 0.12);
            var level = rng.Range(0.15, 0.5) * (1 - (r * 0.6));
            Tone(x, onset, Math.Min(tau * 6, 0.8 - onset), _ => freq, t => level * Perc(t, 0.0005, tau), Shape.Sine, phase: rng.Range(0, 1));
        }

        Room(x, 0.2, 0.8);
        return Done(x, fadeOut: 0.04);
    }

    /// <summary>A magical shimmer: a rising run of little bells over a softly trembling chord.</summary>
    public static short[] TimeOrbCollect()
    {
        var x = Buffer(1.1);
        int[] run = [79, 81, 84, 86, 88, 91, 93, 96];
        for (var i = 0; i < run.Length; i++)
        {
            Bell(x, i * 0.06, Midi(run[i]), 0.35, 0.28);
        }

        foreach (var note in new[] { 84, 91 })
        {
            Tone(x, 0.15, 0.95, _ => Midi(note), t => 0.18 * Swell(t, 0.15, 0.5, 0.95) * (0.65 + (0.35 * Math.Sin(2 * Math.PI * 9 * t))));
        }

        Echo(x, 0.09, 0.35, 0.5);
        Room(x, 0.3);
        return Done(x, fadeOut: 0.06);
    }

    /// <summary>"Whoosh-ding": air rising into a clear, protective ring.</summary>
    public static short[] Shield()
    {
        var x = Buffer(0.9);
        Noise(x, 0, 0.28, t => Glide(400, 3000, t / 0.25), 1.5, t => 0.9 * Swell(t, 0.14, 0.12, 0.28), 51);
        Bell(x, 0.22, Midi(88), 0.6, 0.3);
        Bell(x, 0.22, Midi(95), 0.3, 0.22);
        Room(x, 0.2);
        return Done(x, fadeOut: 0.05);
    }

    /// <summary>A rising power-up zap with a buzzing edge and a spark at the top.</summary>
    public static short[] Booster()
    {
        var x = Buffer(0.7);
        Tone(
            x,
            0,
            0.6,
            t => Glide(180, 1400, t / 0.45) * (1 + (0.03 * Math.Sin(2 * Math.PI * 30 * t))),
            t => 0.7 * Swell(t, 0.01, 0.2, 0.6),
            Shape.SoftSaw);
        Tone(x, 0, 0.6, t => 2 * Glide(180, 1400, t / 0.45), t => 0.15 * Swell(t, 0.02, 0.2, 0.6));
        LowPass(x, 4000);
        Bell(x, 0.42, Midi(96), 0.25, 0.1);
        return Done(x, fadeOut: 0.04);
    }

    /// <summary>A bright double "ting" of a gem.</summary>
    public static short[] Gem()
    {
        var x = Buffer(0.4);
        Bell(x, 0, Midi(96), 0.7, 0.09);
        Tone(x, 0, 0.3, _ => Midi(103), t => 0.3 * Perc(t, 0.001, 0.06));
        Bell(x, 0.05, Midi(100), 0.45, 0.08);
        return Done(x, fadeOut: 0.03);
    }

    /// <summary>A triumphant little fanfare: a rising call that holds its last note.</summary>
    public static short[] SaveFlag()
    {
        var x = Buffer(1.4);
        (double At, double Len, int Note, int Under)[] notes =
        [
            (0.00, 0.12, 67, 64),
            (0.13, 0.12, 72, 67),
            (0.26, 0.12, 76, 72),
            (0.40, 0.95, 79, 76),
        ];
        foreach (var (at, len, note, under) in notes)
        {
            Brass(x, at, len, Midi(note), 0.6);
            Brass(x, at, len, Midi(under), 0.35);
        }

        LowPass(x, 3500);
        Room(x, 0.22);
        return Done(x, fadeOut: 0.06);

        static void Brass(float[] x, double at, double len, double freq, double level)
        {
            Func<double, double> pitch = t => freq * (1 + (t > 0.15 ? 0.008 * Math.Sin(2 * Math.PI * 5.5 * t) : 0));
            Tone(x, at, len, pitch, t => level * 0.6 * Swell(t, 0.015, Math.Min(0.08, len / 2), len), Shape.SoftSaw);
            Tone(x, at, len, pitch, t => level * 0.5 * Swell(t, 0.015, Math.Min(0.08, len / 2), len), Shape.Triangle);
        }
    }

    /// <summary>A soft swoosh as a screen slides over.</summary>
    public static short[] ChangeScreen()
    {
        var x = Buffer(0.4);
        Noise(x, 0, 0.38, t => 600 + (2200 * Math.Sin(Math.PI * Math.Clamp(t / 0.38, 0, 1))), 2, t => Swell(t, 0.14, 0.2, 0.38), 61);
        Noise(x, 0.02, 0.34, t => 1200 + (3000 * Math.Sin(Math.PI * Math.Clamp(t / 0.34, 0, 1))), 3, t => 0.5 * Swell(t, 0.12, 0.18, 0.34), 62);
        return Done(x, fadeOut: 0.03);
    }

    private static void Tick(float[] x, double at)
    {
        Tone(x, at, 0.2, _ => 880, t => Perc(t, 0.001, 0.03), Shape.Warm);
        Tone(x, at, 0.06, _ => 2350, t => 0.3 * Perc(t, 0.0005, 0.012));
        Noise(x, at, 0.015, _ => 3500, 1.2, t => 0.3 * Perc(t, 0.0003, 0.003), (uint)(70 + at));
    }

    private static double Lerp(double a, double b, double t) => a + ((b - a) * t);

    /// <summary>Finishes an effect at the common level.</summary>
    private static short[] Done(float[] x, double fadeOut = 0.012) => Finish(x, Level, fadeOut: fadeOut);
}
