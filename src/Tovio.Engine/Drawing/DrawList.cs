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
    /// unchanged; the whole screen after <see cref="Invalidate"/>, a new background or a change
    /// in the number of items.
    /// </summary>
    public (Vector2 Min, Vector2 Max) ChangedArea { get; private set; }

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
        if (Unchanged)
        {
            ChangedEverywhere = false;
            ChangedArea = (Vector2.Zero, Vector2.Zero);
            return;
        }

        ChangedEverywhere = _previousCount != Count || _previousBackground != Background;
        if (ChangedEverywhere)
        {
            ChangedArea = (Vector2.Zero, new Vector2(DeviceScreen.Width, DeviceScreen.Height));
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = first; i < Count; i++)
        {
            if (!_items[i].SameAs(in _previous[i]))
            {
                Grow(in _items[i], ref min, ref max);
                Grow(in _previous[i], ref min, ref max);
            }
        }

        ChangedArea = (min, max);
    }

    private static void Grow(in DrawCommand d, ref Vector2 min, ref Vector2 max)
    {
        var (lo, hi) = Bounds(in d);
        min = Vector2.Min(min, lo);
        max = Vector2.Max(max, hi);
    }

    /// <summary>How far past its corners a crisp plate's antialiased edge may paint, device pixels (half a window pixel in the smallest window).</summary>
    public const float PlateBleed = 4f;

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
