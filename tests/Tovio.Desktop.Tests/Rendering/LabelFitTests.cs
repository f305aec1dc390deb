using System.Numerics;
using Tovio.Content.Text;
using Tovio.Desktop.Ads;
using Tovio.Engine.Drawing;
using Tovio.Engine.Hosting;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Screens;
using Tovio.Tests.Common;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>
/// Every text a player reads, in every language, shaped with the game's own fonts and measured
/// against its box: it fits its box without shrinking, and on a button, card or disc it keeps a
/// margin from the plate's edges.
/// </summary>
[Collection(AloneInProcess.Name)]
public sealed class LabelFitTests
{
    /// <summary>The share of a plate's width a text may take: the rest is the margin either side.</summary>
    public const float PlateShare = 0.86f;

    /// <summary>
    /// The same for a plate drawn by its shape: it is as wide as a plate picture's painted part,
    /// the picture itself a further 6 % wider for its shadow, so its text keeps the same margin.
    /// </summary>
    public const float ShapeShare = PlateShare / 0.94f;

    private static readonly string[] PlateSprites = ["ui.panel", "ui.pricetag", "ui.circle"];

    /// <summary>9 days, 23 hours, 59 minutes and 59 seconds: every unit with its widest number.</summary>
    private const double LongPlayTime = (10 * 86400) - 1;

    // Devanagari stands for the scripts that need an installed font (Arabic, Hindi, CJK).
    [FontFact(0x0905)]
    public void Every_label_fits_its_box_and_keeps_a_margin_on_its_plate_in_every_language()
    {
        var previousLanguage = Localization.CurrentLanguage;
        var (world, app) = RealScene.Build();
        var host = new HeadlessHost(world);
        using var text = new TextRasterizer();
        var faults = new List<string>();
        try
        {
            host.RunFrames(2);
            var labels = new List<UILabel>();
            var images = new List<UIImage>();
            var terms = new List<LocalizedLabel>();
            foreach (var root in world.Roots)
            {
                root.GetComponentsInChildren(labels, includeInactive: true);
                root.GetComponentsInChildren(images, includeInactive: true);
                root.GetComponentsInChildren(terms, includeInactive: true);
            }

            var plates = images.Where(i => i.Plate || PlateSprites.Contains(i.Sprite)).ToArray();
            foreach (var language in Enum.GetValues<Language>())
            {
                var name = LanguageManager.LibraryName(language);
                Assert.True(Localization.HasTable(name), "no table for " + name);
                Localization.CurrentLanguage = name;
                host.RunFrames(1);

                // Screens not up now show their terms the next time they are: read them as they will.
                terms.ForEach(t => t.Refresh());
                foreach (var label in labels.Where(l => !string.IsNullOrWhiteSpace(l.Text)))
                {
                    // A label that still holds a term (a dialog's message, set when it opens) is read in its translation.
                    var shown = Localization.GetTranslation(label.Text) ?? label.Text;
                    Check(faults, text, name, label.GameObject.Name + " of " + label.Transform.Parent?.Owner.Name, shown, label.FontSize, label.Bold, Box(label), Plate(label, plates));
                }

                // The leave dialog asks one of two questions in the same place.
                var quit = app.Scene.QuitScreen.Txt_msg!;
                Check(faults, text, name, "the quit question", Localization.Translate(Terms.QuitTovio), quit.FontSize, quit.Bold, Box(quit), Plate(quit, plates));

                // The menu names the map in the same place, whichever of the three is selected.
                var mapName = app.Scene.Menu.MapName_Txt!;
                foreach (var map in Enum.GetValues<MapType>())
                {
                    Check(faults, text, name, "the name of " + map, MenuText.MapName(map), mapName.FontSize, mapName.Bold, Box(mapName), Plate(mapName, plates));
                }

                // The store names each hero in the same place.
                var heroName = app.Scene.SkinStore.Txt_SelectedCharacter!;
                foreach (var hero in Enum.GetValues<CHARACTER_TYPE>())
                {
                    Check(faults, text, name, "the name of " + hero, CharacterInfo.NameOf(hero), heroName.FontSize, heroName.Bold, Box(heroName), Plate(heroName, plates));
                }

                // The play time under an open map, as long as it gets in the first ten days.
                var info = app.Scene.Menu.PlayOrMapInfo_Txt!;
                var playTime = MenuText.Fill(Terms.PlayTime, MenuText.GetTime(LongPlayTime));
                Check(faults, text, name, "the play time", playTime, info.FontSize, info.Bold, Box(info), Plate(info, plates));

                CheckAdvertisement(faults, text, name);
            }
        }
        finally
        {
            Localization.CurrentLanguage = previousLanguage;
            app.Shutdown();
        }

        Assert.True(faults.Count == 0, faults.Count + " labels do not fit:\n" + string.Join("\n", faults.Distinct().Take(80)));
    }

    private static void CheckAdvertisement(List<string> faults, TextRasterizer text, string language)
    {
        var overlay = new HouseAdOverlay(5);
        overlay.Present(AdKind.RewardedVideo, _ => { });
        var list = new DrawList();
        overlay.Build(list);
        // Its tiles, bands and buttons: plates drawn by their shapes (their shadows aside), or plate pictures.
        var quads = list.Items.ToArray().Where(d => (d.Kind == DrawKind.Plate && d.Softness == 0) || (d.Kind == DrawKind.Quad && d.Sprite is "ui.panel" or "ui.pricetag")).ToArray();
        foreach (var d in list.Items.ToArray().Where(d => d.Kind == DrawKind.Label))
        {
            var box = Vector2.Distance(d.TopLeft, d.TopRight);
            var centre = (d.TopLeft + d.BottomRight) * 0.5f;
            var plate = quads.Where(q => Inside(centre, q.TopLeft, q.BottomRight) && Vector2.Distance(q.TopLeft, q.TopRight) < 1000)
                .Select(q => (float?)(Vector2.Distance(q.TopLeft, q.TopRight) * (q.Kind == DrawKind.Plate ? ShapeShare / PlateShare : 1f))).Min();
            Check(faults, text, language, "advertisement", d.Text!, d.FontSize, d.Bold, box, plate);
        }
    }

    private static void Check(List<string> faults, TextRasterizer text, string language, string where, string s, float fontSize, bool bold, float box, float? plate)
    {
        var (w, _) = text.Measure(s, fontSize, bold);
        var ink = w - (2 * TextRasterizer.PaddingFor(fontSize));
        if (ink > box)
        {
            faults.Add($"{language}: \"{s}\" ({where}) is {ink:0} px wide in a {box:0} px box: it would shrink");
        }

        if (plate is { } p && ink > p * PlateShare)
        {
            faults.Add($"{language}: \"{s}\" ({where}) is {ink:0} px wide on a {p:0} px plate: it meets the edges");
        }
    }

    private static float Box(UILabel label)
    {
        label.GetCorners(out var tl, out var tr, out _, out _);
        return Vector2.Distance(tl, tr);
    }

    /// <summary>
    /// The narrowest button, card or disc under the label's centre in its own screen, if any: its
    /// width, a plate drawn by its shape's as wide as the picture it stands for.
    /// </summary>
    private static float? Plate(UILabel label, UIImage[] plates)
    {
        label.GetCorners(out var tl, out _, out var br, out _);
        var centre = (tl + br) * 0.5f;
        var canvas = label.FindCanvas();
        float? best = null;
        foreach (var p in plates)
        {
            if (!ReferenceEquals(p.FindCanvas(), canvas) || p.SortingOrder > label.SortingOrder)
            {
                continue;
            }

            p.GetCorners(out var ptl, out var ptr, out var pbr, out _);
            var width = Vector2.Distance(ptl, ptr) * (p.Plate ? ShapeShare / PlateShare : 1f);
            if (Inside(centre, ptl, pbr) && width < DeviceScreen.Width * 0.95f && (best is null || width < best))
            {
                best = width;
            }
        }

        return best;
    }

    private static bool Inside(Vector2 p, Vector2 tl, Vector2 br) =>
        p.X >= MathF.Min(tl.X, br.X) && p.X <= MathF.Max(tl.X, br.X) && p.Y >= MathF.Min(tl.Y, br.Y) && p.Y <= MathF.Max(tl.Y, br.Y);
}
