using System.Numerics;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// What of each ring later opaque rings hide. The scene may stack opaque discs (each ring's filler
/// is a full disc over the bigger ones). Walking the list from the front, <see cref="Find"/> keeps
/// for each centre the radius out to which later opaque rings already cover everything, and gives
/// each ring an inner radius no smaller than that: the hidden middle is never drawn, so every
/// pixel is filled once (but for the one-pixel soft edge of the ring in front).
/// </summary>
internal sealed class RingCover
{
    private readonly Vector2[] _coverCenter = new Vector2[4];
    private readonly float[] _coverRadius = new float[4];
    private float[] _inner = new float[256];
    private bool[] _innerCovered = new bool[256];
    private int _ringsHideFrom = -1;

    /// <summary>By item of the list last worked out: the inner radius its ring is drawn with (device pixels).</summary>
    public ReadOnlySpan<float> Inner => _inner;

    /// <summary>By item of the list last worked out: its ring's inner rim lies under a ring drawn later.</summary>
    public ReadOnlySpan<bool> InnerCovered => _innerCovered;

    /// <summary>The first ring of a stack that fills the whole screen (items before it are hidden), or -1.</summary>
    public int HideFrom => _ringsHideFrom;

    /// <summary>Works out the rings of <paramref name="list"/>; true when they cover the whole device screen (no background fill needed).</summary>
    public bool Find(DrawList list)
    {
        var items = list.Items;
        if (_inner.Length < items.Length)
        {
            _inner = new float[Math.Max(items.Length, _inner.Length * 2)];
            _innerCovered = new bool[_inner.Length];
        }

        var slots = 0;
        _ringsHideFrom = -1;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var d = ref items[i];
            if (d.Kind != DrawKind.Annulus)
            {
                continue;
            }

            var s = -1;
            for (var k = 0; k < slots; k++)
            {
                if (_coverCenter[k] == d.Center)
                {
                    s = k;
                    break;
                }
            }

            var ownInner = Math.Max(0f, d.InnerRadius);
            var cover = s >= 0 ? _coverRadius[s] : 0f;
            _inner[i] = Math.Max(ownInner, cover);
            _innerCovered[i] = cover > 0 && cover >= ownInner;

            if (d.Color.A >= 0.999f && ownInner <= cover && d.OuterRadius > cover)
            {
                if (s < 0 && slots < _coverCenter.Length)
                {
                    s = slots++;
                    _coverCenter[s] = d.Center;
                }

                if (s >= 0)
                {
                    _coverRadius[s] = d.OuterRadius;
                    if (_ringsHideFrom < 0 && DiscCoversScreen(_coverCenter[s], d.OuterRadius))
                    {
                        // This ring and the ones in front of it fill the screen: nothing before it shows.
                        _ringsHideFrom = i;
                    }
                }
            }
        }

        return _ringsHideFrom >= 0;
    }

    /// <summary>True when the disc's drawn polygon (inside its circle) holds the whole device screen.</summary>
    private static bool DiscCoversScreen(Vector2 c, float radius)
    {
        var farX = Math.Max(c.X, DeviceScreen.Width - c.X);
        var farY = Math.Max(c.Y, DeviceScreen.Height - c.Y);
        var reach = radius * 0.99f;
        return reach * reach >= (farX * farX) + (farY * farY);
    }
}
