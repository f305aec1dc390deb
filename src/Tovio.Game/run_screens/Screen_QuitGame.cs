using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.RunScreens;

/// <summary>
/// The yes / no dialog in its two uses: leaving the run (the back key during play, after the game
/// was paused) and quitting the app (the back key on the main menu, or the options' quit row: "Quit
/// Tovio?"). Yes on leave goes home as the game-over screen's home does, without counting the run;
/// No resumes the run at once. Yes on quit asks the platform to end the app (which writes the last
/// changes) just before the dialog's slide out ends. The back key on the dialog is No.
/// </summary>
public sealed class Screen_QuitGame : ISCREEN
{

    public UILabel? Txt_msg;
    public UIButton? Btn_Yes;
    public UIButton? Btn_No;

    /// <summary>True when the dialog asks to quit the app, false when it asks to leave the run.</summary>
    public bool isQuiting;

    public Screen_GameOver? screenGameOver;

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
    }

    protected override void Start()
    {
        Btn_Yes?.AddListener(_onYes);
        Btn_No?.AddListener(_onNo);
    }

    /// <summary>Asks whether to leave the run (the game has been paused by the caller).</summary>
    public void Show_GameLeave()
    {
        isQuiting = false;
        SetMessage(Terms.LeaveGame);
        Show();
    }

    /// <summary>Asks whether to quit the app.</summary>
    public void Show_GameQuit()
    {
        isQuiting = true;
        SetMessage(Terms.QuitTovio);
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
