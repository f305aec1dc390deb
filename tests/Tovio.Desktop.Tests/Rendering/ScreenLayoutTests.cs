using System.Globalization;
using System.Numerics;
using Tovio.Content.Text;
using Tovio.Desktop.Hosting;
using Tovio.Desktop.Tests.Hosting;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Hosting;
using Tovio.Engine.Localisation;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Engine.UI;
using Tovio.Game;
using Tovio.Game.Content;
using Tovio.Game.RunScreens;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Tests.Common;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>
/// Every screen a player reaches, in every language, opened in the real scene and its shown
/// labels measured with the game's own fonts as the window draws them: the box of the text's ink
/// at the label's size, after the label's shrink to its box. On each screen:
/// <list type="bullet">
/// <item>no two labels' ink boxes meet, unless one is the other's shadow: the same text at the
/// same size and weight drawn at most a tenth of the size away (a <see cref="LabelEcho"/> keeps
/// such a pair reading the same);</item>
/// <item>no label meets a control it is not part of: a label is part of a button when it sits
/// under the button's object, or lies wholly inside its area and is drawn over it;</item>
/// <item>every label keeps <see cref="Margin"/> device pixels inside the drawn shape of its plate
/// (the narrowest button, card, pill or disc under it) and inside the device screen;</item>
/// <item>no toast the game can raise, in the screen's language, covers a control in front or
/// the score; over the options and services panels it keeps off their labels and
/// <see cref="ToastMargin"/> off their cards' edges;</item>
/// <item>the captions of buttons side by side read alike: none is drawn below
/// <see cref="PairShare"/> of its neighbour's size;</item>
/// <item>no card or pill picture is stretched past <see cref="MaxStretch"/> from its art's shape.</item>
/// </list>
/// A case is a screen and a language; its faults come in one message.
/// </summary>
[Collection(AloneInProcess.Name)]
public sealed partial class ScreenLayoutTests
{
    /// <summary>Device pixels a label keeps from its plate's drawn edge and from the screen's.</summary>
    public const float Margin = 12f;

    /// <summary>Device pixels a toast over a panel keeps from its cards' edges.</summary>
    public const float ToastMargin = 2 * Margin;

    /// <summary>The farthest a shadow is drawn from its label, as a share of the font size.</summary>
    public const float ShadowReach = 0.1f;

    /// <summary>The screens a player reaches, each opened the way the game opens it.</summary>
    public static readonly string[] Screens =
        ["menu", "menu-locked", "loading", "options", "services", "store", "store-buy", "store-five", "game", "offer", "offer-gems", "gameover", "quit", "leave", "settings", "controls", "credits", "privacy"];

    /// <summary>
    /// The drawn shape of each plate picture, in the picture's own units (100 high, its aspect
    /// wide, y down) as the art paints it: a rounded rectangle, a disc being one whose corner
    /// radius is half its side.
    /// </summary>
    private static readonly Dictionary<string, (float Aspect, float X0, float Y0, float X1, float Y1, float Radius)> Plates = new(StringComparer.Ordinal)
    {
        ["ui.panel"] = (2f, 6f, 4.5f, 194f, 92.5f, 16f),
        ["ui.pricetag"] = (2.2f, 6f, 7f, 214f, 89f, 41f),
        ["ui.circle"] = (1f, 0.5f, 0.5f, 99.5f, 99.5f, 49.5f),
        ["ui.badge"] = (1f, 6f, 4.5f, 94f, 92.5f, 44f),
    };

    public static TheoryData<string, Language> Cases()
    {
        var cases = new TheoryData<string, Language>();
        foreach (var screen in Screens)
        {
            foreach (var language in Enum.GetValues<Language>())
            {
                cases.Add(screen, language);
            }
        }

        return cases;
    }

    // Devanagari stands for the scripts that need an installed font (Arabic, Hindi, CJK).
    [FontTheory(0x0905)]
    [MemberData(nameof(Cases))]
    public void A_screen_keeps_its_labels_apart_off_other_controls_inside_their_plates_and_clear_of_toasts(string screen, Language language) =>
        CheckScreen(screen, language, largeText: false);

    /// <summary>The same with the player's larger text: every label drawn larger, still in its place.</summary>
    [FontTheory(0x0905)]
    [MemberData(nameof(Cases))]
    public void With_the_larger_text_a_screen_still_keeps_its_labels_apart_and_inside_their_plates(string screen, Language language) =>
        CheckScreen(screen, language, largeText: true);

    private static void CheckScreen(string screen, Language language, bool largeText)
    {
        var previousLanguage = Localization.CurrentLanguage;
        var (world, app) = RealScene.Build(() =>
        {
            if (screen == "services")
            {
                Services.GameServices = new SignedInServices();
            }

            if (largeText)
            {
                Prefs.SetInt(GameSettings.Key_LargeText, 1);
            }
        });
        var host = new HeadlessHost(world);
        using var text = new TextRasterizer();
        UILabel.MeasureWidth = Measure(text);
        try
        {
            LanguageManager.UpdateLanguage(language);
            var roots = Open(host, app, screen);
            // Over the panels' cards a toast (the sign-in's, as the panel opens) keeps off their titles and captions as well.
            var faults = Check(world, text, roots, toastsOffLabels: screen is "options" or "services");
            if (screen.StartsWith("store", StringComparison.Ordinal))
            {
                CheckStore(app.Scene.SkinStore, text, faults);
            }
            var name = screen + ", " + language + (largeText ? ", larger text" : string.Empty);
            Assert.True(faults.Count == 0, name + ": " + faults.Count + " faults\n" + string.Join("\n", faults.Select(f => name + ": " + f)));
        }
        finally
        {
            UILabel.MeasureWidth = null;
            Localization.CurrentLanguage = previousLanguage;
            app.Shutdown();
            Prefs.Store = new MemoryPreferenceStore();
            GameSettings.Load();
        }
    }

    /// <summary>The window's measure of a text's ink, from the game's own fonts (what the window hands the game).</summary>
    private static Func<string, float, bool, float> Measure(TextRasterizer text) =>
        (s, size, bold) => text.Measure(s, size, bold).Width - (2 * TextRasterizer.PaddingFor(size));

    public static TheoryData<Language> Languages() => [.. Enum.GetValues<Language>()];

    /// <summary>
    /// The window's achievements screen, drawn straight into a draw list, scrolled from its top to
    /// its end: on every row its texts (title, description, percent, reward) keep apart, off the
    /// badge's medal, and <see cref="Margin"/> inside the row's drawn plate, its bar inside too. A
    /// row half done and one done stand for the rest (the longest percent, "100%", included).
    /// </summary>
    [FontTheory(0x0905)]
    [MemberData(nameof(Languages))]
    public void The_achievements_screen_keeps_each_row_s_texts_inside_the_row_and_off_its_badge(Language language)
    {
        var previousLanguage = Localization.CurrentLanguage;
        var (_, app) = RealScene.Build();
        using var text = new TextRasterizer();
        try
        {
            LanguageManager.UpdateLanguage(language);
            var progress = new Dictionary<string, double>();
            var all = Game.Scene.AchievementsScene.Build();
            for (var i = 0; i < all.Count; i++)
            {
                progress[all[i].AchievementID] = i % 3 == 0 ? 100 : (i % 3 == 1 ? 47.5 : 0);
            }

            var overlay = new Tovio.Desktop.LocalServices.ServicesOverlay();
            overlay.ShowAchievements(progress, () => { });
            var faults = new HashSet<string>(StringComparer.Ordinal);
            var list = new DrawList();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var step = 0; step < 400; step++)
            {
                overlay.Build(list);
                CheckRows(text, list, faults, seen);
                var before = overlay.Scroll;
                var input = new Engine.Input.InputSnapshot();
                input.BeginFrame();
                input.SetKeyDown(Engine.Input.Key.Down);
                overlay.Update(input, 1 / 60f);
                if (overlay.Scroll == before)
                {
                    break;
                }
            }

            Assert.True(seen.Count == all.Count, "only " + seen.Count + " of the " + all.Count + " rows were drawn whole");
            var name = "achievements, " + language;
            Assert.True(faults.Count == 0, name + ": " + faults.Count + " faults\n" + string.Join("\n", faults.Select(f => name + ": " + f)));
        }
        finally
        {
            Localization.CurrentLanguage = previousLanguage;
            app.Shutdown();
        }
    }

    /// <summary>Checks each row wholly on screen; notes its title as seen.</summary>
    /// <summary>A row's plate on the window's list screens: drawn by its shape, filled, a row wide.</summary>
    private static bool IsRowPlate(in DrawCommand d) => d.Kind == DrawKind.Plate && d.InnerRadius == 0 && d.Softness == 0 && Bounds(d).Size.X >= 900;

    private static void CheckRows(TextRasterizer text, DrawList list, HashSet<string> faults, HashSet<string> seen)
    {
        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var row = ref items[i];
            if (!IsRowPlate(row))
            {
                continue;
            }

            var plate = Bounds(row);
            var shape = Drawn(plate, row.OuterRadius);
            if (plate.Size.X < 900 || plate.Min.Y < 0 || plate.Max.Y > ServicesOverlayListTop)
            {
                continue;
            }

            // The row's things: those drawn after its plate, up to the next plate.
            var labels = new List<(string Text, Rect Box)>();
            var medals = new List<Rect>();
            for (var j = i + 1; j < items.Length && !IsRowPlate(items[j]); j++)
            {
                ref readonly var d = ref items[j];
                if (d.Kind == DrawKind.Label && !string.IsNullOrWhiteSpace(d.Text))
                {
                    var box = InkBox(text, d);
                    if (box.Size.X > 0f)
                    {
                        labels.Add((d.Text!, box));
                    }
                }
                else if (d.Kind == DrawKind.Quad && d.Sprite == "ui.circle")
                {
                    medals.Add(Bounds(d));
                }
                else if (d.Kind == DrawKind.Plate && Bounds(d).Size.Y < 40)
                {
                    var kept = Kept(Bounds(d), plate, shape);
                    if (kept < Margin)
                    {
                        faults.Add($"the progress bar keeps {kept:0.0} px inside its row, under {Margin:0}");
                    }
                }
            }

            for (var a = 0; a < labels.Count; a++)
            {
                var (t, box) = labels[a];
                var kept = Kept(box, plate, shape);
                if (kept < Margin)
                {
                    faults.Add($"\"{t}\" keeps {kept:0.0} px inside its row, under {Margin:0}");
                }

                for (var b = a + 1; b < labels.Count; b++)
                {
                    if (box.Meets(labels[b].Box))
                    {
                        faults.Add($"\"{t}\" and \"{labels[b].Text}\" overlap by {box.Overlap(labels[b].Box)}");
                    }
                }

                foreach (var m in medals)
                {
                    if (box.Meets(m))
                    {
                        faults.Add($"\"{t}\" overlaps its badge by {box.Overlap(m)}");
                    }
                }
            }

            if (medals.Count == 0 || labels.Count < 4)
            {
                faults.Add($"a row with {medals.Count} medal pictures and {labels.Count} texts");
            }
            else
            {
                seen.Add(labels[0].Text);
            }
        }
    }

    // Rows above this are under the screen's title, not shown whole.
    private const float ServicesOverlayListTop = DeviceScreen.Height - 330;

    private static Rect Bounds(in DrawCommand d) =>
        new(Vector2.Min(Vector2.Min(d.TopLeft, d.TopRight), Vector2.Min(d.BottomRight, d.BottomLeft)),
            Vector2.Max(Vector2.Max(d.TopLeft, d.TopRight), Vector2.Max(d.BottomRight, d.BottomLeft)));

    /// <summary>
    /// A made-up screen with one fault of each kind and the layouts the rules let pass: a label's
    /// shadow under it, a caption on its own button, a caption lying on a button it is not a child
    /// of, a tall plate drawn by its shape.
    /// </summary>
    [FontFact(0x0905)]
    public void The_check_names_each_fault_of_a_made_up_screen_and_lets_shadows_and_captions_be()
    {
        var world = new World(1);
        var root = world.CreateObject("Fixture");
        root.Transform.LocalPosition = new Vector3(DeviceScreen.Width / 2f, DeviceScreen.Height / 2f, 0);
        root.AddComponent<Canvas>();
        // The card and the button are drawn by their shapes, as the art's panel would paint them at these boxes.
        var card = Picture(world, root, "Card", "ui.white", new Vector2(564, 176), Vector3.Zero, 1);
        card.Plate = true;
        card.CornerRadius = 32;
        Text(world, root, "Title", "HELLO", new Vector2(500, 90), Vector3.Zero, 2);
        Text(world, root, "TitleShadow", "HELLO", new Vector2(500, 90), new Vector3(0, -4, 0), 1);
        Text(world, root, "Crowding", "WORLD", new Vector2(300, 90), new Vector3(60, 35, 0), 2);
        Text(world, root, "AtTheEdge", "EDGE", new Vector2(200, 90), new Vector3(200, -60, 0), 2).Align = TextAlign.Right;
        var go = Picture(world, root, "Btn_Go", "ui.white", new Vector2(414, 106), new Vector3(0, -400, 0), 3);
        go.Plate = true;
        go.CornerRadius = 19;
        var button = go.GameObject.AddComponent<UIButton>();
        Text(world, button.GameObject, "Caption", "GO", new Vector2(200, 90), new Vector3(-120, 0, 0), 4);
        Text(world, root, "OnTheButton", "GO", new Vector2(200, 90), new Vector3(120, -400, 0), 4);
        Text(world, root, "Stray", "STRAY", new Vector2(300, 90), new Vector3(0, -330, 0), 4);
        Text(world, root, "Outside", "FAR", new Vector2(120, 90), new Vector3(-500, 300, 0), 2).Align = TextAlign.Left;

        // A card picture stretched tall, its rounded ends bowed; the same size drawn by its shape is fine.
        Picture(world, root, "Tall", "ui.panel", new Vector2(120, 300), new Vector3(420, -700, 0), 1);
        var tallPlate = Picture(world, root, "TallPlate", "ui.white", new Vector2(120, 300), new Vector3(-420, -700, 0), 1);
        tallPlate.Plate = true;
        tallPlate.CornerRadius = 30;

        // A pill drawn by its shape: a word in its middle fits, one run into its round end does not.
        var pill = Picture(world, root, "Pill", "ui.white", new Vector2(420, 100), new Vector3(0, 500, 0), 1);
        pill.Plate = true;
        pill.CornerRadius = 50;
        Text(world, pill.GameObject, "Middle", "OK", new Vector2(200, 60), Vector3.Zero, 2);
        Text(world, pill.GameObject, "RoundEnd", "END", new Vector2(120, 60), new Vector3(140, 0, 0), 2).Align = TextAlign.Right;
        using var text = new TextRasterizer();

        var faults = Check(world, text, [root]);

        Assert.True(faults.Count == 6, string.Join("\n", faults));
        Assert.Contains(faults, f => f.StartsWith("the plate picture \"Tall of Fixture\" (ui.panel) is drawn 0.20 times as wide", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("\"RoundEnd of Pill\" (END) keeps ", StringComparison.Ordinal) && f.Contains("inside its plate \"Pill of Fixture\"", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("\"Title of Fixture\" (HELLO) and \"Crowding of Fixture\" (WORLD) overlap by ", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("\"AtTheEdge of Fixture\" (EDGE) keeps -", StringComparison.Ordinal) && f.Contains("inside its plate \"Card of Fixture\"", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("\"Stray of Fixture\" (STRAY) overlaps the control \"Btn_Go of Fixture\" by ", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("\"Outside of Fixture\" (FAR) keeps ", StringComparison.Ordinal) && f.Contains("inside the screen", StringComparison.Ordinal));
    }

    private static UIImage Picture(World world, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, int order)
    {
        var image = world.CreateObject(name, parent.Transform).AddComponent<UIImage>();
        image.Transform.LocalPosition = at;
        image.Sprite = sprite;
        image.Size = size;
        image.SortingOrder = order;
        return image;
    }

    private static UILabel Text(World world, SceneObject parent, string name, string text, Vector2 box, Vector3 at, int order)
    {
        var label = world.CreateObject(name, parent.Transform).AddComponent<UILabel>();
        label.Transform.LocalPosition = at;
        label.Text = text;
        label.FontSize = 50;
        label.Bold = true;
        label.Size = box;
        label.SortingOrder = order;
        return label;
    }

    /// <summary>Brings the screen up as a player would and lets it come to rest; returns the objects that make it.</summary>
    private static SceneObject[] Open(HeadlessHost host, TovioApp app, string screen)
    {
        var scene = app.Scene;
        var menu = scene.Menu;
        var screens = scene.Screens;
        var offer = (Screen_PreGameOver)screens.Find(SCREEN_TYPE.PRE_GAMEOVER)!;
        var gameOver = (Screen_GameOver)screens.Find(SCREEN_TYPE.GAMEOVER)!;
        var quit = scene.QuitScreen;
        Settle(host, menu);
        switch (screen)
        {
            case "menu":
                return [menu.GameObject];
            case "menu-locked":
                // The next map is locked for a new player: the unlock button and its price instead of play.
                menu.Btn_Right!.Click();
                host.RunFrames(90);
                Assert.True(menu.Btn_Lock!.GameObject.ActiveInHierarchy, "the next map is not locked");
                return [menu.GameObject];
            case "loading":
                // The sign-in's card over the menu, with the longer of its messages.
                screens.ShowLoading(Localization.Translate(Terms.LoggingIntoCloud));
                host.RunFrames(60);
                return [scene.Loading.GameObject, menu.GameObject];
            case "options":
            case "services":
                if (screen == "options")
                {
                    menu.OnClick_Setting();
                }
                else
                {
                    menu.OnClick_GameService();
                }

                var panel = screen == "options" ? menu.Collection_Setting! : menu.Collection_GameServices!;
                Assert.True(host.RunUntil(() => panel.ActiveInHierarchy && menu.VerticleLayout_Options!.Spacing == 0f, 60 * 5), "the panel never opened");
                host.RunFrames(30);
                return [menu.Obj_Panel!];
            case "store":
            case "store-buy":
            case "store-five":
                var store = scene.SkinStore;
                screens.SwitchScreen(SCREEN_TYPE.STORE_SKIN, SCREEN_TYPE.MENU);
                Settle(host, store);
                if (screen == "store-buy")
                {
                    // The next hero is not the player's yet: its price on the buy button.
                    store.Btn_Right!.Click();
                    host.RunFrames(90);
                    Assert.True(store.Btn_Purchase!.GameObject.ActiveInHierarchy, "the next hero is not for sale");
                }
                else if (screen == "store-five")
                {
                    // The hero with every bonus: five lines on the card.
                    while (store.Focused!.Character_Type != CHARACTER_TYPE.Circle_God)
                    {
                        store.Btn_Right!.Click();
                        host.RunFrames(30);
                    }

                    host.RunFrames(60);
                    var lines = new List<UILabel>();
                    store.Bonus_Column!.Owner.GetComponentsInChildren(lines);
                    Assert.Equal(5, lines.Count(l => l.GameObject.ActiveInHierarchy));
                }

                return [store.GameObject];
            case "settings":
            case "controls":
                menu.OnClick_Setting();
                Screen_Settings.Open();
                Settle(host, Screen_Settings.instance!);
                if (screen == "settings")
                {
                    return [Screen_Settings.instance!.GameObject];
                }

                Screen_Settings.instance!.OnClick_Controls();
                var controls = Screen_Settings.instance.controlsScreen!;
                Settle(host, controls);

                // The status line as long as it gets: waiting for a gamepad button for the longest caption.
                controls.StartCapture(Engine.Input.InputAction.Press, pad: true);
                host.RunFrames(2);
                return [controls.GameObject];
            case "credits":
            case "privacy":
                // A page of reading over the options panel; the credits with the web site's button, shown when a site is set.
                menu.OnClick_Setting();
                Assert.True(host.RunUntil(() => menu.Collection_Setting!.ActiveInHierarchy && menu.VerticleLayout_Options!.Spacing == 0f, 60 * 5), "the options never opened");
                host.RunFrames(30);
                menu.WebsiteUrl = "https://example.org/tovio";
                var page = screen == "credits" ? menu.Page_Credits! : menu.Page_Privacy!;
                if (screen == "credits")
                {
                    menu.OnClick_Credits();
                }
                else
                {
                    page.Open();
                }

                Assert.True(host.RunUntil(() => page.Group!.Alpha >= 1f, 60 * 3), "the page never came up");
                host.RunFrames(30);
                return [page.GameObject];
            case "quit":
                // What the game's quit asks for; the same dialog asks to leave a run.
                quit.Show_GameQuit();
                Settle(host, quit);
                return [quit.GameObject];
        }

        menu.OnClick_PlayGame();
        Assert.True(host.RunUntil(() => scene.Ball.CAN_MOVE, 60 * 10), "the run never started");
        host.RunFrames(60);
        switch (screen)
        {
            case "game":
                return [scene.GameScreen.GameObject];
            case "leave":
                host.PressBack();
                Settle(host, quit);
                return [quit.GameObject];
        }

        if (screen == "offer-gems")
        {
            // After a continue with a video the offer asks for gems instead.
            offer.CanWatchAds = false;
            CORE.Total_GEMS = CORE.Continue_Thorugh_Gems_Price * 3;
        }

        scene.Ball.GameOver();
        Assert.True(host.RunUntil(() => offer.IsShown && offer.startTimer && offer.CG_Home!.Alpha >= 1f, 60 * 10), "the continue offer never came up whole");
        if (screen != "gameover")
        {
            return [offer.GameObject];
        }

        host.PressBack();
        Settle(host, gameOver);
        return [gameOver.GameObject];
    }

    /// <summary>Runs until the screen is up, in place and opaque, then a second more for its pops to end.</summary>
    private static void Settle(HeadlessHost host, ISCREEN screen)
    {
        Assert.True(host.RunUntil(() => screen.IsShown && screen.Transform.LocalPosition == Vector3.Zero && screen.mCanvas!.Alpha >= 1f, 60 * 15), screen.GameObject.Name + " never came up");
        host.RunFrames(60);
    }

    private static List<string> Check(World world, TextRasterizer text, SceneObject[] roots, bool toastsOffLabels = false)
    {
        var faults = new List<string>();
        var labels = new List<UILabel>();
        var images = new List<UIImage>();
        var buttons = new List<UIButton>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(labels);
            root.GetComponentsInChildren(images);
            root.GetComponentsInChildren(buttons);
        }

        var shown = labels.Where(l => l.Enabled && !string.IsNullOrWhiteSpace(l.Text) && Drawn(l, l.Color.A))
            .Select(l => (Label: l, Box: InkBox(text, l))).Where(s => s.Box.Size.X > 0f).ToArray();
        var controls = buttons.Where(b => b.IsActiveAndEnabled && b.Area is UIImage area && area.Enabled && Drawn(area, area.Color.A)).ToArray();
        var plates = images.Where(i => i.Enabled && (i.Plate || Plates.ContainsKey(i.Sprite)) && Drawn(i, i.Color.A)).ToArray();

        for (var i = 0; i < shown.Length; i++)
        {
            var (a, boxA) = shown[i];
            for (var j = i + 1; j < shown.Length; j++)
            {
                var (b, boxB) = shown[j];
                if (boxA.Meets(boxB) && !IsShadow(a, b))
                {
                    faults.Add($"\"{Name(a)}\" ({a.Text}) and \"{Name(b)}\" ({b.Text}) overlap by {boxA.Overlap(boxB)}");
                }
            }

            foreach (var c in controls)
            {
                var area = Rect.Of(c.Area!);
                if (boxA.Meets(area) && !PartOf(a, boxA, c))
                {
                    faults.Add($"\"{Name(a)}\" ({a.Text}) overlaps the control \"{Name(c.Area!)}\" by {boxA.Overlap(area)}");
                }
            }

            if (Plate(a, plates) is { } plate)
            {
                var kept = Kept(boxA, plate);
                if (kept < Margin)
                {
                    faults.Add($"\"{Name(a)}\" ({a.Text}) keeps {kept:0.0} px inside its plate \"{Name(plate)}\", under {Margin:0}");
                }
            }

            var screenKept = MathF.Min(MathF.Min(boxA.Min.X, boxA.Min.Y), MathF.Min(DeviceScreen.Width - boxA.Max.X, DeviceScreen.Height - boxA.Max.Y));
            if (screenKept < Margin)
            {
                faults.Add($"\"{Name(a)}\" ({a.Text}) keeps {screenKept:0.0} px inside the screen, under {Margin:0}");
            }
        }

        CheckPairs(text, shown, controls, faults);
        foreach (var p in plates)
        {
            if (Stretch(p) is var stretch and (> MaxStretch or < 1f / MaxStretch))
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture, $"the plate picture \"{Name(p)}\" ({p.Sprite}) is drawn {stretch:0.00} times as wide for its height as its art: its rounded ends bow or smear"));
            }
        }

        Assert.True(shown.Length > 0 && controls.Length > 0, "nothing to check: " + shown.Length + " labels and " + controls.Length + " controls shown");
        CheckToasts(world, text, shown, plates, faults, toastsOffLabels);
        return faults;
    }

    /// <summary>The least share of its neighbour's size a caption of a pair of buttons may be drawn at.</summary>
    public const float PairShare = 0.8f;

    /// <summary>
    /// Buttons side by side (the same parent, size and height: a dialog's answers, the game over's pair)
    /// read alike: no caption is drawn, after its shrink to its box, below <see cref="PairShare"/>
    /// of its neighbour's size.
    /// </summary>
    private static void CheckPairs(TextRasterizer text, (UILabel Label, Rect Box)[] shown, UIButton[] controls, List<string> faults)
    {
        for (var i = 0; i < controls.Length; i++)
        {
            for (var j = i + 1; j < controls.Length; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (!ReferenceEquals(a.GameObject.Parent, b.GameObject.Parent) || a.Area!.Size != b.Area!.Size
                    || MathF.Abs(Rect.Of(a.Area).Min.Y - Rect.Of(b.Area).Min.Y) > 1f
                    || Caption(shown, a) is not { } ca || Caption(shown, b) is not { } cb)
                {
                    continue;
                }

                var (sa, sb) = (DrawnSize(text, ca), DrawnSize(text, cb));
                if (MathF.Min(sa, sb) < PairShare * MathF.Max(sa, sb))
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"\"{Name(ca)}\" ({ca.Text}) is drawn at {sa:0} px beside \"{Name(cb)}\" ({cb.Text}) at {sb:0} px: under {PairShare:P0} of its neighbour"));
                }
            }
        }
    }

    // The button's own caption: the widest label under it.
    private static UILabel? Caption((UILabel Label, Rect Box)[] shown, UIButton button)
    {
        UILabel? best = null;
        foreach (var (label, _) in shown)
        {
            if (ReferenceEquals(label.GameObject.Parent, button.GameObject) && (best is null || label.Size.X > best.Size.X))
            {
                best = label;
            }
        }

        return best;
    }

    /// <summary>The font size the window draws the label at: its own, shrunk when its text is wider than its box.</summary>
    private static float DrawnSize(TextRasterizer text, UILabel label)
    {
        label.GetCorners(out var tl, out var tr, out _, out _);
        var w = Vector2.Distance(tl, tr);
        var size = MathF.Max(1f, MathF.Round(label.DrawnFontSize));
        var ink = text.Measure(label.Text, size, label.Bold).Width - (2 * TextRasterizer.PaddingFor(size));
        return w > 1f && ink > w ? MathF.Round(size * w / ink * 0.97f) : size;
    }

    /// <summary>Each message the game toasts, as the window places it now, over no control in front and not over the score.</summary>
    private static void CheckToasts(World world, TextRasterizer text, (UILabel Label, Rect Box)[] shown, UIImage[] plates, List<string> faults, bool offLabels)
    {
        var ui = world.UI;
        var inPlay = ui.PlayfieldTakesTaps?.Invoke() ?? false;
        var inFront = new List<UIButton>();
        foreach (var root in world.Roots)
        {
            root.GetComponentsInChildren(inFront);
        }

        inFront.RemoveAll(b => !ui.IsInFront(b));
        var scores = shown.Where(s => s.Label.GameObject.Name == "Txt_Score").ToArray();
        foreach (var term in ToastPlacementTests.Messages)
        {
            var message = Localization.Translate(term);
            var (w, h) = text.Measure(message, WindowToast.FontSize, false);
            var (centre, size) = WindowToast.Box(new Vector2(w, h), inPlay);
            var toast = new Rect(centre - (size / 2), centre + (size / 2));
            foreach (var b in inFront)
            {
                var area = Rect.Of(b.Area!);
                if (toast.Meets(area))
                {
                    faults.Add($"the toast \"{message}\" covers the control \"{Name(b.Area!)}\" by {toast.Overlap(area)}");
                }
            }

            foreach (var (score, box) in scores)
            {
                if (toast.Meets(box))
                {
                    faults.Add($"the toast \"{message}\" covers the score \"{Name(score)}\" by {toast.Overlap(box)}");
                }
            }

            foreach (var (label, box) in offLabels ? shown : [])
            {
                if (toast.Meets(box))
                {
                    faults.Add($"the toast \"{message}\" covers \"{Name(label)}\" ({label.Text}) by {toast.Overlap(box)}");
                }
            }

            // Over a panel it stands clear of its cards' edges too: wholly off a card or wholly on it, a margin from its edge.
            foreach (var plate in offLabels ? plates : [])
            {
                var r = Rect.Of(plate);
                var grown = new Rect(toast.Min - new Vector2(ToastMargin), toast.Max + new Vector2(ToastMargin));
                if (grown.Meets(r) && !r.Holds(grown))
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"the toast \"{message}\" lies within {ToastMargin:0} px of the edge of \"{Name(plate)}\" ({grown.Overlap(r)})"));
                }
            }
        }
    }

    /// <summary>
    /// How far a plate picture is stretched across against its art (1: drawn at the art's own
    /// aspect); its corners stretch with it. A plate drawn by its shape keeps its corners at any size.
    /// </summary>
    private static float Stretch(UIImage plate)
    {
        if (plate.Plate || plate.Size.Y <= 0f)
        {
            return 1f;
        }

        return plate.Size.X / plate.Size.Y / Plates[plate.Sprite].Aspect;
    }

    /// <summary>
    /// The most a plate picture may be stretched either way before its ends read as bowed or
    /// smeared: past this, its corners are ovals a glance tells from round.
    /// </summary>
    public const float MaxStretch = 1.3f;

    /// <summary>Drawn at all: on, and not faded out by its groups.</summary>
    private static bool Drawn(UIElement e, float alpha) => e.GameObject.ActiveInHierarchy && e.GroupAlpha(out _, out _) * alpha > 0.001f;

    /// <summary>
    /// The box of the label's ink on the device screen, as the window draws it: the text shaped at
    /// the label's size, shrunk when it is wider than the box, placed in the box by its alignment
    /// and centred across it.
    /// </summary>
    private static Rect InkBox(TextRasterizer text, UILabel label)
    {
        label.GetCorners(out var tl, out var tr, out _, out var bl);
        return InkBox(text, label.Text, MathF.Round(label.DrawnFontSize), label.Bold, label.Align, tl, tr, bl);
    }

    /// <summary>The same for a text drawn straight into a draw list (the window's own screens).</summary>
    private static Rect InkBox(TextRasterizer text, in DrawCommand label) =>
        InkBox(text, label.Text!, label.FontSize, label.Bold, label.Align, label.TopLeft, label.TopRight, label.BottomLeft);

    private static Rect InkBox(TextRasterizer text, string s, float fontSize, bool bold, TextAlign align, Vector2 tl, Vector2 tr, Vector2 bl)
    {
        var across = tr - tl;
        var down = bl - tl;
        var w = across.Length();
        var h = down.Length();
        var size = MathF.Max(1f, fontSize);
        var (tw, th) = text.Measure(s, size, bold);
        var pad = TextRasterizer.PaddingFor(size);
        var ink = tw - (2 * pad);
        if (w > 1f && ink > w)
        {
            size = MathF.Max(1f, MathF.Round(size * w / ink * 0.97f));
            (tw, th) = text.Measure(s, size, bold);
            pad = TextRasterizer.PaddingFor(size);
        }

        var (left, top, right, bottom) = text.MeasureInk(s, size, bold, align);
        if (right <= left)
        {
            return default;
        }

        var x0 = align switch
        {
            TextAlign.Left => -pad,
            TextAlign.Right => w - tw + pad,
            _ => (w - tw) * 0.5f,
        };
        var y0 = (h - th) * 0.5f;
        var ex = w > 1e-3f ? across / w : Vector2.UnitX;
        var ey = h > 1e-3f ? down / h : -Vector2.UnitY;
        Vector2 At(float u, float v) => tl + (ex * (x0 + u)) + (ey * (y0 + v));
        var a = At(left, top);
        var b = At(right, top);
        var c = At(left, bottom);
        var d = At(right, bottom);
        return new Rect(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>A drop shadow: the same text at the same size and weight, a little away.</summary>
    private static bool IsShadow(UILabel a, UILabel b)
    {
        if (a.Text != b.Text || a.FontSize != b.FontSize || a.Bold != b.Bold)
        {
            return false;
        }

        var apart = Vector2.Distance(Centre(a), Centre(b));
        return apart <= a.FontSize * MathF.Abs(a.Transform.LossyScale.Y) * ShadowReach;
    }

    private static bool PartOf(UILabel label, Rect box, UIButton control)
    {
        for (var o = label.GameObject; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, control.GameObject))
            {
                return true;
            }
        }

        var area = control.Area!;
        return ReferenceEquals(label.FindCanvas(), area.FindCanvas()) && label.SortingOrder >= area.SortingOrder && Rect.Of(area).Holds(box);
    }

    /// <summary>The narrowest plate under the label's middle in its own canvas and drawn before it, if any.</summary>
    private static UIImage? Plate(UILabel label, UIImage[] plates)
    {
        var centre = Centre(label);
        var canvas = label.FindCanvas();
        UIImage? best = null;
        foreach (var p in plates)
        {
            var r = Rect.Of(p);
            if (ReferenceEquals(p.FindCanvas(), canvas) && p.SortingOrder <= label.SortingOrder && r.Contains(centre)
                && r.Size.X < DeviceScreen.Width * 0.95f && (best is null || r.Size.X < Rect.Of(best).Size.X))
            {
                best = p;
            }
        }

        return best;
    }

    /// <summary>The widest margin, in device pixels, the box keeps inside the plate's drawn shape (negative: it pokes out).</summary>
    private static float Kept(Rect box, UIImage plate)
    {
        // A plate drawn by its shape fills its rectangle, its corners as round one way as the other.
        var r = Rect.Of(plate);
        return plate.Plate
            ? Kept(box, r, (plate.Size.X / plate.Size.Y, 0f, 0f, 100f * plate.Size.X / plate.Size.Y, 100f, plate.CornerRadius * 100f / plate.Size.Y))
            : Kept(box, plate.Sprite, r);
    }

    /// <summary>The same for a plate picture drawn over the rectangle <paramref name="r"/>.</summary>
    private static float Kept(Rect box, string sprite, Rect r) => Kept(box, r, Plates[sprite]);

    /// <summary>The same for a shape in picture units (its aspect, its drawn box and corner radius) over <paramref name="r"/>.</summary>
    private static float Kept(Rect box, Rect r, (float Aspect, float X0, float Y0, float X1, float Y1, float Radius) drawn)
    {
        var (aspect, x0, y0, x1, y1, radius) = drawn;
        var sx = r.Size.X / (aspect * 100f);
        var sy = r.Size.Y / 100f;

        // Picture units are y down from the top; the device's y runs up.
        var shape = new Rect(new Vector2(r.Min.X + (x0 * sx), r.Max.Y - (y1 * sy)), new Vector2(r.Min.X + (x1 * sx), r.Max.Y - (y0 * sy)));
        bool Inside(float m)
        {
            var inner = new Rect(shape.Min + new Vector2(m), shape.Max - new Vector2(m));
            var rx = MathF.Max((radius * sx) - m, 0f);
            var ry = MathF.Max((radius * sy) - m, 0f);
            return inner.Size.X >= 0f && inner.Size.Y >= 0f
                && InRounded(box.Min, inner, rx, ry) && InRounded(box.Max, inner, rx, ry)
                && InRounded(new Vector2(box.Min.X, box.Max.Y), inner, rx, ry) && InRounded(new Vector2(box.Max.X, box.Min.Y), inner, rx, ry);
        }

        float lo = -200f, hi = 200f;
        if (!Inside(lo))
        {
            return lo;
        }

        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) / 2f;
            if (Inside(mid))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>Whether the point lies in the rectangle with its corners rounded by an ellipse of radii (rx, ry).</summary>
    private static bool InRounded(Vector2 p, Rect r, float rx, float ry)
    {
        if (!r.Contains(p))
        {
            return false;
        }

        var cx = Clamp(p.X, r.Min.X + rx, r.Max.X - rx);
        var cy = Clamp(p.Y, r.Min.Y + ry, r.Max.Y - ry);
        var dx = rx > 0f ? (p.X - cx) / rx : 0f;
        var dy = ry > 0f ? (p.Y - cy) / ry : 0f;
        return (dx * dx) + (dy * dy) <= 1.0001f;
    }

    /// <summary>A clamp that takes a range turned inside out by rounding (a disc's corners meet in the middle) as its middle.</summary>
    private static float Clamp(float v, float lo, float hi) => lo > hi ? (lo + hi) / 2f : Math.Clamp(v, lo, hi);

    private static Vector2 Centre(UIElement e)
    {
        e.GetCorners(out var tl, out _, out var br, out _);
        return (tl + br) * 0.5f;
    }

    /// <summary>The object's name and its parent's, which tell most labels apart ("Caption of Btn_Yes").</summary>
    private static string Name(UIElement e) =>
        e.Transform.Parent is { } parent ? e.GameObject.Name + " of " + parent.Owner.Name : e.GameObject.Name;

    /// <summary>An upright rectangle in device pixels.</summary>
    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public Vector2 Size => Max - Min;

        public static Rect Of(UIElement e)
        {
            e.GetCorners(out var tl, out var tr, out var br, out var bl);
            return new Rect(Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(br, bl)), Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(br, bl)));
        }

        public bool Meets(Rect o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

        public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

        public bool Holds(Rect o) => Contains(o.Min) && Contains(o.Max);

        /// <summary>The shared part, as "W × H px at (x, y)".</summary>
        public string Overlap(Rect o)
        {
            var min = Vector2.Max(Min, o.Min);
            var max = Vector2.Min(Max, o.Max);
            return string.Create(CultureInfo.InvariantCulture, $"{max.X - min.X:0} × {max.Y - min.Y:0} px at ({min.X:0}, {min.Y:0})");
        }
    }
}
