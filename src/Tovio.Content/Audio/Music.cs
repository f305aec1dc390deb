using System.Runtime.CompilerServices;
using static Tovio.Content.Audio.Dsp;

namespace Tovio.Content.Audio;

/// <summary>
/// The background loop: 16 bars at 80 beats a minute (48 s), soft pads under a plucked
/// arpeggio, a round bass and, in the second and fourth phrases, a few bell notes. Everything
/// is written around a circle: a note that rings past the end rings on at the start, and the
/// echo, the room and the filters run over the loop twice, so the end flows into the beginning
/// with no seam. Slow movements (the pad's breathing) have periods that divide the loop.
/// </summary>
internal static class Music
{
    public const double Bpm = 80;
    public const int Bars = 16;
    public const double Beat = 60 / Bpm;
    public const double Length = Bars * 4 * Beat;

    /// <summary>One chord every two bars: bass root, pad voicing, arpeggio tones (MIDI notes).</summary>
    private static readonly (int Bass, int[] Pad, int[] Arp)[] Chords =
    [
        (36, [52, 55, 59, 62], [60, 64, 67, 71, 74]), // C maj9
        (45, [55, 60, 64, 71], [57, 60, 64, 67, 71]), // A min9
        (41, [57, 60, 64, 67], [60, 65, 69, 72, 76]), // F maj9
        (43, [55, 62, 64, 69], [62, 67, 69, 74, 76]), // G 6/9, no third
        (40, [55, 59, 62, 64], [59, 62, 64, 67, 71]), // E min7
        (45, [55, 60, 64, 67], [57, 60, 64, 67, 72]), // A min7
        (38, [53, 57, 60, 64], [62, 65, 69, 72, 76]), // D min9
        (43, [55, 60, 62, 67], [62, 67, 72, 74, 79]), // G sus4 (turning to G in its second bar)
    ];

    private static readonly int[] PatternA = [0, 2, 1, 3, 2, 4, 3, 1];
    private static readonly int[] PatternB = [0, 1, 2, 4, 3, 2, 1, 2];
    private static readonly double[] Accents = [1.0, 0.6, 0.75, 0.6, 0.9, 0.6, 0.75, 0.55];

    /// <summary>The bell tune of bars 5–8 and 13–16: (beat from the loop's start, MIDI note).</summary>
    private static readonly (double Beat, int Note)[] Tune =
    [
        (16, 72), (17, 76), (18, 79), (19.5, 76), (20, 74), (22, 72),
        (24, 74), (25, 76), (26, 74), (27.5, 69), (28, 74), (30, 67),
        (48, 76), (49, 74), (50, 72), (51.5, 69), (52, 72), (54, 74),
        (56, 74), (57, 72), (58, 67), (60, 71), (62, 74),
    ];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] Build()
    {
        var pad = Buffer(Length);
        var plucks = Buffer(Length);
        var bells = Buffer(Length);
        var bass = Buffer(Length);
        var air = Buffer(Length);

        // Every note is drawn on its own (on whichever core is free) and then laid into its layer.
        var score = new Score();
        Pad(score, pad);
        Plucks(score, plucks);
        Bells(score, bells);
        Bass(score, bass);
        score.Play();

        Parallel.Invoke(
            () => PadFinish(pad),
            () => Echo(plucks, 0.75 * Beat, 0.3, 0.35, wrap: true),
            () => Echo(bells, 1.5 * Beat, 0.25, 0.3, wrap: true),
            () => LowPass(bass, 700, wrap: true),
            () => Shaker(air));

        var mix = new float[pad.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = pad[i] + plucks[i] + bells[i];
        }

        Room(mix, 0.3, 1.3, 0.45, wrap: true);
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] += bass[i] + air[i];
        }

        DcBlock(mix, wrap: true);
        return FinishLoop(mix, 0.8);
    }

    private static void Pad(Score score, float[] x)
    {
        for (var c = 0; c < Chords.Length; c++)
        {
            var start = c * 8 * Beat;
            var pad = Chords[c].Pad;
            for (var n = 0; n < pad.Length; n++)
            {
                var note = pad[n];
                if (c == Chords.Length - 1 && note == 60)
                {
                    // The suspension resolves: C falls to B for the last bar.
                    SwellNote(score, x, start, (4 * Beat) + 0.6, Midi(60));
                    SwellNote(score, x, start + (4 * Beat), (4 * Beat) + 1.5, Midi(59));
                    continue;
                }

                SwellNote(score, x, start, (8 * Beat) + 1.5, Midi(note));
            }
        }

        static void SwellNote(Score score, float[] x, double start, double length, double freq)
        {
            foreach (var detune in new[] { 0.997, 1.003 })
            {
                var f = freq * detune;
                score.Add(x, start, length, b => Tone(b, 0, length, _ => f, t => 0.06 * Swell(t, 1.5, 2.0, length), Shape.Triangle, phase: detune));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PadFinish(float[] x)
    {
        // The pad breathes four times a loop.
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (double)Rate;
            x[i] *= (float)(0.85 + (0.15 * Math.Sin(2 * Math.PI * 4 * t / Length)));
        }

        LowPass(x, 1400, wrap: true);
    }

    private static void Plucks(Score score, float[] x)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar / 2];
            var pattern = bar % 2 == 0 ? PatternA : PatternB;
            var lift = bar >= 8 && bar % 4 == 3 ? 12 : 0; // the second half opens up an octave now and then
            for (var step = 0; step < 8; step++)
            {
                var at = ((bar * 4) + (step * 0.5)) * Beat;
                var note = chord.Arp[pattern[step]];
                if (bar == Bars - 1 && note == 72)
                {
                    note = 71; // with the pad, the suspension resolves to B in the last bar
                }

                var freq = Midi(note + (step >= 6 ? lift : 0));
                var level = 0.16 * Accents[step];
                score.Add(x, at, 0.45 * 5, b => Pluck(b, 0, freq, level, 0.45, 0.3));
            }
        }
    }

    private static void Bells(Score score, float[] x)
    {
        foreach (var (beat, note) in Tune)
        {
            var freq = Midi(note);
            score.Add(x, beat * Beat, 0.55 * 6, b => Bell(b, 0, freq, 0.12, 0.55));
        }
    }

    private static void Bass(Score score, float[] x)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            var root = Midi(Chords[bar / 2].Bass);
            var fifth = Midi(Chords[bar / 2].Bass + 7);
            var at = bar * 4 * Beat;
            score.Add(x, at, 2.2, b => Tone(b, 0, 2.2, _ => root, t => 0.22 * Swell(t, 0.02, 1.0, 2.2), Shape.Warm));
            score.Add(x, at + (3 * Beat), 0.7, b => Tone(b, 0, 0.7, _ => fifth, t => 0.12 * Swell(t, 0.02, 0.4, 0.7), Shape.Warm));
        }
    }

    /// <summary>A barely-there shaker on the off-beats of the second half, for a little lift.</summary>
    private static void Shaker(float[] x)
    {
        for (var bar = 8; bar < Bars; bar++)
        {
            for (var beat = 0; beat < 4; beat++)
            {
                var at = ((bar * 4) + beat + 0.5) * Beat;
                Noise(x, at, 0.08, _ => 8000, 0.9, t => 0.05 * Perc(t, 0.004, 0.02), (uint)(100 + (bar * 4) + beat));
            }
        }
    }

    /// <summary>
    /// Notes to draw, each as long as its sound rings: drawn on its own, then added into its layer
    /// around the loop.
    /// </summary>
    private sealed class Score
    {
        private readonly List<(float[] Layer, double Start, double Length, Action<float[]> Draw)> _notes = [];

        public void Add(float[] layer, double start, double length, Action<float[]> draw) => _notes.Add((layer, start, length, draw));

        public void Play()
        {
            Parallel.ForEach(_notes, Draw);
        }

        // Each core draws its notes into one buffer of its own, cleared between notes.
        [ThreadStatic]
        private static float[]? _scratch;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void Draw((float[] Layer, double Start, double Length, Action<float[]> Draw) note)
        {
            var n = Samples(note.Length);
            if (_scratch is null || _scratch.Length < n)
            {
                _scratch = new float[Math.Max(n, Samples(8))];
            }
            else
            {
                Array.Clear(_scratch, 0, n);
            }

            var own = _scratch;
            note.Draw(own);
            var s0 = Samples(note.Start);
            var layer = note.Layer;
            lock (layer)
            {
                for (var i = 0; i < n; i++)
                {
                    layer[(s0 + i) % layer.Length] += own[i];
                }
            }
        }
    }
}
