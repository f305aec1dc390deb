using Tovio.Engine.Drawing;
using EngineColor = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// A stack of rings around one centre looks the same in every direction: its colour depends only
/// on the distance from the centre. So the stack is worked out once, as it would be blended back
/// to front with a one-pixel soft edge on every rim, into one row of colours from the centre out
/// (a texel every half window pixel or closer), and the window draws the whole stack as a single
/// quad whose shader looks that row up by each pixel's distance. A frame of rings is then two
/// triangles instead of hundreds of thin ones, and the row is made again only when a ring
/// changes. Rows are kept per stack (least recently used goes first), so a frame that draws the
/// same stack twice (the panel's blurred backdrop, then the frame) makes it once.
/// </summary>
internal sealed class RingProfiles
{
    /// <summary>Texels in a row.</summary>
    public const int Width = 4096;

    /// <summary>Stacks kept at once.</summary>
    public const int Rows = 8;

    /// <summary>Rings one row can hold; a longer stack is drawn ring by ring.</summary>
    public const int MaxRings = 48;

    private const int PerRing = 7;
    private const int Header = 3;

    private readonly float[] _acc = new float[Width * 4];
    private readonly byte[] _texels = new byte[Width * 4];
    private readonly float[][] _keys = new float[Rows][];
    private readonly int[] _keyLength = new int[Rows];
    private readonly long[] _usedAt = new long[Rows];
    private readonly float[] _key = new float[Header + (MaxRings * PerRing)];
    private long _uses;

    public RingProfiles()
    {
        for (var r = 0; r < Rows; r++)
        {
            _keys[r] = new float[_key.Length];
            _keyLength[r] = -1;
        }
    }

    /// <summary>Rows worked out since start (a stack that did not change costs none).</summary>
    public long Made { get; private set; }

    /// <summary>The row's colours, premultiplied RGBA, as last worked out by <see cref="Make"/>.</summary>
    public ReadOnlySpan<byte> Texels => _texels;

    /// <summary>Texels of the last row worked out that can be sampled.</summary>
    public int TexelCount { get; private set; }

    /// <summary>
    /// The distance one texel stands for, in device pixels, for a stack that must reach
    /// <paramref name="reach"/> device pixels out at <paramref name="scale"/> window pixels per
    /// device pixel: half a window pixel, or more when the row would not reach.
    /// </summary>
    public static float StepFor(float reach, float scale) =>
        MathF.Max(0.5f / MathF.Max(scale, 1e-3f), reach / (Width - 2));

    /// <summary>
    /// The row for the rings <paramref name="start"/> to <paramref name="end"/> of the list (one
    /// centre), seen out to <paramref name="reach"/> device pixels at <paramref name="scale"/>
    /// window pixels per device pixel. <paramref name="hiddenInside"/>[i] is how far out ring i is
    /// hidden under opaque rings in front of it (its own inner radius when nothing hides it):
    /// nothing inside that needs working out. Returns the row, and whether its texels were worked
    /// out anew (then <see cref="Texels"/> holds them, <see cref="TexelCount"/> of them, to upload).
    /// Returns -1 when the stack is too long for a row.
    /// </summary>
    public (int Row, bool Made) Find(ReadOnlySpan<DrawCommand> items, int start, int end, ReadOnlySpan<float> hiddenInside, float reach, float scale)
    {
        if (end - start > MaxRings)
        {
            return (-1, false);
        }

        var step = StepFor(reach, scale);
        var n = 0;
        _key[n++] = scale;
        _key[n++] = step;
        _key[n++] = MathF.Min(Width, MathF.Ceiling(reach / step) + 3);
        for (var i = start; i < end; i++)
        {
            ref readonly var d = ref items[i];
            if (!Visible(d))
            {
                continue;
            }

            _key[n++] = MathF.Max(0f, d.InnerRadius);
            _key[n++] = d.OuterRadius;
            _key[n++] = hiddenInside[i];
            _key[n++] = d.Color.R;
            _key[n++] = d.Color.G;
            _key[n++] = d.Color.B;
            _key[n++] = d.Color.A;
        }

        var key = _key.AsSpan(0, n);
        _uses++;
        var oldest = 0;
        for (var r = 0; r < Rows; r++)
        {
            if (_keyLength[r] == n && key.SequenceEqual(_keys[r].AsSpan(0, n)))
            {
                _usedAt[r] = _uses;
                return (r, false);
            }

            if (_usedAt[r] < _usedAt[oldest])
            {
                oldest = r;
            }
        }

        key.CopyTo(_keys[oldest]);
        _keyLength[oldest] = n;
        _usedAt[oldest] = _uses;
        Make(key);
        return (oldest, true);
    }

    /// <summary>A ring that draws something, as the geometric path decides it.</summary>
    public static bool Visible(in DrawCommand d) =>
        d.Kind == DrawKind.Annulus && d.Color.A > 0.001f && d.OuterRadius > 0 && d.OuterRadius > MathF.Max(0f, d.InnerRadius);

    /// <summary>Blends the key's rings back to front into <see cref="Texels"/>.</summary>
    private void Make(ReadOnlySpan<float> key)
    {
        Made++;
        var scale = key[0];
        var step = key[1];
        var count = (int)key[2];
        var acc = _acc.AsSpan(0, count * 4);
        acc.Clear();
        var half = 0.5f / scale; // half a window pixel, in device pixels
        for (var k = Header; k + PerRing <= key.Length; k += PerRing)
        {
            var inner = key[k];
            var outer = key[k + 1];
            var hidden = key[k + 2];
            var c = new EngineColor(key[k + 3], key[k + 4], key[k + 5], key[k + 6]);
            var a = Math.Clamp(c.A, 0f, 1f);
            float pr = c.R * a, pg = c.G * a, pb = c.B * a;

            // Under the rings in front nothing shows but their soft rims: start a pixel inside those.
            var from = MathF.Max(0f, MathF.Max(inner, hidden) - (2 * half) - step);
            var first = Math.Max(0, (int)(from / step) - 1);
            var last = Math.Min(count - 1, (int)MathF.Ceiling((outer + half) / step) + 1);
            for (var t = first; t <= last; t++)
            {
                var dist = (t + 0.5f) * step;
                var cover = Math.Clamp(((outer - dist) * scale) + 0.5f, 0f, 1f);
                if (inner > 0f)
                {
                    cover *= Math.Clamp(((dist - inner) * scale) + 0.5f, 0f, 1f);
                }

                if (cover <= 0f)
                {
                    continue;
                }

                var keep = 1f - (a * cover);
                var o = t * 4;
                acc[o] = (pr * cover) + (acc[o] * keep);
                acc[o + 1] = (pg * cover) + (acc[o + 1] * keep);
                acc[o + 2] = (pb * cover) + (acc[o + 2] * keep);
                acc[o + 3] = (a * cover) + (acc[o + 3] * keep);
            }
        }

        for (var i = 0; i < acc.Length; i++)
        {
            _texels[i] = (byte)Math.Clamp((int)MathF.Round(acc[i] * 255f), 0, 255);
        }

        TexelCount = count;
    }
}
