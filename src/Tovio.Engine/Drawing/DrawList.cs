using System.Numerics;

namespace Tovio.Engine;

public enum DrawKind : byte
{
    /// <summary>A sprite picture mapped onto four corners.</summary>
    Quad,

    /// <summary>A filled ring (or disc when the inner radius is 0) in one flat colour.</summary>
    Annulus,

    /// <summary>A text label laid out inside the four corners.</summary>
    Label,
}

public enum FillMethod : byte
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

public enum TextAlign : byte
{
    Center,
    Left,
    Right,
}

/// <summary>
/// One thing to draw. Positions are device-screen pixels, origin bottom-left, y up
/// (the device screen is <see cref="DeviceScreen.Width"/> × <see cref="DeviceScreen.Height"/>).
/// Corners are the picture's top-left, top-right, bottom-right and bottom-left after every
/// transform, so a flipped or turned sprite simply arrives with its corners swapped or turned.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Sprite name for <see cref="DrawKind.Quad"/>.</summary>
    public string? Sprite;

    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Vector2 BottomLeft;

    /// <summary>Tint (quads, labels) or fill colour (annulus), straight alpha.</summary>
    public Color Color;

    /// <summary>Image fill: the fraction shown, and how it is cut.</summary>
    public float FillAmount;
    public FillMethod FillMethod;

    /// <summary>For a radial fill: true when the fill grows clockwise from the top.</summary>
    public bool FillClockwise;

    /// <summary>Annulus centre and radii, device pixels.</summary>
    public Vector2 Center;
    public float InnerRadius;
    public float OuterRadius;

    /// <summary>Label text (may hold rich-text tags such as &lt;sprite=1&gt;), size in device pixels and alignment.</summary>
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    public bool Bold;

    /// <summary>Sorting key; the list is sorted back to front by it before the host draws.</summary>
    public long Order;
}

/// <summary>The frame's drawing, built by the scene and consumed by the host. Reused frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    private long[] _keys = new long[1024];

    public int Count { get; private set; }

    /// <summary>The colour behind everything (the camera's background).</summary>
    public Color Background { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);

    public ref DrawCommand this[int index] => ref _items[index];

    public void Clear() => Count = 0;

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

public static class DeviceScreen
{
    public const int Width = 1080;
    public const int Height = 1920;
}
