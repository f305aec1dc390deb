using SkiaSharp;

namespace Tovio.Content.Art;

// The power-up controls at the bottom of the in-game display: dark discs, each carrying its
// pickup's emblem in full colour. The fill gauge around them is "ui.control.ring".
public static partial class ArtBook
{
    private static void PaintShieldControl(SKCanvas canvas, float width)
    {
        PaintControlDisc(canvas);
        PaintShieldEmblem(canvas, 50f, 50f, 0.74f);
    }

    private static void PaintTimeOrbControl(SKCanvas canvas, float width)
    {
        PaintControlDisc(canvas);
        PaintClockOrb(canvas, 50f, 50f, 29f);
    }

    private static void PaintBoosterControl(SKCanvas canvas, float width)
    {
        PaintControlDisc(canvas);
        PaintBolt(canvas, 50f, 50f, 0.64f);
    }

    /// <summary>A dark rounded disc filling the box, lit from the top, with a light rim to lift it off dark backgrounds.</summary>
    private static void PaintControlDisc(SKCanvas canvas)
    {
        const float cx = 50f, cy = 50f, r = 48f;

        using (var shadow = Ink.Shadow(0.35f, 1f))
        {
            canvas.DrawCircle(cx, cy + 1.2f, r, shadow);
        }

        using (var disc = Ink.Linear(new SKPoint(0f, cy - r), new SKPoint(0f, cy + r), [Ink.Hex(0x3B4A78), Ink.Hex(0x26305A), Ink.Hex(0x1A2142)], [0f, 0.5f, 1f]))
        {
            canvas.DrawCircle(cx, cy, r, disc);
        }

        // A faint dome of light on the upper half and a darker well around the emblem.
        using (var dome = Ink.Radial(new SKPoint(cx, cy - (r * 0.55f)), r * 0.9f, [new SKColor(255, 255, 255, 34), new SKColor(255, 255, 255, 0)]))
        {
            canvas.DrawCircle(cx, cy, r, dome);
        }

        using (var well = Ink.Radial(new SKPoint(cx, cy + 2f), r * 0.75f, [Ink.Hex(0x0E1330, 90), Ink.Hex(0x0E1330, 0)]))
        {
            canvas.DrawCircle(cx, cy, r, well);
        }

        using (var rim = Ink.Linear(new SKPoint(0f, cy - r), new SKPoint(0f, cy + r), [Ink.Hex(0x8E9FD8), Ink.Hex(0x4A5A92)]))
        {
            rim.Style = SKPaintStyle.Stroke;
            rim.StrokeWidth = 2.6f;
            canvas.DrawCircle(cx, cy, r - 1.3f, rim);
        }

        using var edge = Ink.Stroke(Ink.Hex(0x0B0F22, 200), 1f);
        canvas.DrawCircle(cx, cy, r - 0.2f, edge);
    }
}
