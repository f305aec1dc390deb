/*
 * Draws the leaderboard overlay into a draw list for each language and judges the layout from the
 * draw commands alone, with no scene built. The commands are sorted into label ink boxes and plate
 * rectangles; each label is then compared with the other labels, the plates and the screen edges.
 * After that the rows are checked for reading order and the player's pill for its distance from
 * the name. Faults gather in one list that is asserted empty at the end.
 */
using System.Numerics;
using Tovio.Content.Text;
using Tovio.Desktop.LocalServices;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Game.Content;
using Tovio.Game.Scene;
using Tovio.Tests.Common;

namespace Tovio.Desktop.Tests.Rendering;

// The game services' leaderboard, drawn by the window over the game: the same rules as a screen's
// (labels apart, inside their plates and the screen), a label never running onto a small plate it
// is not on (the player's pill, a rank's badge), and the row reading as the language reads.
public sealed partial class ScreenLayoutTests
{
    /// <summary>The gallery's board: names of both directions, one with brackets and digits, the player's among them.</summary>
    private static readonly LeaderboardRow[] GalleryBoard =
    [
        new(1, "Mira", 2480, new DateTimeOffset(2026, 12, 11, 12, 0, 0, TimeSpan.Zero), false),
        new(2, "ليلى", 1930, new DateTimeOffset(2026, 12, 12, 12, 0, 0, TimeSpan.Zero), false),
        new(3, "Rex(2)", 1610, new DateTimeOffset(2026, 12, 13, 12, 0, 0, TimeSpan.Zero), true),
        new(4, "Leo", 1220, new DateTimeOffset(2026, 12, 14, 12, 0, 0, TimeSpan.Zero), false),
        new(5, "Sofia Alexandra Montgomery", 840, new DateTimeOffset(2026, 12, 15, 12, 0, 0, TimeSpan.Zero), false),
        new(6, "Tom", 610, new DateTimeOffset(2026, 12, 16, 12, 0, 0, TimeSpan.Zero), false),
        new(7, "Noor", 99999350, new DateTimeOffset(2026, 12, 17, 12, 0, 0, TimeSpan.Zero), false),
    ];

    public static TheoryData<Language, bool> LeaderboardCases()
    {
        // Two cases for each value of Language, so a language added to the enum is covered without
        // a change here.
        var cases = new TheoryData<Language, bool>();
        foreach (var language in Enum.GetValues<Language>())
        {
            // The player's row with a short name, and with a long one that fills its column.
            cases.Add(language, false);
            cases.Add(language, true);
        }

        return cases;
    }

    [FontTheory(0x0905)]
    [MemberData(nameof(LeaderboardCases))]
    public void The_leaderboard_keeps_its_labels_apart_inside_their_plates_and_reads_in_the_language_s_direction(Language language, bool longName)
    {
        // The tables are loaded only if the fallback language has none yet, and they stay loaded
        // for later cases; only the current language is put back at the end.
        if (!Localization.HasTable(Localization.FallbackLanguage))
        {
            Localization.LoadDirectory(LanguageScene.TranslationsDirectory);
        }

        var previous = Localization.CurrentLanguage;
        using var text = new TextRasterizer();
        try
        {
            Localization.CurrentLanguage = LanguageManager.LibraryName(language);
            var rtl = Localization.IsRightToLeft;
            // A copy, because the long name replaces an entry below and GalleryBoard is shared by
            // all the cases.
            var board = GalleryBoard.ToArray();
            if (longName)
            {
                // Index 2 is the row flagged as the player's, the one the pill is drawn beside.
                board[2] = board[2] with { Player = "Maximiliana Rex-Worthington" };
            }

            // The pill follows the name as the window measures it: the advance, without the picture's padding.
            var overlay = new ServicesOverlay
            {
                MeasureWidth = (t, size, bold) => text.Measure(t, size, bold).Width - (2 * TextRasterizer.PaddingFor(size)),
            };
            overlay.ShowLeaderboard(board, () => { });
            var list = new DrawList();
            overlay.Build(list);

            var labels = new List<(string Text, Rect Box)>();
            var plates = new List<(string Sprite, Rect Area)>();
            foreach (var d in list.Items)
            {
                // The smallest and largest of the four corners give an upright box whichever way
                // the quad's axes run.
                var area = new Rect(Vector2.Min(Vector2.Min(d.TopLeft, d.TopRight), Vector2.Min(d.BottomLeft, d.BottomRight)),
                    Vector2.Max(Vector2.Max(d.TopLeft, d.TopRight), Vector2.Max(d.BottomLeft, d.BottomRight)));
                if (d.Kind == DrawKind.Label)
                {
                    labels.Add((d.Text!, InkBox(text, d)));
                }
                else if (d.Kind == DrawKind.Quad && d.Sprite is { } sprite && Plates.ContainsKey(sprite) && area.Size.X < DeviceScreen.Width * 0.95f)
                {
                    // Quads of 95% of the screen's width or more are left out, so a backdrop is
                    // not taken for the plate of a label.
                    plates.Add((sprite, area));
                }
            }

            var faults = new List<string>();
            for (var i = 0; i < labels.Count; i++)
            {
                var (t, box) = labels[i];
                // Starting after i compares each pair once and never a label with itself.
                for (var j = i + 1; j < labels.Count; j++)
                {
                    if (box.Meets(labels[j].Box))
                    {
                        faults.Add($"({t}) and ({labels[j].Text}) overlap by {box.Overlap(labels[j].Box)}");
                    }
                }

                // Its plate: the narrowest one under its middle; every other plate it must not touch.
                var middle = (box.Min + box.Max) / 2;
                // The cast to a nullable makes "no plate" come out as null; without it
                // FirstOrDefault would give a tuple with an empty rectangle, which reads as a real
                // plate.
                var own = plates.Where(p => p.Area.Contains(middle)).OrderBy(p => p.Area.Size.X).Cast<(string Sprite, Rect Area)?>().FirstOrDefault();
                if (own is { } plate && Kept(box, plate.Sprite, plate.Area) is var kept && kept < Margin)
                {
                    faults.Add($"({t}) keeps {kept:0.0} px inside its plate, under {Margin:0}");
                }

                foreach (var p in plates)
                {
                    // Only a plate narrower than the label's own counts, or any plate if it has
                    // none. With an own plate 300 wide, touching one 100 wide is a fault, while
                    // touching one 900 wide is not.
                    if (!p.Area.Contains(middle) && box.Meets(p.Area) && (own is null || p.Area.Size.X < own.Value.Area.Size.X))
                    {
                        faults.Add($"({t}) runs onto the plate {p.Sprite} at ({p.Area.Min.X:0}, {p.Area.Min.Y:0}) by {box.Overlap(p.Area)}");
                    }
                }

                // Distance to the nearest screen edge, negative once the ink runs past it, so one
                // comparison covers both too close and outside.
                var screenKept = MathF.Min(MathF.Min(box.Min.X, box.Min.Y), MathF.Min(DeviceScreen.Width - box.Max.X, DeviceScreen.Height - box.Max.Y));
                if (screenKept < Margin)
                {
                    faults.Add($"({t}) keeps {screenKept:0.0} px inside the screen, under {Margin:0}");
                }
            }

            // Each row as the language reads: the badge at the start, then the name, the score at the end.
            foreach (var row in board)
            {
                // Names are drawn wrapped by Bidi.Isolate, so the search wraps them too. Single
                // needs each name and score to appear in exactly one label, so the board's values
                // must stay distinct.
                var name = labels.Single(l => l.Text == Bidi.Isolate(row.Player)).Box;
                var score = labels.Single(l => l.Text == row.Score.ToString(System.Globalization.CultureInfo.InvariantCulture)).Box;
                // A rank's digit may also turn up elsewhere, so the label must lie within 60 px of
                // the name's height, middle to middle: 40 px apart matches, 75 does not.
                var badge = labels.First(l => l.Text == row.Rank.ToString(System.Globalization.CultureInfo.InvariantCulture) && MathF.Abs(((l.Box.Min.Y + l.Box.Max.Y) / 2) - ((name.Min.Y + name.Max.Y) / 2)) < 60).Box;
                var order = rtl
                    ? badge.Min.X > name.Max.X && name.Min.X > score.Max.X
                    : badge.Max.X < name.Min.X && name.Max.X < score.Min.X;
                if (!order)
                {
                    faults.Add($"the row of {row.Player} does not read {(rtl ? "right to left" : "left to right")}: badge {badge.Min.X:0}–{badge.Max.X:0}, name {name.Min.X:0}–{name.Max.X:0}, score {score.Min.X:0}–{score.Max.X:0}");
                }
            }

            // The player's pill right after the name, on its reading side, a little apart.
            var mine = labels.Single(l => l.Text == Bidi.Isolate(board[2].Player)).Box;
            var pill = plates.Single(p => p.Sprite == "ui.pricetag").Area;
            // Measured on the side where reading goes on, and negative if the two overlap. Left to
            // right, a name ending at 500 and a pill starting at 520 give 20, inside the allowed 8
            // to 60.
            var gap = rtl ? mine.Min.X - pill.Max.X : pill.Min.X - mine.Max.X;
            if (gap < 8 || gap > 60)
            {
                faults.Add($"the pill is {gap:0} px from the player's name, not just after it");
            }

            var caseName = language + (longName ? ", a long name" : string.Empty);
            // Asserted once after all the checks, so a failing case reports all its faults
            // together.
            Assert.True(faults.Count == 0, caseName + ": " + faults.Count + " faults\n" + string.Join("\n", faults.Select(f => caseName + ": " + f)));
        }
        finally
        {
            Localization.CurrentLanguage = previous;
        }
    }

    /// <summary>The ink box of a label item of a draw list, as <see cref="InkBox(TextRasterizer, Tovio.Engine.UI.UILabel)"/> finds a label's.</summary>
    private static Rect InkBox(TextRasterizer text, in DrawCommand d)
    {
        // The box is described by its two edge vectors, so the result holds for a turned or
        // flipped label as well.
        var across = d.TopRight - d.TopLeft;
        var down = d.BottomLeft - d.TopLeft;
        var w = across.Length();
        var h = down.Length();
        var size = MathF.Max(1f, MathF.Round(d.FontSize));
        var (tw, th) = text.Measure(d.Text!, size, d.Bold);
        var pad = TextRasterizer.PaddingFor(size);
        var ink = tw - (2 * pad);
        // Text wider than its box is shrunk to fit, with 3% to spare. At size 40, ink of 250 in a
        // box of 200 gives 40 × 0.8 × 0.97 = 31.04, rounded to 31; size and padding are then
        // measured again, as both depend on it.
        if (w > 1f && ink > w)
        {
            size = MathF.Max(1f, MathF.Round(size * w / ink * 0.97f));
            (tw, th) = text.Measure(d.Text!, size, d.Bold);
            pad = TextRasterizer.PaddingFor(size);
        }

        var (left, top, right, bottom) = text.MeasureInk(d.Text!, size, d.Bold, d.Align);
        // Where the text picture starts across the box, its padding hanging outside so that the
        // ink meets the edge. With w 200, tw 120 and pad 4, left gives -4, right 84 and centre 40.
        var x0 = d.Align switch
        {
            TextAlign.Left => -pad,
            TextAlign.Right => w - tw + pad,
            _ => (w - tw) * 0.5f,
        };
        var y0 = (h - th) * 0.5f;
        // A box with almost no width or height has no direction to divide out, so fixed axes stand
        // in; down is negative Y.
        var ex = w > 1e-3f ? across / w : Vector2.UnitX;
        var ey = h > 1e-3f ? down / h : -Vector2.UnitY;
        var tl = d.TopLeft;
        Vector2 At(float u, float v) => tl + (ex * (x0 + u)) + (ey * (y0 + v));
        // The ink's corners are mapped through the box's axes one by one, then enclosed in an
        // upright rectangle.
        var a = At(left, top);
        var b = At(right, top);
        var c = At(left, bottom);
        var e = At(right, bottom);
        return new Rect(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, e)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, e)));
    }
}
