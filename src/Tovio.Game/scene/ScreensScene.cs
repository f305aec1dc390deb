using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.RunScreens;
using Tovio.Game.Screens;

namespace Tovio.Game.Scene;

/// <summary>
/// The scene's part for the screens and the launch: the screen root, the in-game display with its
/// labels, countdown and tutorial, the title screen, the splash and the loading overlay.
/// Every screen is an object under the screen root at the display's centre; its children are laid
/// out in device pixels from that centre (x right, y up; the display is 1080 × 1920).
/// </summary>
public static class ScreensScene
{
    // Draw order of the screens' canvases, back to front.
    public const int TitleOrder = 10;
    public const int SplashOrder = 15;
    public const int MenuOrder = 20;
    public const int GameOrder = 30;
    public const int SkinStoreOrder = 40;
    public const int ContinueOrder = 50;
    public const int GameOverOrder = 55;
    public const int QuitOrder = 60;
    public const int LoadingOrder = 70;

    // Launch timing, seconds from the splash's show.
    public const float SplashNameTime = 0.6f;
    public const float SplashMenuTime = 2.8f;
    public const float TitleNameTime = 0.4f;

    /// <summary>The game's name on the title, and the maker's name on the splash (names, the same in every language).</summary>
    public const string GameTitle = "TOVIO";

    /// <summary>Height of the shade under the splash's bottom edge (device pixels).</summary>
    public const float SplashFringeHeight = 520f;
    public const string MakerName = "Quillmoss Studio";

    private const float HalfW = DeviceScreen.Width * 0.5f;
    private const float HalfH = DeviceScreen.Height * 0.5f;

    /// <summary>The fixed parent of every screen, at the display's centre (made on first use).</summary>
    public static Transform Root(World world, ScreenManager manager)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(manager);
        if (manager.ScreenRoot is null || manager.ScreenRoot.Owner.IsDestroyed)
        {
            var root = world.CreateObject("Screens");
            root.Transform.LocalPosition = new Vector3(HalfW, HalfH, 0);
            manager.ScreenRoot = root.Transform;
        }

        return manager.ScreenRoot;
    }

    /// <summary>
    /// A new screen under the screen root: its canvas (draw order), canvas group, the screen
    /// component with its type and edges, registered with the manager, switched off until shown.
    /// Register at build time, so the stand-ins see it.
    /// </summary>
    public static T CreateScreen<T>(World world, ScreenManager manager, string name, SCREEN_TYPE type, int sortOrder,
        SCREEN_ANIM_DIRECTION entry, SCREEN_ANIM_DIRECTION exit)
        where T : ISCREEN, new()
    {
        var root = Root(world, manager);
        var o = world.CreateObject(name, root);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        var group = o.AddComponent<CanvasGroup>();
        var screen = o.AddComponent<T>();
        screen.ScreenType = type;
        screen.EntryDirection = entry;
        screen.ExitDirection = exit;
        screen.mCanvas = group;
        manager.Register(screen);
        o.SetActive(false);
        return screen;
    }

    /// <summary>Everything but the in-game display (which the playfield builds first, the controls sit on it).</summary>
    public static void Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);
        var manager = refs.Screens;
        var title = BuildTitle(world, manager);
        refs.TitleScreen = title;
        var splash = BuildSplash(world, manager);
        splash.musicManager = refs.Music;
        refs.Splash = splash;
        refs.Loading = BuildLoading(world, manager);

        refs.Menu = MenuScene.BuildMenu(world, refs, refs.Maps);
        refs.SkinStore = MenuScene.BuildStore(world, refs, refs.Maps, refs.Characters.AllCharacters);
    }

    // In-game display --------------------------------------------------------------------------

    /// <summary>The in-game display: score at the top centre, gems at the top right, countdown and tutorial.</summary>
    public static Screen_Game BuildGameScreen(World world, ScreenManager manager, RingManager rings, BallMovement ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        var game = CreateScreen<Screen_Game>(world, manager, "Screen_Game", SCREEN_TYPE.GAME, GameOrder,
            SCREEN_ANIM_DIRECTION.BOTTOM, SCREEN_ANIM_DIRECTION.BOTTOM);
        var o = game.GameObject;
        game.ringManager = rings;
        game.ball = ball;

        // Score: big and bold, with a soft drop shadow so it reads over any ring colour.
        var scoreShadow = Label(world, o, "ScoreShadow", "0", 150, new Vector2(700, 200), new Vector3(0, 762, 0), 0);
        scoreShadow.Bold = true;
        scoreShadow.Color = Palette.Shadow;
        var score = Label(world, o, "Txt_Score", "0", 150, new Vector2(700, 200), new Vector3(0, 770, 0), 1);
        score.Bold = true;
        game.Txt_Score = score;
        game.Txt_ScoreShadow = scoreShadow;

        // Gems: the count with its gem icon on a dark pill, as the controls' price tags.
        // Both corners change sides in a right-to-left language, as the menu's and the store's do.
        var pill = Image(world, o, "GemsPill", "ui.pricetag", new Vector2(264, 120), new Vector3(350, 862, 0), 0);
        pill.GameObject.AddComponent<RightToLeftMirror>();
        pill.Color = Palette.Card.WithAlpha(0.9f);
        var gems = Label(world, pill.GameObject, "Txt_Gems", "<sprite=1>0", 58, new Vector2(240, 100), new Vector3(0, 4, 0), 1);
        gems.Bold = true;
        game.Txt_Gems = gems;

        // The pause button at the top left (right in a right-to-left language), where the menu has its options and the store its back.
        var pause = Image(world, o, "Btn_Pause", "ui.circle", new Vector2(120, 120), new Vector3(-430, 850, 0), 0);
        pause.GameObject.AddComponent<RightToLeftMirror>();
        pause.Color = Palette.Card.WithAlpha(0.9f);
        Image(world, pause.GameObject, "BarLeft", "ui.white", new Vector2(16, 50), new Vector3(-14, 0, 0), 1);
        Image(world, pause.GameObject, "BarRight", "ui.white", new Vector2(16, 50), new Vector3(14, 0, 0), 1);
        game.Btn_Pause = pause.GameObject.AddComponent<UIButton>();

        BuildNewBest(world, game);
        BuildCountdown(world, game);
        BuildTutorial(world, game, ball);
        return game;
    }

    /// <summary>
    /// The new best's ribbon: a gold pill with the words, just under the score and clear of it, of
    /// the gem pill and of the controls; hidden until the run's score passes the best.
    /// </summary>
    private static void BuildNewBest(World world, Screen_Game game)
    {
        var ribbon = world.CreateObject("Obj_NewBest", game.Transform);
        ribbon.Transform.LocalPosition = new Vector3(0, 585, 0);
        var group = ribbon.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTaps = false;
        UiKit.PillPlate(world, ribbon, "Glow", new Vector2(636, 116), Vector3.Zero, Palette.Gold.WithAlpha(0.3f), 2, shadow: false);
        UiKit.PillPlate(world, ribbon, "Pill", new Vector2(600, 96), Vector3.Zero, Palette.Gold, 3);
        var words = Label(world, ribbon, "Txt_NewBest", Terms.NewBest, 50, new Vector2(540, 76), new Vector3(0, 2, 0), 4);
        words.Bold = true;
        words.Color = Palette.Card;
        words.GameObject.AddComponent<LocalizedLabel>().Term = Terms.NewBest;
        game.Obj_NewBest = ribbon;
        game.CG_NewBest = group;
        ribbon.SetActive(false);
    }

    /// <summary>The wash in the field's colour behind the world, just over the map's sky in its canvas, for the slide into a run.</summary>
    public static FieldBackdrop BuildFieldBackdrop(World world, MapManager maps, Screen_Game game, RingManager rings)
    {
        ArgumentNullException.ThrowIfNull(maps);
        var sky = maps.BGImg ?? throw new InvalidOperationException("the map's sky is built first");
        var o = world.CreateObject("FieldBackdrop", sky.Transform.Parent);
        var backdrop = o.AddComponent<FieldBackdrop>();
        backdrop.Image = Image(world, o, "Wash", "ui.white", new Vector2(DeviceScreen.Width + 8, DeviceScreen.Height + 8), Vector3.Zero, sky.SortingOrder + 1);
        backdrop.Image.Enabled = false;
        backdrop.game = game;
        backdrop.rings = rings;
        return backdrop;
    }

    private static void BuildCountdown(World world, Screen_Game game)
    {
        var box = world.CreateObject("Obj_TimeLeft", game.Transform);
        var group = box.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksTaps = false;
        var disc = Image(world, box, "Backdrop", "ui.circle", new Vector2(420, 420), Vector3.Zero, 20);
        disc.Color = Palette.NavyDeep.WithAlpha(0.42f);
        // The box is the disc's inner width: "GO!" in any language shrinks to fit inside the disc.
        var text = Label(world, box, "Txt_TimeLeft", "3", 250, new Vector2(340, 300), new Vector3(0, 6, 0), 22);
        text.Bold = true;
        var shadow = Label(world, text.GameObject, "Shadow", string.Empty, 250, new Vector2(340, 300), new Vector3(0, -10, 0), 21);
        shadow.Bold = true;
        shadow.Color = Palette.Shadow;
        text.GameObject.AddComponent<LabelEcho>().Source = text;
        text.GameObject.GetComponent<LabelEcho>()!.Target = shadow;
        game.Obj_TimeLeft = box;
        game.CG_TimeLeft = group;
        game.Txt_TimeLeft = text;
        box.SetActive(false);
    }

    private static void BuildTutorial(World world, Screen_Game game, BallMovement ball)
    {
        var panel = world.CreateObject("CG_Tutorial", game.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        game.CG_Tutorial = group;

        // The whole display is the tutorial's tap target while it waits; invisible, it only takes the press.
        var tap = Image(world, panel, "Btn_Tutorial", "ui.white", new Vector2(DeviceScreen.Width, DeviceScreen.Height), Vector3.Zero, 24);
        tap.Color = Color.White.WithAlpha(0f);
        var button = tap.GameObject.AddComponent<UIButton>();
        button.PressScale = 1f;
        button.Interactable = false;
        game.Btn_Tutorial = button;

        // The card: two short lines and the step marks.
        var card = UiKit.PanelPlate(world, panel, "Card", new Vector2(820, 300), new Vector3(0, 500, 0), Color.White.WithAlpha(0.96f), 30);
        var text = Label(world, card.GameObject, "Txt_Tutorial", Screen_Game.English_Tutorial1, 56, new Vector2(760, 170), new Vector3(0, 22, 0), 31);
        text.Bold = true;
        text.Color = Palette.Ink;
        game.Txt_Tutorial = text;
        // The step marks in reading order: the first on the right for a right-to-left reader.
        game.Img_TutorialStep1 = UiKit.Mirrored(Image(world, card.GameObject, "Step1", "ui.circle", new Vector2(26, 26), new Vector3(-24, -92, 0), 31));
        game.Img_TutorialStep2 = UiKit.Mirrored(Image(world, card.GameObject, "Step2", "ui.circle", new Vector2(26, 26), new Vector3(24, -92, 0), 31));

        // The hint at the hero: a tap ripple around it and a double arrow to the centre.
        var hintObj = world.CreateObject("Obj_TutorialHint", panel.Transform);
        var hint = hintObj.AddComponent<TutorialHint>();
        hint.ball = ball;
        var ripple = Image(world, hintObj, "Ripple", "fx.ring", new Vector2(90, 90), Vector3.Zero, 26);
        ripple.Color = Color.White;
        hint.Ripple = ripple;
        var arrow = world.CreateObject("Arrow", hintObj.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, 96, 0);
        Arrow(world, arrow);
        hint.Arrow = arrow.Transform;
        game.Obj_TutorialHint = hintObj;
        hintObj.SetActive(false);
        panel.SetActive(false);
    }

    /// <summary>An arrow of rounded strokes, a shaft and a head, pointing along the parent's +Y.</summary>
    private static void Arrow(World world, SceneObject parent)
    {
        var shaft = Image(world, parent, "Shaft", "ui.pricetag", new Vector2(92, 24), new Vector3(0, -8, 0), 27);
        shaft.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * MathUtil.Deg2Rad);
        for (var side = -1; side <= 1; side += 2)
        {
            // Each half of the head leans back from the tip at 45 degrees.
            var stroke = Image(world, parent, "Head", "ui.pricetag", new Vector2(56, 24), new Vector3(side * 15f, 22f, 0), 27);
            stroke.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 45f * MathUtil.Deg2Rad);
        }
    }

    // Title, splash and loading ----------------------------------------------------------------

    private static Screen_Character BuildTitle(World world, ScreenManager manager)
    {
        var title = CreateScreen<Screen_Character>(world, manager, "Screen_Character", SCREEN_TYPE.CHARACTER, TitleOrder,
            SCREEN_ANIM_DIRECTION.TOP, SCREEN_ANIM_DIRECTION.TOP);
        var o = title.GameObject;
        title.GameNameTime = TitleNameTime;

        title.cg_GameName_Mobile = GameName(world, o, "GameName_Mobile", new Vector3(0, 520, 0), 210); // clear of a toast under the top row
        title.cg_GameName_Tablet = GameName(world, o, "GameName_Tablet", new Vector3(0, 600, 0), 170);
        title.cg_GameName_Tablet.GameObject.SetActive(false);
        title.cg_GameName = title.cg_GameName_Mobile;

        var body = world.CreateObject("tovio_Body", o.Transform);
        body.Transform.LocalPosition = new Vector3(0, -40, 0);
        title.tovio_Body = body.Transform;
        var parent = world.CreateObject("CharacterParent", body.Transform);
        title.CharacterParent = parent.Transform;

        // The first child stays: a soft halo the character stands in.
        var halo = Image(world, parent, "Halo", "fx.dot", new Vector2(760, 760), Vector3.Zero, 0);
        halo.Color = Color.White.WithAlpha(0.1f);

        // The face's rest is a point in the world (where the hero stands while the title rests),
        // so it sits beside the sliding screen, not on it: each show puts it back there.
        var face = world.CreateObject("tovio_Face", o.Transform.Parent);
        title.TempTovioPosition = body.Transform.Position;
        face.Transform.Position = title.TempTovioPosition;
        title.tovio_Face = face.Transform;
        title.FallbackView = TitleHeroView();
        return title;
    }

    /// <summary>The title's big hero, for a character that brings no title view of its own.</summary>
    public static Template TitleHeroView() => new("TitleHero", w =>
    {
        var root = w.CreateObject("TitleHero");
        var img = root.AddComponent<UIImage>();
        img.Sprite = "tovio.body";
        img.Size = new Vector2(560, 560);
        img.SortingOrder = 2;
        root.AddComponent<Bob>().Height = 16f;
        return root;
    });

    private static CanvasGroup GameName(World world, SceneObject parent, string name, Vector3 at, float size)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        var group = o.AddComponent<CanvasGroup>();
        var shadow = Label(world, o, "Shadow", GameTitle, size, new Vector2(900, 300), new Vector3(0, -10, 0), 4);
        shadow.Bold = true;
        shadow.Color = Palette.Shadow;
        var label = Label(world, o, "Name", GameTitle, size, new Vector2(900, 300), Vector3.Zero, 5);
        label.Bold = true;
        return group;
    }

    private static Screen_Splash BuildSplash(World world, ScreenManager manager)
    {
        var splash = CreateScreen<Screen_Splash>(world, manager, "Screen_Splash", SCREEN_TYPE.SPLASH, SplashOrder,
            SCREEN_ANIM_DIRECTION.BOTTOM, SCREEN_ANIM_DIRECTION.TOP);
        var o = splash.GameObject;
        splash.CompanyNameTime = SplashNameTime;
        splash.MenuTime = SplashMenuTime;

        // The navy backdrop, with faint rings around the hero like the field it is about to enter. It
        // reaches two screens above the splash, so while the splash slides up into place it covers the
        // whole screen at every moment and nothing behind it (the title coming in) ever shows.
        var back = Image(world, o, "Backdrop", "ui.white", new Vector2(DeviceScreen.Width + 8, (DeviceScreen.Height * 3) + 8), new Vector3(0, DeviceScreen.Height, 0), 0);
        back.Color = Palette.Navy;

        // Under its bottom edge a soft fall-off, so as the splash slides up and away the menu comes
        // out from under a fading shade instead of a hard line; at rest it lies below the screen.
        var fringe = Image(world, o, "Fringe", "fx.sky", new Vector2(DeviceScreen.Width + 8, SplashFringeHeight), new Vector3(0, -(DeviceScreen.Height + SplashFringeHeight) * 0.5f + 2f, 0), 0);
        fringe.Transform.LocalEulerAngles = new Vector3(0, 0, 180f);
        fringe.Color = Palette.Navy;
        float[] rings = [380f, 620f, 900f, 1220f, 1580f];
        for (var i = 0; i < rings.Length; i++)
        {
            var ring = Image(world, o, "Ring", "fx.ring", new Vector2(rings[i], rings[i]), new Vector3(0, 80, 0), 1);
            ring.Color = Color.White.WithAlpha(0.09f - (i * 0.014f));
        }

        var glow = Image(world, o, "Glow", "fx.dot", new Vector2(640, 640), new Vector3(0, 80, 0), 2);
        glow.Color = Palette.Coral.WithAlpha(0.16f);
        var hero = Image(world, o, "Hero", "tovio.body", new Vector2(400, 400), new Vector3(0, 80, 0), 3);
        hero.GameObject.AddComponent<Bob>().Height = 12f;

        var nameObj = world.CreateObject("cg_CompanyName", o.Transform);
        nameObj.Transform.LocalPosition = new Vector3(0, -300, 0);
        var group = nameObj.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var shadow = Label(world, nameObj, "Shadow", MakerName, 96, new Vector2(1000, 160), new Vector3(0, -7, 0), 4);
        shadow.Bold = true;
        shadow.Color = Palette.HeroShadow;
        var name = Label(world, nameObj, "Name", MakerName, 96, new Vector2(1000, 160), Vector3.Zero, 5);
        name.Bold = true;
        // The maker's line under it is a term: the label takes its translation as the splash shows.
        var line = Label(world, nameObj, "Presents", string.Empty, 46, new Vector2(900, 80), new Vector3(0, -110, 0), 5);
        line.Color = Palette.Caption;
        line.GameObject.AddComponent<LocalizedLabel>().Term = Terms.SplashTagline;
        splash.cg_CompanyName = group;
        return splash;
    }

    /// <summary>Width of the loading card, and how far its message keeps inside each side (the drawn edge is about 20 px in).</summary>
    public const float LoadingCardWidth = 860f;
    public const float LoadingTextInset = 70f;

    private static Screen_Loading BuildLoading(World world, ScreenManager manager)
    {
        var loading = CreateScreen<Screen_Loading>(world, manager, "Screen_Loading", SCREEN_TYPE.LOADING, LoadingOrder,
            SCREEN_ANIM_DIRECTION.None, SCREEN_ANIM_DIRECTION.None);
        var o = loading.GameObject;
        loading.mCanvas!.Alpha = 0f;

        var veil = Image(world, o, "Veil", "ui.white", new Vector2(DeviceScreen.Width + 8, DeviceScreen.Height + 8), Vector3.Zero, 0);
        veil.Color = Palette.NavyDeep.WithAlpha(0.72f);
        veil.BlocksTaps = true;
        // An opaque card; the message keeps a wide margin from its drawn edge and shrinks to fit in
        // the longest language rather than reach it.
        var card = Image(world, o, "Card", "ui.panel", new Vector2(LoadingCardWidth, 360), Vector3.Zero, 1);
        card.Color = Color.White;
        var text = Label(world, o, "loadingText", string.Empty, 50, new Vector2(LoadingCardWidth - (2 * LoadingTextInset), 90), new Vector3(0, 70, 0), 2);
        text.Bold = true;
        text.Color = Palette.Ink;
        loading.loadingText = text;

        // The row: the dot starts one step left of the first piece; the pieces are a step apart.
        const float step = 104f, rowY = -60f;
        var row = world.CreateObject("Row", o.Transform);
        row.Transform.LocalPosition = new Vector3(-2.5f * step, rowY, 0);
        var pieces = new Loading_Piece[4];
        for (var i = 0; i < pieces.Length; i++)
        {
            var p = world.CreateObject("Piece", row.Transform);
            p.Transform.LocalPosition = new Vector3((i + 1) * step, 0, 0);
            var plate = p.AddComponent<UIImage>();
            plate.Sprite = "ui.circle";
            plate.Size = new Vector2(64, 64);
            plate.Color = StepColor(i).WithAlpha(0.22f);
            plate.SortingOrder = 2;
            var turner = world.CreateObject("loading_dot", p.Transform);
            var dot = Image(world, turner, "Dot", "ui.circle", new Vector2(26, 26), new Vector3(0, 17, 0), 3);
            dot.Color = StepColor(i);
            var piece = p.AddComponent<Loading_Piece>();
            piece.loading_dot = turner.Transform;
            pieces[i] = piece;
        }

        loading._Piece = pieces;
        var loader = Image(world, row, "loader", "ui.circle", new Vector2(34, 34), Vector3.Zero, 4);
        loader.Color = Palette.Coral;
        loading.loader = loader.Transform;
        return loading;
    }

    private static Color StepColor(int i) => Palette.LoadingSteps[Math.Min(i, Palette.LoadingSteps.Length - 1)];

    // Pieces -------------------------------------------------------------------------------------

    private static UILabel Label(World world, SceneObject parent, string name, string text, float size, Vector2 box, Vector3 at, int order) =>
        UiKit.Label(world, parent, name, text, size, box, at, Color.White, order, bold: false);

    private static UIImage Image(World world, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, int order) =>
        UiKit.Image(world, parent, name, sprite, size, at, Color.White, order);
}
