using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tovio.Desktop.Audio;

/// <summary>
/// The last stage of everything the game plays: the mix lifted to the loudness of games on
/// personal devices (about −17 LUFS integrated over a run), and a peak limiter that never lets a
/// moment where several effects meet pass −1 dBFS, so nothing ever clips. It runs on the sound
/// device's own thread, on the mixed frames, allocating nothing.
/// </summary>
internal static unsafe class MasterBus
{
    /// <summary>The lift of the whole mix, decibels (the effects are levelled to sit at about −17 LUFS over a run already).</summary>
    public const double GainDb = 0.2;

    /// <summary>The highest peak that leaves the game, linear (−1 dBFS).</summary>
    public const float Ceiling = 0.891f;

    /// <summary>How fast the limiter lets go after a peak (time constant, seconds).</summary>
    public const double ReleaseSeconds = 0.08;

    private const int Channels = 2;
    private static readonly float Gain = (float)Math.Pow(10, GainDb / 20);
    private static readonly float Release = (float)(1 - Math.Exp(-1 / (ReleaseSeconds * 44100)));
    private static readonly Limiter Device = new();
    private static bool _attached;

    /// <summary>Puts the stage on the device's mix (once).</summary>
    public static void Attach()
    {
        if (_attached)
        {
            return;
        }

        Raylib.AttachAudioMixedProcessor(&Process);
        _attached = true;
    }

    public static void Detach()
    {
        if (!_attached)
        {
            return;
        }

        Raylib.DetachAudioMixedProcessor(&Process);
        _attached = false;
        Device.Reset();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        Device.Apply(new Span<float>(buffer, (int)frames * Channels));
    }

    /// <summary>The gain and the limiter with its own state (the device's, or a test's).</summary>
    internal sealed class Limiter
    {
        private float _reduction = 1f;

        public void Reset() => _reduction = 1f;

        /// <summary>Lifts and limits interleaved stereo frames in place.</summary>
        public void Apply(Span<float> samples)
        {
            var r = _reduction;
            for (var i = 0; i + 1 < samples.Length; i += Channels)
            {
                var l = samples[i] * Gain;
                var rr = samples[i + 1] * Gain;
                var peak = MathF.Max(MathF.Abs(l), MathF.Abs(rr));

                // Down at once to what keeps this frame under the ceiling, back up slowly.
                var need = peak * r > Ceiling ? Ceiling / peak : 1f;
                r = need < r ? need : r + ((1f - r) * Release);
                if (peak * r > Ceiling)
                {
                    r = Ceiling / peak;
                }

                samples[i] = l * r;
                samples[i + 1] = rr * r;
            }

            _reduction = r;
        }
    }
}
