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
            var board = GalleryBoard.ToArray();
            if (longName)
            {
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
            var radii = new Dictionary<Rect, float>();
            foreach (var d in list.Items)
            {
                var area = new Rect(Vector2.Min(Vector2.Min(d.TopLeft, d.TopRight), Vector2.Min(d.BottomLeft, d.BottomRight)),
                    Vector2.Max(Vector2.Max(d.TopLeft, d.TopRight), Vector2.Max(d.BottomLeft, d.BottomRight)));
                if (d.Kind == DrawKind.Label)
                {
                    labels.Add((d.Text!, InkBox(text, d)));
                }
                else if (d.Kind == DrawKind.Quad && d.Sprite is { } sprite && Plates.ContainsKey(sprite) && area.Size.X < DeviceScreen.Width * 0.95f)
                {
                    plates.Add((sprite, area));
                }
                else if (d.Kind == DrawKind.Plate && d.InnerRadius == 0 && d.Softness == 0 && area.Size.X < DeviceScreen.Width * 0.95f)
                {
                    // A plate drawn by its shape: its own rectangle and corner radius.
                    plates.Add(("plate", area));
                    radii[area] = d.OuterRadius;
                }
            }

            var faults = new List<string>();
            for (var i = 0; i < labels.Count; i++)
            {
                var (t, box) = labels[i];
                for (var j = i + 1; j < labels.Count; j++)
                {
                    if (box.Meets(labels[j].Box))
                    {
                        faults.Add($"({t}) and ({labels[j].Text}) overlap by {box.Overlap(labels[j].Box)}");
                    }
                }

                // Its plate: the narrowest one under its middle; every other plate it must not touch.
                var middle = (box.Min + box.Max) / 2;
                var own = plates.Where(p => p.Area.Contains(middle)).OrderBy(p => p.Area.Size.X).Cast<(string Sprite, Rect Area)?>().FirstOrDefault();
                if (own is { } plate && (plate.Sprite == "plate" ? Kept(box, plate.Area, Drawn(plate.Area, radii[plate.Area])) : Kept(box, plate.Sprite, plate.Area)) is var kept && kept < Margin)
                {
                    faults.Add($"({t}) keeps {kept:0.0} px inside its plate, under {Margin:0}");
                }

                foreach (var p in plates)
                {
                    if (!p.Area.Contains(middle) && box.Meets(p.Area) && (own is null || p.Area.Size.X < own.Value.Area.Size.X))
                    {
                        faults.Add($"({t}) runs onto the plate {p.Sprite} at ({p.Area.Min.X:0}, {p.Area.Min.Y:0}) by {box.Overlap(p.Area)}");
                    }
                }

                var screenKept = MathF.Min(MathF.Min(box.Min.X, box.Min.Y), MathF.Min(DeviceScreen.Width - box.Max.X, DeviceScreen.Height - box.Max.Y));
                if (screenKept < Margin)
                {
                    faults.Add($"({t}) keeps {screenKept:0.0} px inside the screen, under {Margin:0}");
                }
            }

            // Each row as the language reads: the badge at the start, then the name, the score at the end.
            foreach (var row in board)
            {
                var name = labels.Single(l => l.Text == Bidi.Isolate(row.Player)).Box;
                var score = labels.Single(l => l.Text == row.Score.ToString(System.Globalization.CultureInfo.InvariantCulture)).Box;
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
            var pill = plates.Single(p => p.Sprite == "plate" && radii[p.Area] * 2 >= p.Area.Size.Y - 0.5f && p.Area.Size.X < 300).Area;
            var gap = rtl ? mine.Min.X - pill.Max.X : pill.Min.X - mine.Max.X;
            if (gap < 8 || gap > 60)
            {
                faults.Add($"the pill is {gap:0} px from the player's name, not just after it");
            }

            var caseName = language + (longName ? ", a long name" : string.Empty);
            Assert.True(faults.Count == 0, caseName + ": " + faults.Count + " faults\n" + string.Join("\n", faults.Select(f => caseName + ": " + f)));
        }
        finally
        {
            Localization.CurrentLanguage = previous;
        }
    }

    /// <summary>A plate drawn by its shape in the picture units <see cref="Kept(Rect, Rect, ValueTuple{float, float, float, float, float, float})"/> takes.</summary>
    private static (float Aspect, float X0, float Y0, float X1, float Y1, float Radius) Drawn(Rect area, float radius) =>
        (area.Size.X / area.Size.Y, 0f, 0f, 100f * area.Size.X / area.Size.Y, 100f, radius * 100f / area.Size.Y);
}
