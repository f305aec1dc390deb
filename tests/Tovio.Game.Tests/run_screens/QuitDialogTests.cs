using Tovio.Engine.Core;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.RunScreens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.RunScreens;

public sealed class QuitDialogTests : IDisposable
{
    private readonly RunEndGame _g = new();
    private int _resumes;
    /// <summary>
    /// Held in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly EventManager.GameState _onResume;

    public QuitDialogTests()
    {
        _onResume = () => _resumes++;
        EventManager.OnGameResume += _onResume;
    }

    public void Dispose()
    {
        Screen_QuitGame.OpenSettings = null;
        EventManager.OnGameResume -= _onResume;
        _g.Dispose();
    }

    /// <summary>A run with some score; the back key opens the leave dialog over it.</summary>
    private void OpenLeave()
    {
        _g.Game.UntilResting();
        _g.ScoreOf(150);
        _g.Host.PressBack();
        _g.Frames(1);
        Assert.True(_g.Quit.IsShown);
        // isQuiting tells the two questions apart: false here means the dialog asks about leaving
        // the run.
        Assert.False(_g.Quit.isQuiting);
        Assert.False(_g.Ball.CAN_MOVE);
        _g.Seconds(CORE_DIALOG.Dialog_AnimTime);
    }

    [Fact]
    public void No_on_the_leave_dialog_resumes_the_run_at_once()
    {
        OpenLeave();
        Assert.Equal(Localization.Translate(Terms.LeaveGame), _g.Quit.Txt_msg!.Text);

        _g.Press(_g.Quit.Btn_No!);

        // No time is run between the press and these checks, so the resume must come without
        // waiting for the slide-out or a countdown.
        Assert.Equal(1, _resumes);
        Assert.True(_g.Ball.CAN_MOVE);
        Assert.False(_g.GameScreen.CountingDown);
        Assert.False(_g.Quit.IsShown);
        Assert.Equal(150, _g.Score.Score);
    }

    private static string Word(LocalizedLabel? caption) => caption!.GameObject.GetComponent<UILabel>()!.Text;

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Leaving_the_run_the_dialog_is_the_pause_and_the_quit_question_is_not(bool quitting, bool settingsWired)
    {
        // The game wires the settings page in; a build without one leaves the hook empty.
        Screen_QuitGame.OpenSettings = settingsWired ? static _ => { }
        : null;

        if (quitting)
        {
            _g.Game.UntilResting();
            _g.Quit.Show_GameQuit();
            _g.Seconds(CORE_DIALOG.Dialog_AnimTime);
        }
        else
        {
            OpenLeave();
        }

        var q = _g.Quit;
        Assert.Equal(!quitting, q.Obj_Paused!.ActiveInHierarchy);
        Assert.Equal(Localization.Translate(quitting ? Terms.No : Terms.Resume), Word(q.Txt_No));
        Assert.Equal(Localization.Translate(quitting ? Terms.Yes : Terms.Leave), Word(q.Txt_Yes));
        Assert.Equal(quitting ? Screen_QuitGame.QuitVeilAlpha : Screen_QuitGame.PauseVeilAlpha, q.Img_Veil!.Color.A, 3);

        // No dead button: the settings are offered only in the pause, and only while a page is wired.
        Assert.Equal(!quitting && settingsWired, q.Btn_Settings!.GameObject.ActiveInHierarchy);
        Assert.Equal(!quitting && settingsWired, _g.Game.World.UI.IsInFront(q.Btn_Settings));
    }

    [Fact]
    public void The_pause_opens_the_settings_over_the_paused_run_and_comes_back_when_they_close()
    {
        var page = _g.Game.World.CreateObject("SettingsPage").AddComponent<SettingsPage>();
        var opened = 0;
        Screen_QuitGame.OpenSettings = b =>
        {
            opened++;
            page.OnClosed = b;
        };
        OpenLeave();

        _g.Press(_g.Quit.Btn_Settings!);
        Assert.Equal(1, opened);
        Assert.True(_g.Quit.InSettings);
        _g.Seconds(CORE_DIALOG.Dialog_AnimTime + 0.1f);
        Assert.False(_g.Quit.GameObject.ActiveSelf);

        // While the settings are open the run stays still and nothing else hears the back key; the
        // page closes on it and the pause is back, and that press does not also resume.
        _g.Seconds(1f);
        Assert.False(_g.Ball.CAN_MOVE);
        _g.Host.PressBack();
        _g.Frames(1);
        Assert.Null(page.OnClosed);
        Assert.True(_g.Quit.IsShown);
        Assert.True(_g.Quit.Obj_Paused!.ActiveInHierarchy);
        Assert.Equal(0, _resumes);
        _g.Seconds(CORE_DIALOG.Dialog_AnimTime);

        // Resume follows the design: at once, no countdown.
        _g.Host.PressKey(Key.Down);
        _g.Frames(1);
        Assert.Same(_g.Quit.Btn_No, _g.Game.World.UI.Selected);
        _g.Host.PressKey(Key.Enter);
        _g.Frames(1);
        Assert.Equal(1, _resumes);
        Assert.True(_g.Ball.CAN_MOVE);
        Assert.False(_g.GameScreen.CountingDown);
        Assert.Equal(150, _g.Score.Score);
    }

    [Fact]
    public void The_pause_button_pauses_as_the_back_key_does_without_a_jump()
    {
        _g.Game.UntilResting();
        var button = _g.GameScreen.Btn_Pause!;
        Assert.True(button.CanPress);
        var inside = _g.Ball.OnInterior;

        _g.Press(button);
        Assert.True(_g.Quit.IsShown);
        Assert.False(_g.Quit.isQuiting);
        Assert.False(_g.Ball.CAN_MOVE);
        Assert.Equal(inside, _g.Ball.OnInterior);

        // Paused, the hero is hidden: the button rests until the run goes on.
        Assert.False(button.CanPress);
        _g.Seconds(CORE_DIALOG.Dialog_AnimTime);
        _g.Press(_g.Quit.Btn_No!);
        Assert.True(button.CanPress);
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Arabic)]
    public void The_pause_focus_starts_on_resume_in_either_reading_direction(Language language)
    {
        try
        {
            LanguageManager.UpdateLanguage(language);
            OpenLeave();
            var resume = _g.Quit.Btn_No!;
            var leave = _g.Quit.Btn_Yes!;

            // The first arrow shows the focus on the answer read first, which is resume on either
            // side: Enter at once must never leave the run.
            _g.Host.PressKey(Key.Down);
            _g.Frames(1);
            Assert.Same(resume, _g.Game.World.UI.Selected);

            // Tab steps along the row in the reading direction, to leave.
            _g.Host.PressKey(Key.Tab);
            _g.Frames(1);
            Assert.Same(leave, _g.Game.World.UI.Selected);
            Assert.Equal(language == Language.Arabic, leave.Transform.Position.X < resume.Transform.Position.X);
        }
        finally
        {
            LanguageManager.UpdateLanguage(Language.English);
        }
    }

    [Fact]
    public void The_back_key_on_the_leave_dialog_is_no()
    {
        OpenLeave();
        _g.Host.PressBack();
        _g.Frames(1);
        Assert.Equal(1, _resumes);
        Assert.False(_g.Quit.IsShown);
    }

    [Fact]
    public void Yes_on_the_leave_dialog_goes_home_without_counting_the_run()
    {
        OpenLeave();
        // Taken after the dialog is open, so only loads caused by the answer are counted.
        var loads = _g.Ads.InterstitialLoads;

        _g.Press(_g.Quit.Btn_Yes!);

        Assert.Equal(0, _resumes);
        Assert.Equal(0, _g.Score.Score);
        // The run stood at 150, so a best of zero shows that its score was not recorded.
        Assert.Equal(0, _g.Score.BestScore);
        Assert.Equal(0, CORE.Total_GameFails);
        Assert.Equal(1, _g.Ads.InterstitialLoads - loads);
        Assert.False(_g.GameOver.IsShown);
        _g.Seconds(CORE_DIALOG.Dialog_AnimTime);
        Assert.False(_g.Quit.GameObject.ActiveSelf);

        // Home is the menu, with the title back; play starts a new run.
        Assert.Same(_g.Game.App.Scene.Menu, _g.Screens.CurrentScreen);
        Assert.True(_g.Game.App.Scene.TitleScreen.IsShown);
        _g.Game.PlayFromMenu();
        _g.Game.UntilResting();
    }

    [Fact]
    public void No_on_the_quit_dialog_closes_it_and_resumes_nothing()
    {
        _g.Game.UntilResting();
        _g.Quit.Show_GameQuit();
        _g.Seconds(CORE_DIALOG.Dialog_AnimTime);
        Assert.Equal(Localization.Translate(Terms.QuitTovio), _g.Quit.Txt_msg!.Text);

        _g.Press(_g.Quit.Btn_No!);
        _g.Seconds(1f);

        Assert.Equal(0, _resumes);
        Assert.False(_g.Quit.GameObject.ActiveSelf);
        Assert.False(_g.Game.Device.QuitRequested);
    }

    [Fact]
    public void Yes_on_the_quit_dialog_quits_before_its_slide_out_ends()
    {
        _g.Game.UntilResting();
        _g.Quit.Show_GameQuit();
        _g.Seconds(CORE_DIALOG.Dialog_AnimTime);

        _g.Press(_g.Quit.Btn_Yes!);
        var quitAt = -1f;
        var goneAt = -1f;
        // t is the time before each frame, so the accepted 0.40 to 0.47 is about 24 to 28 frames
        // already run. The loop stops once the dialog is switched off.
        for (var t = 0f; t < 1f && goneAt < 0; t += 1f / 60)
        {
            _g.Frames(1);
            if (quitAt < 0 && _g.Game.Device.QuitRequested)
            {
                quitAt = t;
                Assert.True(_g.Quit.GameObject.ActiveSelf, "the dialog was switched off before the quit");
            }

            if (!_g.Quit.GameObject.ActiveSelf)
            {
                goneAt = t;
            }
        }

        Assert.InRange(quitAt, 0.40f, 0.47f);
        // goneAt stays at -1 if the dialog never goes, which fails here too.
        Assert.True(goneAt > quitAt);
    }

    /// <summary>A settings page's stand-in: its back key closes it and calls what it was opened with.</summary>
    private sealed class SettingsPage : Behaviour
    {
        public Action? OnClosed;

        protected override void Update()
        {
            if (OnClosed is { } closed && Input.BackKeyDown)
            {
                OnClosed = null;
                closed();
            }
        }
    }
}
