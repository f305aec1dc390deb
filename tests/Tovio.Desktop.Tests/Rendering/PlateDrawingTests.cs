using System.Numerics;
using Raylib_cs;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Drawing;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>
/// Plates through the real renderer, read back from the 600 × 600 window (scale 0.3125, game
/// area from x = 131, device y up), with the plate shader and as the polygons drawn without it:
/// a wide and a tall plate of the same corner radius have the same circular corners (the inset
/// of each row of a corner from the straight side is the circle's, and the same down a column
/// as across a row: no stretched ellipse), a straight edge about a pixel soft, and an outline
/// that keeps its width and its inside clear.
/// </summary>
[Collection(RaylibTurns.Name)]
public sealed class PlateDrawingTests
{
    private const float Scale = 0.3125f;
    private const float Radius = 96f; // device pixels: 30 window pixels

    // A wide plate and a tall one (device pixels), and a round outline (a circle).
    private static readonly Vector2 WideAt = new(540, 1300);
    private static readonly Vector2 WideSize = new(800, 400);
    private static readonly Vector2 TallAt = new(360, 550);
    private static readonly Vector2 TallSize = new(400, 800);
    private static readonly Vector2 RingAt = new(820, 550);
    private const float RingSide = 320f;
    private const float RingWidth = 32f; // 10 window pixels

    public static TheoryData<bool> Ways => [true, false];

    [DisplayTheory]
    [MemberData(nameof(Ways))]
    public void Plates_keep_round_corners_of_one_radius_at_any_size_with_an_edge_a_pixel_soft(bool shader)
    {
        Display.Require();
        var list = new DrawList { Background = Color.Black };
        OverlayDraw.Plate(list, WideAt, WideSize, Radius, Color.White);
        OverlayDraw.Plate(list, TallAt, TallSize, Radius, Color.White);
        OverlayDraw.Plate(list, RingAt, new Vector2(RingSide), RingSide / 2, Color.White);
        list[list.Count - 1].InnerRadius = RingWidth;

        using var window = new TestWindow("Tovio plates test");
        using var renderer = new DrawListRenderer(new FakePictures(), new RaylibTextureUploader());
        if (shader)
        {
            var plates = PlateShader.TryLoad();
            Assert.NotNull(plates);
            renderer.UsePlateShader(plates);
        }

        var image = WindowPixels.DrawFrames(window, renderer, list, 2);
        var tolerance = shader ? 0.35f : 0.6f;
        foreach (var (name, at, size) in new[] { ("wide", WideAt, WideSize), ("tall", TallAt, TallSize) })
        {
            var corner = Corner(image, at, size);
            foreach (var (way, inset) in new[] { ("across a row", corner.Rows), ("down a column", corner.Columns) })
            {
                foreach (var (into, measured) in inset)
                {
                    var circle = Circle(into);
                    Assert.True(MathF.Abs(measured - circle) < tolerance, $"the {name} plate's corner, {into:0.00} px into it {way}: in {measured:0.00} px from its side, a circle of its radius {circle:0.00}");
                }
            }

            Assert.True(corner.SoftEdge <= 2, $"the {name} plate's top edge is {corner.SoftEdge} px soft");
            Assert.True(corner.SoftCorner >= 4, $"the {name} plate's corner has {corner.SoftCorner} soft pixels: not antialiased");
        }

        // The outline: as wide as asked across its middle, nothing inside, round like a circle.
        var (cx, cy) = Window(RingAt);
        var band = 0f;
        for (var x = (int)(cx - (RingSide * Scale / 2) - 3); x < cx; x++)
        {
            band += Cover(image, x, (int)cy);
        }

        Assert.True(MathF.Abs(band - (RingWidth * Scale)) < 0.7f, $"the outline is {band:0.00} px wide across, not {RingWidth * Scale}");
        Assert.True(Cover(image, (int)cx, (int)cy) < 0.02f, "the outline's middle is painted");
        var diagonal = (RingSide * Scale / 2) - (RingWidth * Scale / 2);
        var onRim = (X: (int)(cx - (diagonal * 0.7071f)), Y: (int)(cy - (diagonal * 0.7071f)));
        Assert.True(Cover(image, onRim.X, onRim.Y) > 0.9f, $"the outline is not round: nothing at {onRim}, on the circle between its rims");
    }

    /// <summary>Window pixel of a device point, fractional.</summary>
    private static (float X, float Y) Window(Vector2 device) => (131 + (device.X * Scale), (1920 - device.Y) * Scale);

    private static float Cover(Image image, int x, int y) => Raylib.GetImageColor(image, x, y).R / 255f;

    /// <summary>How far in from the side a corner of the radius begins, this far into the corner along the side (window pixels).</summary>
    private static float Circle(float into)
    {
        var r = Radius * Scale;
        return r - MathF.Sqrt((r * r) - ((r - into) * (r - into)));
    }

    /// <summary>
    /// The top-left corner of a plate: for each row from 3 px under its top edge, how far into the
    /// corner the row's centre lies and how far in from the plate's left side it begins (its
    /// coverage summed across the row); the same down each column from its left side; how many
    /// soft pixels cross the middle of its top edge, and lie in its corner.
    /// </summary>
    private static ((float Into, float Inset)[] Rows, (float Into, float Inset)[] Columns, int SoftEdge, int SoftCorner) Corner(Image image, Vector2 at, Vector2 size)
    {
        var (left, top) = Window(new Vector2(at.X - (size.X / 2), at.Y + (size.Y / 2)));
        var n = (int)(Radius * Scale) - 5;
        var reach = (int)(Radius * Scale) + 4;
        var x0 = (int)left - 3;
        var y0 = (int)top - 3;
        var rows = new (float, float)[n];
        var columns = new (float, float)[n];
        for (var k = 0; k < n; k++)
        {
            var y = (int)top + 3 + k;
            var x = (int)left + 3 + k;
            float across = 0f, down = 0f;
            for (var j = x0; j < (int)left + reach; j++)
            {
                across += Cover(image, j, y);
            }

            for (var j = y0; j < (int)top + reach; j++)
            {
                down += Cover(image, x, j);
            }

            // What is not covered, less what lies before the side.
            rows[k] = (y + 0.5f - top, ((int)left + reach - x0) - across - (left - x0));
            columns[k] = (x + 0.5f - left, ((int)top + reach - y0) - down - (top - y0));
        }

        var soft = 0;
        var middle = (int)(left + (size.X * Scale / 2));
        for (var y = y0; y < (int)top + 4; y++)
        {
            var c = Cover(image, middle, y);
            soft += c is > 0.04f and < 0.96f ? 1 : 0;
        }

        var corner = 0;
        for (var y = (int)top; y < (int)top + reach; y++)
        {
            for (var x = (int)left; x < (int)left + reach; x++)
            {
                var c = Cover(image, x, y);
                corner += c is > 0.04f and < 0.96f ? 1 : 0;
            }
        }

        return (rows, columns, soft, corner);
    }
}
