/*
 * Paints the accessory a look names, in coordinates taken from the body's circle with centre cx,
 * cy and radius r. PaintAccessory works out the top of the head and the eye line once and hands
 * each painter just the anchors it needs. In Skia y grows downwards, so top - 16 is above the head
 * and top + 5 overlaps it. Later draws cover earlier ones, which makes the order of calls in a
 * painter its layering. Painters that rotate or clip do so between Save and Restore, so the next
 * drawing starts from an unchanged canvas.
 */
using SkiaSharp;

namespace Tovio.Content.Art;

// The characters' accessories, one for each, painted around the body in the sprite's own units.
public static partial class ArtBook
{
    private static void PaintAccessory(SKCanvas canvas, Look look, float cx, float cy, float r)
    {
        var line = Ink.Hex(look.Line);
        var top = cy - r;
        // Comes from the shared eye position and not from cy or r, so the mask and the brows stay
        // on the eyes whatever the body's size.
        var eyeY = CharacterEyes.Y * Ink.Box;
        switch (look.Accessory)
        {
            case Accessory.Ring:
                PaintOrbitRing(canvas, cx, cy, r);
                break;
            case Accessory.Crown:
                PaintCrown(canvas, cx, top);
                break;
            case Accessory.Antenna:
                PaintAntenna(canvas, line, cx, top);
                break;
            case Accessory.Mask:
                PaintNinjaMask(canvas, cx, cy, r, eyeY);
                break;
            case Accessory.Gloves:
                PaintGloves(canvas, cx, cy, r);
                break;
            case Accessory.Horns:
                PaintHorns(canvas, line, cx, top, eyeY);
                break;
            case Accessory.Sprout:
                PaintSprout(canvas, cx, top);
                break;
            case Accessory.Cap:
                PaintCaptainCap(canvas, cx, top);
                break;
            case Accessory.Halo:
                PaintAngelHalo(canvas, cx, top);
                break;
            case Accessory.Bow:
                PaintBow(canvas, cx, top);
                break;
            case Accessory.Jester:
                PaintJesterCap(canvas, cx, top);
                break;
            case Accessory.SantaHat:
                PaintSantaHat(canvas, line, cx, cy, r, top);
                break;
            // Any other accessory value leaves the character bare.
            default:
                break;
        }
    }

    /// <summary>A tilted orbit around the body; its back half is hidden behind, its front half crosses the belly.</summary>
    private static void PaintOrbitRing(SKCanvas canvas, float cx, float cy, float r)
    {
        using (var ring = Ink.Stroke(Ink.Hex(0xFFE27A), 3.2f))
        using (var edge = Ink.Stroke(Ink.Hex(0xB88A1E), 1f))
        {
            canvas.Save();
            // Turns about the ellipse's own centre, so the ring tilts in place; the negative angle
            // lifts its right end.
            canvas.RotateDegrees(-14f, cx, cy + 6f);
            // The half axes are 1.42 r and 0.34 r: for r = 30 the ring is 85.2 wide and 20.4 high,
            // and so sticks out at both sides of the body.
            var rect = new SKRect(cx - (r * 1.42f), cy + 6f - (r * 0.34f), cx + (r * 1.42f), cy + 6f + (r * 0.34f));
            // Skia measures angles clockwise from the right, so 0 to 180 runs along the bottom:
            // the front half. The back half is simply not drawn.
            canvas.DrawArc(rect, 0f, 180f, false, ring);
            // Same arc with a thinner stroke, leaving a dark line along the middle of the gold
            // band.
            canvas.DrawArc(rect, 0f, 180f, false, edge);
            canvas.Restore();
        }

        using (var moon = Ink.Fill(Ink.Hex(0xFFFFFF)))
        {
            // Drawn after Restore, so the tilt does not move it. It lies about 1.32 r from the
            // centre, clear of the body.
            canvas.DrawCircle(cx + (r * 1.2f), cy - (r * 0.55f), 3.2f, moon);
        }
    }

    /// <summary>A golden crown with a red jewel.</summary>
    private static void PaintCrown(SKCanvas canvas, float cx, float top)
    {
        // Both gradient points share the same x, so the colour changes only with height.
        using (var gold = Ink.Linear(new SKPoint(0, top - 16f), new SKPoint(0, top + 4f), [Ink.Hex(0xFFF4A0), Ink.Hex(0xE8A812)]))
        using (var rim = Ink.Stroke(Ink.Hex(0x8A5A05), 1.4f))
        using (var crown = Ink.Polygon(
            new SKPoint(cx - 16f, top + 5f), new SKPoint(cx - 18f, top - 13f), new SKPoint(cx - 8f, top - 4f),
            new SKPoint(cx, top - 17f), new SKPoint(cx + 8f, top - 4f), new SKPoint(cx + 18f, top - 13f), new SKPoint(cx + 16f, top + 5f)))
        using (var jewel = Ink.Fill(Ink.Hex(0xE8305A)))
        {
            canvas.DrawPath(crown, gold);
            canvas.DrawPath(crown, rim);
            canvas.DrawCircle(cx, top - 1f, 2.6f, jewel);
        }
    }

    /// <summary>An antenna with a glowing bulb.</summary>
    private static void PaintAntenna(SKCanvas canvas, SKColor line, float cx, float top)
    {
        using (var stalk = Ink.Stroke(line, 2f))
        using (var bulb = Ink.Radial(new SKPoint(cx + 5f, top - 17f), 6f, [Ink.Hex(0xFFFFB0), Ink.Hex(0xFFD21F)]))
        {
            // Starts 2 units inside the head so no gap shows, and ends under the bulb, which is
            // drawn over it.
            canvas.DrawLine(cx, top + 2f, cx + 5f, top - 14f, stalk);
            canvas.DrawCircle(cx + 5f, top - 17f, 4.6f, bulb);
        }
    }

    /// <summary>A red band across the eyes, knotted at the side with two tails.</summary>
    private static void PaintNinjaMask(SKCanvas canvas, float cx, float cy, float r, float eyeY)
    {
        using (var band = Ink.Linear(new SKPoint(0, eyeY - 9f), new SKPoint(0, eyeY + 9f), [Ink.Hex(0xF04848), Ink.Hex(0xA81C24)]))
        using (var knot = Ink.Fill(Ink.Hex(0xB82028)))
        {
            // A clip can only be taken back by Restore, so the state is saved first.
            canvas.Save();
            using (var clip = new SKPath())
            {
                // Half a unit wider than the body, so the band reaches right over its edge.
                clip.AddCircle(cx, cy, r + 0.5f);
                canvas.ClipPath(clip, antialias: true);
            }

            // Two units too wide on each side on purpose: the clip trims the straight ends to the
            // body's curve. The 17 units of height are centred on the eyes.
            canvas.DrawRect(cx - r - 2f, eyeY - 8.5f, (2f * r) + 4f, 17f, band);
            canvas.Restore();
            // Built and drawn after Restore, because the tails lie outside the circle and the clip
            // would cut them off. They start 2 units inside the edge to join the band, and the
            // point at r + 10 forms the notch between them.
            using var tails = Ink.Polygon(
                new SKPoint(cx + r - 2f, eyeY - 4f), new SKPoint(cx + r + 12f, eyeY - 12f), new SKPoint(cx + r + 10f, eyeY - 4f),
                new SKPoint(cx + r + 14f, eyeY + 4f), new SKPoint(cx + r - 2f, eyeY + 4f));
            canvas.DrawPath(tails, knot);
        }
    }

    /// <summary>Red boxing gloves with white cuffs at both sides.</summary>
    private static void PaintGloves(SKCanvas canvas, float cx, float cy, float r)
    {
        // Multiplying by side mirrors the position: -1 is the left glove, 1 the right.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The glove's centre lies 3 units outside the body's edge, so it follows bodies of
            // different radius.
            var gx = cx + (side * (r + 3f));
            var gy = cy + 10f;
            // The highlight's offset is not mirrored, so both gloves are lit from the upper left.
            using var glove = Ink.Radial(new SKPoint(gx - 2f, gy - 3f), 10f, [Ink.Hex(0xFF7A7A), Ink.Hex(0xC81E2A)]);
            using var rim = Ink.Stroke(Ink.Hex(0x5A0A10), 1.3f);
            using var cuff = Ink.Fill(Ink.Hex(0xFFFFFF));
            canvas.Oval(gx, gy, 8.5f, 9.5f, glove);
            canvas.Oval(gx, gy, 8.5f, 9.5f, rim);
            // Drawn last to cover the lower end of the glove and its rim.
            canvas.DrawRect(gx - 6f, gy + 7f, 12f, 4f, cuff);
        }
    }

    /// <summary>Two horns and a pair of angry brows.</summary>
    private static void PaintHorns(SKCanvas canvas, SKColor line, float cx, float top, float eyeY)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var hx = cx + (side * 15f);
            // Every x offset carries side, so the horns mirror each other: the right one has its
            // points at cx + 9, + 24 and + 21, the left one at cx - 9, - 24 and - 21. Dropping
            // side from one offset would skew the left horn.
            using var horn = Ink.Polygon(new SKPoint(hx - (side * 6f), top + 6f), new SKPoint(hx + (side * 9f), top - 12f), new SKPoint(hx + (side * 6f), top + 9f));
            using var fill = Ink.Linear(new SKPoint(0, top - 12f), new SKPoint(0, top + 8f), [Ink.Hex(0xFFF3D0), Ink.Hex(0xC8A060)]);
            canvas.DrawPath(horn, fill);
        }

        using (var brow = Ink.Stroke(line, 3f))
        {
            // The outer ends are 12 above the eyes and the inner ends 7, and that slope towards
            // the middle makes the look angry.
            canvas.DrawLine(cx - 18f, eyeY - 12f, cx - 5f, eyeY - 7f, brow);
            canvas.DrawLine(cx + 18f, eyeY - 12f, cx + 5f, eyeY - 7f, brow);
        }
    }

    /// <summary>A sprout of two leaves on a stem.</summary>
    private static void PaintSprout(SKCanvas canvas, float cx, float top)
    {
        using (var stem = Ink.Stroke(Ink.Hex(0x3E7A26), 2.4f))
        using (var leafA = Ink.Fill(Ink.Hex(0x6CCB4C)))
        using (var leafB = Ink.Fill(Ink.Hex(0x4EA83A)))
        {
            canvas.DrawLine(cx, top + 3f, cx, top - 9f, stem);
            canvas.Save();
            // Each leaf turns about its own centre, so it tilts without moving. The Restore in
            // between keeps the second angle from adding to the first; the two opposite angles
            // make both outer ends droop.
            canvas.RotateDegrees(-30f, cx - 7f, top - 12f);
            canvas.Oval(cx - 7f, top - 12f, 8f, 4f, leafA);
            canvas.Restore();
            canvas.Save();
            canvas.RotateDegrees(30f, cx + 7f, top - 14f);
            canvas.Oval(cx + 7f, top - 14f, 8f, 4f, leafB);
            canvas.Restore();
        }
    }

    /// <summary>A captain's cap: white crown, navy band, black peak and a gold badge.</summary>
    private static void PaintCaptainCap(SKCanvas canvas, float cx, float top)
    {
        using (var crown = Ink.Linear(new SKPoint(0, top - 12f), new SKPoint(0, top + 6f), [Ink.Hex(0xFFFFFF), Ink.Hex(0xD8E0EE)]))
        using (var band = Ink.Fill(Ink.Hex(0x1E2A44)))
        using (var peak = Ink.Fill(Ink.Hex(0x101522)))
        using (var badge = Ink.Fill(Ink.Hex(0xFFC940)))
        using (var rim = Ink.Stroke(Ink.Hex(0x1E2A44), 1.2f))
        {
            canvas.Oval(cx, top - 3f, 26f, 9f, crown);
            canvas.Oval(cx, top - 3f, 26f, 9f, rim);
            // The band covers the lower part of the crown and its rim, from top + 1 to top + 8,
            // and the peak then hides the band's lower edge.
            canvas.DrawRect(cx - 19f, top + 1f, 38f, 7f, band);
            canvas.Oval(cx, top + 9f, 20f, 4f, peak);
            // Centred on the band, halfway between top + 1 and top + 8; its radius of 3 just fits
            // in the height of 7.
            canvas.DrawCircle(cx, top + 4.5f, 3f, badge);
        }
    }

    /// <summary>A glowing golden halo over the head.</summary>
    private static void PaintAngelHalo(SKCanvas canvas, float cx, float top)
    {
        using (var glow = Ink.Soft(Ink.Hex(0xFFE680, 150), 3f))
        using (var halo = Ink.Stroke(Ink.Hex(0xFFD23A), 3.4f))
        {
            // The glow goes first and is a little larger, so it shows around the ring while the
            // ring itself stays sharp.
            canvas.Oval(cx, top - 9f, 20f, 5.5f, glow);
            canvas.Oval(cx, top - 9f, 18f, 4.6f, halo);
        }
    }

    /// <summary>A pink bow on one side of the head.</summary>
    private static void PaintBow(SKCanvas canvas, float cx, float top)
    {
        using (var bow = Ink.Fill(Ink.Hex(0xE8306E)))
        using (var knotPaint = Ink.Fill(Ink.Hex(0xB81C52)))
        {
            // Places the knot near the head's outline: for r = 30 the edge at 14 units aside is
            // about 3.5 below the top, and the knot is 4 below.
            var bx = cx + 14f;
            var by = top + 4f;
            using var left = Ink.Polygon(new SKPoint(bx, by), new SKPoint(bx - 13f, by - 9f), new SKPoint(bx - 13f, by + 8f));
            using var right = Ink.Polygon(new SKPoint(bx, by), new SKPoint(bx + 13f, by - 9f), new SKPoint(bx + 13f, by + 8f));
            canvas.DrawPath(left, bow);
            canvas.DrawPath(right, bow);
            // Covers the point where the two triangles meet.
            canvas.DrawCircle(bx, by, 3.6f, knotPaint);
        }
    }

    /// <summary>A two-pointed jester's cap, one point purple and one gold, each with a bell.</summary>
    private static void PaintJesterCap(SKCanvas canvas, float cx, float top)
    {
        using (var a = Ink.Fill(Ink.Hex(0x7A3AC8)))
        using (var b = Ink.Fill(Ink.Hex(0xFFB020)))
        using (var bell = Ink.Fill(Ink.Hex(0xFFF0A0)))
        using (var brim = Ink.Fill(Ink.Hex(0xFFFFFF)))
        {
            // Both points share the corner at cx, top - 2, so the two colours meet in the middle
            // without a gap.
            using var leftPoint = Ink.Polygon(new SKPoint(cx - 20f, top + 6f), new SKPoint(cx - 30f, top - 14f), new SKPoint(cx, top - 2f));
            using var rightPoint = Ink.Polygon(new SKPoint(cx + 20f, top + 6f), new SKPoint(cx + 30f, top - 14f), new SKPoint(cx, top - 2f));
            canvas.DrawPath(leftPoint, a);
            canvas.DrawPath(rightPoint, b);
            // The bells repeat the tip coordinates of the two points, so a changed tip needs its
            // bell moved too.
            canvas.DrawCircle(cx - 30f, top - 14f, 3.4f, bell);
            canvas.DrawCircle(cx + 30f, top - 14f, 3.4f, bell);
            // Drawn last: it spans top + 2 to top + 8 and 21 units to each side, which hides the
            // cap's lower corners at 20 units aside and top + 6.
            canvas.DrawRoundRect(cx - 21f, top + 2f, 42f, 6f, 3f, 3f, brim);
        }
    }

    /// <summary>A red hat with white fur, a curly beard, a moustache and a small mouth.</summary>
    private static void PaintSantaHat(SKCanvas canvas, SKColor line, float cx, float cy, float r, float top)
    {
        using (var hat = Ink.Linear(new SKPoint(0, top - 16f), new SKPoint(0, top + 6f), [Ink.Hex(0xF0484A), Ink.Hex(0xB0161C)]))
        using (var fur = Ink.Fill(Ink.Hex(0xFFFFFF)))
        using (var beard = Ink.Linear(new SKPoint(0, cy + 4f), new SKPoint(0, cy + r + 6f), [Ink.Hex(0xFFFFFF), Ink.Hex(0xE4E8F0)]))
        using (var mouth = Ink.Fill(line))
        {
            // The highest corner lies 4 right of the centre and the next at the far right, so the
            // hat flops over to that side, where the bobble is set.
            using var cone = Ink.Polygon(new SKPoint(cx - 20f, top + 5f), new SKPoint(cx + 4f, top - 16f), new SKPoint(cx + 26f, top - 6f), new SKPoint(cx + 20f, top + 5f));
            canvas.DrawPath(cone, hat);
            canvas.DrawCircle(cx + 27f, top - 6f, 4.4f, fur);
            // Covers the cone's lower edge at top + 5 with a strip from top + 1 to top + 9.
            canvas.DrawRoundRect(cx - 22f, top + 1f, 44f, 8f, 4f, 4f, fur);

            using var curls = new SKPath();
            // The beard is one closed outline that follows r, unlike the hat. With the body's
            // centre at 0, 0 and r = 30 it runs from -26, 4 down to the chin at 0, 36, up to 26, 4
            // and back through 0, 10. The chin hangs 6 below the body.
            curls.MoveTo(cx - r + 4f, cy + 4f);
            curls.QuadTo(cx - r + 2f, cy + r + 2f, cx, cy + r + 6f);
            curls.QuadTo(cx + r - 2f, cy + r + 2f, cx + r - 4f, cy + 4f);
            // The way back forms the upper edge, which sags to cy + 10 in the middle and leaves
            // the face above it free.
            curls.QuadTo(cx + 12f, cy + 14f, cx, cy + 10f);
            curls.QuadTo(cx - 12f, cy + 14f, cx - r + 4f, cy + 4f);
            curls.Close();
            canvas.DrawPath(curls, beard);
            // Sits on the beard's upper edge, so it has to come after the beard and before the
            // moustache, whose two halves hang over it.
            canvas.Oval(cx, cy + 10.5f, 4f, 2.4f, mouth);
            canvas.Oval(cx - 7f, cy + 7f, 7f, 3f, fur);
            canvas.Oval(cx + 7f, cy + 7f, 7f, 3f, fur);
        }
    }
}
