using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.RunScreens;

/// <summary>
/// The yes / no dialog in its two uses: leaving the run (the back key during play, after the game
/// was paused) and quitting the app (the back key on the main menu, or the options' quit row: "Quit
/// Tovio?"). Yes on leave goes home as the game-over screen's home does, without counting the run;
/// No resumes the run at once. Yes on quit asks the platform to end the app (which writes the last
/// changes) just before the dialog's slide out ends. The back key on the dialog is No.
/// Leaving the run, the dialog is the pause: the frozen run dimmed under it, "PAUSED" over its
/// card, No reading "RESUME" and Yes "LEAVE", and a way to the settings while a settings page is
/// wired to <see cref="OpenSettings"/>.
/// </summary>
public sealed class Screen_QuitGame : ISCREEN
{

    public UILabel? Txt_msg;
    public UIButton? Btn_Yes;
    public UIButton? Btn_No;

    /// <summary>True when the dialog asks to quit the app, false when it asks to leave the run.</summary>
    public bool isQuiting;

    public Screen_GameOver? screenGameOver;

    /// <summary>
    /// Opens the settings page over the paused run, called with what brings the pause back when the
    /// page closes. While nothing is set here the pause shows no settings button.
    /// </summary>
    public static Action<Action>? OpenSettings { get; set; }

    /// <summary>The pause's own pieces: its heading, the veil that dims the run, the captions of No and Yes, the settings button.</summary>
    public SceneObject? Obj_Paused;
    public UIImage? Img_Veil;
    public LocalizedLabel? Txt_No;
    public LocalizedLabel? Txt_Yes;
    public UIButton? Btn_Settings;

    /// <summary>True while the settings page is open from the pause (the run stays paused, the dialog away).</summary>
    public bool InSettings { get; private set; }

    private readonly Action _onSettings;
    private readonly Action _backFromSettings;

    private readonly Action _onYes;
    private readonly Action _onNo;
    private readonly Action _quit;
    private long _shownFrame = -1;
    private long _closedFrame = -1;

    public Screen_QuitGame()
    {
        _onYes = OnClick_Yes;
        _onNo = OnClick_No;
        _quit = QuitApp;
        _onSettings = OnClick_Settings;
        _backFromSettings = BackFromSettings;
    }

    protected override void Start()
    {
        Btn_Yes?.AddListener(_onYes);
        Btn_No?.AddListener(_onNo);
        Btn_Settings?.AddListener(_onSettings);
    }

    /// <summary>Asks whether to leave the run (the game has been paused by the caller).</summary>
    public void Show_GameLeave()
    {
        isQuiting = false;
        InSettings = false;
        SetMessage(Terms.LeaveGame);
        ApplyLook();
        Show();
    }

    /// <summary>Asks whether to quit the app.</summary>
    public void Show_GameQuit()
    {
        isQuiting = true;
        InSettings = false;
        SetMessage(Terms.QuitTovio);
        ApplyLook();
        Show();
    }

    /// <summary>
    /// The pause's look or the plain question's: heading, veil, the two buttons' words and
    /// colours, the settings button; the buttons change sides for a right-to-left reader, the
    /// first choice (resume, or no) always where the reading starts.
    /// </summary>
    private void ApplyLook()
    {
        var pause = !isQuiting;
        Obj_Paused?.SetActive(pause);
        if (Img_Veil is not null)
        {
            Img_Veil.Color = Palette.Veil.WithAlpha(pause ? PauseVeilAlpha : QuitVeilAlpha);
        }

        Caption(Txt_No, pause ? Terms.Resume : Terms.No, pause ? Color.White : Palette.Ink);
        Caption(Txt_Yes, pause ? Terms.Leave : Terms.Yes, Color.White);
        if (Btn_No?.GameObject.GetComponent<UIImage>() is { } noPlate)
        {
            noPlate.Color = pause ? Palette.Go : Palette.PaperDim;
        }

        // (The two buttons swap sides for a right-to-left reader by their own mirror, set in the scene.)
        Btn_Settings?.GameObject.SetActive(pause && OpenSettings is not null);
    }

    /// <summary>How much the veil dims what lies under the dialog: the paused run more than the menu.</summary>
    public const float PauseVeilAlpha = 0.78f;
    public const float QuitVeilAlpha = 0.6f;

    private static void Caption(LocalizedLabel? caption, string term, Color color)
    {
        if (caption is null)
        {
            return;
        }

        caption.Term = term;
        caption.Refresh();
        if (caption.GameObject.GetComponent<UILabel>() is { } label)
        {
            label.Color = color;
        }
    }

    /// <summary>The pause's settings button: the dialog steps away (the run stays paused) and the settings page opens; closing it brings the pause back.</summary>
    public void OnClick_Settings()
    {
        var open = OpenSettings;
        if (!IsShown || isQuiting || open is null)
        {
            return;
        }

        _closedFrame = Time.FrameCount;
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        InSettings = true;
        ScreenManager.instance?.HideScreen(SCREEN_TYPE.QUITGAME);
        open(_backFromSettings);
    }

    private void BackFromSettings()
    {
        if (!InSettings)
        {
            return;
        }

        InSettings = false;
        SetMessage(Terms.LeaveGame);
        ApplyLook();
        Show();
    }

    /// <summary>
    /// This frame's back key is the dialog's: it was up before the frame, or Yes or No closed it
    /// in the frame (so the press that was No opens nothing again under it).
    /// </summary>
    public bool TakesBackKey => (IsShown && Time.FrameCount != _shownFrame) || _closedFrame == Time.FrameCount;

    public override void Show()
    {
        _shownFrame = Time.FrameCount;
        base.Show();
    }

    private void SetMessage(string term)
    {
        if (Txt_msg is null)
        {
            return;
        }

        var text = Localization.Translate(term);
        Txt_msg.Text = Localization.IsRightToLeft ? Localization.Reverse(text) : text;
    }

    public void OnClick_Yes()
    {
        if (!IsShown)
        {
            return;
        }

        _closedFrame = Time.FrameCount;
        if (isQuiting)
        {
            SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
            base.Hide();

            // Before the slide out ends: its end switches the dialog off, which drops this call.
            TIMER.Schedule(this, CORE_DIALOG.Dialog_AnimTime - 0.05f, _quit);
            return;
        }

        screenGameOver?.OnClick_Home();
        ScreenManager.instance?.HideScreen(SCREEN_TYPE.QUITGAME);
    }

    public void OnClick_No()
    {
        if (!IsShown)
        {
            return;
        }

        _closedFrame = Time.FrameCount;
        SoundManager.instance?.PlaySound(SOUND_TYPE.BUTTON);
        if (!isQuiting)
        {
            EventManager.instance?.Set_Gameto_Resume();
        }

        ScreenManager.instance?.HideScreen(SCREEN_TYPE.QUITGAME);
    }

    protected override void Update()
    {
        // The press that opened the dialog is not also the one that closes it.
        if (IsShown && Input.BackKeyDown && Time.FrameCount != _shownFrame)
        {
            OnClick_No();
        }
    }

    private void QuitApp()
    {
        Log.Info("Quitting at the player's request");
        Services.Device.Quit();
    }
}
