using System.Numerics;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Rendering;

// What of the list can be seen, worked out before anything is drawn, and what drawing it costs.
internal sealed partial class DrawListRenderer
{
    /// <summary>
    /// Works out what of the list can be seen, before anything is drawn: the part of each ring
    /// hidden under later opaque ones (<see cref="RingCover"/>), everything under the
    /// frontmost opaque picture that covers the whole screen (a full-screen card), and the counts
    /// of <see cref="Stats"/>.
    /// </summary>
    internal void Plan(DrawList list)
    {
        PlanLayout(list);
        var items = list.Items;
        _stats = default;
        _stats.Items = items.Length;
        _stats.Skipped = _firstDrawn;
        uint bound = 0;
        var first = true;
        for (var i = _firstDrawn; i < items.Length; i++)
        {
            ref readonly var d = ref items[i];
            var texture = TextureOf(d, i);
            if (texture == uint.MaxValue)
            {
                _stats.Skipped++;
                continue;
            }

            if (first || texture != bound)
            {
                _stats.TextureChanges++;
                bound = texture;
                first = false;
            }

            _stats.AddCovered(SceneRenderer.GroupOf(d.Order), CoveredArea(d, i));
        }

        if (!_backgroundHidden)
        {
            _stats.AddCovered(0, DeviceScreen.Width * (float)DeviceScreen.Height);
        }
    }

    /// <summary>The hidden ring parts and the first item to draw, for <see cref="Draw"/>.</summary>
    private void PlanLayout(DrawList list)
    {
        _planned = list;
        _backgroundHidden = _cover.Find(list);
        var items = list.Items;
        _backdropAt = -1;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var d = ref items[i];
            if (d.Kind == DrawKind.Quad && Backdrop.Is(d.Sprite) && d.Color.A > 0.001f && d.FillAmount > 0f)
            {
                _backdropAt = i;
                break;
            }
        }

        // Under rings that fill the screen (a run's field) the sky and the scenery cannot be seen;
        // nor can anything under an opaque full-screen picture (a card, a panel's backdrop).
        var floor = Math.Max(0, _cover.HideFrom);
        _firstDrawn = FrontmostCover(items, items.Length, floor);
        _underFrom = _backdropAt >= 0 ? FrontmostCover(items, _backdropAt, floor) : _firstDrawn;
    }

    /// <summary>The last item before <paramref name="end"/> that hides the whole screen, or <paramref name="floor"/>.</summary>
    private int FrontmostCover(ReadOnlySpan<DrawCommand> items, int end, int floor)
    {
        for (var i = end - 1; i > floor; i--)
        {
            if (CoversScreen(items[i]))
            {
                _backgroundHidden = true;
                return i;
            }
        }

        return floor;
    }

    /// <summary>The texture an item is drawn with (0 for flat geometry), or uint.MaxValue when it draws nothing.</summary>
    private uint TextureOf(in DrawCommand d, int index)
    {
        switch (d.Kind)
        {
            case DrawKind.Quad:
                if (d.Sprite is null || d.Color.A <= 0.001f || d.FillAmount <= 0f)
                {
                    return uint.MaxValue;
                }

                if (Backdrop.Is(d.Sprite))
                {
                    return _backdrop is null ? 0 : _backdrop.Picture.Id;
                }

                var entry = _sprites.Get(d.Sprite, Vector2.Distance(d.TopLeft, d.BottomLeft) * _view.Scale);
                return entry.Flat ? 0 : entry.Texture.Id;
            case DrawKind.Annulus:
                return d.Color.A <= 0.001f || !(d.OuterRadius > _cover.Inner[index]) || d.OuterRadius <= 0 ? uint.MaxValue : 0;
            case DrawKind.Plate:
                return d.Color.A <= 0.001f ? uint.MaxValue : PlateBinding;
            case DrawKind.Label:
                // Labels have a texture of their own each.
                return string.IsNullOrEmpty(d.Text) || d.Color.A <= 0.001f || d.FontSize <= 0 ? uint.MaxValue : uint.MaxValue - 1 - (uint)index;
            default:
                return uint.MaxValue;
        }
    }

    /// <summary>Device pixels an item covers, as drawn (inside the screen).</summary>
    private float CoveredArea(in DrawCommand d, int index)
    {
        if (d.Kind == DrawKind.Annulus)
        {
            return DiscOnScreen(d.Center, d.OuterRadius) - DiscOnScreen(d.Center, _cover.Inner[index]);
        }

        // Shoelace over the four corners; a quad's box clipped to the screen bounds it from above.
        var a = d.TopLeft;
        var b = d.TopRight;
        var c = d.BottomRight;
        var e = d.BottomLeft;
        var area = 0.5f * MathF.Abs((a.X * b.Y) - (b.X * a.Y) + (b.X * c.Y) - (c.X * b.Y) + (c.X * e.Y) - (e.X * c.Y) + (e.X * a.Y) - (a.X * e.Y));
        var minX = Math.Clamp(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, e.X)), 0, DeviceScreen.Width);
        var maxX = Math.Clamp(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, e.X)), 0, DeviceScreen.Width);
        var minY = Math.Clamp(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, e.Y)), 0, DeviceScreen.Height);
        var maxY = Math.Clamp(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, e.Y)), 0, DeviceScreen.Height);
        var fill = d.FillMethod == FillMethod.None ? 1f : Math.Clamp(d.FillAmount, 0f, 1f);
        return MathF.Min(area, (maxX - minX) * (maxY - minY)) * fill;
    }

    /// <summary>The part of a disc inside the device screen, in device pixels (summed over columns).</summary>
    internal static float DiscOnScreen(Vector2 c, float r)
    {
        if (!(r > 0f))
        {
            return 0f;
        }

        const int Columns = 64;
        const float W = DeviceScreen.Width / (float)Columns;
        var sum = 0f;
        for (var k = 0; k < Columns; k++)
        {
            var dx = ((k + 0.5f) * W) - c.X;
            if (dx * dx >= r * r)
            {
                continue;
            }

            var half = MathF.Sqrt((r * r) - (dx * dx));
            var top = MathF.Min(DeviceScreen.Height, c.Y + half);
            var bottom = MathF.Max(0f, c.Y - half);
            sum += MathF.Max(0f, top - bottom) * W;
        }

        return sum;
    }

    /// <summary>An opaque, whole picture whose box holds the entire device screen, square to it.</summary>
    private bool CoversScreen(in DrawCommand d)
    {
        if (d.Kind != DrawKind.Quad || d.Sprite is null || d.Color.A < 0.999f
            || (d.FillMethod != FillMethod.None && d.FillAmount < 1f))
        {
            return false;
        }

        var a = d.TopLeft;
        var c = d.BottomRight;
        var square = (a.X == d.BottomLeft.X && a.Y == d.TopRight.Y && c.X == d.TopRight.X && c.Y == d.BottomLeft.Y)
            || (a.Y == d.BottomLeft.Y && a.X == d.TopRight.X && c.Y == d.TopRight.Y && c.X == d.BottomLeft.X);
        if (!square)
        {
            return false;
        }

        var minX = MathF.Min(a.X, c.X);
        var maxX = MathF.Max(a.X, c.X);
        var minY = MathF.Min(a.Y, c.Y);
        var maxY = MathF.Max(a.Y, c.Y);
        return minX <= 0 && minY <= 0 && maxX >= DeviceScreen.Width && maxY >= DeviceScreen.Height
            && (Backdrop.Is(d.Sprite) || _sprites.IsOpaque(d.Sprite));
    }

    /// <summary>Index of the first item drawn: everything before it is under a full-screen opaque picture.</summary>
    internal int FirstDrawn => _firstDrawn;
}
