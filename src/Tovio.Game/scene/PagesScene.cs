using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Screens;

namespace Tovio.Game.Scene;

/// <summary>
/// The scene's part for the pages of reading the options panel opens: the credits (who made the
/// game, the libraries and fonts it ships with and their licences, the web site when one is set)
/// and the privacy page (what is kept where on this computer, and that nothing is sent). Each is
/// a card over a veil, above the panels, with its close button where the panels have theirs.
/// Laid out in device pixels from the display's centre (x right, y up).
/// </summary>
public static class PagesScene
{
    /// <summary>Draw order of the pages: over the panels they open from, under the loading overlay.</summary>
    public const int PageOrder = OptionsScene.PanelOrder + 2;

    /// <summary>Where the game keeps its files, as the privacy page names them (set by the host before the scene is built).</summary>
    public static string DataFolder { get; set; } = "~/.local/share/tovio";

    public static string CloudFolder { get; set; } = "~/.local/share/tovio/cloud";

    public static string LogFolder { get; set; } = "~/.local/state/tovio";

    /// <summary>What the game ships with and under which licence, as each package states it.</summary>
    public static readonly (string Name, string Licence)[] Libraries =
    [
        ("raylib, Raylib-cs", "zlib"),
        ("SkiaSharp, HarfBuzzSharp", "MIT"),
        ("Skia", "BSD-3-Clause"),
        ("HarfBuzz", "Old MIT"),
        ("FreeType", "FreeType License"),
        (".NET", "MIT"),
    ];

    /// <summary>The fonts the labels are written in (from the system's font packages): the family, then its scripts' members.</summary>
    public const string FontFamily = "Noto Sans";
    public const string FontMembers = "Noto Sans Arabic, Noto Sans Devanagari, Noto Sans CJK";
    public const string FontLicence = "SIL OFL 1.1";

    /// <summary>The credit the FreeType License asks of a product that uses it, in its own words.</summary>
    public const string FreeTypeNotice = "Portions of this software are copyright © The FreeType\nProject (www.freetype.org). All rights reserved.";

    private const float CardW = 960;
    private const float Inner = 420;
    private const float LicenceW = 340;

    public static void Build(World world, SceneRefs refs, Screen_Menu menu)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);
        ArgumentNullException.ThrowIfNull(menu);
        menu.Page_Credits = BuildCredits(world, refs, menu);
        menu.Page_Privacy = BuildPrivacy(world, refs);
    }

    private static InfoPage BuildCredits(World world, SceneRefs refs, Screen_Menu menu)
    {
        var (page, o) = Page(world, refs, "Page_Credits", Terms.Credits);
        Heading(world, o, Terms.CreditsMadeBy, 590);
        Plain(world, page, o, "Maker", ScreensScene.MakerName, 44, Color.White, new Vector2(860, 64), 525, TextAlign.Center, bold: true);

        Heading(world, o, Terms.CreditsLibraries, 440);
        var y = 375f;
        foreach (var (name, licence) in Libraries)
        {
            Row(world, page, o, name, licence, 38, y, 60);
            y -= 62;
        }

        Heading(world, o, Terms.CreditsFonts, -20);
        Row(world, page, o, FontFamily, FontLicence, 38, -85, 60);
        Plain(world, page, o, "Members", FontMembers, 30, Color.White, new Vector2(2 * Inner, 50), -140, TextAlign.Left, bold: false);
        var note = Term(world, o, "Txt_FontsNote", Terms.CreditsFontsNote, 34, new Vector2(2 * Inner, 56), new Vector3(0, -195, 0), Palette.Caption, TextAlign.Left, bold: false);
        page.Sided.Add(note);
        Plain(world, page, o, "Txt_FreeType", FreeTypeNotice, 28, Palette.Caption, new Vector2(2 * Inner, 90), -300, TextAlign.Center, bold: false);

        // The maker's web site, only while one is set.
        var site = UiKit.Plate(world, o, "Btn_Website", new Vector2(560, 124), Plates.RowRadius, new Vector3(0, -420, 0), Palette.CardLight, 3, shadow: true);
        Term(world, site.GameObject, "Caption", Terms.Website, 50, new Vector2(500, 90), new Vector3(0, 2, 0), Color.White, TextAlign.Center, bold: true).SortingOrder = 4;
        menu.Btn_Website = site.GameObject.AddComponent<UIButton>();

        Term(world, o, "Txt_Thanks", Terms.CreditsThanks, 48, new Vector2(860, 80), new Vector3(0, -570, 0), Color.White, TextAlign.Center, bold: true);
        return page;
    }

    private static InfoPage BuildPrivacy(World world, SceneRefs refs)
    {
        var (page, o) = Page(world, refs, "Page_Privacy", Terms.PrivacyTitle);
        Heading(world, o, Terms.PrivacyKept, 590);
        Kept(world, page, o, Terms.PrivacyProgress, Path.Combine(DataFolder, "prefs.json"), 520);
        Kept(world, page, o, Terms.PrivacyProfile, Path.Combine(DataFolder, "profile.json") + ", device-id", 385);
        Kept(world, page, o, Terms.PrivacyCloud, CloudFolder + "/", 250);
        Kept(world, page, o, Terms.PrivacyLog, Path.Combine(LogFolder, "tovio.log"), 115);

        Heading(world, o, Terms.PrivacySent, -20);
        page.Sided.Add(Term(world, o, "Txt_Nothing", Terms.PrivacyNothing, 40, new Vector2(2 * Inner, 130), new Vector3(0, -165, 0), Color.White, TextAlign.Left, bold: true));
        page.Sided.Add(Term(world, o, "Txt_Update", Terms.PrivacyUpdate, 34, new Vector2(2 * Inner, 120), new Vector3(0, -370, 0), Palette.Caption, TextAlign.Left, bold: false));
        page.Sided.Add(Term(world, o, "Txt_Erase", Terms.PrivacyErase, 34, new Vector2(2 * Inner, 64), new Vector3(0, -520, 0), Color.White, TextAlign.Left, bold: false));
        return page;
    }

    /// <summary>The page's object: veil, card, title and close button, switched off until opened.</summary>
    private static (InfoPage Page, SceneObject Card) Page(World world, SceneRefs refs, string name, string title)
    {
        var o = world.CreateObject(name, ScreensScene.Root(world, refs.Screens));
        o.AddComponent<Canvas>().SortOrder = PageOrder;
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var page = o.AddComponent<InfoPage>();
        page.Group = group;

        UiKit.Image(world, o, "Veil", "ui.white", new Vector2(DeviceScreen.Width + 40, DeviceScreen.Height + 40), Vector3.Zero, Palette.NavyDeep, 0).BlocksTaps = true;
        Term(world, o, "Title", title, 64, new Vector2(680, 110), new Vector3(0, 800, 0), Color.White, TextAlign.Center, bold: true);
        // On the options' close button, which changes corners for a right-to-left reader.
        var close = UiKit.Mirrored(UiKit.Image(world, o, "Btn_Close", "ui.circle", new Vector2(OptionsScene.BackOptionSize, OptionsScene.BackOptionSize), OptionsScene.BackOptionSlot, Color.White.WithAlpha(0.2f), 6));
        var cross = UiKit.Image(world, close.GameObject, "Cross", "ui.plus", new Vector2(70, 70), Vector3.Zero, Color.White, 7);
        cross.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        page.Btn_Close = close.GameObject.AddComponent<UIButton>();

        // Drawn by its shape: a card this tall keeps the corners of every other card, its sides
        // straight; from above the first heading to a little under the thanks.
        UiKit.Plate(world, o, "Card", new Vector2(CardW, 1340), Plates.CardRadius, new Vector3(0, 10, 0), Palette.Card, 1, shadow: true);
        o.SetActive(false);
        return (page, o);
    }

    private static void Heading(World world, SceneObject o, string term, float y) =>
        Term(world, o, "Heading", term, 44, new Vector2(2 * Inner, 64), new Vector3(0, y, 0), Palette.Gold, TextAlign.Center, bold: true);

    /// <summary>A name on the reading side and its licence on the other.</summary>
    private static void Row(World world, InfoPage page, SceneObject o, string name, string licence, float size, float y, float height)
    {
        const float nameW = (2 * Inner) - LicenceW - 20;
        page.Sided.Add(UiKit.Label(world, o, "Name", name, size, new Vector2(nameW, height), new Vector3(-Inner + (nameW / 2), y, 0), Color.White, 3, bold: false));
        page.Sided[^1].Align = TextAlign.Left;
        page.Sided.Add(UiKit.Label(world, o, "Licence", licence, size, new Vector2(LicenceW, height), new Vector3(Inner - (LicenceW / 2), y, 0), Palette.Gold, 3, bold: true));
        page.Sided[^1].Align = TextAlign.Right;
    }

    /// <summary>What is kept, and the file or folder it is kept in (a path, in its own letters in every language).</summary>
    private static void Kept(World world, InfoPage page, SceneObject o, string term, string where, float y)
    {
        page.Sided.Add(Term(world, o, "What", term, 38, new Vector2(2 * Inner, 60), new Vector3(0, y, 0), Color.White, TextAlign.Left, bold: true));
        Plain(world, page, o, "Where", where, 30, Palette.Caption, new Vector2(2 * Inner, 50), y - 55, TextAlign.Left, bold: false);
    }

    private static void Plain(World world, InfoPage page, SceneObject o, string name, string text, float size, Color color, Vector2 box, float y, TextAlign align, bool bold)
    {
        var label = UiKit.Label(world, o, name, text, size, box, new Vector3(0, y, 0), color, 3, bold);
        label.Align = align;
        if (align != TextAlign.Center)
        {
            page.Sided.Add(label);
        }
    }

    private static UILabel Term(World world, SceneObject parent, string name, string term, float size, Vector2 box, Vector3 at, Color color, TextAlign align, bool bold)
    {
        var label = UiKit.Label(world, parent, name, term, size, box, at, color, 3, bold);
        label.Align = align;
        label.GameObject.AddComponent<LocalizedLabel>().Term = term;
        return label;
    }
}
