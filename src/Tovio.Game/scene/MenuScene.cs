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
    public static readonly Vector3 GameServicesSlot = new(430, 850, 0);

    /// <summary>Pixels between two items of the store's strip.</summary>
    public const float StripSpacing = 430f;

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

        // The best score at the top, between the places of the two panel buttons.
        var best = Label(world, o, "Txt_BestScore", "BEST 0", 64, new Vector2(560, 100), new Vector3(0, 850, 0), Palette.Gold, 2);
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
        menu.Btn_Left = Arrow(world, o, "Btn_Left", new Vector3(-390, -400, 0), left: true);
        menu.Btn_Right = Arrow(world, o, "Btn_Right", new Vector3(390, -400, 0), left: false);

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
        var lockButton = UiKit.Image(world, o, "Btn_Lock", "ui.panel", new Vector2(620, 190), new Vector3(0, -650, 0), Palette.Coral, 3);
        maps.BtnMaterial.Images.Add(lockButton);
        menu.Btn_Lock = lockButton.GameObject.AddComponent<UIButton>();
        var lockSign = Label(world, o, "Lock_Txt", string.Empty, 60, new Vector2(90, 90), new Vector3(-230, -650, 0), Color.White, 5);
        UiKit.Image(world, lockSign.GameObject, "Icon", "ui.lock", new Vector2(86, 86), Vector3.Zero, Color.White, 5);
        menu.Lock_Txt = lockSign;
        var price = Label(world, o, "Price_Txt", "UNLOCK 0", 50, new Vector2(440, 110), new Vector3(50, -648, 0), Color.White, 5);
        menu.Price_Txt = price;

        var info = Label(world, o, "PlayOrMapInfo_Txt", string.Empty, 46, new Vector2(800, 80), new Vector3(0, -840, 0), Palette.Caption, 2);
        info.Bold = false;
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

        // What lies behind, blurred, tinted by the map; it blocks presses to the screens below.
        var blur = UiKit.Image(world, o, "BlurBg", Backdrop.Sprite, new Vector2(FullW, FullH), Vector3.Zero, Color.White, 0);
        blur.BlocksTaps = true;
        maps.BlueBgMaterial!.Images.Add(blur);
        store.BlurBackground = blur;

        // Top bar: back, the title, the gem count.
        store.Btn_Back = RoundButton(world, o, "Btn_Back", "ui.back", new Vector3(-430, 850, 0), Palette.Card.WithAlpha(0.9f));
        var title = Label(world, o, "Title", Terms.Skins, 80, new Vector2(760, 110), new Vector3(0, 850, 0), Color.White, 2);
        title.GameObject.AddComponent<LocalizedLabel>().Term = Terms.Skins;
        var pill = UiKit.Image(world, o, "GemsPill", "ui.pricetag", new Vector2(264, 120), new Vector3(380, 850, 0), Palette.Card.WithAlpha(0.9f), 2);
        store.Txt_Gems = Label(world, pill.GameObject, "Txt_Gems", "<sprite=1>0", 56, new Vector2(240, 100), new Vector3(0, 4, 0), Color.White, 3);
    }

    /// <summary>The strip of characters with its scrollbar and its arrows.</summary>
    private static void AddStoreStrip(World world, Screen_SkinStore store, CharacterInfo[] catalogue)
    {
        var o = store.GameObject;

        // The strip: one item per character, moved by the scrollbar's value.
        var strip = world.CreateObject("Strip", o.Transform);
        strip.Transform.LocalPosition = new Vector3(0, 330, 0);
        var content = world.CreateObject("Content", strip.Transform);
        var items = new SceneObject[catalogue.Length];
        var views = new Character[catalogue.Length];
        for (var i = 0; i < catalogue.Length; i++)
        {
            var item = world.CreateObject("Item" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), content.Transform);
            item.Transform.LocalPosition = new Vector3(i * StripSpacing, 0, 0);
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
        var track = UiKit.Image(world, o, "Track", "ui.pricetag", new Vector2(560, 16), new Vector3(0, 80, 0), Color.White.WithAlpha(0.2f), 2);
        var thumb = UiKit.Image(world, track.GameObject, "Thumb", "ui.pricetag", new Vector2(70, 16), Vector3.Zero, Color.White, 3);
        scroller.Thumb = thumb.Transform;
        scroller.TrackHalfWidth = 245f;

        store.Btn_Left = Arrow(world, o, "Btn_Left", new Vector3(-430, 330, 0), left: true);
        store.Btn_Right = Arrow(world, o, "Btn_Right", new Vector3(430, 330, 0), left: false);
    }

    /// <summary>The focused character's name and the card of its bonuses.</summary>
    private static void AddStoreCard(World world, Screen_SkinStore store, MapManager maps)
    {
        var o = store.GameObject;
        store.Txt_SelectedCharacter = Label(world, o, "Txt_SelectedCharacter", "Tovio", 96, new Vector2(800, 130), new Vector3(0, 0, 0), Color.White, 2);

        // The card of bonuses.
        var card = UiKit.Image(world, o, "Card", "ui.panel", new Vector2(900, 430), new Vector3(0, -330, 0), Palette.Card, 1);
        maps.StoreMaterial!.Images.Add(card);
        var lines = world.CreateObject("Bonuses", o.Transform);
        lines.Transform.LocalPosition = new Vector3(0, -150, 0);
        lines.AddComponent<VerticalLayout>().Spacing = 8f;
        store.Bonus_Column = lines.Transform;
        store.Txt_Extra_TimeOrbPer = BonusLine(world, lines, "Txt_Extra_TimeOrbPer", "pickup.timeorb");
        store.Txt_Extra_Shield = BonusLine(world, lines, "Txt_Extra_Shield", "pickup.shield");
        store.Txt_Extra_ShieldPer = BonusLine(world, lines, "Txt_Extra_ShieldPer", "pickup.shield");
        store.Txt_Extra_BoosterPer = BonusLine(world, lines, "Txt_Extra_BoosterPer", "pickup.booster");
        store.Txt_Extra_ScorePer = BonusLine(world, lines, "Txt_Extra_ScorePer", "ui.gem");
    }

    /// <summary>Buy, select or the selected mark, one at a time in the same place.</summary>
    private static void AddStoreButtons(World world, Screen_SkinStore store)
    {
        var o = store.GameObject;
        var buy = UiKit.Image(world, o, "Btn_Purchase", "ui.panel", new Vector2(640, 180), new Vector3(0, -700, 0), Palette.Go, 3);
        store.Btn_Purchase = buy.GameObject.AddComponent<UIButton>();
        store.Txt_Price = Label(world, buy.GameObject, "Txt_Price", "BUY 0", 66, new Vector2(600, 120), new Vector3(0, 3, 0), Color.White, 4);
        var select = UiKit.Image(world, o, "Btn_Select", "ui.panel", new Vector2(640, 180), new Vector3(0, -700, 0), Palette.ShieldGauge, 3);
        store.Btn_Select = select.GameObject.AddComponent<UIButton>();
        var selectText = Label(world, select.GameObject, "Caption", "SELECT", 66, new Vector2(600, 120), new Vector3(0, 3, 0), Color.White, 4);
        selectText.GameObject.AddComponent<LocalizedLabel>().Term = Terms.Select;
        var mark = world.CreateObject("SkinSelected", o.Transform);
        mark.Transform.LocalPosition = new Vector3(0, -700, 0);
        UiKit.Image(world, mark, "Back", "ui.panel", new Vector2(640, 180), Vector3.Zero, Color.White.WithAlpha(0.16f), 3);
        UiKit.Image(world, mark, "Tick", "ui.check", new Vector2(90, 90), new Vector3(-220, 0, 0), Palette.Go, 4);
        var selected = Label(world, mark, "Caption", "SELECTED", 62, new Vector2(440, 120), new Vector3(40, 3, 0), Color.White, 4);
        selected.GameObject.AddComponent<LocalizedLabel>().Term = Terms.Selected;
        store.SkinSelected = mark;
    }

    private static SceneObject BonusLine(World world, SceneObject parent, string name, string icon)
    {
        var line = world.CreateObject(name, parent.Transform);
        var area = line.AddComponent<UIImage>();
        area.Sprite = string.Empty;
        area.Size = new Vector2(820, 66);
        UiKit.Image(world, line, "Icon", icon, new Vector2(64, 64), new Vector3(-290, 0, 0), Color.White, 3);
        var label = Label(world, line, "Text", string.Empty, 46, new Vector2(650, 66), new Vector3(85, 0, 0), Color.White, 3);
        label.Bold = false;
        label.Align = TextAlign.Left;
        return line;
    }

    private static UIButton Arrow(World world, SceneObject parent, string name, Vector3 at, bool left)
    {
        // A generous round target with the chevron on it.
        var hit = UiKit.Image(world, parent, name, "ui.circle", new Vector2(150, 150), at, Color.White.WithAlpha(0.14f), 3);
        var chevron = UiKit.Image(world, hit.GameObject, "Chevron", "ui.arrow", new Vector2(100, 100), Vector3.Zero, Color.White, 4);
        if (left)
        {
            chevron.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }

        return hit.GameObject.AddComponent<UIButton>();
    }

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
        var label = Label(world, button.GameObject, "Caption", caption, 34, new Vector2(240, 56), new Vector3(0, -104, 0), Color.White, 4);
        label.GameObject.AddComponent<LocalizedLabel>().Term = caption;
        button.GameObject.AddComponent<MirroredSide>().Side = side;
        return button;
    }

    private static UILabel Label(World world, SceneObject parent, string name, string text, float size, Vector2 box, Vector3 at, Color color, int order) =>
        UiKit.Label(world, parent, name, text, size, box, at, color, order, bold: true);
}
