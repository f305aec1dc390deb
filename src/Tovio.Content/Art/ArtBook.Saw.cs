using SkiaSharp;

namespace Tovio.Content.Art;

// The saw blade, the mountain map's fourth enemy: its outline, its steel, its marks and its hub.
public static partial class ArtBook
{
    private static class Saw
    {
        public const float Cx = 50f;
        public const float Cy = 50f;
        public const float TipR = 43f;
        public const float RootR = 35f;
        public const int Teeth = 16;
    }

    // A circular saw seen face on: hooked teeth, brushed steel, cooling slots, a dark hub, and
    // light streaks that sweep with the spin.
    private static void PaintSaw(SKCanvas canvas, float width)
    {
        var line = Ink.Hex(0x1F242C);
        using var blade = SawBlade();
        PaintSawSteel(canvas, blade, line);
        PaintSawMarks(canvas);
        PaintSawHub(canvas, line);
    }

    /// <summary>The blade's outline: hooked teeth round the rim, each with a round gullet before the next.</summary>
    private static SKPath SawBlade()
    {
        const float tipR = Saw.TipR, rootR = Saw.RootR;
        const int teeth = Saw.Teeth;
        var blade = new SKPath();
        const float step = 2f * MathF.PI / teeth;

        blade.MoveTo(SawPoint(0f, rootR));
        for (var i = 0; i < teeth; i++)
        {
            var a = i * step;
            // The back of each tooth climbs slowly to its tip, the face drops steeply into a round gullet.
            var back = SawPoint(a + (step * 0.35f), rootR + 4.5f);
            var tip = SawPoint(a + (step * 0.78f), tipR);
            var face = SawPoint(a + (step * 0.8f), rootR + 1f);
            var gullet = SawPoint(a + (step * 0.93f), rootR - 3.5f);
            blade.QuadTo(back, tip);
            blade.LineTo(face);
            blade.QuadTo(gullet, SawPoint(a + step, rootR));
        }

        blade.Close();
        return blade;
    }

    /// <summary>A point at an angle and a distance from the blade's centre.</summary>
    private static SKPoint SawPoint(float angle, float radius)
    {
        const float cx = Saw.Cx, cy = Saw.Cy;
        var (s, c) = MathF.SinCos(angle);
        return new SKPoint(cx + (c * radius), cy + (s * radius));
    }

    /// <summary>The blade itself: its shadow, a bold dark edge, brushed steel shaded toward the teeth, honed tips and a rim.</summary>
    private static void PaintSawSteel(SKCanvas canvas, SKPath blade, SKColor line)
    {
        const float cx = Saw.Cx, cy = Saw.Cy, tipR = Saw.TipR, rootR = Saw.RootR;
        using (var shadow = Ink.Shadow(0.30f, 2.2f))
        {
            canvas.Save();
            canvas.Translate(0f, 3f);
            canvas.DrawPath(blade, shadow);
            canvas.Restore();
        }

        // A bold dark edge round the whole blade, teeth and gullets, so its outline survives
        // being drawn small: the steel covers its inner half.
        using (var bold = Ink.Stroke(line, 6f))
        {
            canvas.DrawPath(blade, bold);
        }

        // The gullets filled dark, so between the teeth the eye meets the same dark line.
        using (var gullets = Ink.Fill(line))
        {
            canvas.DrawCircle(cx, cy, rootR + 3f, gullets);
        }

        // Brushed steel: a sweep of light and dark greys, with a soft radial shade toward the teeth.
        using (var steel = Ink.Fill(SKColors.White))
        {
            steel.Shader = SKShader.CreateSweepGradient(
                new SKPoint(cx, cy),
                [Ink.Hex(0xC4CCD6), Ink.Hex(0xF4F7FA), Ink.Hex(0xA7B1BD), Ink.Hex(0x8D98A6), Ink.Hex(0xE6EBF1), Ink.Hex(0x9BA6B3), Ink.Hex(0xC4CCD6)],
                [0f, 0.14f, 0.33f, 0.5f, 0.66f, 0.84f, 1f]);
            canvas.DrawPath(blade, steel);
        }

        using (var edge = Ink.Radial(new SKPoint(cx, cy), tipR, [Ink.Hex(0x3A4250, 0), Ink.Hex(0x3A4250, 0), Ink.Hex(0x3A4250, 110)], [0f, 0.72f, 1f]))
        {
            canvas.DrawPath(blade, edge);
        }

        // Bright ground edge on each tooth tip.
        canvas.Save();
        canvas.ClipPath(blade, antialias: true);
        using (var honed = Ink.Stroke(Ink.Hex(0xFFFFFF, 170), 2.2f))
        {
            canvas.DrawCircle(cx, cy, tipR - 2f, honed);
        }

        canvas.Restore();

        using (var rim = Ink.Stroke(line, 2.6f))
        {
            canvas.DrawPath(blade, rim);
        }
    }

    /// <summary>A groove ring and four curved cooling slots in the steel, and light streaks that sweep with the spin.</summary>
    private static void PaintSawMarks(SKCanvas canvas)
    {
        const float cx = Saw.Cx, cy = Saw.Cy;
        using (var groove = Ink.Stroke(Ink.Hex(0x5C6775), 1.6f))
        {
            canvas.DrawCircle(cx, cy, 24f, groove);
        }

        using (var slot = Ink.Stroke(Ink.Hex(0x2A3039), 2.6f))
        {
            for (var i = 0; i < 4; i++)
            {
                var a = (i * MathF.PI / 2f) + 0.5f;
                using var path = new SKPath();
                path.MoveTo(SawPoint(a, 29f));
                path.QuadTo(SawPoint(a + 0.2f, 31f), SawPoint(a + 0.32f, 34.5f));
                canvas.DrawPath(path, slot);
            }
        }

        // Motion: light arcs trailing the spin on the upper left and lower right.
        using (var streak = Ink.Stroke(new SKColor(255, 255, 255, 200), 3f))
        using (var faint = Ink.Stroke(new SKColor(255, 255, 255, 120), 2f))
        {
            var arc = new SKRect(cx - 31f, cy - 31f, cx + 31f, cy + 31f);
            canvas.DrawArc(arc, 195f, 55f, false, streak);
            canvas.DrawArc(arc, 15f, 40f, false, faint);
            var inner = new SKRect(cx - 19f, cy - 19f, cx + 19f, cy + 19f);
            canvas.DrawArc(inner, 205f, 35f, false, faint);
        }
    }

    /// <summary>The hub: a dark boss with a lighter collar and a bolt.</summary>
    private static void PaintSawHub(SKCanvas canvas, SKColor line)
    {
        const float cx = Saw.Cx, cy = Saw.Cy;
        using (var hubShadow = Ink.Shadow(0.35f, 1.4f))
        {
            canvas.DrawCircle(cx, cy + 1.2f, 14.5f, hubShadow);
        }

        using (var collar = Ink.Linear(new SKPoint(cx, cy - 14f), new SKPoint(cx, cy + 14f), [Ink.Hex(0x6C7787), Ink.Hex(0x2E3540)]))
        {
            canvas.DrawCircle(cx, cy, 14f, collar);
        }

        using (var hub = Ink.Radial(new SKPoint(cx - 3f, cy - 4f), 13f, [Ink.Hex(0x56606E), Ink.Hex(0x2B323C), Ink.Hex(0x1A1F26)], [0f, 0.6f, 1f]))
        {
            canvas.DrawCircle(cx, cy, 10.5f, hub);
        }

        using (var bolt = Ink.Linear(new SKPoint(cx, cy - 4f), new SKPoint(cx, cy + 4f), [Ink.Hex(0xD5DBE3), Ink.Hex(0x7D8896)]))
        {
            canvas.DrawCircle(cx, cy, 4f, bolt);
        }

        using (var holes = Ink.Fill(Ink.Hex(0x11151A)))
        {
            for (var i = 0; i < 3; i++)
            {
                var p = SawPoint((i * 2f * MathF.PI / 3f) - (MathF.PI / 2f), 7.4f);
                canvas.DrawCircle(p, 1.3f, holes);
            }
        }

        using var hubRim = Ink.Stroke(line, 1.6f);
        canvas.DrawCircle(cx, cy, 14f, hubRim);
    }
}
