using Tovio.Engine.Core;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.State;

namespace Tovio.Game.Screens;

/// <summary>
/// The controls page: what each key, click and gamepad button does, with the key and the button
/// bound to each action now. Pressing an action's key (or button) chip waits for the next key (or
/// button) and binds it; one that another action has is refused, with that action named on the
/// status line, and nothing changes. Reset brings back the keys the game ships with. Every change
/// is stored at once (<see cref="GameSettings.StoreBindings"/>). The back key closes the page.
/// </summary>
public sealed class Screen_Controls : ISCREEN
{
    /// <summary>Each action's caption, in the order of <see cref="InputBindings.Actions"/>.</summary>
    public static readonly string[] ActionTerms =
    [
        Terms.ActionJump, Terms.ActionPress, Terms.ActionBack, Terms.ActionUp, Terms.ActionDown,
        Terms.ActionLeft, Terms.ActionRight, Terms.ActionNextControl, Terms.ActionSwitchMap, Terms.ActionFullscreen,
    ];

    /// <summary>Each action's key chip and its label, in the order of <see cref="InputBindings.Actions"/>.</summary>
    public readonly UIButton?[] Btn_Keys = new UIButton?[InputBindings.Actions.Length];
    public readonly UILabel?[] Txt_Keys = new UILabel?[InputBindings.Actions.Length];

    /// <summary>Each action's gamepad chip and its label (none for the keyboard's own actions).</summary>
    public readonly UIButton?[] Btn_Pads = new UIButton?[InputBindings.Actions.Length];
    public readonly UILabel?[] Txt_Pads = new UILabel?[InputBindings.Actions.Length];

    public UIButton? Btn_Reset;
    public UIButton? Btn_Close;
    public UILabel? Txt_Status;

    /// <summary>The rows, mirrored for a right-to-left language.</summary>
    public SceneObject? Obj_Rows;

    /// <summary>The status line's colours: what happened, and what was refused.</summary>
    public Color StatusColor = Color.White;
    public Color RefusedColor = Color.White;

    private readonly RowMirror _mirror = new();
    private int _shownBindings = -1;
    private long _shownFrame = -1;
    private long _closedFrame = -1;
    private long _captureFrame = -1;

    /// <summary>The action whose key or button the page waits for, or none.</summary>
    public InputAction Capturing { get; private set; }

    /// <summary>True while the page waits for a gamepad button (else for a key).</summary>
    public bool CapturingPad { get; private set; }

    /// <summary>This frame's back key is the page's.</summary>
    public bool TakesBackKey => (IsShown && Time.FrameCount != _shownFrame) || _closedFrame == Time.FrameCount;

    protected override void Start()
    {
        for (var i = 0; i < InputBindings.Actions.Length; i++)
        {
            var action = InputBindings.Actions[i];
            Btn_Keys[i]?.AddListener(() => StartCapture(action, pad: false));
            Btn_Pads[i]?.AddListener(() => StartCapture(action, pad: true));
        }

        Btn_Reset?.AddListener(OnClick_Reset);
        Btn_Close?.AddListener(Close);
    }

    /// <summary>Brings the page up over the settings page.</summary>
    public void Open()
    {
        _shownFrame = Time.FrameCount;
        EndCapture();
        _mirror.Apply(Obj_Rows);
        SetStatus(null, refused: false);
        Refresh();
        Show();
    }

    public void Close()
    {
        if (!IsShown)
        {
            return;
        }

        _closedFrame = Time.FrameCount;
        EndCapture();
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        Hide();
    }

    protected override void OnDisable() => EndCapture();

    /// <summary>Waits for the next key (or gamepad button) for <paramref name="action"/>.</summary>
    public void StartCapture(InputAction action, bool pad)
    {
        if (!IsShown)
        {
            return;
        }

        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        Refresh();
        Capturing = action;
        CapturingPad = pad;
        _captureFrame = Time.FrameCount;
        InputBindings.Capturing = true;
        var label = pad ? Txt_Pads[Index(action)] : Txt_Keys[Index(action)];
        if (label is not null)
        {
            label.Text = "…";
        }

        SetStatus(MenuText.Fill(pad ? Terms.PressButtonFor : Terms.PressKeyFor, Caption(action)), refused: false);
    }

    public void OnClick_Reset()
    {
        if (!IsShown)
        {
            return;
        }

        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        EndCapture();
        InputBindings.Reset();
        GameSettings.StoreBindings();
        Refresh();
        SetStatus(Shown(Terms.ControlsReset), refused: false);
    }

    protected override void Update()
    {
        if (!IsShown)
        {
            return;
        }

        if (Capturing != InputAction.None)
        {
            TakeCapture();
        }
        else if (Input.BackKeyDown && Time.FrameCount != _shownFrame)
        {
            Close();
        }

        if (_shownBindings != InputBindings.Version && Capturing == InputAction.None)
        {
            Refresh();
        }
    }

    /// <summary>The first press after the capture began: bound, or refused with the reason, or a click elsewhere that leaves things as they were.</summary>
    private void TakeCapture()
    {
        if (Time.FrameCount == _captureFrame)
        {
            return;
        }

        if (Input.PointerDown)
        {
            EndCapture();
            SetStatus(Shown(Terms.BindingCancelled), refused: false);
            return;
        }

        if (Input.CodeCount == 0)
        {
            return;
        }

        var code = Input.GetCode(0);
        var action = Capturing;
        EndCapture();
        if (InputBindings.IsPad(code) != CapturingPad)
        {
            SetStatus(Shown(Terms.BindingCancelled), refused: false);
            return;
        }

        switch (InputBindings.TryBind(action, code, out var holder))
        {
            case BindResult.Bound:
                GameSettings.StoreBindings();
                SetStatus(Shown(Terms.BindingSaved), refused: false);
                break;
            case BindResult.Unchanged:
                SetStatus(Shown(Terms.BindingCancelled), refused: false);
                break;
            case BindResult.Conflict:
                SetStatus(MenuText.Fill(Terms.KeyTaken, Caption(holder)), refused: true);
                break;
            default:
                SetStatus(Shown(Terms.KeyNotBindable), refused: true);
                break;
        }
    }

    private void EndCapture()
    {
        if (Capturing != InputAction.None)
        {
            Capturing = InputAction.None;
            InputBindings.Capturing = false;
            _shownBindings = -1;
        }
    }

    /// <summary>Every chip shows the key or button bound now.</summary>
    public void Refresh()
    {
        _shownBindings = InputBindings.Version;
        for (var i = 0; i < InputBindings.Actions.Length; i++)
        {
            var action = InputBindings.Actions[i];
            if (Txt_Keys[i] is { } key)
            {
                key.Text = CodeName(InputBindings.KeyOf(action));
            }

            if (Txt_Pads[i] is { } pad)
            {
                pad.Text = CodeName(InputBindings.PadOf(action));
            }
        }
    }

    private void SetStatus(string? text, bool refused)
    {
        if (Txt_Status is null)
        {
            return;
        }

        Txt_Status.Text = text ?? string.Empty;
        Txt_Status.Color = refused ? RefusedColor : StatusColor;
    }

    private static int Index(InputAction action) => Array.IndexOf(InputBindings.Actions, action);

    /// <summary>An action's caption, to fill into a status line.</summary>
    private static string Caption(InputAction action) => Localization.Translate(ActionTerms[Index(action)]);

    /// <summary>A term as a label shows it: reversed for a right-to-left language, unless it holds no right-to-left letter at all (a key's name such as "Esc").</summary>
    private static string Shown(string term)
    {
        var text = Localization.Translate(term);
        return Localization.IsRightToLeft && Bidi.HasRightToLeft(text) ? Localization.Reverse(text) : text;
    }

    /// <summary>How a key or button is written on the page: its letter or number, an arrow (a key, or the d-pad), or its name in the language.</summary>
    public static string CodeName(InputCode code) => code switch
    {
        InputCode.None => "—",
        InputCode.Space => Shown(Terms.KeySpace),
        InputCode.Enter => Shown(Terms.KeyEnter),
        InputCode.Escape => Shown(Terms.KeyEscape),
        InputCode.Tab => Shown(Terms.KeyTab),
        InputCode.Backspace => "⌫",
        InputCode.Left => "←",
        InputCode.Right => "→",
        InputCode.Up => "↑",
        InputCode.Down => "↓",
        >= InputCode.A and <= InputCode.Z => ((char)('A' + (code - InputCode.A))).ToString(),
        >= InputCode.D0 and <= InputCode.D9 => ((char)('0' + (code - InputCode.D0))).ToString(),
        >= InputCode.F1 and <= InputCode.F12 => "F" + (code - InputCode.F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        InputCode.PadSouth => "A",
        InputCode.PadEast => "B",
        InputCode.PadWest => "X",
        InputCode.PadNorth => "Y",
        InputCode.PadStart => Shown(Terms.PadStart),
        InputCode.PadSelect => Shown(Terms.PadSelect),
        InputCode.PadLeftShoulder => "LB",
        InputCode.PadRightShoulder => "RB",

        // The d-pad by its arrow alone: in the gamepad's column it can be nothing else.
        InputCode.PadUp => "↑",
        InputCode.PadDown => "↓",
        InputCode.PadLeft => "←",
        InputCode.PadRight => "→",
        _ => code.ToString(),
    };
}
