using SkiaSharp;

namespace Tovio.Content.Art;

// The pickups as they lie on the rings: each emblem on a round token, a dark disc in a white
// rim, so it reads at a glance on every band colour, pale or deep, and on the night behind
// the outer rings. The round shape and the white rim tell a prize from the spiky, dark-lined
// monsters; the disc's tint and the emblem tell the four apart.
public static partial class ArtBook
{
    private static void PaintGemToken(SKCanvas canvas, float width)
    {
        PaintToken(canvas, Ink.Hex(0x0C4A5C), Ink.Hex(0x03202E), Ink.Hex(0x57E8FF));
        canvas.Save();
        canvas.Translate(50f, 50f);
        canvas.Scale(0.6f);
        canvas.Translate(-50f, -54f);
        PaintGem(canvas, Ink.Box);
        canvas.Restore();
        PaintSparkle(canvas, 62f, 36f, 5f);
    }

    private static void PaintShieldToken(SKCanvas canvas, float width)
    {
        PaintToken(canvas, Ink.Hex(0x123C86), Ink.Hex(0x07183E), Ink.Hex(0x7FD0FF));
        PaintShieldEmblem(canvas, 50f, 51f, 0.62f);
    }

    private static void PaintTimeOrbToken(SKCanvas canvas, float width)
    {
        PaintToken(canvas, Ink.Hex(0x4A1A78), Ink.Hex(0x1E0836), Ink.Hex(0xE07CFF));
        PaintClockOrb(canvas, 50f, 50f, 27f);
    }

    private static void PaintBoosterToken(SKCanvas canvas, float width)
    {
        PaintToken(canvas, Ink.Hex(0x6A2A08), Ink.Hex(0x2C0E02), Ink.Hex(0xFFB43A));
        PaintBolt(canvas, 50f, 50f, 0.64f);
    }

    /// <summary>The token under a field pickup: drop shadow, white rim, a disc lit from the middle, a thin ring of its colour.</summary>
    private static void PaintToken(SKCanvas canvas, SKColor centre, SKColor edge, SKColor accent)
    {
        const float cx = 50f, cy = 50f, rim = 46f, disc = 40.5f;
        using (var shadow = Ink.Shadow(0.32f, 2.4f))
        {
            canvas.DrawCircle(cx, cy + 2.5f, rim, shadow);
        }

        using (var white = Ink.Fill(SKColors.White))
        {
            canvas.DrawCircle(cx, cy, rim, white);
        }

        using (var fill = Ink.Radial(new SKPoint(cx, cy - 6f), disc * 1.1f, [centre, edge], [0.2f, 1f]))
        {
            canvas.DrawCircle(cx, cy, disc, fill);
        }

        using (var ring = Ink.Stroke(accent.WithAlpha(210), 2.6f))
        {
            canvas.DrawCircle(cx, cy, disc - 3.5f, ring);
        }
    }
}
