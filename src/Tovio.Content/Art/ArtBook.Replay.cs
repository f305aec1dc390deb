using SkiaSharp;

namespace Tovio.Content.Art;

// Icons of the daily field and the replays: a calendar leaf, and a play triangle inside a turning
// arrow. White on a 100 × 100 box, so the screens tint them.
public static partial class ArtBook
{
    private static IEnumerable<Sprite> ReplaySprites()
    {
        yield return new Sprite("ui.calendar", 1f, PaintCalendar);
        yield return new Sprite("ui.replay", 1f, PaintReplay);
    }

    /// <summary>A calendar leaf: two rings on top, a bar, and the day as a bold dot in a grid of small ones.</summary>
    private static void PaintCalendar(SKCanvas canvas, float width)
    {
        using var frame = Ink.Stroke(SKColors.White, 8f);
        canvas.DrawRoundRect(18f, 24f, 64f, 60f, 10f, 10f, frame);
        using var fill = Ink.Fill(SKColors.White);
        canvas.DrawRect(18f, 24f, 64f, 16f, fill);
        using var ring = Ink.Stroke(SKColors.White, 8f);
        canvas.DrawLine(36f, 14f, 36f, 30f, ring);
        canvas.DrawLine(64f, 14f, 64f, 30f, ring);
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var x = 34f + (col * 16f);
                var y = 56f + (row * 16f);
                canvas.DrawCircle(x, y, row == 0 && col == 1 ? 7f : 3.5f, fill);
            }
        }
    }

    /// <summary>A round arrow turning back on itself, a small play triangle in its middle.</summary>
    private static void PaintReplay(SKCanvas canvas, float width)
    {
        using var arc = Ink.Stroke(SKColors.White, 9f);
        using var path = new SKPath();
        path.AddArc(new SKRect(16f, 16f, 84f, 84f), -60f, 300f);
        canvas.DrawPath(path, arc);
        using var fill = Ink.Fill(SKColors.White);
        fill.PathEffect = SKPathEffect.CreateCorner(3f);

        // The arrow's head at the arc's start, pointing along the turn.
        using var head = Ink.Polygon(new SKPoint(56f, 8f), new SKPoint(78f, 22f), new SKPoint(54f, 34f));
        canvas.DrawPath(head, fill);
        using var play = Ink.Polygon(new SKPoint(42f, 36f), new SKPoint(66f, 50f), new SKPoint(42f, 64f));
        canvas.DrawPath(play, fill);
    }
}
