using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Drawing;

/// <summary>The frame's drawing, built by the scene and consumed by the host. Reused frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    private long[] _keys = new long[1024];
    private DrawCommand[] _previous = new DrawCommand[1024];
    private int _previousCount = -1;
    private Color _previousBackground;

    public int Count { get; private set; }

    /// <summary>The colour behind everything (the camera's background).</summary>
    public Color Background { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public ref DrawCommand this[int index] => ref _items[index];

    /// <summary>
    /// True when the list built last is exactly the one before it, item for item: nothing on the
    /// screen moved, faded, turned or changed its text, so a host may show the previous picture
    /// again. Set by <see cref="Seal"/>; false for the first list and after <see cref="Invalidate"/>.
    /// </summary>
    public bool Unchanged { get; private set; }

    /// <summary>
    /// Index of the first item that differs from the list before (<see cref="Count"/> when none
    /// does): everything before it is drawn exactly as last frame. 0 for the first list, after
    /// <see cref="Invalidate"/> and when the background changed.
    /// </summary>
    public int FirstChanged { get; private set; }

    /// <summary>
    /// Where the screen may differ from the frame before (device pixels, y up): the bounds of
    /// every item that differs, as it is now and as it was. Everything outside is drawn exactly as
    /// last frame, so a host that kept its picture need only redraw this. Empty when the list is
    /// unchanged; the whole screen for the first list, after <see cref="Invalidate"/> and for a
    /// new background. When items came or went, the lists are matched from both ends and the
    /// items between, old and new, are the change.
    /// </summary>
    public (Vector2 Min, Vector2 Max) ChangedArea { get; private set; }

    /// <summary>The most boxes <see cref="ChangedBoxes"/> holds.</summary>
    public const int MaxChangedBoxes = 8;

    private readonly (Vector2 Min, Vector2 Max)[] _boxes = new (Vector2, Vector2)[MaxChangedBoxes];
    private int _boxCount;

    /// <summary>
    /// <see cref="ChangedArea"/> in a few boxes (device pixels, y up), at most
    /// <see cref="MaxChangedBoxes"/>: together they hold every item that differs, as it is now and as
    /// it was, so a host that kept its picture need only redraw inside them. A ball and a few
    /// enemies far apart are a few small boxes where their common bounds would be most of the
    /// screen. Empty when the list is unchanged or <see cref="ChangedEverywhere"/>.
    /// </summary>
    public ReadOnlySpan<(Vector2 Min, Vector2 Max)> ChangedBoxes => _boxes.AsSpan(0, _boxCount);

    /// <summary>True when <see cref="ChangedArea"/> is the whole screen (no item-by-item comparison was possible).</summary>
    public bool ChangedEverywhere { get; private set; } = true;

    public void Clear() => Count = 0;

    /// <summary>The next list counts as changed whatever it holds (the host lost its picture).</summary>
    public void Invalidate() => _previousCount = -1;

    /// <summary>
    /// Ends building: compares the list with the previous one (<see cref="Unchanged"/>) and keeps
    /// a copy for the next comparison. No allocation once the lists have grown to the scene's size.
    /// </summary>
    public void Seal()
    {
        var first = 0;
        if (_previousCount >= 0 && _previousBackground == Background)
        {
            var shared = Math.Min(Count, _previousCount);
            while (first < shared && _items[first].SameAs(in _previous[first]))
            {
                first++;
            }
        }

        Unchanged = _previousCount == Count && first == Count && _previousBackground == Background;
        FirstChanged = Unchanged ? Count : first;
        MeasureChange(first);
        if (_previous.Length < Count)
        {
            Array.Resize(ref _previous, _items.Length);
        }

        Array.Copy(_items, _previous, Count);
        _previousCount = Count;
        _previousBackground = Background;
    }

    /// <summary>Sets <see cref="ChangedArea"/> from the items at and after <paramref name="first"/> (before <see cref="Seal"/> copies the list).</summary>
    private void MeasureChange(int first)
    {
        _boxCount = 0;
        if (Unchanged)
        {
            ChangedEverywhere = false;
            ChangedArea = (Vector2.Zero, Vector2.Zero);
            return;
        }

        ChangedEverywhere = _previousCount < 0 || _previousBackground != Background;
        if (ChangedEverywhere)
        {
            ChangedArea = (Vector2.Zero, new Vector2(DeviceScreen.Width, DeviceScreen.Height));
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        if (_previousCount != Count)
        {
            // Items came or went (a particle born, a pickup taken): the lists agree from the
            // front up to `first` and from the back over `last` items; everything between, in
            // either list, is drawn again where it was and where it is.
            var last = 0;
            var room = Math.Min(Count, _previousCount) - first;
            while (last < room && _items[Count - 1 - last].SameAs(in _previous[_previousCount - 1 - last]))
            {
                last++;
            }

            for (var i = first; i < Count - last; i++)
            {
                Changed(in _items[i], ref min, ref max);
            }

            for (var i = first; i < _previousCount - last; i++)
            {
                Changed(in _previous[i], ref min, ref max);
            }

            ChangedArea = (min, max);
            return;
        }

        for (var i = first; i < Count; i++)
        {
            if (!_items[i].SameAs(in _previous[i]))
            {
                var (lo, hi) = Bounds(in _items[i]);
                var (plo, phi) = Bounds(in _previous[i]);
                lo = Vector2.Min(lo, plo);
                hi = Vector2.Max(hi, phi);
                min = Vector2.Min(min, lo);
                max = Vector2.Max(max, hi);
                AddBox(lo, hi);
            }
        }

        ChangedArea = (min, max);
    }

    /// <summary>One item of either list that is drawn again: its box joins the changed area and the boxes.</summary>
    private void Changed(in DrawCommand d, ref Vector2 min, ref Vector2 max)
    {
        var (lo, hi) = Bounds(in d);
        min = Vector2.Min(min, lo);
        max = Vector2.Max(max, hi);
        AddBox(lo, hi);
    }

    /// <summary>How far past its corners a crisp plate's antialiased edge may paint, device pixels (half a window pixel in the smallest window).</summary>
    public const float PlateBleed = 4f;

    /// <summary>
    /// Puts a changed item's box with the others: into a box it overlaps (the two become their
    /// bounds, which may then overlap a third: those join too), else as a box of its own; when
    /// there is no room left, into the box whose bounds grow least.
    /// </summary>
    private void AddBox(Vector2 lo, Vector2 hi)
    {
        var overlapped = -1;
        var least = 0;
        var leastGrowth = float.MaxValue;
        for (var k = 0; k < _boxCount && overlapped < 0; k++)
        {
            var (blo, bhi) = _boxes[k];
            if (lo.X <= bhi.X && hi.X >= blo.X && lo.Y <= bhi.Y && hi.Y >= blo.Y)
            {
                overlapped = k;
                continue;
            }

            var growth = Area(Vector2.Min(lo, blo), Vector2.Max(hi, bhi)) - Area(blo, bhi);
            if (growth < leastGrowth)
            {
                leastGrowth = growth;
                least = k;
            }
        }

        if (overlapped < 0 && _boxCount < MaxChangedBoxes)
        {
            _boxes[_boxCount++] = (lo, hi);
            return;
        }

        // Joins that box, then whatever the grown box now overlaps.
        var at = overlapped >= 0 ? overlapped : least;
        var (mlo, mhi) = _boxes[at];
        mlo = Vector2.Min(mlo, lo);
        mhi = Vector2.Max(mhi, hi);
        for (var joined = true; joined;)
        {
            joined = false;
            for (var k = 0; k < _boxCount; k++)
            {
                if (k == at)
                {
                    continue;
                }

                var (blo, bhi) = _boxes[k];
                if (mlo.X <= bhi.X && mhi.X >= blo.X && mlo.Y <= bhi.Y && mhi.Y >= blo.Y)
                {
                    mlo = Vector2.Min(mlo, blo);
                    mhi = Vector2.Max(mhi, bhi);
                    _boxes[k] = _boxes[--_boxCount];
                    if (at == _boxCount)
                    {
                        at = k;
                    }

                    joined = true;
                    break;
                }
            }
        }

        _boxes[at] = (mlo, mhi);
    }

    private static float Area(Vector2 lo, Vector2 hi) => MathF.Max(0f, hi.X - lo.X) * MathF.Max(0f, hi.Y - lo.Y);

    /// <summary>The box (device pixels) holding everything the item can paint; a label's glyphs may stand out of its box by about its size.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(in DrawCommand d)
    {
        if (d.Kind == DrawKind.Annulus)
        {
            return (d.Center - new Vector2(d.OuterRadius), d.Center + new Vector2(d.OuterRadius));
        }

        var lo = Vector2.Min(Vector2.Min(d.TopLeft, d.TopRight), Vector2.Min(d.BottomRight, d.BottomLeft));
        var hi = Vector2.Max(Vector2.Max(d.TopLeft, d.TopRight), Vector2.Max(d.BottomRight, d.BottomLeft));
        // A plate's edge fades out over half its softness, and its antialiasing over a screen pixel (a few device pixels in a small window).
        var margin = d.Kind switch
        {
            DrawKind.Label => new Vector2(d.FontSize),
            DrawKind.Plate => new Vector2((d.Softness / 2f) + PlateBleed),
            _ => Vector2.Zero,
        };
        return (lo - margin, hi + margin);
    }

    public ref DrawCommand Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }

        _items[Count] = default;
        _items[Count].FillAmount = 1f;
        return ref _items[Count++];
    }

    /// <summary>Stable sort by <see cref="DrawCommand.Order"/> (insertion order breaks ties). No allocation.</summary>
    public void Sort()
    {
        // Insertion order is folded into the key so an unstable sort is stable in effect.
        for (var i = 0; i < Count; i++)
        {
            _keys[i] = (_items[i].Order << 20) | (uint)i;
        }

        Array.Sort(_keys, _items, 0, Count);
    }
}
