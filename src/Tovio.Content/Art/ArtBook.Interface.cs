using SkiaSharp;

namespace Tovio.Content;

// Interface pieces: plain white shapes the game tints.
public static partial class ArtBook
{
    private static void PaintPanel(SKCanvas canvas, float width)
    {
        const float margin = 6f, radius = 16f;
        var box = new SKRect(margin, margin - 1.5f, width - margin, Ink.Box - margin - 1.5f);

        using (var shadow = Ink.Shadow(0.32f, 2.6f))
        {
            var drop = box;
            drop.Offset(0f, 2.6f);
            canvas.DrawRoundRect(drop, radius, radius, shadow);
        }

        using var panel = Ink.Fill(SKColors.White);
        canvas.DrawRoundRect(box, radius, radius, panel);
    }

    private static void PaintDisc(SKCanvas canvas, float width)
    {
        using var disc = Ink.Fill(SKColors.White);
        canvas.DrawCircle(50f, 50f, 49.5f, disc);
    }
}
