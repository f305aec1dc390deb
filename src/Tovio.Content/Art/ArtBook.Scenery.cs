using SkiaSharp;

namespace Tovio.Content.Art;

// Map scenery: wide bands that stand in front of the field's lower edge, full colour, clear
// above their outline.
public static partial class ArtBook
{
    /// <summary>One range of mountains: its ridge line left to right, which ridge points carry snow, and its colours.</summary>
    private sealed record Range(SKPoint[] Ridge, int[] SnowyPeaks, SKColor Top, SKColor Bottom, float Haze);

    // Far to near: pale high peaks, a blue-violet middle range, dark rolling foothills.
    private static readonly Range[] MountainRanges =
    [
        new(
            [new(-4f, 44f), new(12f, 32f), new(24f, 22f), new(33f, 27f), new(48f, 11f), new(63f, 28f), new(74f, 23f),
             new(92f, 5f), new(109f, 25f), new(119f, 20f), new(133f, 30f), new(150f, 13f), new(166f, 29f), new(180f, 22f), new(204f, 38f)],
            [2, 4, 7, 9, 11, 13],
            Ink.Hex(0xB9C4F6), Ink.Hex(0x8593DD), 0.55f),
        new(
            [new(-4f, 52f), new(11f, 38f), new(24f, 50f), new(38f, 45f), new(57f, 30f), new(73f, 49f), new(86f, 45f),
             new(100f, 55f), new(117f, 36f), new(133f, 51f), new(147f, 47f), new(170f, 28f), new(188f, 45f), new(204f, 40f)],
            [1, 4, 8, 11],
            Ink.Hex(0x8287E0), Ink.Hex(0x5A56B6), 0.45f),
    ];

    private static void PaintMountains(SKCanvas canvas, float width)
    {
        foreach (var range in MountainRanges)
        {
            PaintRange(canvas, range);
        }

        PaintFoothills(canvas, width);
    }

    private static void PaintRange(SKCanvas canvas, Range range)
    {
        using var outline = new SKPath();
        outline.MoveTo(range.Ridge[0].X, Ink.Box + 2f);
        foreach (var p in range.Ridge)
        {
            outline.LineTo(p);
        }

        outline.LineTo(range.Ridge[^1].X, Ink.Box + 2f);
        outline.Close();

        using (var rock = Ink.Linear(new SKPoint(0f, 0f), new SKPoint(0f, 75f), [range.Top, range.Bottom]))
        {
            rock.PathEffect = SKPathEffect.CreateCorner(2.4f);
            canvas.DrawPath(outline, rock);
        }

        canvas.Save();
        canvas.ClipPath(outline, antialias: true);

        // Light comes from the left: every slope that faces right is a shade darker.
        using (var shade = Ink.Fill(Ink.Hex(0x1E1A66, 46)))
        {
            for (var i = 1; i < range.Ridge.Length - 1; i++)
            {
                var peak = range.Ridge[i];
                var next = range.Ridge[i + 1];
                if (next.Y <= peak.Y)
                {
                    continue;
                }

                var run = next.X - peak.X;
                using var face = Ink.Polygon(peak, next, new SKPoint(next.X + (run * 0.1f), Ink.Box + 2f), new SKPoint(peak.X + (run * 0.3f), Ink.Box + 2f));
                canvas.DrawPath(face, shade);
            }
        }

        foreach (var index in range.SnowyPeaks)
        {
            PaintSnowCap(canvas, range.Ridge[index - 1], range.Ridge[index], range.Ridge[index + 1]);
        }

        // Distance haze thickening toward the foot of the range.
        using (var haze = Ink.Linear(new SKPoint(0f, 30f), new SKPoint(0f, 80f), [Ink.Hex(0xE6E8FF, 0), Ink.Hex(0xE6E8FF, (byte)(range.Haze * 255f))]))
        {
            canvas.DrawRect(-4f, 0f, 210f, Ink.Box + 2f, haze);
        }

        canvas.Restore();
    }

    /// <summary>Snow on a peak: down each slope most of the way to the higher neighbour's height, with a ragged lower edge.</summary>
    private static void PaintSnowCap(SKCanvas canvas, SKPoint left, SKPoint peak, SKPoint right)
    {
        var depth = Math.Min(left.Y, right.Y) - peak.Y;
        var snowLine = peak.Y + (depth * 0.62f);
        SKPoint OnSlope(SKPoint foot)
        {
            var t = (snowLine - peak.Y) / (foot.Y - peak.Y);
            return new SKPoint(peak.X + ((foot.X - peak.X) * t), snowLine);
        }

        var l = OnSlope(left);
        var r = OnSlope(right);
        var span = r.X - l.X;
        var drop = depth * 0.16f;

        using var cap = new SKPath();
        cap.MoveTo(peak.X, peak.Y - 2f);
        cap.LineTo(r.X + 1f, r.Y);
        cap.LineTo(l.X + (span * 0.78f), snowLine - drop);
        cap.LineTo(l.X + (span * 0.62f), snowLine + drop);
        cap.LineTo(l.X + (span * 0.44f), snowLine - (drop * 0.6f));
        cap.LineTo(l.X + (span * 0.26f), snowLine + (drop * 1.2f));
        cap.LineTo(l.X - 1f, l.Y);
        cap.Close();

        using (var snow = Ink.Linear(new SKPoint(0f, peak.Y), new SKPoint(0f, snowLine + drop), [SKColors.White, Ink.Hex(0xE8EDFF)]))
        {
            snow.PathEffect = SKPathEffect.CreateCorner(1.4f);
            canvas.DrawPath(cap, snow);
        }

        // The snow's shaded side, right of the peak.
        canvas.Save();
        canvas.ClipPath(cap, antialias: true);
        using (var cold = Ink.Fill(Ink.Hex(0xB8C2F0, 170)))
        using (var side = Ink.Polygon(peak, new SKPoint(r.X + 4f, r.Y + 4f), new SKPoint(peak.X + (span * 0.12f), snowLine + drop + 2f)))
        {
            canvas.DrawPath(side, cold);
        }

        canvas.Restore();
    }

    private static void PaintFoothills(SKCanvas canvas, float width)
    {
        // Two bands of rolling hills, the nearer one darker.
        using (var far = HillPath(width, 70f, [(22f, 56f, 50f, 70f), (74f, 82f, 102f, 68f), (130f, 54f, 158f, 69f), (182f, 80f, width + 4f, 63f)]))
        {
            PaintHillBand(canvas, width, far, Ink.Hex(0x5A53B0), Ink.Hex(0x3B3588), Ink.Hex(0x8A84E0, 190));
        }

        using var near = HillPath(width, 86f, [(30f, 94f, 64f, 86f), (100f, 77f, 136f, 87f), (168f, 96f, width + 4f, 82f)]);
        PaintHillBand(canvas, width, near, Ink.Hex(0x3E3890), Ink.Hex(0x282465), Ink.Hex(0x6C64C8, 170));
    }

    private static SKPath HillPath(float width, float startY, (float Cx, float Cy, float X, float Y)[] humps)
    {
        var hills = new SKPath();
        hills.MoveTo(-4f, Ink.Box + 2f);
        hills.LineTo(-4f, startY);
        foreach (var (qx, qy, x, y) in humps)
        {
            hills.QuadTo(qx, qy, x, y);
        }

        hills.LineTo(width + 4f, Ink.Box + 2f);
        hills.Close();
        return hills;
    }

    private static void PaintHillBand(SKCanvas canvas, float width, SKPath hills, SKColor top, SKColor bottom, SKColor crest)
    {
        var bounds = hills.Bounds;

        // A soft shadow cast upward onto whatever stands behind, kept below the band's own top.
        using (var shadow = Ink.Shadow(0.25f, 2f))
        {
            canvas.Save();
            canvas.ClipRect(new SKRect(-4f, bounds.Top - 2f, width + 4f, Ink.Box + 2f));
            canvas.Translate(0f, -1.5f);
            canvas.DrawPath(hills, shadow);
            canvas.Restore();
        }

        using (var grass = Ink.Linear(new SKPoint(0f, bounds.Top), new SKPoint(0f, Ink.Box), [top, bottom]))
        {
            canvas.DrawPath(hills, grass);
        }

        // A light crest along the top, as on the rings' borders.
        canvas.Save();
        canvas.ClipPath(hills, antialias: true);
        using (var line = Ink.Stroke(crest, 2.6f))
        {
            canvas.DrawPath(hills, line);
        }

        canvas.Restore();
    }
}
