/*
 * Tests the overlays that the window draws without scene objects, by having each one build a draw
 * list and inspecting the commands in it. Draw fills the list for a named overlay, and
 * CheckOverlay reads it back and returns its faults as strings, so one failing case reports them
 * together. The position of a command in the list is its drawing order, which OverlayPlate relies
 * on to tell what lies beneath a text. The plate shapes, ink boxes and limits come from the rest
 * of this partial class. The theory changes the current language and the static
 * UILabel.MeasureWidth, so it must put both back.
 */
using System.Globalization;
using System.Numerics;
using Tovio.Content.Text;
using Tovio.Desktop.Ads;
using Tovio.Desktop.Cards;
using Tovio.Desktop.LocalServices;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Game.Content;
using Tovio.Tests.Common;

namespace Tovio.Desktop.Tests.Rendering;

// The window's own screens drawn straight into a draw list: the rating and update cards, the
// house advertisement and the achievement banner. Their plates are drawn by their shapes (a plate
// picture stretched past MaxStretch is named), their texts keep apart and a margin inside them.
public sealed partial class ScreenLayoutTests
{
    /// <summary>
    /// Pairs each overlay with each Language value. The names must match the cases in Draw, whose
    /// default branch draws the banner for a name it does not know.
    /// </summary>
    public static TheoryData<string, Language> OverlayCases()
    {
        var cases = new TheoryData<string, Language>();
        foreach (var overlay in (string[])["rating-card", "update-card", "house-ad", "interstitial", "banner"])
        {
            foreach (var language in Enum.GetValues<Language>())
            {
                cases.Add(overlay, language);
            }
        }

        return cases;
    }

    [FontTheory(0x0905)]
    [MemberData(nameof(OverlayCases))]
    public void The_window_s_cards_advertisement_and_banner_draw_true_plates_and_keep_their_texts_inside_them(string overlay, Language language)
    {
        // The language is process-wide state, so it is saved before anything changes it and
        // restored in the finally block.
        var previousLanguage = Localization.CurrentLanguage;
        var (_, app) = RealScene.Build();
        using var text = new TextRasterizer();
        // The delegate captures the rasterizer, and the finally block clears it before the using
        // disposes that rasterizer. Left in place, it would have later tests measure with a
        // disposed object.
        Engine.UI.UILabel.MeasureWidth = Measure(text);
        try
        {
            LanguageManager.UpdateLanguage(language);
            var list = new DrawList();
            Draw(overlay, list);
            var faults = CheckOverlay(text, list);
            Assert.True(faults.Count == 0, overlay + ", " + language + ": " + string.Join("\n", faults));
        }
        finally
        {
            Engine.UI.UILabel.MeasureWidth = null;
            Localization.CurrentLanguage = previousLanguage;
            app.Shutdown();
        }
    }

    /// <summary>The same rules catch a card whose plates are stretched pictures and a word run into a button's edge.</summary>
    [FontFact(0x0905)]
    public void The_overlay_check_names_a_stretched_plate_picture_and_a_text_at_its_plate_s_edge()
    {
        // No scene or language is needed here, as the list is filled by hand with literal text.
        using var text = new TextRasterizer();
        var list = new DrawList();
        // 900 by 640 is 1.41 times as wide as high. Against the art's aspect of 2 that gives 0.70,
        // under the lower limit of 1 / 1.3 = 0.77, so it is a fault.
        OverlayQuad(list, "ui.panel", new Vector2(540, 960), new Vector2(900, 640));
        // 360 by 150 gives 2.4 / 2 = 1.2, within the limit of 1.3, so this plate must not be named
        // for its stretch.
        OverlayQuad(list, "ui.panel", new Vector2(540, 800), new Vector2(360, 150));
        // Added last, so that both panels count as beneath it; the narrower one is taken as its
        // plate. That panel's art starts 6 units in, 10.8 px at this size, leaving 338.4 px of
        // drawn width, so ink wider than about 314 px breaks the 12 px margin.
        Tovio.Desktop.Rendering.OverlayDraw.Label(list, "A LONG ANSWER", new Vector2(540, 800), new Vector2(340, 100), 46, Engine.Core.Color.White, true);

        var faults = CheckOverlay(text, list);

        Assert.Contains(faults, f => f.StartsWith("the plate picture ui.panel at (540, 960) is drawn 0.70 times", StringComparison.Ordinal));
        Assert.DoesNotContain(faults, f => f.StartsWith("the plate picture ui.panel at (540, 800)", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("\"A LONG ANSWER\" keeps ", StringComparison.Ordinal));
    }

    private static void OverlayQuad(DrawList list, string sprite, Vector2 centre, Vector2 size) =>
        Tovio.Desktop.Rendering.OverlayDraw.Quad(list, sprite, centre, size, Engine.Core.Color.White);

    private static void Draw(string overlay, DrawList list)
    {
        switch (overlay)
        {
            case "rating-card":
            case "update-card":
                var cards = new CardOverlay();
                if (overlay == "rating-card")
                {
                    cards.Show(DesktopReview.TitleTerm, DesktopReview.LineTerm, DesktopReview.RateTerm, DesktopReview.LaterTerm, "tovio.body", _ => { });
                }
                else
                {
                    cards.Show(DesktopUpdates.TitleTerm, DesktopUpdates.LineTerm, DesktopUpdates.DownloadTerm, DesktopUpdates.LaterTerm, "app.icon", _ => { });
                }

                cards.Build(list);
                break;
            case "house-ad":
            case "interstitial":
                var ad = new HouseAdOverlay(5);
                ad.Present(overlay == "house-ad" ? AdKind.RewardedVideo : AdKind.Interstitial, _ => { });
                ad.Build(list);
                break;
            default:
                var services = new ServicesOverlay();
                services.Completed("tovio.guard", "Mira");
                // Sixty steps of a sixtieth take the banner one second past the completion before
                // it is built, so the check sees it at that moment and not at its first frame.
                for (var i = 0; i < 60; i++)
                {
                    services.Update(NoInput(), 1 / 60f);
                }

                services.Build(list);
                break;
        }
    }

    /// <summary>A draw list's plates and texts: no stretched plate picture, no two texts meeting, each text a margin inside the plate under it.</summary>
    private static List<string> CheckOverlay(TextRasterizer text, DrawList list)
    {
        var faults = new List<string>();
        // The copy keeps the list's order, and the indices stored with the labels below point into
        // it.
        var items = list.Items.ToArray();
        for (var i = 0; i < items.Length; i++)
        {
            var d = items[i];
            // (A disc squashed on purpose, a shadow on the ground, is no plate.)
            if (d.Kind == DrawKind.Quad && d.Sprite is { } sprite and ("ui.panel" or "ui.pricetag") && Plates.TryGetValue(sprite, out var art))
            {
                var r = Bounds(d);
                // 1 means the art's own proportions. A picture with no height counts as
                // unstretched, which avoids a division by zero.
                var stretch = r.Size.Y > 0f ? r.Size.X / r.Size.Y / art.Aspect : 1f;
                if (stretch > MaxStretch || stretch < 1f / MaxStretch)
                {
                    var centre = (r.Min + r.Max) / 2;
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"the plate picture {sprite} at ({centre.X:0}, {centre.Y:0}) is drawn {stretch:0.00} times as wide for its height as its art"));
                }
            }
        }

        var labels = new List<(string Text, float Size, Rect Box, int Index)>();
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Kind == DrawKind.Label && !string.IsNullOrWhiteSpace(items[i].Text) && items[i].Color.A > 0.01f)
            {
                var box = InkBox(text, items[i]);
                // InkBox returns an empty rectangle for a text that leaves no ink, and such a text
                // can neither collide nor need a margin.
                if (box.Size.X > 0f)
                {
                    labels.Add((items[i].Text!, items[i].FontSize, box, i));
                }
            }
        }

        for (var a = 0; a < labels.Count; a++)
        {
            var (t, size, box, index) = labels[a];
            for (var b = a + 1; b < labels.Count; b++)
            {
                var other = labels[b];
                // A shadow may lie up to a tenth of the font size from its text: 4.6 px at size
                // 46. The same words farther off count as a second text and must not overlap.
                var shadow = other.Text == t && other.Size == size && Vector2.Distance(other.Box.Min, box.Min) <= size * ShadowReach;
                if (box.Meets(other.Box) && !shadow)
                {
                    faults.Add($"\"{t}\" and \"{other.Text}\" overlap by {box.Overlap(other.Box)}");
                }
            }

            // Two answers side by side, on plates of one size at one height, read at one size.
            for (var b = a + 1; b < labels.Count; b++)
            {
                var other = labels[b];
                // Two texts on the same plate have equal rectangles and are passed over; sizes and
                // heights may differ by less than a pixel, to allow for rounding.
                if (OverlayPlate(items, index, box) is { } pa && OverlayPlate(items, other.Index, other.Box) is { } pb && pa.Rect != pb.Rect
                    && MathF.Abs(pa.Rect.Size.X - pb.Rect.Size.X) < 1f && MathF.Abs(pa.Rect.Size.Y - pb.Rect.Size.Y) < 1f && MathF.Abs(pa.Rect.Min.Y - pb.Rect.Min.Y) < 1f)
                {
                    var (sa, sb) = (Shrunk(text, items[index]), Shrunk(text, items[other.Index]));
                    // Sizes are compared after shrinking, since a long translation may be drawn
                    // smaller than it was asked for. Beside 46 px the limit is 36.8, so 36 is a
                    // fault and 37 passes.
                    if (MathF.Min(sa, sb) < PairShare * MathF.Max(sa, sb))
                    {
                        faults.Add(string.Create(CultureInfo.InvariantCulture, $"\"{t}\" is drawn at {sa:0} px beside \"{other.Text}\" at {sb:0} px: under {PairShare:P0} of its neighbour"));
                    }
                }
            }

            // A text with no plate under it has no margin to keep. Kept is negative when the ink
            // pokes out of the plate, so that fails here as well.
            if (OverlayPlate(items, index, box) is { } plate)
            {
                var kept = Kept(box, plate.Rect, plate.Shape);
                if (kept < Margin)
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"\"{t}\" keeps {kept:0.0} px inside its plate, under {Margin:0}"));
                }
            }
        }

        return faults;
    }

    /// <summary>The size the window draws a text of the list at, shrunk to its box when wider.</summary>
    private static float Shrunk(TextRasterizer text, in DrawCommand label)
    {
        var w = Vector2.Distance(label.TopLeft, label.TopRight);
        var size = MathF.Max(1f, label.FontSize);
        // The measured width includes padding on both sides, which is taken off so that only ink
        // is held against the box.
        var ink = text.Measure(label.Text!, size, label.Bold).Width - (2 * TextRasterizer.PaddingFor(size));
        // Must stay in step with the shrink in InkBox, or sizes and boxes would describe different
        // drawings. With ink 250 px wide at size 50 in a 200 px box, 50 * 200 / 250 * 0.97 = 38.8,
        // rounded to 39.
        return w > 1f && ink > w ? MathF.Round(size * w / ink * 0.97f) : size;
    }

    /// <summary>
    /// The narrowest plate drawn before the label under its middle: a plate drawn by its shape (not
    /// a shadow), or a card or pill picture (the discs of these screens are glows and medals).
    /// </summary>
    private static (Rect Rect, (float Aspect, float X0, float Y0, float X1, float Y1, float Radius) Shape)? OverlayPlate(DrawCommand[] items, int label, Rect box)
    {
        // The middle of the ink, not of the label's box, so a short text aligned to one side is
        // matched to the plate it really stands on.
        var centre = (box.Min + box.Max) / 2;
        (Rect Rect, (float, float, float, float, float, float) Shape)? best = null;
        // Stops at the label itself: anything later in the list is drawn over it and cannot be its
        // plate.
        for (var i = 0; i < label; i++)
        {
            var d = items[i];
            var r = Bounds(d);
            // Anything 95% of the screen's width or more is taken as a background, not a plate.
            // Only a strictly narrower candidate replaces the best so far, so of two equally wide
            // the earlier one stays.
            if (!r.Contains(centre) || r.Size.X >= DeviceScreen.Width * 0.95f || (best is { } b && r.Size.X >= b.Rect.Size.X))
            {
                continue;
            }

            if (d.Kind == DrawKind.Plate && d.Softness == 0 && d.InnerRadius == 0)
            {
                // Both branches give a shape in the same form as the Plates entries, so Kept can
                // measure either kind.
                best = (r, Drawn(r, d.OuterRadius));
            }
            else if (d.Kind == DrawKind.Quad && d.Sprite is { } sprite and ("ui.panel" or "ui.pricetag") && Plates.TryGetValue(sprite, out var art))
            {
                best = (r, art);
            }
        }

        return best;
    }
}
