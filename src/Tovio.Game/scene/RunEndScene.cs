using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Ads;
using Tovio.Game.Content;
using Tovio.Game.RunScreens;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.Scene;

/// <summary>
/// The scene's part for the end of a run: the rewarded advertisements, the continue offer, the
/// game-over screen and the leave / quit dialog. The screens sit under the screen root like the
/// others and are laid out in device pixels from the display's centre (x right, y up).
/// </summary>
public static class RunEndScene
{
    /// <summary>The rewarded-interstitial unit of the game-over screen's two rewards.</summary>
    public const string RewardedInterstitialUnit = "tovio.gameover.rewarded";

    // Veils reach far past the screen: a screen that slides or scales in still covers it whole.
    /// <summary>Width of the continue offer's decline button.</summary>
    public const float SkipWidth = 560f;

    /// <summary>The leave / quit dialog's two answers: each one's box and its middle's distance from the card's.</summary>
    public static readonly Vector2 QuitButtonBox = new(420, 150);
    public const float QuitButtonX = 222f;

    private const float FullW = DeviceScreen.Width * 3;
    private const float FullH = DeviceScreen.Height * 3;

    public static void Build(World world, SceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);

        var ads = refs.Managers.AddComponent<AdsManager>();
        ads.rewardedinterstitialID = RewardedInterstitialUnit;
        refs.Ads = ads;

        var offer = BuildContinueOffer(world, refs);
        var gameOver = BuildGameOver(world, refs);
        BuildQuitDialog(world, refs, gameOver);
        refs.ContinueOffer = offer;
        refs.GameOver = gameOver;
    }

    // Continue offer ----------------------------------------------------------------------------

    /// <summary>Score at the top, the 20 s dial in the middle, the continue button below it and the skip at the bottom.</summary>
    private static Screen_PreGameOver BuildContinueOffer(World world, SceneRefs refs)
    {
        var s = ScreensScene.CreateScreen<Screen_PreGameOver>(world, refs.Screens, "Screen_PreGameOver", SCREEN_TYPE.PRE_GAMEOVER,
            ScreensScene.ContinueOrder, SCREEN_ANIM_DIRECTION.BOTTOM, SCREEN_ANIM_DIRECTION.TOP);
        var o = s.GameObject;
        s.scoreManager = refs.Score;
        s.screenGame = refs.GameScreen;

        Image(world, o, "Veil", "ui.white", new Vector2(FullW, FullH), Vector3.Zero, Palette.Veil.WithAlpha(0.9f), 0).BlocksTaps = true;
        Term(world, o, "ScoreCaption", Terms.Score, 50, new Vector2(600, 70), new Vector3(0, 650, 0), Palette.Caption, 2);
        s.Txt_Score = Text(world, o, "Txt_Score", "0", 190, new Vector2(900, 220), new Vector3(0, 530, 0), Color.White, 2);
        s.Txt_BestScore = Text(world, o, "Txt_BestScore", "BEST 0", 60, new Vector2(900, 90), new Vector3(0, 400, 0), Palette.Gold, 2);

        // The dial: a bright ring of time left, the spent part darkening it clockwise, a hand on the boundary.
        var timer = world.CreateObject("CG_TimerAds", o.Transform);
        timer.Transform.LocalPosition = new Vector3(0, 90, 0);
        s.CG_TimerAds = timer.AddComponent<CanvasGroup>();
        s.CG_TimerAds.Alpha = 0f;
        Image(world, timer, "Disc", "ui.circle", new Vector2(480, 480), Vector3.Zero, Palette.Card, 3);
        Image(world, timer, "Track", "ui.control.ring", new Vector2(440, 440), Vector3.Zero, Palette.Gold, 4);
        var spent = Image(world, timer, "Img_Timer", "ui.control.ring", new Vector2(440, 440), Vector3.Zero, Palette.Spent, 5);
        spent.FillMethod = FillMethod.Radial360;
        spent.FillClockwise = true;
        spent.FillAmount = 0f;
        s.Img_Timer = spent;
        var dialer = world.CreateObject("Img_Dialer", timer.Transform);
        s.Img_Dialer = dialer.Transform;
        Image(world, dialer, "Hand", "ui.circle", new Vector2(54, 54), new Vector3(0, 205, 0), Color.White, 6);
        s.Txt_TimerLeft = Text(world, timer, "Txt_TimerLeft", "20", 180, new Vector2(400, 220), new Vector3(0, 8, 0), Color.White, 7);

        // Continue with a video, or (after a video continue) with gems; one of the two shows.
        var watch = PanelButton(world, o, "Btn_Continue", new Vector2(640, 190), new Vector3(0, -250, 0), Palette.Go, 3);
        Term(world, watch.GameObject, "Caption", Terms.Continue, 72, new Vector2(550, 110), new Vector3(0, 4, 0), Color.White, 4);
        AdTag(world, watch.GameObject, new Vector3(262, 82, 0), 5);
        s.Btn_Continue = watch;

        var pay = PanelButton(world, o, "Btn_Continue_With_Gems", new Vector2(640, 190), new Vector3(0, -250, 0), Palette.Gold, 3);
        Term(world, pay.GameObject, "Caption", Terms.Continue, 66, new Vector2(550, 90), new Vector3(0, 30, 0), Palette.Card, 4);
        Text(world, pay.GameObject, "Price", RunEndText.Gems(CORE.Continue_Thorugh_Gems_Price), 56, new Vector2(600, 80), new Vector3(0, -40, 0), Palette.Card, 4).FollowsTextSize = false;
        pay.GameObject.SetActive(false);
        s.Btn_Continue_With_Gems = pay;

        var home = world.CreateObject("CG_Home", o.Transform);
        home.Transform.LocalPosition = new Vector3(0, -430, 0);
        s.CG_Home = home.AddComponent<CanvasGroup>();
        s.CG_Home.Alpha = 0f;
        // Declining reads as a button of its own, a plate as the game over's HOME, quieter than the offer.
        var skip = PlateButton(world, home, "Btn_Skip", new Vector2(SkipWidth, 120), Vector3.Zero, Palette.CardLight, 3);
        // The button is cut to the word at this size in the tallest script: it keeps it under the larger text.
        Term(world, skip.GameObject, "Caption", Terms.NoThanks, 50, new Vector2(SkipWidth - 80, 100), new Vector3(0, 2, 0), Color.White, 4).FollowsTextSize = false;
        skip.Interactable = false;
        s.Btn_Skip = skip;
        return s;
    }

    // Game over ---------------------------------------------------------------------------------

    /// <summary>Title and gems at the top, the score card, the two rewards, restart, and home and the skin store at the bottom.</summary>
    private static Screen_GameOver BuildGameOver(World world, SceneRefs refs)
    {
        var s = ScreensScene.CreateScreen<Screen_GameOver>(world, refs.Screens, "Screen_GameOver", SCREEN_TYPE.GAMEOVER,
            ScreensScene.GameOverOrder, SCREEN_ANIM_DIRECTION.BOTTOM, SCREEN_ANIM_DIRECTION.TOP);
        var o = s.GameObject;
        s.scoreManager = refs.Score;
        s.screenGame = refs.GameScreen;
        s.ringManager = refs.Rings;

        Image(world, o, "Veil", "ui.white", new Vector2(FullW, FullH), Vector3.Zero, Palette.Veil.WithAlpha(0.93f), 0).BlocksTaps = true;

        var pill = Mirrored(Image(world, o, "GemsPill", "ui.pricetag", new Vector2(264, 120), new Vector3(350, 862, 0), Palette.Card.WithAlpha(0.9f), 1));
        s.Txt_Gems = Text(world, pill.GameObject, "Txt_Gems", "<sprite=1>0", 58, new Vector2(240, 100), new Vector3(0, 4, 0), Color.White, 2);

        Term(world, o, "Title", Terms.GameOver, 96, new Vector2(1000, 150), new Vector3(0, 700, 0), Color.White, 2);
        Image(world, o, "ScoreCard", "ui.panel", new Vector2(880, 440), new Vector3(0, 400, 0), Palette.Card, 1);
        var scoreCaption = Term(world, o, "ScoreCaption", Terms.Score, 46, new Vector2(600, 70), new Vector3(0, 560, 0), Palette.Caption, 2);
        scoreCaption.FollowsTextSize = false; // the card's top is cut to it
        s.Obj_ScoreCaption = scoreCaption.GameObject;
        s.Txt_Score = Text(world, o, "Txt_Score", "0", 180, new Vector2(860, 210), new Vector3(0, 430, 0), Color.White, 2);

        // A beaten best: a gold badge in the caption's place, over the card's top edge.
        var badge = world.CreateObject("Obj_NewBest", o.Transform);
        badge.Transform.LocalPosition = new Vector3(0, 575, 0);
        UiKit.PillPlate(world, badge, "Glow", new Vector2(660, 124), Vector3.Zero, Palette.Gold.WithAlpha(0.3f), 2, shadow: false);
        UiKit.PillPlate(world, badge, "Pill", new Vector2(620, 98), Vector3.Zero, Palette.Gold, 3);
        Term(world, badge, "Txt_NewBest", Terms.NewBest, 52, new Vector2(560, 76), new Vector3(0, 2, 0), Palette.Card, 4);
        badge.SetActive(false);
        s.Obj_NewBest = badge;
        s.Txt_BestScore = Text(world, o, "Txt_BestScore", "BEST 0", 60, new Vector2(860, 90), new Vector3(0, 270, 0), Palette.Gold, 2);

        s.Btn_Shield = Reward(world, o, "Btn_Shield", "ui.control.shield", Palette.ShieldGauge, new Vector3(-220, -20, 0));
        s.Btn_Timeorb = Reward(world, o, "Btn_Timeorb", "ui.control.timeorb", Palette.TimeorbGauge, new Vector3(220, -20, 0));

        var restart = PanelButton(world, o, "Btn_Restart", new Vector2(680, 200), new Vector3(0, -370, 0), Palette.Go, 3);
        Term(world, restart.GameObject, "Caption", Terms.Restart, 84, new Vector2(640, 120), new Vector3(0, 4, 0), Color.White, 4);
        s.Btn_Restart = restart;

        // The run just lost, played again: a slim pill between restart and the two below.
        var watch = PlateButton(world, o, "Btn_Replay", new Vector2(560, 110), new Vector3(0, -548, 0), Palette.CardLight, 3);
        var icon = Image(world, watch.GameObject, "Icon", "ui.replay", new Vector2(64, 64), new Vector3(-222, 0, 0), Color.White, 4);
        icon.GameObject.AddComponent<MirroredSide>().Side = -1;
        var caption = Term(world, watch.GameObject, "Caption", Terms.WatchReplay, 40, new Vector2(400, 70), new Vector3(30, 2, 0), Color.White, 4);
        caption.GameObject.AddComponent<MirroredSide>().Side = 1;
        s.Btn_Replay = watch;

        // Captions keep a margin inside their buttons in every language (the layout check measures each).
        var homeButton = Mirrored(PanelButton(world, o, "Btn_Home", new Vector2(440, 150), new Vector3(-235, -700, 0), Palette.CardLight, 3));
        var homeCaption = Term(world, homeButton.GameObject, "Caption", Terms.Home, 50, new Vector2(375, 100), new Vector3(0, 3, 0), Color.White, 4);
        s.Btn_Home = homeButton;

        var store = Mirrored(PanelButton(world, o, "Btn_SkinStore", new Vector2(440, 150), new Vector3(235, -700, 0), Palette.Pink, 3));
        var storeCaption = Term(world, store.GameObject, "Caption", Terms.Skins, 50, new Vector2(375, 100), new Vector3(0, 3, 0), Color.White, 4);
        s.Btn_SkinStore = store;

        // The pair reads at one size, however long either word is in the language.
        o.AddComponent<SharedTextSize>().Labels = [homeCaption, storeCaption];
        return s;
    }

    /// <summary>A reward button: the power-up's own control picture, "+2" and the advertisement tag.</summary>
    private static UIButton Reward(World world, SceneObject parent, string name, string icon, Color accent, Vector3 at)
    {
        var b = Mirrored(PanelButton(world, parent, name, new Vector2(400, 250), at, Palette.CardLight, 3));
        var o = b.GameObject;
        Mirrored(Image(world, o, "Glow", "ui.circle", new Vector2(170, 170), new Vector3(-80, 10, 0), accent.WithAlpha(0.25f), 4));
        Mirrored(Image(world, o, "Icon", icon, new Vector2(150, 150), new Vector3(-80, 10, 0), Color.White, 5));
        // The sign stays before the number in every language: a left-to-right isolate keeps "+2"
        // from reading "2+" should the line be laid out right to left.
        Mirrored(Text(world, o, "Amount", "\u2066+2\u2069", 84, new Vector2(160, 110), new Vector3(85, 6, 0), Color.White, 5));
        AdTag(world, o, new Vector3(158, 108, 0), 6);
        return b;
    }

    // Leave and quit dialog ----------------------------------------------------------------------

    /// <summary>A white card with the question and No / Yes, over a veil.</summary>
    private static Screen_QuitGame BuildQuitDialog(World world, SceneRefs refs, Screen_GameOver gameOver)
    {
        var s = refs.QuitScreen;
        var o = s.GameObject;
        o.Transform.SetParent(ScreensScene.Root(world, refs.Screens));
        o.Transform.LocalPosition = Vector3.Zero;
        o.AddComponent<Canvas>().SortOrder = ScreensScene.QuitOrder;
        s.mCanvas = o.AddComponent<CanvasGroup>();
        s.ScreenType = SCREEN_TYPE.QUITGAME;
        s.EntryDirection = SCREEN_ANIM_DIRECTION.TOP;
        s.ExitDirection = SCREEN_ANIM_DIRECTION.TOP;
        s.screenGameOver = gameOver;
        refs.Screens.Register(s);

        var veil = Image(world, o, "Veil", "ui.white", new Vector2(FullW, FullH), Vector3.Zero, Palette.Veil.WithAlpha(Screen_QuitGame.QuitVeilAlpha), 0);
        veil.BlocksTaps = true;
        s.Img_Veil = veil;

        // The pause's heading over the card: the pause mark in a soft disc, and the word.
        var paused = world.CreateObject("Obj_Paused", o.Transform);
        Image(world, paused, "Disc", "ui.circle", new Vector2(180, 180), new Vector3(0, 560, 0), Color.White.WithAlpha(0.14f), 1);
        Image(world, paused, "BarLeft", "ui.white", new Vector2(30, 86), new Vector3(-25, 560, 0), Color.White, 2);
        Image(world, paused, "BarRight", "ui.white", new Vector2(30, 86), new Vector3(25, 560, 0), Color.White, 2);
        Term(world, paused, "Txt_Paused", Terms.Paused, 112, new Vector2(960, 150), new Vector3(0, 385, 0), Color.White, 2);
        s.Obj_Paused = paused;

        // Wide enough that the longest question (Hindi) keeps its size and a margin from the card's edges.
        Image(world, o, "Card", "ui.panel", new Vector2(960, 560), Vector3.Zero, Palette.Paper, 1);
        s.Txt_msg = Text(world, o, "Txt_msg", Terms.LeaveGame, 64, new Vector2(820, 130), new Vector3(0, 110, 0), Palette.Ink, 2);

        // No reads "RESUME" in the pause and Yes "LEAVE"; the dialog sets their words as it opens.
        // No, then Yes, in the reading order: for a right-to-left reader Yes comes first, on the left.
        // The two are as wide as the card allows, and read at one size: a long word ("ПРОДОЛЖИТЬ")
        // shrinks its neighbour with it rather than standing small beside a short one.
        var no = Mirrored(PanelButton(world, o, "Btn_No", QuitButtonBox, new Vector3(-QuitButtonX, -120, 0), Palette.PaperDim, 3));
        var noCaption = Term(world, no.GameObject, "Caption", Terms.No, 60, new Vector2(QuitButtonBox.X - 60, 100), new Vector3(0, 3, 0), Palette.Ink, 4);
        s.Txt_No = noCaption.GameObject.GetComponent<LocalizedLabel>();
        s.Btn_No = no;
        var yes = Mirrored(PanelButton(world, o, "Btn_Yes", QuitButtonBox, new Vector3(QuitButtonX, -120, 0), Palette.Pink, 3));
        var yesCaption = Term(world, yes.GameObject, "Caption", Terms.Yes, 60, new Vector2(QuitButtonBox.X - 60, 100), new Vector3(0, 3, 0), Color.White, 4);
        s.Txt_Yes = yesCaption.GameObject.GetComponent<LocalizedLabel>();
        s.Btn_Yes = yes;
        o.AddComponent<SharedTextSize>().Labels = [noCaption, yesCaption];

        // The way to the settings, under the card; shown only while a settings page is wired.
        var settings = PlateButton(world, o, "Btn_Settings", new Vector2(620, 130), new Vector3(0, -410, 0), Color.White.WithAlpha(0.16f), 3, shadow: false);
        Term(world, settings.GameObject, "Caption", Terms.PauseSettings, 50, new Vector2(540, 90), new Vector3(0, 2, 0), Color.White, 4);
        settings.GameObject.SetActive(false);
        s.Btn_Settings = settings;
        o.SetActive(false);
        return s;
    }

    // Pieces ------------------------------------------------------------------------------------

    /// <summary>The small advertisement badge on the buttons that play an advertisement.</summary>
    private static void AdTag(World world, SceneObject parent, Vector3 at, int order)
    {
        // Wide and tall enough that the tag's word keeps a margin inside the pill's rounded ends in
        // every language ("WERBUNG", "विज्ञापन", the accent of "ANÚNCIO"), its right end where it always was.
        var tag = Mirrored(Image(world, parent, "AdTag", "ui.pricetag", new Vector2(220, 78), at - new Vector3(50, 0, 0), Palette.Card.WithAlpha(0.85f), order));
        Term(world, tag.GameObject, "Text", Terms.AdTag, 30, new Vector2(180, 50), new Vector3(0, 1, 0), Color.White, order + 1).FollowsTextSize = false;
    }

    private static UIImage Image(World world, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, Color color, int order) =>
        UiKit.Image(world, parent, name, sprite, size, at, color, order);

    private static T Mirrored<T>(T element)
        where T : Behaviour => UiKit.Mirrored(element);

    private static UILabel Text(World world, SceneObject parent, string name, string text, float fontSize, Vector2 box, Vector3 at, Color color, int order) =>
        UiKit.Label(world, parent, name, text, fontSize, box, at, color, order, bold: true);

    /// <summary>A bold label bound to a localisation term.</summary>
    private static UILabel Term(World world, SceneObject parent, string name, string term, float fontSize, Vector2 box, Vector3 at, Color color, int order)
    {
        var label = Text(world, parent, name, term, fontSize, box, at, color, order);
        label.GameObject.AddComponent<LocalizedLabel>().Term = term;
        return label;
    }

    // A low, wide button drawn by its shape: a stretched picture's ends would smear.
    private static UIButton PlateButton(World world, SceneObject parent, string name, Vector2 size, Vector3 at, Color color, int order, bool shadow = true) =>
        UiKit.Plate(world, parent, name, size, Plates.RowRadius, at, color, order, shadow).GameObject.AddComponent<UIButton>();

    // A button where a panel picture of this box stood, drawn by its shape: crisp and evenly rounded at its width.
    private static UIButton PanelButton(World world, SceneObject parent, string name, Vector2 box, Vector3 at, Color color, int order) =>
        UiKit.PanelPlate(world, parent, name, box, at, color, order).GameObject.AddComponent<UIButton>();

    private static UIButton Button(World world, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, Color color, int order)
    {
        var image = Image(world, parent, name, sprite, size, at, color, order);
        return image.GameObject.AddComponent<UIButton>();
    }
}
