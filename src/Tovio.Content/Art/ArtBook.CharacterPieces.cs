/*
 * Paints the sprites a view lays with a character's body; CharacterSprites registers each with its
 * width-to-height ratio. The white and the lid share one ratio and take their ovals from the
 * passed width, so they line up when stacked. The pupil's ratio is 1, so it ignores the width and
 * centres on half the box. No state is kept between calls.
 */
using SkiaSharp;

namespace Tovio.Content.Art;

// The pieces laid over every character: the moving eyes and their lid, and the skin store's stand.
public static partial class ArtBook
{
    private static void PaintEyeWhite(SKCanvas canvas, float width)
    {
        var cx = width * 0.5f;
        const float cy = Ink.Box * 0.5f;
        // Drawn first, so the white hides all but its lower edge: it reaches 48.5 below the middle
        // against the white's 46.
        using (var socket = Ink.Soft(new SKColor(0, 0, 0, 60), 2f))
        {
            canvas.Oval(cx, cy + 1.5f, (width * 0.5f) - 2f, 47f, socket);
        }

        using var white = Ink.Linear(new SKPoint(cx, 0), new SKPoint(cx, Ink.Box), [SKColors.White, Ink.Hex(0xFBFBFF), Ink.Hex(0xDCE3F0)], [0f, 0.55f, 1f]);
        canvas.Oval(cx, cy, (width * 0.5f) - 3f, 46f, white);
    }

    private static void PaintEyePupil(SKCanvas canvas, float width)
    {
        const float c = Ink.Box * 0.5f;
        // Centred 8 low, so the iris colour shows under the pupil while the top, 44 away and past
        // the radius of 34, is plain pupil colour.
        using (var iris = Ink.Radial(new SKPoint(c, c + 8f), 34f, [Hero.Iris, Hero.Pupil], [0.35f, 1f]))
        {
            canvas.Oval(c, c, 32f, 36f, iris);
        }

        using (var pupil = Ink.Fill(Hero.Pupil))
        {
            canvas.Oval(c, c + 2f, 19f, 22f, pupil);
        }

        using var highlight = Ink.Fill(SKColors.White);
        canvas.DrawCircle(c - 11f, c - 15f, 11f, highlight);
        canvas.DrawCircle(c + 12f, c + 14f, 5f, highlight);
    }

    /// <summary>A closed lid, white so a view can tint it with the body's colour, with a lash line.</summary>
    private static void PaintEyeLid(SKCanvas canvas, float width)
    {
        var cx = width * 0.5f;
        const float cy = Ink.Box * 0.5f;
        using (var lid = Ink.Fill(SKColors.White))
        {
            // Must stay larger than the white, here by 2 at each side and 3 above and below, or a
            // closed eye shows a white edge.
            canvas.Oval(cx, cy, (width * 0.5f) - 1f, 49f, lid);
        }

        using var lash = Ink.Stroke(new SKColor(70, 70, 70), 7f);
        using var path = new SKPath();
        path.MoveTo(cx - (width * 0.36f), cy + 2f);
        // The control point is not on the curve: the lash dips only to cy + 13.
        path.QuadTo(cx, cy + 24f, cx + (width * 0.36f), cy + 2f);
        canvas.DrawPath(path, lash);
    }

    /// <summary>The skin store's stand: a soft lit disc the character stands on.</summary>
    private static void PaintPedestal(SKCanvas canvas, float width)
    {
        var cx = width * 0.5f;
        using (var glow = Ink.Soft(new SKColor(255, 255, 255, 70), 8f))
        {
            canvas.Oval(cx, 48f, width * 0.42f, 30f, glow);
        }

        // The gradient's 30 to 70 is the disc's own height, 50 ± 20; change them together.
        using (var top = Ink.Linear(new SKPoint(0, 30f), new SKPoint(0, 70f), [new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 50)]))
        {
            canvas.Oval(cx, 50f, width * 0.38f, 20f, top);
        }

        using var rim = Ink.Stroke(new SKColor(255, 255, 255, 190), 2.4f);
        canvas.Oval(cx, 50f, width * 0.38f, 20f, rim);
    }
}
