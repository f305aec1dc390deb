using Raylib_cs;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Drawing;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Tests.Support;

/// <summary>The drawing tests' 600 × 600 window: device pixels mapped by hand, pixel checks, hand-made items and frames drawn straight into it.</summary>
internal static class WindowPixels
{
    /// <summary>
    /// The list drawn straight into the whole window <paramref name="frames"/> times, a sixtieth
    /// apart (planned beforehand with <see cref="DrawListRenderer.Prepare"/> when asked, as the
    /// window does for a backdrop), and what the last frame shows.
    /// </summary>
    public static Image DrawFrames(TestWindow window, DrawListRenderer renderer, DrawList list, int frames, bool prepare = false)
    {
        var view = DeviceView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Image shot = default;
        for (var frame = 0; frame < frames; frame++)
        {
            if (prepare)
            {
                list.Seal();
            }

            Raylib.BeginDrawing();
            if (prepare)
            {
                renderer.Prepare(view, list, frame / 60.0);
            }

            renderer.Begin(view, list, frame / 60.0);
            renderer.Draw(list);
            renderer.End();
            if (frame == frames - 1)
            {
                shot = window.Shot();
            }

            Raylib.EndDrawing();
        }

        return shot;
    }

    /// <summary>Of the pixels in a window box, the share that is not the background, and how many colours there are.</summary>
    public static (double Share, int Colours) Count(Image image, (int X, int Y) topLeft, (int X, int Y) bottomRight, Color background)
    {
        var bg = (R: (int)(background.R * 255), G: (int)(background.G * 255), B: (int)(background.B * 255));
        var colours = new HashSet<(byte, byte, byte)>();
        int painted = 0, all = 0;
        for (var y = topLeft.Y; y < bottomRight.Y; y++)
        {
            for (var x = topLeft.X; x < bottomRight.X; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
                all++;
                if (Math.Abs(c.R - bg.R) + Math.Abs(c.G - bg.G) + Math.Abs(c.B - bg.B) > 12)
                {
                    painted++;
                }
            }
        }

        return (painted / (double)Math.Max(1, all), colours.Count);
    }

    /// <summary>Device pixel → window pixel, by hand for the 600 × 600 window.</summary>
    public static (int X, int Y) Device(float x, float y) => ((int)(131 + (x * 0.3125f)), (int)((1920 - y) * 0.3125f));

    public static void AssertPixel(Image image, (int X, int Y) at, Color expected, string what) =>
        AssertPixel(image, at.X, at.Y, expected, what);

    public static void AssertPixel(Image image, int x, int y, Color expected, string what)
    {
        var c = Raylib.GetImageColor(image, x, y);
        var e = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        var close = Math.Abs(c.R - e.R) <= 3 && Math.Abs(c.G - e.G) <= 3 && Math.Abs(c.B - e.B) <= 3;
        Assert.True(close, $"{what}: pixel ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected ({e.R}, {e.G}, {e.B})");
    }

    /// <summary>A quad from its left / right x and bottom / top y (left greater than right mirrors it).</summary>
    public static void Quad(DrawList list, string sprite, Color color, float left, float right, float bottom, float top, FillMethod fill, float amount)
    {
        ref var d = ref list.AddQuad(sprite, left, right, bottom, top);
        d.Color = color;
        d.FillMethod = fill;
        d.FillAmount = amount;
        d.FillClockwise = true;
    }

    /// <summary>A left-aligned label in a box, as <see cref="Quad"/> takes it.</summary>
    public static void Label(DrawList list, string text, float size, Color color, float left, float right, float bottom, float top)
    {
        ref var d = ref list.AddLabel(text, size, left, right, bottom, top);
        d.Color = color;
        d.Align = TextAlign.Left;
    }
}
