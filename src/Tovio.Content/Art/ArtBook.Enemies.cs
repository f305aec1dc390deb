using SkiaSharp;

namespace Tovio.Content.Art;

// What the enemies share: the rim of ink round each, and the monsters' hides and common parts.
// Enemies of the mountain map: three round little monsters and a saw blade. They share the hero's
// soft lighting but carry a heavy dark outline, so they read as danger on every band colour.
// The game fades them with alpha only; they are drawn in full colour.
public static partial class ArtBook
{
    private static class Monster
    {
        public const float Cx = 50f;
        public const float Cy = 55f;
        public const float Radius = 33f;

        /// <summary>
        /// Width of the outline around every part; half of it falls outside the shape. Bold, so it
        /// stays a whole dark pixel round a monster about 20 px across.
        /// </summary>
        public const float Outline = 5.4f;
    }

    /// <summary>How far the ink round an enemy reaches past its own outline, in design units; a saw's thin teeth take more.</summary>
    private const float InkRim = 2.6f;
    private const float SawInkRim = 3.6f;

    private static readonly SKColor EnemyInk = Ink.Hex(0x0C0A18);

    /// <summary>
    /// An enemy on a rim of near-black ink: its silhouette grown by <paramref name="rim"/> all round
    /// (soft shadows left out), then the enemy itself over it. However a map recolours its
    /// monsters, and however small they are drawn, their edge stays one solid dark line that reads
    /// on every band colour.
    /// </summary>
    private static Painter Inked(Painter paint, float rim = InkRim) => (canvas, width) =>
    {
        using (var dilate = SKImageFilter.CreateDilate(rim, rim))
        using (var silhouette = SKColorFilter.CreateColorMatrix(
            [
                0f, 0f, 0f, 0f, EnemyInk.Red / 255f,
                0f, 0f, 0f, 0f, EnemyInk.Green / 255f,
                0f, 0f, 0f, 0f, EnemyInk.Blue / 255f,
                0f, 0f, 0f, 3f, -0.9f,
            ]))
        using (var layer = new SKPaint())
        {
            layer.ImageFilter = SKImageFilter.CreateColorFilter(silhouette, dilate);
            canvas.SaveLayer(layer);
            paint(canvas, width);
            canvas.Restore();
        }

        paint(canvas, width);
    };

    /// <summary>Body colours of one monster, light to deep, and the ink of its outline.</summary>
    private readonly record struct Hide(SKColor Light, SKColor Mid, SKColor Deep, SKColor Line);

    private static readonly Hide PurpleHide = new(Ink.Hex(0xC9A2FF), Ink.Hex(0x9050E0), Ink.Hex(0x5E2AA6), Ink.Hex(0x1E0B36));
    private static readonly Hide GreenHide = new(Ink.Hex(0x8FD06A), Ink.Hex(0x3F8F3C), Ink.Hex(0x1F5A2A), Ink.Hex(0x0B2210));
    private static readonly Hide RedHide = new(Ink.Hex(0xFF7A6E), Ink.Hex(0xD52A3A), Ink.Hex(0x8C1026), Ink.Hex(0x2E050C));

    /// <summary>Fills a shape, then strokes its outline on top (half inside, half outside).</summary>
    private static void Outlined(SKCanvas canvas, SKPath path, SKPaint fill, SKColor line, float outline = Monster.Outline)
    {
        canvas.DrawPath(path, fill);
        using var stroke = Ink.Stroke(line, outline);
        canvas.DrawPath(path, stroke);
    }

    private static void PaintMonsterGround(SKCanvas canvas)
    {
        using var ground = Ink.Shadow(0.32f, 2.2f);
        canvas.Oval(Monster.Cx, 93f, 26f, 4f, ground);
    }

    private static void PaintMonsterFeet(SKCanvas canvas, Hide hide)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            using var foot = new SKPath();
            foot.AddOval(new SKRect(Monster.Cx + (side * 14f) - 8.5f, 83f, Monster.Cx + (side * 14f) + 8.5f, 93f));
            using var paint = Ink.Linear(new SKPoint(0f, 83f), new SKPoint(0f, 93f), [hide.Mid, hide.Deep]);
            Outlined(canvas, foot, paint, hide.Line);
        }
    }

    private static void PaintMonsterBody(SKCanvas canvas, Hide hide)
    {
        const float cx = Monster.Cx, cy = Monster.Cy, r = Monster.Radius;
        using (var drop = Ink.Shadow(0.22f, 2.4f))
        {
            canvas.DrawCircle(cx, cy + 3f, r, drop);
        }

        using var body = new SKPath();
        body.AddCircle(cx, cy, r);
        using var skin = Ink.Radial(new SKPoint(cx - 11f, cy - 15f), r * 1.6f, [hide.Light, hide.Mid, hide.Deep], [0f, 0.45f, 1f]);
        canvas.DrawPath(body, skin);

        // A soft lighter belly, like the hero's, so the two feel drawn by one hand.
        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        using (var belly = Ink.Soft(hide.Light.WithAlpha(70), 4f))
        {
            canvas.Oval(cx, cy + 22f, 18f, 10f, belly);
        }

        canvas.Restore();
        using var line = Ink.Stroke(hide.Line, Monster.Outline);
        canvas.DrawPath(body, line);
    }

    private static void PaintMonsterShine(SKCanvas canvas)
    {
        const float sx = Monster.Cx - 19f, sy = Monster.Cy - 19f;
        canvas.Save();
        canvas.RotateDegrees(-40f, sx, sy);
        using (var shine = Ink.Soft(new SKColor(255, 255, 255, 150), 0.9f))
        {
            canvas.Oval(sx, sy, 7f, 3.4f, shine);
        }

        canvas.Restore();
    }

    /// <summary>
    /// Lays a lid of the monster's own skin over the top of an eye (the caller clips to the eye):
    /// everything above the broken line outer → middle → inner, bounded above by <paramref name="top"/>.
    /// </summary>
    private static void PaintAngryLid(SKCanvas canvas, Hide hide, float x0, float y0, float xm, float ym, float x1, float y1, float top)
    {
        using var lid = new SKPath();
        lid.MoveTo(x0, top);
        lid.LineTo(x0, y0);
        lid.LineTo(xm, ym);
        lid.LineTo(x1, y1);
        lid.LineTo(x1, top);
        lid.Close();
        using var skin = Ink.Linear(new SKPoint(0f, top), new SKPoint(0f, Math.Max(y0, y1)), [hide.Mid, hide.Deep]);
        canvas.DrawPath(lid, skin);
    }

    private static void PaintFang(SKCanvas canvas, float x, float top, float halfWidth, float length, SKColor line)
    {
        using var fang = new SKPath();
        fang.MoveTo(x - halfWidth, top);
        fang.QuadTo(x - (halfWidth * 0.3f), top + (length * 0.7f), x, top + length);
        fang.QuadTo(x + (halfWidth * 0.3f), top + (length * 0.7f), x + halfWidth, top);
        fang.Close();
        using var tooth = Ink.Fill(Ink.Hex(0xFFFBEA));
        Outlined(canvas, fang, tooth, line, 1.2f);
    }
}
