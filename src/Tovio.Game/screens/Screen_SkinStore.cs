using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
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

    /// <summary>What lies behind the store, blurred by the host (<see cref="Backdrop"/>), tinted by the map's blur colour.</summary>
    public UIImage? BlurBackground;

    /// <summary>The index of the focused item in both arrays.</summary>
    public int SelectedCharacters;

    /// <summary>The scrollbar value of each item.</summary>
    public List<float> ToScrollValues = [];

    public bool IsInitialized;

    /// <summary>The bonus lines' column, centred on the card: its middle, and one line's height with the gap.</summary>
    public Transform? Bonus_Column;
    public float BonusCardMiddle = -330f;
    public float BonusLineStep = 74f;

    private readonly Action _onLeft;
    private readonly Action _onRight;
    private readonly Action _onPurchase;
    private readonly Action _onSelect;
    private readonly Action _onBack;
    private readonly Action<Swipe> _onSwipe;
    private readonly EventManager.GameState _onGems;
    private readonly Action<float> _scrollStep;
    private readonly Action _selectionChanged;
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
    }

    /// <summary>Characters bought here since the start.</summary>
    public int Purchases { get; private set; }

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

        var side = _side.Take(AtRest);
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
        _spentFrom ??= Txt_Spent.Transform.LocalPosition;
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
    }

    // A press of Left or Right waiting for the strip to come to rest.
    private SidePress _side;

    public void OnClick_Right() => Move(+1);

    public void OnClick_Left() => Move(-1);

    public void OnSwipe(Swipe direction)
    {
        if (direction == Swipe.Right)
        {
            OnClick_Left();
        }
        else if (direction == Swipe.Left)
        {
            OnClick_Right();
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

        if (Txt_Price is not null)
        {
            // The "@" before the gem stays in the text: the label draws it as a narrow space.
            Txt_Price.Text = MenuText.Fill(Terms.Buy, MenuText.CharacterPrice(d.Character_Price));
        }

        Bonus(Txt_Extra_TimeOrbPer, Terms.ChanceTimeOrb, d.Extra_TimeOrb_Percent);
        Bonus(Txt_Extra_Shield, Terms.ExtraShield, d.Extra_Shield);
        Bonus(Txt_Extra_ShieldPer, Terms.ChanceShield, d.Extra_Shield_Percent);
        Bonus(Txt_Extra_BoosterPer, Terms.ChanceBoosters, d.Extra_Booster_Percent);
        Bonus(Txt_Extra_ScorePer, Terms.ExtraScore, d.Extra_Score_Percent);
        if (d.Character_Type == CHARACTER_TYPE.Tovio)
        {
            Bonus(Txt_Extra_TimeOrbPer, Terms.ChanceTimeOrb, d.Extra_TimeOrb_Percent, always: true);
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

    /// <summary>Puts the shown bonus lines in the middle of their card.</summary>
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

        var p = Bonus_Column.LocalPosition;
        Bonus_Column.LocalPosition = new Vector3(p.X, BonusCardMiddle + (shown * BonusLineStep * 0.5f), p.Z);
        Bonus_Column.Owner.GetComponent<VerticalLayout>()?.Arrange();
    }

    private void MarkSelected()
    {
        Btn_Purchase?.GameObject.SetActive(false);
        Btn_Select?.GameObject.SetActive(false);
        SkinSelected?.SetActive(true);
    }

    private static void Bonus(SceneObject? line, string term, int value, bool always = false)
    {
        if (line is null)
        {
            return;
        }

        line.SetActive(true);
        if (value == 0 && !always)
        {
            line.SetActive(false);
            return;
        }

        var label = line.GetComponentInChildren<UILabel>(includeInactive: true);
        if (label is not null)
        {
            label.Text = MenuText.Fill(term, RunEndText.Number(value));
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
