using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Platform;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.RunScreens;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.Screens;

/// <summary>
/// The character store: one character at a time on a horizontal strip, with its name, its
/// bonuses, the gem count and, by ownership, a buy button with the price, a select button or the
/// "selected" mark. Arrows, swipes and the arrow keys move along the strip; the strip scrolls and
/// the focused character grows. Back returns to the menu.
/// </summary>
public sealed class Screen_SkinStore : ISCREEN
{
    /// <summary>A strip item's scale, and the focused item's.</summary>
    public const float ItemScale = 0.3f;
    public const float FocusScale = 0.39f;

    /// <summary>Seconds of a move along the strip.</summary>
    public const float MoveTime = 0.3f;

    /// <summary>A bonus line's box (the card keeps a margin round it) and the gap between two lines.</summary>
    public const float BonusLineWidth = 780f;
    public const float BonusLineHeight = 62f;
    public const float BonusLineGap = 10f;

    /// <summary>The inline icons of the bonus lines (see the text's sprite numbers).</summary>
    public const string TimeOrbIcon = "<sprite=2>";
    public const string ShieldIcon = "<sprite=3>";
    public const string BoosterIcon = "<sprite=4>";

    /// <summary>How a press on a price the gems do not reach is answered: the button shakes, the gem count flashes.</summary>
    public const float RefusalTime = 0.4f;
    public static readonly Vector3 RefusalShake = new(28f, 0f, 0f);

    /// <summary>The gem pill's colour at rest.</summary>
    public static readonly Color StoreGemsPill = Palette.Card.WithAlpha(0.9f);

    public UILabel? Txt_Gems;

    /// <summary>The price falling from the gem counter as a purchase pays it.</summary>
    public UILabel? Txt_Spent;
    public UILabel? Txt_SelectedCharacter;
    public UILabel? Txt_Price;

    /// <summary>The strip's items, one per character, in strip order.</summary>
    public SceneObject[] ScrollViewObjs = [];

    /// <summary>The animated character views, parallel to <see cref="ScrollViewObjs"/>.</summary>
    public Character[] CharacterObjs = [];

    public UIButton? Btn_Left;
    public UIButton? Btn_Right;
    public UIButton? Btn_Purchase;
    public UIButton? Btn_Select;
    public UIButton? Btn_Back;
    public SceneObject? SkinSelected;

    public SceneObject? Txt_Extra_TimeOrbPer;
    public SceneObject? Txt_Extra_Shield;
    public SceneObject? Txt_Extra_ShieldPer;
    public SceneObject? Txt_Extra_BoosterPer;
    public SceneObject? Txt_Extra_ScorePer;

    public Scrollbar? Scroll_Bar;

    /// <summary>The store's own stage behind everything: the map's blurred picture, set for the map as the store shows.</summary>
    public UIImage? Stage;

    /// <summary>The gem count's pill, which flashes when the gems do not reach a price.</summary>
    public UIImage? Gems_Pill;

    /// <summary>The buy button's plate, dimmed while the gems do not reach the price.</summary>
    public UIImage? Buy_Plate;

    /// <summary>The bonus card's first line, shown for the hero every player starts with.</summary>
    public SceneObject? Txt_StarterNote;

    /// <summary>The index of the focused item in both arrays.</summary>
    public int SelectedCharacters;

    /// <summary>The scrollbar value of each item.</summary>
    public List<float> ToScrollValues = [];

    public bool IsInitialized;

    /// <summary>
    /// The bonus lines' column, centred on the card: the middle of the card's drawn part, one
    /// line's height with the gap, and the height the lines may fill (the drawn part less a
    /// margin above and below).
    /// </summary>
    public Transform? Bonus_Column;
    public float BonusCardMiddle = -330f;
    public float BonusLineStep = BonusLineHeight + BonusLineGap;
    public float BonusCardRoom = float.MaxValue;

    /// <summary>The top bar's places in a left-to-right language: the back button's and the gem pill's x (mirrored right to left).</summary>
    public float BackX = -430f;
    public float GemsX = 392f;

    private readonly Action _onLeft;
    private readonly Action _onRight;
    private readonly Action _onPurchase;
    private readonly Action _onSelect;
    private readonly Action _onBack;
    private readonly Action<Swipe> _onSwipe;
    private readonly EventManager.GameState _onGems;
    private readonly Action<float> _scrollStep;
    private readonly Action _selectionChanged;
    private readonly Action<Color> _pillStep;
    private bool _subscribed;

    public Screen_SkinStore()
    {
        _onLeft = OnClick_Left;
        _onRight = OnClick_Right;
        _onPurchase = OnClick_Purchase;
        _onSelect = OnClick_Select;
        _onBack = OnClick_Back;
        _onSwipe = OnSwipe;
        _onGems = Update_Gems;
        _scrollStep = Update_ScrollBarValue;
        _selectionChanged = Character_Selection_Changed;
        _pillStep = SetPillColor;
    }

    /// <summary>Characters bought here since the start.</summary>
    public int Purchases { get; private set; }

    /// <summary>Presses of buy the gems did not reach, answered with the shake and the flash.</summary>
    public int Refusals { get; private set; }

    /// <summary>Whether the gems reach the focused character's price.</summary>
    public bool CanAfford => Focused is { } d && CORE.Total_GEMS >= d.Character_Price;

    /// <summary>The focused item's character.</summary>
    public CharacterInfo? Focused =>
        SelectedCharacters >= 0 && SelectedCharacters < CharacterObjs.Length ? CharacterObjs[SelectedCharacters].MyCharacterData : null;

    protected override void Start()
    {
        Btn_Left?.AddListener(_onLeft);
        Btn_Right?.AddListener(_onRight);
        Btn_Purchase?.AddListener(_onPurchase);
        Btn_Select?.AddListener(_onSelect);
        Btn_Back?.AddListener(_onBack);
    }

    public override void Show()
    {
        _side.Clear();
        Subscribe();
        PlaceTopBar();
        var n = ScrollViewObjs.Length;
        if (!IsInitialized)
        {
            IsInitialized = true;
            ToScrollValues.Clear();
            for (var i = 0; i < n; i++)
            {
                ToScrollValues.Add(n > 1 ? 1f / (n - 1) * i : 0f);
            }
        }

        var selected = CharacterManager.instance?.GetSelectedCharacter();
        SelectedCharacters = 0;
        for (var i = 0; i < CharacterObjs.Length; i++)
        {
            if (selected is not null && CharacterObjs[i].MyCharacterData?.Character_Type == selected.Character_Type)
            {
                SelectedCharacters = i;
                break;
            }
        }

        // Every other item at its strip size, the focused one growing.
        for (var i = 0; i < n; i++)
        {
            ScrollViewObjs[i].Transform.LocalScale = new Vector3(ItemScale, ItemScale, ItemScale);
        }

        Character_Selection_Changed();
        Update_Gems();
        if (n > 0)
        {
            Tween.Scale(ScrollViewObjs[SelectedCharacters], new Vector3(FocusScale, FocusScale, FocusScale), MoveTime).SetReplace();
        }

        base.Show();
        if (Scroll_Bar is not null && SelectedCharacters < ToScrollValues.Count)
        {
            Scroll_Bar.Value = ToScrollValues[SelectedCharacters];
        }
    }

    public override void Hide()
    {
        Unsubscribe();
        base.Hide();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void Update()
    {
        if (!IsShown)
        {
            return;
        }

        if (Input.BackKeyDown)
        {
            OnClick_Back();
            return;
        }

        // One press, one step along the strip (see SidePress).
        _side.Read(Input, TakesSideKeys);
        if (Covered)
        {
            _side.Clear();
        }

        // Each key presses the arrow on its side of the screen: in a right-to-left language, where
        // the arrows change sides, Left goes to the next hero.
        var side = _side.Take(AtRest) * (Localization.IsRightToLeft ? -1 : 1);
        if (side != 0)
        {
            Move(side);
        }
    }

    /// <summary>Left and Right belong to the store while it is up and nothing covers it: they move along the strip, not the focus ring.</summary>
    public bool TakesSideKeys => IsShown && !Covered;

    // At rest with the back button not in front: something lies over the store.
    private bool Covered => AtRest && !World.UI.IsInFront(Btn_Back);

    private bool AtRest => IsShown && mCanvas is { Interactable: true } && Transform.LocalPosition == Vector3.Zero;

    /// <summary>The counter has just dropped by the price: the price falls from it and fades, and the counter gives a little pop.</summary>
    private void ShowSpent(int price)
    {
        if (Txt_Spent is null || price <= 0)
        {
            return;
        }

        var o = Txt_Spent.GameObject;
        Tween.CancelAll(o);

        // Under the gem count, wherever the reading direction put it.
        _spentFrom ??= Txt_Spent.Transform.LocalPosition;
        if (Gems_Pill is not null)
        {
            _spentFrom = _spentFrom.Value with { X = Gems_Pill.Transform.LocalPosition.X };
        }

        // Left to right in every language, as the counter reads: the minus, the gem, the number.
        Txt_Spent.Text = "\u2066\u2212" + RunEndText.Gems(price) + "\u2069";
        o.SetActive(true);
        SpentStep(0f);
        Tween.Value(o, 0f, 1f, RunValues.SpentShowTime, _spentStep ??= SpentStep).SetEase(Ease.EaseOutQuad).OnComplete(_spentDone ??= SpentDone);
        if (Txt_Gems?.Transform.Parent?.Owner is { } pill)
        {
            Tween.CancelAll(pill);
            Tween.PunchScale(pill, RunValues.ScorePunch, RunValues.ScorePunchTime, RunValues.ScorePunchVibrato);
        }
    }

    private Vector3? _spentFrom;
    private Action<float>? _spentStep;
    private Action? _spentDone;

    private void SpentStep(float t)
    {
        if (Txt_Spent is null || _spentFrom is not { } from)
        {
            return;
        }

        Txt_Spent.Transform.LocalPosition = from - new Vector3(0, RunValues.SpentDrop * t, 0);
        Txt_Spent.Color = Palette.Coral.WithAlpha(t < 0.6f ? 1f : (1f - t) / 0.4f);
    }

    private void SpentDone() => Txt_Spent?.GameObject.SetActive(false);

    public void Update_Gems()
    {
        if (Txt_Gems is not null)
        {
            Txt_Gems.Text = RunEndText.Gems(CORE.Total_GEMS);
        }

        // The price's look follows the gems.
        if (Focused is { } d && Btn_Purchase is { } buy && buy.GameObject.ActiveSelf)
        {
            ShowPrice(d);
        }
    }

    // A press of Left or Right waiting for the strip to come to rest.
    private SidePress _side;

    public void OnClick_Right() => Move(+1);

    public void OnClick_Left() => Move(-1);

    /// <summary>A swipe pulls the neighbour on the side it comes from (the next hero from the left in a right-to-left language).</summary>
    public void OnSwipe(Swipe direction)
    {
        var step = direction switch
        {
            Swipe.Right => -1,
            Swipe.Left => 1,
            _ => 0,
        };
        if (step != 0)
        {
            Move(Localization.IsRightToLeft ? -step : step);
        }
    }

    public void Update_ScrollBarValue(float value)
    {
        if (Scroll_Bar is not null)
        {
            Scroll_Bar.Value = value;
        }
    }

    /// <summary>Rebuilds the focused character's page: its view, name, price, bonuses and buttons.</summary>
    public void Character_Selection_Changed()
    {
        if (mCanvas is not null && IsShown)
        {
            mCanvas.Interactable = true;
        }

        var d = Focused;
        if (d is null)
        {
            return;
        }

        foreach (var view in CharacterObjs)
        {
            view.GameObject.SetActive(ReferenceEquals(view.MyCharacterData, d));
        }

        if (Txt_SelectedCharacter is not null)
        {
            Txt_SelectedCharacter.Text = d.DisplayName;
        }

        ShowPrice(d);
        Bonus(Txt_Extra_TimeOrbPer, TimeOrbIcon, Terms.ChanceTimeOrb, d.Extra_TimeOrb_Percent);
        Bonus(Txt_Extra_Shield, ShieldIcon, Terms.ExtraShield, d.Extra_Shield);
        Bonus(Txt_Extra_ShieldPer, ShieldIcon, Terms.ChanceShield, d.Extra_Shield_Percent);
        Bonus(Txt_Extra_BoosterPer, BoosterIcon, Terms.ChanceBoosters, d.Extra_Booster_Percent);
        Bonus(Txt_Extra_ScorePer, MenuText.GemIcon, Terms.ExtraScore, d.Extra_Score_Percent);
        // The hero every player starts with says it has no bonuses, and shows no "+0%" line
        // under that.
        var starter = d.Character_Type == CHARACTER_TYPE.Tovio;
        if (Txt_StarterNote is not null)
        {
            Txt_StarterNote.SetActive(starter && !AnyBonus(d));
            if (starter && Txt_StarterNote.GetComponentInChildren<UILabel>(includeInactive: true) is { } note)
            {
                note.Text = Shown(Terms.StarterHero);
            }
        }

        CentreBonuses();
        ShowOwnership(d);
        Btn_Right?.GameObject.SetActive(SelectedCharacters < ToScrollValues.Count - 1);
        Btn_Left?.GameObject.SetActive(SelectedCharacters > 0);
    }

    public void OnClick_Purchase()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        var d = Focused;
        if (d is null)
        {
            return;
        }

        if (CORE.Total_GEMS < d.Character_Price)
        {
            Refuse();
            Services.Toast.Show(Localization.Translate(Terms.NotEnoughGemsForSkin));
            return;
        }

        d.PurchaseAndSelectCharacter();
        ShowSpent(d.Character_Price);
        Purchases++;
        MarkSelected();
    }

    public void OnClick_Select()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        var d = Focused;
        if (d is null)
        {
            return;
        }

        d.SelectThisCharacter();
        MarkSelected();
    }

    public void OnClick_Back()
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.CHANGESCREEN);
        var screens = ScreenManager.instance;
        screens?.SwitchScreen(SCREEN_TYPE.CHARACTER, SCREEN_TYPE.none);
        screens?.SwitchScreen(SCREEN_TYPE.MENU, SCREEN_TYPE.STORE_SKIN);
    }

    private void Move(int step)
    {
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        var next = SelectedCharacters + step;
        if (next < 0 || next >= ScrollViewObjs.Length)
        {
            return;
        }

        if (mCanvas is not null)
        {
            mCanvas.Interactable = false;
        }

        Tween.Scale(ScrollViewObjs[SelectedCharacters], new Vector3(ItemScale, ItemScale, ItemScale), MoveTime).SetReplace();
        SelectedCharacters = next;
        Tween.Scale(ScrollViewObjs[SelectedCharacters], new Vector3(FocusScale, FocusScale, FocusScale), MoveTime).SetReplace();
        var from = Scroll_Bar?.Value ?? 0f;
        Tween.Value(GameObject, from, ToScrollValues[SelectedCharacters], MoveTime, _scrollStep)
            .SetEase(Ease.EaseInOutQuad)
            .OnComplete(_selectionChanged)
            .SetReplace();
    }

    /// <summary>
    /// The buy button's text and look: the price filled in; while the gems do not reach it, the
    /// plate dimmed and the price in the warning colour (the button still answers a press).
    /// </summary>
    private void ShowPrice(CharacterInfo d)
    {
        var short_ = CORE.Total_GEMS < d.Character_Price;
        if (Txt_Price is not null)
        {
            // The "@" before the gem stays in the text: the label draws it as a narrow space.
            var price = MenuText.CharacterPrice(d.Character_Price);
            Txt_Price.Text = MenuText.Fill(Terms.Buy, short_ ? Tinted(price, Palette.ShortOfGems) : price);
            Txt_Price.Color = short_ ? Color.White.WithAlpha(0.6f) : Color.White;
        }

        if (Buy_Plate is not null)
        {
            Buy_Plate.Color = short_ ? Palette.Spent : Palette.Go;
        }
    }

    // A press of buy the gems do not reach: the button shakes its head and the gem count flashes.
    private void Refuse()
    {
        Refusals++;
        if (Btn_Purchase is not null)
        {
            Tween.ShakePosition(Btn_Purchase.GameObject, RefusalShake, RefusalTime).SetReplace();
        }

        if (Gems_Pill is not null)
        {
            Tween.ValueColor(Gems_Pill.GameObject, Palette.ShortOfGems, StoreGemsPill, RefusalTime * 1.5f, _pillStep).SetEase(Ease.EaseOutQuad).SetReplace();
            Tween.PunchScale(Gems_Pill.GameObject, new Vector3(0.12f, 0.12f, 0f), RefusalTime).SetReplace();
        }
    }

    private void SetPillColor(Color c)
    {
        if (Gems_Pill is not null)
        {
            Gems_Pill.Color = c;
        }
    }

    /// <summary>
    /// The top bar as the language reads: back at the start of the line (left, or right in a
    /// right-to-left language, its arrow turned to point there), the gems at its end; and the
    /// stage of the map in use.
    /// </summary>
    private void PlaceTopBar()
    {
        var rtl = Localization.IsRightToLeft;
        if (Btn_Back is not null)
        {
            var t = Btn_Back.Transform;
            t.LocalPosition = new Vector3(rtl ? -BackX : BackX, t.LocalPosition.Y, t.LocalPosition.Z);
            if (t.ChildCount > 0)
            {
                t.GetChild(0).LocalRotation = rtl ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
            }
        }

        if (Gems_Pill is not null)
        {
            var t = Gems_Pill.Transform;
            t.LocalPosition = new Vector3(rtl ? -GemsX : GemsX, t.LocalPosition.Y, t.LocalPosition.Z);
            Gems_Pill.Color = StoreGemsPill;
            t.LocalScale = Vector3.One;
        }

        if (Stage is not null)
        {
            Stage.Sprite = StagePicture(CORE.SelectedMap);
        }
    }

    /// <summary>The stage picture of a map: the map itself, blurred, as the art paints it.</summary>
    public static string StagePicture(MapType map) => map switch
    {
        MapType.ICEBERG => "fx.blur.ICEBERG",
        MapType.PYRAMIND => "fx.blur.PYRAMIND",
        _ => "fx.blur.MOUNTAIN",
    };

    private static string Tinted(string text, Color c) =>
        "<color=#" + Hex(c.R) + Hex(c.G) + Hex(c.B) + ">" + text + "</color>";

    private static string Hex(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);

    private static string Shown(string term)
    {
        var text = Localization.Translate(term);
        return Localization.IsRightToLeft ? Localization.Reverse(text) : text;
    }

    private void ShowOwnership(CharacterInfo d)
    {
        Btn_Purchase?.GameObject.SetActive(false);
        Btn_Select?.GameObject.SetActive(false);
        SkinSelected?.SetActive(false);
        if (CORE.Current_Selected_Character == d.Character_Type)
        {
            SkinSelected?.SetActive(true);
        }
        else if (d.IsPurchased)
        {
            Btn_Select?.GameObject.SetActive(true);
        }
        else
        {
            Btn_Purchase?.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Lays the shown bonus lines out from their count: in the middle of the card's drawn part,
    /// at their full size while they fit inside <see cref="BonusCardRoom"/>, else all drawn a
    /// little smaller together, so that five lines keep the same margins above and below as one.
    /// </summary>
    private void CentreBonuses()
    {
        if (Bonus_Column is null)
        {
            return;
        }

        var shown = 0;
        for (var i = 0; i < Bonus_Column.ChildCount; i++)
        {
            shown += Bonus_Column.GetChild(i).Owner.ActiveSelf ? 1 : 0;
        }

        // The column's height: its lines and the gaps between them.
        var layout = Bonus_Column.Owner.GetComponent<VerticalLayout>();
        var height = shown > 0 ? (shown * BonusLineStep) - (layout?.Spacing ?? 0f) : 0f;
        var scale = height > BonusCardRoom && BonusCardRoom > 0f ? BonusCardRoom / height : 1f;
        Bonus_Column.LocalScale = new Vector3(scale, scale, 1f);
        var p = Bonus_Column.LocalPosition;
        Bonus_Column.LocalPosition = new Vector3(p.X, BonusCardMiddle + (height * scale * 0.5f), p.Z);
        layout?.Arrange();
    }

    private void MarkSelected()
    {
        Btn_Purchase?.GameObject.SetActive(false);
        Btn_Select?.GameObject.SetActive(false);
        SkinSelected?.SetActive(true);
    }

    private static bool AnyBonus(CharacterInfo d) =>
        d.Extra_TimeOrb_Percent != 0 || d.Extra_Shield != 0 || d.Extra_Shield_Percent != 0 || d.Extra_Booster_Percent != 0 || d.Extra_Score_Percent != 0;

    private static void Bonus(SceneObject? line, string icon, string term, int value)
    {
        if (line is null)
        {
            return;
        }

        line.SetActive(true);
        if (value == 0)
        {
            line.SetActive(false);
            return;
        }

        var label = line.GetComponentInChildren<UILabel>(includeInactive: true);
        if (label is not null)
        {
            label.Text = icon + " " + MenuText.Fill(term, RunEndText.Number(value));
        }
    }

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        EventManager.OnGemsUpdated += _onGems;
        SwipeDetector.OnSwipe += _onSwipe;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        EventManager.OnGemsUpdated -= _onGems;
        SwipeDetector.OnSwipe -= _onSwipe;
    }
}
