using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Screens;

namespace Tovio.Game.Scene;

/// <summary>
/// The scene's part for the main menu and the skin store, laid out in device pixels from the
/// display's centre (x right, y up; the display is 1080 × 1920). The menu keeps the two top
/// corners free for the options and game-services buttons.
/// </summary>
public static class MenuScene
{
    /// <summary>Where the options and the game-services buttons go on the menu (top left, top right).</summary>
    public static readonly Vector3 SettingSlot = new(-430, 850, 0);
    /// <summary>
    /// Mirrors the slot on the left. A 120 px button here, as OptionsScene.EntryButtons makes it,
    /// covers x 370 to 490, clear of the best score's box, which ends at x 280.
    /// </summary>
    public static readonly Vector3 GameServicesSlot = new(430, 850, 0);

    /// <summary>Pixels between two items of the store's strip.</summary>
    public const float StripSpacing = 430f;

    /// <summary>The store's rows: the strip, the focused hero's name between the arrows, the bonus card and the buy button.</summary>
    public const float StripY = 370f;
    public const float NameY = 0f;
    public const float CardY = -330f;
    public static readonly Vector2 CardSize = new(900, 480);
    public const float BuyY = -710f;

    /// <summary>The room the bonus lines keep from the card's drawn top and bottom.</summary>
    public const float CardLineMargin = 56f;

    /// <summary>The store's top bar: the back button's and the gem pill's distance from the middle, the pill's width, and the title's room between them.</summary>
    public const float BarSide = 430f;
    public const float GemsPillX = 392f;
    public const float GemsPillWidth = 240f;
    public const float TitleWidth = 2 * (GemsPillX - (GemsPillWidth / 2) - 20);
    public const float TitleSize = 66f;

    /// <summary>The store's arrows: their distance from the middle and their side; the name's room between them.</summary>
    public const float StoreArrowX = 450f;
    public const float StoreArrowSize = 130f;
    public const float NameWidth = 2 * (StoreArrowX - (StoreArrowSize / 2) - 15);
    public const float NameSize = 88f;

    /// <summary>Width of the pill under the captions of the buttons beside play.</summary>
    public const float SideCaptionWidth = 244f;

    /// <summary>Width of the play time's pill on the menu.</summary>
    public const float PlayTimeWidth = 930f;

    /// <summary>
    /// 20 px over on each side (1080 + 40 = 1120), so the store's backdrop reaches past the
    /// display's edges.
    /// </summary>
    private const float FullW = DeviceScreen.Width + 40;
    private const float FullH = DeviceScreen.Height + 40;

    public static Screen_Menu BuildMenu(World world, SceneRefs refs, MapManager maps)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);
        ArgumentNullException.ThrowIfNull(maps);
        var menu = ScreensScene.CreateScreen<Screen_Menu>(world, refs.Screens, "Screen_Menu", SCREEN_TYPE.MENU, ScreensScene.MenuOrder,
            SCREEN_ANIM_DIRECTION.BOTTOM, SCREEN_ANIM_DIRECTION.BOTTOM);
        var o = menu.GameObject;
        menu.characterScript = refs.TitleScreen;
        menu.scoreSystem = refs.Score;
        menu.quitScreen = refs.QuitScreen;
        var texts = new List<UILabel>();

        // The top row (the best score between the two panel buttons) on a group of its own: it comes
        // in once the menu is in place, never sliding up through the title's name.
        var topBar = world.CreateObject("TopBar", o.Transform);
        menu.CG_TopBar = topBar.AddComponent<CanvasGroup>();

        // The best score at the top, between the places of the two panel buttons.
        var best = Label(world, topBar, "Txt_BestScore", "BEST 0", 64, new Vector2(560, 100), new Vector3(0, 850, 0), Palette.Gold, 2);
        menu.Txt_BestScore = best;

        // The map's name between its arrows, on a soft shade and with a drop shadow, so it reads
        // over the low sun of the desert as well as over the night sky.
        var shade = UiKit.Image(world, o, "MapName_Shade", "fx.dot", new Vector2(760, 260), new Vector3(0, -400, 0), Palette.Shadow.WithAlpha(0.28f), 1);
        shade.BlocksTaps = false;
        var nameShadow = Label(world, o, "MapName_Shadow", "MOUNTAIN", 84, new Vector2(560, 120), new Vector3(0, -406, 0), Palette.Shadow, 2);
        var name = Label(world, o, "MapName_Txt", "MOUNTAIN", 84, new Vector2(560, 120), new Vector3(0, -400, 0), Color.White, 3);
        var echo = name.GameObject.AddComponent<LabelEcho>();
        echo.Source = name;
        echo.Target = nameShadow;
        texts.Add(name);
        menu.MapName_Txt = name;
        // In a right-to-left language the maps run the other way: the next one lies to the left,
        // so its arrow stands there pointing left, and the previous one's on the right.
        menu.Btn_Left = UiKit.Mirrored(Arrow(world, o, "Btn_Left", new Vector3(-390, -400, 0), left: true));
        menu.Btn_Right = UiKit.Mirrored(Arrow(world, o, "Btn_Right", new Vector3(390, -400, 0), left: false));
        UiKit.Mirrored(menu.Btn_Left.GameObject.Transform.GetChild(0).Owner.GetComponent<UIImage>()!, turn: true);
        UiKit.Mirrored(menu.Btn_Right.GameObject.Transform.GetChild(0).Owner.GetComponent<UIImage>()!, turn: true);

        // Play, for an open map: a big round button with its spinning icon.
        var play = UiKit.Image(world, o, "Btn_Play", "ui.circle", new Vector2(300, 300), new Vector3(0, -650, 0), Palette.Coral, 3);
        maps.BtnMaterial!.Images.Add(play);
        menu.Btn_Play = play.GameObject.AddComponent<UIButton>();
        var ring = UiKit.Image(world, play.GameObject, "Rim", "fx.ring", new Vector2(340, 340), Vector3.Zero, Color.White.WithAlpha(0.55f), 2);
        ring.GameObject.Name = "Rim";
        var icon = UiKit.Image(world, play.GameObject, "Play_Icon", "ui.play", new Vector2(150, 150), new Vector3(8, 0, 0), Color.White, 5);
        menu.Play_Icon = icon.GameObject;

        // Beside play: the daily field on the reading side's start, the map's best run on its end.
        menu.Btn_Daily = SideButton(world, o, "Btn_Daily", "ui.calendar", Terms.Daily, -1);
        menu.Btn_WatchBest = SideButton(world, o, "Btn_WatchBest", "ui.replay", Terms.BestRun, 1);

        // Unlock, for a locked map: a wide button with the lock and the price.
        var lockButton = UiKit.PanelPlate(world, o, "Btn_Lock", new Vector2(620, 190), new Vector3(0, -650, 0), Palette.Coral, 3);
        maps.BtnMaterial.Images.Add(lockButton);
        menu.Btn_Lock = lockButton.GameObject.AddComponent<UIButton>();
        var lockSign = UiKit.Mirrored(Label(world, o, "Lock_Txt", string.Empty, 60, new Vector2(90, 90), new Vector3(-230, -650, 0), Color.White, 5));
        UiKit.Image(world, lockSign.GameObject, "Icon", "ui.lock", new Vector2(86, 86), Vector3.Zero, Color.White, 5);
        menu.Lock_Txt = lockSign;
        var price = UiKit.Mirrored(Label(world, o, "Price_Txt", "UNLOCK 0", 50, new Vector2(440, 110), new Vector3(50, -648, 0), Color.White, 5));
        menu.Price_Txt = price;

        // The play time, on a dark pill of its own: the scenery under it runs from night blue to
        // pale ice and light sand, and the caption reads on the pill over all of them (tall enough
        // for the larger text too).
        var info = Label(world, o, "PlayOrMapInfo_Txt", string.Empty, 46, new Vector2(PlayTimeWidth - 130, 80), new Vector3(0, -852, 0), Palette.Caption, 2);
        info.Bold = false;
        var infoPlate = UiKit.Plate(world, info.GameObject, "Plate", new Vector2(PlayTimeWidth, 112), Plates.Pill(112), new Vector3(0, -2, 0), Palette.Card.WithAlpha(0.9f), 1);
        infoPlate.BlocksTaps = false;
        texts.Add(info);
        menu.PlayOrMapInfo_Txt = info;

        maps.Texts = [.. maps.Texts, .. texts];
        refs.Managers.AddComponent<MenuStart>().menu = menu;
        return menu;
    }

    public static Screen_SkinStore BuildStore(World world, SceneRefs refs, MapManager maps, CharacterInfo[] catalogue)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(refs);
        ArgumentNullException.ThrowIfNull(maps);
        ArgumentNullException.ThrowIfNull(catalogue);
        var store = ScreensScene.CreateScreen<Screen_SkinStore>(world, refs.Screens, "Screen_SkinStore", SCREEN_TYPE.STORE_SKIN, ScreensScene.SkinStoreOrder,
            SCREEN_ANIM_DIRECTION.RIGHT, SCREEN_ANIM_DIRECTION.RIGHT);
        AddStoreTopBar(world, store, maps);
        AddStoreStrip(world, store, catalogue);
        AddStoreCard(world, store, maps);
        AddStoreButtons(world, store);
        return store;
    }

    /// <summary>The store's backdrop and its top bar.</summary>
    private static void AddStoreTopBar(World world, Screen_SkinStore store, MapManager maps)
    {
        var o = store.GameObject;

        // The store's own stage: the map's blurred picture, opaque, so nothing of the screens
        // behind it (the title's hero and name, the field) shows through; it blocks presses to
        // them. A soft light falls on the focused hero.
        var stage = UiKit.Image(world, o, "Stage", Screen_SkinStore.StagePicture(MapType.MOUNTAIN), new Vector2(FullW, FullH), Vector3.Zero, Color.White, 0);
        stage.BlocksTaps = true;
        store.Stage = stage;
        var light = UiKit.Image(world, o, "Spotlight", "fx.dot", new Vector2(820, 820), new Vector3(0, StripY - 20, 0), Color.White.WithAlpha(0.13f), 1);
        light.BlocksTaps = false;

        // Top bar: back, the title, the gem count. The title keeps to the room between the two.
        store.Btn_Back = RoundButton(world, o, "Btn_Back", "ui.back", new Vector3(-BarSide, 850, 0), Palette.Card.WithAlpha(0.9f));
        store.BackX = -BarSide;
        store.GemsX = GemsPillX;
        var title = Label(world, o, "Title", Terms.Skins, TitleSize, new Vector2(TitleWidth, 110), new Vector3(0, 850, 0), Color.White, 2);
        title.GameObject.AddComponent<LocalizedLabel>().Term = Terms.Skins;
        var pill = UiKit.Image(world, o, "GemsPill", "ui.pricetag", new Vector2(GemsPillWidth, 120), new Vector3(GemsPillX, 850, 0), Screen_SkinStore.StoreGemsPill, 2);
        store.Gems_Pill = pill;
        store.Txt_Gems = Label(world, pill.GameObject, "Txt_Gems", "<sprite=1>0", 56, new Vector2(GemsPillWidth - 24, 100), new Vector3(0, 4, 0), Color.White, 3);
        store.Txt_Gems.FollowsTextSize = false; // the pill is cut to the count

        // The price a purchase pays, falling from the counter (shown only then).
        var spent = Label(world, o, "Txt_Spent", "\u2212<sprite=1>0", 50, new Vector2(GemsPillWidth, 80), new Vector3(GemsPillX, 760, 0), Palette.Coral, 4);
        spent.GameObject.SetActive(false);
        store.Txt_Spent = spent;
    }

    /// <summary>The strip of characters with its scrollbar and its arrows.</summary>
    private static void AddStoreStrip(World world, Screen_SkinStore store, CharacterInfo[] catalogue)
    {
        var o = store.GameObject;

        // The strip: one item per character, moved by the scrollbar's value.
        var strip = world.CreateObject("Strip", o.Transform);
        strip.Transform.LocalPosition = new Vector3(0, StripY, 0);
        var content = world.CreateObject("Content", strip.Transform);
        var items = new SceneObject[catalogue.Length];
        var views = new Character[catalogue.Length];
        for (var i = 0; i < catalogue.Length; i++)
        {
            var item = world.CreateObject("Item" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), content.Transform);
            item.Transform.LocalPosition = new Vector3(i * StripSpacing, 0, 0);
            item.AddComponent<RightToLeftMirror>();
            item.Transform.LocalScale = new Vector3(Screen_SkinStore.ItemScale, Screen_SkinStore.ItemScale, Screen_SkinStore.ItemScale);

            // A still body for every item; the focused one's animated view lies over it.
            var still = UiKit.Image(world, item, "Still", CharacterLooks.BodySprite(catalogue[i].Character_Type),
                new Vector2(CharacterLooks.StoreViewSize, CharacterLooks.StoreViewSize), Vector3.Zero, Color.White.WithAlpha(0.55f), 3);
            still.GameObject.Name = "Still";
            var view = world.Instantiate(catalogue[i].Character_StoreTemplate!, item.Transform);
            views[i] = view.GetComponentInChildren<Character>(includeInactive: true)!;
            items[i] = item;
        }

        store.ScrollViewObjs = items;
        store.CharacterObjs = views;
        var bar = strip.AddComponent<Scrollbar>();
        store.Scroll_Bar = bar;
        var scroller = strip.AddComponent<StripScroller>();
        scroller.Content = content.Transform;
        scroller.Spacing = StripSpacing;
        scroller.Count = catalogue.Length;
        scroller.Bar = bar;

        // The scrollbar's track and thumb under the strip.
        var track = UiKit.Plate(world, o, "Track", new Vector2(560, 16), Plates.Pill(16), new Vector3(0, StripY - 250, 0), Color.White.WithAlpha(0.2f), 2);
        var thumb = UiKit.Plate(world, track.GameObject, "Thumb", new Vector2(70, 16), Plates.Pill(16), Vector3.Zero, Color.White, 3);
        scroller.Thumb = thumb.Transform;
        scroller.TrackHalfWidth = 245f;

        // The arrows flank the name, under the strip, clear of the neighbours on either side.
        // In a right-to-left language the strip runs the other way, as the maps do: the next hero
        // lies to the left, its arrow there pointing left.
        store.Btn_Left = UiKit.Mirrored(Arrow(world, o, "Btn_Left", new Vector3(-StoreArrowX, NameY, 0), left: true, StoreArrowSize));
        store.Btn_Right = UiKit.Mirrored(Arrow(world, o, "Btn_Right", new Vector3(StoreArrowX, NameY, 0), left: false, StoreArrowSize));
        UiKit.Mirrored(store.Btn_Left.GameObject.Transform.GetChild(0).Owner.GetComponent<UIImage>()!, turn: true);
        UiKit.Mirrored(store.Btn_Right.GameObject.Transform.GetChild(0).Owner.GetComponent<UIImage>()!, turn: true);
    }

    /// <summary>The focused character's name and the card of its bonuses.</summary>
    private static void AddStoreCard(World world, Screen_SkinStore store, MapManager maps)
    {
        var o = store.GameObject;
        store.Txt_SelectedCharacter = Label(world, o, "Txt_SelectedCharacter", "Tovio", NameSize, new Vector2(NameWidth, 130), new Vector3(0, NameY, 0), Color.White, 2);

        // The card of bonuses: a column of centred lines, each its icon and its text, placed in the
        // card's middle by how many are shown.
        var card = UiKit.Image(world, o, "Card", "ui.panel", CardSize, new Vector3(0, CardY, 0), Palette.Card, 1);
        maps.StoreMaterial!.Images.Add(card);
        var lines = world.CreateObject("Bonuses", o.Transform);
        lines.AddComponent<VerticalLayout>().Spacing = Screen_SkinStore.BonusLineGap;
        store.Bonus_Column = lines.Transform;
        // The panel's art paints its card from 4.5 % under its top to 92.5 % (a shadow below).
        var drawnTop = CardY + (CardSize.Y * (0.5f - 0.045f));
        var drawnBottom = CardY + (CardSize.Y * (0.5f - 0.925f));
        lines.Transform.LocalPosition = new Vector3(0, (drawnTop + drawnBottom) / 2, 0);
        store.BonusCardMiddle = (drawnTop + drawnBottom) / 2;
        store.BonusCardRoom = drawnTop - drawnBottom - (2 * CardLineMargin);
        store.BonusLineStep = Screen_SkinStore.BonusLineHeight + Screen_SkinStore.BonusLineGap;
        store.Txt_StarterNote = BonusLine(world, lines, "Txt_StarterNote", Palette.Caption);
        store.Txt_Extra_TimeOrbPer = BonusLine(world, lines, "Txt_Extra_TimeOrbPer", Color.White);
        store.Txt_Extra_Shield = BonusLine(world, lines, "Txt_Extra_Shield", Color.White);
        store.Txt_Extra_ShieldPer = BonusLine(world, lines, "Txt_Extra_ShieldPer", Color.White);
        store.Txt_Extra_BoosterPer = BonusLine(world, lines, "Txt_Extra_BoosterPer", Color.White);
        store.Txt_Extra_ScorePer = BonusLine(world, lines, "Txt_Extra_ScorePer", Color.White);
    }

    /// <summary>Buy, select or the selected mark, one at a time in the same place.</summary>
    private static void AddStoreButtons(World world, Screen_SkinStore store)
    {
        var o = store.GameObject;
        var buy = UiKit.PanelPlate(world, o, "Btn_Purchase", new Vector2(640, 180), new Vector3(0, BuyY, 0), Palette.Go, 3);
        store.Btn_Purchase = buy.GameObject.AddComponent<UIButton>();
        store.Buy_Plate = buy;
        store.Txt_Price = Label(world, buy.GameObject, "Txt_Price", "BUY 0", 66, new Vector2(600, 120), new Vector3(0, 3, 0), Color.White, 4);
        var select = UiKit.PanelPlate(world, o, "Btn_Select", new Vector2(640, 180), new Vector3(0, BuyY, 0), Palette.ShieldGauge, 3);
        store.Btn_Select = select.GameObject.AddComponent<UIButton>();
        var selectText = Label(world, select.GameObject, "Caption", "SELECT", 66, new Vector2(600, 120), new Vector3(0, 3, 0), Color.White, 4);
        selectText.GameObject.AddComponent<LocalizedLabel>().Term = Terms.Select;
        var mark = world.CreateObject("SkinSelected", o.Transform);
        mark.Transform.LocalPosition = new Vector3(0, BuyY, 0);
        UiKit.PanelPlate(world, mark, "Back", new Vector2(640, 180), Vector3.Zero, Color.White.WithAlpha(0.16f), 3);
        UiKit.Image(world, mark, "Tick", "ui.check", new Vector2(90, 90), new Vector3(-220, 0, 0), Palette.Go, 4);
        var selected = Label(world, mark, "Caption", "SELECTED", 62, new Vector2(440, 120), new Vector3(40, 3, 0), Color.White, 4);
        selected.GameObject.AddComponent<LocalizedLabel>().Term = Terms.Selected;
        store.SkinSelected = mark;
    }

    // One line of the bonus card: a centred label whose text starts with its icon (the label
    // lays the two out together, in the reading order of the language).
    private static SceneObject BonusLine(World world, SceneObject parent, string name, Color color)
    {
        var line = world.CreateObject(name, parent.Transform);
        var area = line.AddComponent<UIImage>();
        area.Sprite = string.Empty;
        area.Size = new Vector2(Screen_SkinStore.BonusLineWidth, Screen_SkinStore.BonusLineHeight);
        var label = Label(world, line, "Text", string.Empty, 44, new Vector2(Screen_SkinStore.BonusLineWidth, Screen_SkinStore.BonusLineHeight), Vector3.Zero, color, 3);
        label.Bold = false;

        // Five lines share the card's fixed height: they keep their size under the larger text.
        label.FollowsTextSize = false;
        return line;
    }

    private static UIButton Arrow(World world, SceneObject parent, string name, Vector3 at, bool left, float size = 150f)
    {
        // A generous round target with the chevron on it.
        var hit = UiKit.Image(world, parent, name, "ui.circle", new Vector2(size, size), at, Color.White.WithAlpha(0.14f), 3);
        var chevron = UiKit.Image(world, hit.GameObject, "Chevron", "ui.arrow", new Vector2(size * 2 / 3, size * 2 / 3), Vector3.Zero, Color.White, 4);
        if (left)
        {
            chevron.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }

        return hit.GameObject.AddComponent<UIButton>();
    }

    /// <summary>
    /// Like Arrow, puts the button on the disc and the icon one draw order above it.
    /// </summary>
    private static UIButton RoundButton(World world, SceneObject parent, string name, string icon, Vector3 at, Color color)
    {
        var disc = UiKit.Image(world, parent, name, "ui.circle", new Vector2(140, 140), at, color, 3);
        UiKit.Image(world, disc.GameObject, "Icon", icon, new Vector2(80, 80), Vector3.Zero, Color.White, 4);
        return disc.GameObject.AddComponent<UIButton>();
    }

    /// <summary>A round button beside play (<paramref name="side"/> −1 left, 1 right; mirrored right to left) with its caption under it.</summary>
    private static UIButton SideButton(World world, SceneObject parent, string name, string icon, string caption, int side)
    {
        var button = RoundButton(world, parent, name, icon, new Vector3(side * SceneValues.MenuSideButtonX, -650, 0), Palette.Card.WithAlpha(0.9f));
        // On a dark pill, as the play time is: the scenery under the caption runs to pale ice and
        // light sand, where white alone does not read. The pill fits between the button and the
        // play time's pill, so the caption keeps its size there rather than grow with larger text.
        var label = Label(world, button.GameObject, "Caption", caption, 30, new Vector2(SideCaptionWidth - 28, 46), new Vector3(0, -106, 0), Color.White, 4);
        label.GameObject.AddComponent<LocalizedLabel>().Term = caption;
        label.FollowsTextSize = false;
        UiKit.Plate(world, label.GameObject, "Plate", new Vector2(SideCaptionWidth, 70), Plates.Pill(70), new Vector3(0, -2, 0), Palette.Card.WithAlpha(0.9f), 3);
        button.GameObject.AddComponent<MirroredSide>().Side = side;
        return button;
    }

    /// <summary>
    /// Fixes bold text for both screens; callers that want regular weight clear Bold on the result.
    /// </summary>
    private static UILabel Label(World world, SceneObject parent, string name, string text, float size, Vector2 box, Vector3 at, Color color, int order) =>
        UiKit.Label(world, parent, name, text, size, box, at, color, order, bold: true);
}
