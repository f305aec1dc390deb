using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Screens;

namespace Tovio.Game.Scene;

/// <summary>
/// The scene's part for the menu's options and game-services panels: one card each, sliding up
/// into place over a veil, and the two round buttons that open them. Laid out in device pixels
/// from the display's centre (x right, y up), like the screens.
/// </summary>
public static class OptionsScene
{
    /// <summary>Draw order of the panels: over the menu and the game-over screen, under the loading overlay.</summary>
    public const int PanelOrder = 65;

    /// <summary>
    /// The maker's web site and privacy page (settings the host may set; empty by default). With no
    /// site the credits show no site button; with no privacy page the privacy row opens the game's
    /// own privacy text.
    /// </summary>
    public static string WebsiteUrl { get; set; } = string.Empty;

    public static string PrivacyUrl { get; set; } = string.Empty;

    /// <summary>Where the panels' close button sits (from the display's centre) and its size; the services' own screens put theirs on the same spot.</summary>
    public static readonly Vector3 BackOptionSlot = new(420, 850, 0);
    public const float BackOptionSize = 130;

    private const float FullW = DeviceScreen.Width + 40;
    private const float FullH = DeviceScreen.Height + 40;

    // The cards and their rows are plates, drawn at their sizes: rounded alike at any size.
    private const float CardW = 850;
    private const float RowW = 740;
    private const float RowH = 112;
    private const float Step = 146;

    /// <summary>
    /// The cards' top edge lies this far under the list's top (the list's empty head): low enough
    /// that a toast, under the top row of corner buttons, stands clear of the card's edge.
    /// </summary>
    private const float CardDrop = 170;

    /// <summary>The card's title, and the first row's middle, this far under the card's top edge.</summary>
    private const float TitleDrop = 80;
    private const float FirstRowDrop = 220;

    /// <summary>Room under a card's last row, so the last row (sign out, quit) stands clear of the card's edge.</summary>
    private const float CardFoot = 44;

    // An options row's insides: its caption reads from the left inset towards its switch or value,
    // which keeps the right inset.
    private const float RowInset = 34;
    private const float RowGap = 24;
    private const float SwitchW = 140;
    private const float SwitchH = 56;
    private const float KnobSize = 46;

    /// <summary>The language row's value: the longest name, "Português (Brasil)", with room to spare.</summary>
    private const float ValueW = 340;

    /// <summary>
    /// The game services in the scene: the achievements' assets, the daily rewards, the panels, the
    /// cloud save told of downloads, and the panels' buttons in the menu's two top corners.
    /// </summary>
    public static void Wire(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(refs);
        if (refs.Managers.GetComponent<ArchievementManager>() is { } achievements)
        {
            achievements.All_Achivements = AchievementsScene.Build();
        }

        refs.Managers.AddComponent<DailyRewards>();
        var options = Build(world, refs);
        if (refs.Managers.GetComponent<CloudSaveManager>() is { } cloud)
        {
            cloud.menuScreen = options;
        }

        var (settings, services) = EntryButtons(world, refs.Menu.CG_TopBar?.GameObject ?? refs.Menu.GameObject, 5);
        options.Btn_Setting = settings;
        options.Btn_GameServices = services;
    }

    /// <summary>The menu's two panels, on an object of their own over the screens; their fields are the menu's.</summary>
    public static Screen_Menu Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);

        var panel = world.CreateObject("Obj_Options", ScreensScene.Root(world, refs.Screens));
        panel.AddComponent<Canvas>().SortOrder = PanelOrder;
        var group = panel.AddComponent<CanvasGroup>();

        var options = refs.Menu;
        options.Obj_Panel = panel;
        options.screens = refs.Screens;
        options.soundManager = refs.Sound;
        options.musicManager = refs.Music;
        options.scoreSystem = refs.Score;
        options.WebsiteUrl = WebsiteUrl;
        options.PrivacyUrl = PrivacyUrl;

        // What lies behind, blurred and tinted by the map, as behind the store.
        var veil = Image(world, panel, "Veil", Backdrop.Sprite, new Vector2(FullW, FullH), Vector3.Zero, Color.White, 0);
        veil.BlocksTaps = true;
        refs.Maps.BlueBgMaterial?.Images.Add(veil);

        // The list: an empty head, then the cards; the head's spacing is what slides the card.
        var list = world.CreateObject("VerticleLayout_Options", panel.Transform);
        list.Transform.LocalPosition = new Vector3(0, 760, 0);
        var layout = list.AddComponent<VerticalLayout>();
        layout.Spacing = Screen_Menu.FoldedSpacing;
        options.VerticleLayout_Options = layout;
        Image(world, list, "Head", "ui.white", new Vector2(10, CardDrop), Vector3.Zero, Color.White.WithAlpha(0f), 0);

        var (settings, first) = Card(world, list, "Collection_Setting", 8, Terms.Options);
        options.Btn_Sound = Switch(world, settings, "Btn_Sound", Terms.Sound, first);
        options.Btn_Music = Switch(world, settings, "Btn_Music", Terms.Music, first - Step);
        options.Btn_Notification = Switch(world, settings, "Btn_Notification", Terms.Notifications, first - (2 * Step));
        options.Btn_Localization = Row(world, settings, "Btn_Localization", Terms.LanguageButton, first - (3 * Step), Palette.CardLight);
        var languageName = Text(world, options.Btn_Localization.GameObject, "Txt_Language", "LanguageName", 36, new Vector2(330, 90), new Vector3(195, 0, 0), Palette.Gold, 5, TextAlign.Right);
        languageName.GameObject.AddComponent<LocalizedLabel>().Term = "LanguageName";
        var settingsRow = Row(world, settings, "Btn_Settings", Terms.Settings, first - (4 * Step), Palette.CardLight);
        settingsRow.AddListener(static () => Screen_Settings.Open());
        options.Btn_Privacy = Row(world, settings, "Btn_Privacy", Terms.Privacy, first - (5 * Step), Palette.CardLight);
        options.Btn_Credits = Row(world, settings, "Btn_Credits", Terms.Credits, first - (6 * Step), Palette.CardLight);
        options.Btn_Quit = Row(world, settings, "Btn_Quit", Terms.Quit, first - (7 * Step), Palette.Pink);
        options.Collection_Setting = settings;

        var (services, top) = Card(world, list, "Collection_GameServices", 4, Terms.GameServices);
        options.Btn_Leaderboard = Row(world, services, "Btn_Leaderboard", Terms.Leaderboard, top, Palette.Gold, Palette.Card);
        options.Btn_Archievement = Row(world, services, "Btn_Archievement", Terms.Achievements, top - Step, Palette.Go);
        options.Btn_Profile = Row(world, services, "Btn_Profile", Terms.Profile, top - (2 * Step), Palette.CardLight);
        options.Btn_Signout = Row(world, services, "Btn_Signout", Terms.SignOut, top - (3 * Step), Palette.Pink);
        options.Collection_GameServices = services;
        LayOutRows(settings);

        // The credits and privacy pages (the web site's button is on the credits page).
        PagesScene.Build(world, refs, options);

        // One close button for both cards, at the top right of the display (top left for a right-to-left reader).
        var back = UiKit.Mirrored(Button(world, panel, "Btn_BackOption", "ui.circle", new Vector2(BackOptionSize, BackOptionSize), BackOptionSlot, Color.White.WithAlpha(0.2f), 6));
        var cross = Image(world, back.GameObject, "Cross", "ui.plus", new Vector2(70, 70), Vector3.Zero, Color.White, 7);
        cross.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        options.Btn_BackOption = back;

        // The panel fades in as it slides up, and out as it slides away.
        var anim = panel.AddComponent<Animator>();
        anim.AddState("Show", t => group.Alpha = MathF.Min(1f, t / 0.25f), 0.25f);
        anim.AddState("Hide", t => group.Alpha = MathF.Max(0f, 1f - (t / Screen_Menu.PanelTime)), Screen_Menu.PanelTime);
        options.Anim_Options = anim;
        return options;
    }

    /// <summary>
    /// The round buttons that open the panels, in the top corners of a screen: the options (three
    /// bars) on the left and the game services (a podium) on the right, the other way round for a
    /// right-to-left reader.
    /// </summary>
    public static (UIButton Settings, UIButton Services) EntryButtons(World world, SceneObject parent, int order)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var settings = UiKit.Mirrored(Button(world, parent, "Btn_Setting", "ui.circle", new Vector2(120, 120), MenuScene.SettingSlot, Palette.Card.WithAlpha(0.9f), order));
        for (var i = -1; i <= 1; i++)
        {
            UiKit.Plate(world, settings.GameObject, "Bar", new Vector2(62, 12), Plates.Pill(12), new Vector3(0, i * 19, 0), Color.White, order + 1);
        }

        var services = UiKit.Mirrored(Button(world, parent, "Btn_GameServices", "ui.circle", new Vector2(120, 120), MenuScene.GameServicesSlot, Palette.Card.WithAlpha(0.9f), order));
        float[] heights = [30, 50, 22];
        for (var i = 0; i < 3; i++)
        {
            var h = heights[i];
            Image(world, services.GameObject, "Step", "ui.white", new Vector2(20, h), new Vector3((i - 1) * 22, -24 + (h / 2), 0), i == 1 ? Palette.Gold : Color.White, order + 1);
        }

        return (settings, services);
    }

    /// <summary>A card for its title and <paramref name="rows"/> rows; the first row's middle, from the card's.</summary>
    private static (SceneObject Card, float FirstRow) Card(World world, SceneObject list, string name, int rows, string title)
    {
        var height = FirstRowDrop + ((rows - 1) * Step) + (RowH / 2) + CardFoot;
        var card = UiKit.Plate(world, list, name, new Vector2(CardW, height), Plates.CardRadius, Vector3.Zero, Palette.Card, 1, shadow: true);
        var top = height / 2;
        Term(world, card.GameObject, "Title", title, 72, new Vector2(CardW - 80, 110), new Vector3(0, top - TitleDrop, 0), Color.White, 2, TextAlign.Center);
        return (card.GameObject, top - FirstRowDrop);
    }

    private static UIButton Row(World world, SceneObject card, string name, string term, float y, Color color, Color? ink = null)
    {
        var button = RowPlate(world, card, name, y, color);
        Term(world, button.GameObject, "Caption", term, 50, new Vector2(RowW - 80, 90), new Vector3(0, 2, 0), ink ?? Color.White, 4, TextAlign.Center);
        return button;
    }

    /// <summary>
    /// A switch row: its first child holds the "off" and the "on" picture, then the caption
    /// (placed with the card's other rows by <see cref="LayOutRows"/>).
    /// </summary>
    private static UIButton Switch(World world, SceneObject card, string name, string term, float y)
    {
        var button = RowPlate(world, card, name, y, Palette.CardLight);
        var icons = world.CreateObject("Icons", button.Transform);

        // The knob rides inside its track, as far from the ends as from the top and bottom.
        var travel = (SwitchW - SwitchH) / 2f;
        var off = world.CreateObject("Off", icons.Transform);
        UiKit.Plate(world, off, "Track", new Vector2(SwitchW, SwitchH), Plates.Pill(SwitchH), Vector3.Zero, Palette.Spent, 4);
        // The knob stands at the end of the reading order when on, at its start when off.
        UiKit.Mirrored(Image(world, off, "Knob", "ui.circle", new Vector2(KnobSize, KnobSize), new Vector3(-travel, 0, 0), Palette.Caption, 5));
        var on = world.CreateObject("On", icons.Transform);
        UiKit.Plate(world, on, "Track", new Vector2(SwitchW, SwitchH), Plates.Pill(SwitchH), Vector3.Zero, Palette.Go, 4);
        UiKit.Mirrored(Image(world, on, "Knob", "ui.circle", new Vector2(KnobSize, KnobSize), new Vector3(travel, 0, 0), Color.White, 5));
        Term(world, button.GameObject, "Caption", term, 50, new Vector2(480, 90), new Vector3(0, 2, 0), Color.White, 4, TextAlign.Left);
        return button;
    }

    /// <summary>
    /// Lays out every row of the options card alike: the caption left-aligned from the left
    /// inset; a switch, or a value (the language's name), against the right inset, the caption's
    /// box ending a gap before it; a row with neither gives its caption the width between the
    /// insets. The boxes never meet, so a caption and a value cannot run into each other in any
    /// language (a text too long for its box shrinks into it). The menu mirrors the rows for a
    /// right-to-left language.
    /// </summary>
    private static void LayOutRows(SceneObject card)
    {
        const float left = -(RowW / 2) + RowInset;
        const float right = (RowW / 2) - RowInset;
        for (var i = 0; i < card.Transform.ChildCount; i++)
        {
            var row = card.Transform.GetChild(i).Owner;
            if (row.GetComponent<UIButton>() is null)
            {
                continue;
            }

            var end = right;
            UILabel? caption = null;
            for (var j = 0; j < row.Transform.ChildCount; j++)
            {
                var part = row.Transform.GetChild(j);
                var label = part.Owner.GetComponent<UILabel>();
                if (part.Owner.Name == "Icons")
                {
                    part.LocalPosition = new Vector3(right - (SwitchW / 2), 0, 0);
                    end = right - SwitchW - RowGap;
                }
                else if (part.Owner.Name == "Caption")
                {
                    caption = label;
                }
                else if (label is not null)
                {
                    label.Size = label.Size with { X = ValueW };
                    label.Align = TextAlign.Right;
                    part.LocalPosition = part.LocalPosition with { X = right - (ValueW / 2) };
                    end = right - ValueW - RowGap;
                }
            }

            if (caption is not null)
            {
                caption.Size = caption.Size with { X = end - left };
                caption.Align = TextAlign.Left;
                caption.Transform.LocalPosition = caption.Transform.LocalPosition with { X = (left + end) / 2 };
            }
        }
    }

    private static UIImage Image(World world, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, Color color, int order) =>
        UiKit.Image(world, parent, name, sprite, size, at, color, order);

    private static UILabel Text(World world, SceneObject parent, string name, string text, float fontSize, Vector2 box, Vector3 at, Color color, int order, TextAlign align)
    {
        var label = UiKit.Label(world, parent, name, text, fontSize, box, at, color, order, bold: true);
        label.Align = align;
        return label;
    }

    private static UILabel Term(World world, SceneObject parent, string name, string term, float fontSize, Vector2 box, Vector3 at, Color color, int order, TextAlign align)
    {
        var label = Text(world, parent, name, term, fontSize, box, at, color, order, align);
        label.GameObject.AddComponent<LocalizedLabel>().Term = term;
        return label;
    }

    /// <summary>A row's plate on its card, the button it is.</summary>
    private static UIButton RowPlate(World world, SceneObject card, string name, float y, Color color) =>
        UiKit.Plate(world, card, name, new Vector2(RowW, RowH), Plates.RowRadius, new Vector3(0, y, 0), color, 3, shadow: true).GameObject.AddComponent<UIButton>();

    private static UIButton Button(World world, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, Color color, int order) =>
        Image(world, parent, name, sprite, size, at, color, order).GameObject.AddComponent<UIButton>();
}
