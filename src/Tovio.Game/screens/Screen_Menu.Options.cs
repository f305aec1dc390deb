using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.Screens;

/// <summary>
/// The menu's two slide-down panels: the options panel (sound, music, notifications, language,
/// privacy, credits, quit), opened by the settings button at any time, and the game-services panel
/// (leaderboard, achievements, profile, sign-out), opened once the player is signed in and the
/// cloud copy has been loaded; their switches and links.
/// </summary>
public sealed partial class Screen_Menu
{
    /// <summary>Spacing of the panel list while it is folded away, and the tween's length.</summary>
    public const float FoldedSpacing = 700f;
    public const float OpenedSpacing = 1000f;
    public const float PanelTime = 0.5f;

    /// <summary>Seconds after the first launch's menu show before it asks to sign in.</summary>
    public const float FirstGameSignInDelay = 1f;

    public UIButton? Btn_Setting;
    public UIButton? Btn_GameServices;
    public UIButton? Btn_Website;
    public UIButton? Btn_BackOption;
    public UIButton? Btn_Sound;
    public UIButton? Btn_Music;
    public UIButton? Btn_Notification;
    public UIButton? Btn_Privacy;
    public UIButton? Btn_Leaderboard;
    public UIButton? Btn_Archievement;
    public UIButton? Btn_Signout;
    public UIButton? Btn_Localization;
    public UIButton? Btn_Profile;

    /// <summary>The options' last row: closes the panel and asks whether to quit, as the back key on the menu does.</summary>
    public UIButton? Btn_Quit;
    public SceneObject? Collection_Setting;
    public SceneObject? Collection_GameServices;
    public VerticalLayout? VerticleLayout_Options;
    public Animator? Anim_Options;
    public SoundManager? soundManager;
    public MusicManager? musicManager;
    public ScreenManager? screens;

    /// <summary>The panel's root, switched on while a panel shows.</summary>
    public SceneObject? Obj_Panel;

    /// <summary>The two web addresses (settings; empty when the game has no such page).</summary>
    public string WebsiteUrl = OptionsScene.WebsiteUrl;
    public string PrivacyUrl = OptionsScene.PrivacyUrl;

    /// <summary>The one piece of work waiting for a sign-in and the cloud load; run once, then cleared.</summary>
    public Action? AfterSocialLoginTasks;

    private readonly Action _openServicesPanel;
    private readonly Action _welcome;
    private readonly Action _showLeaderboard;
    private readonly Action _showAchievements;
    private readonly Action _autoSignIn;
    private readonly Action _loginSucceeded;
    private readonly Action _loginFailed;
    private readonly Action _signedOut;
    private readonly Action<float> _spacing;
    private readonly Action _listHide;
    private bool _signInHeard;
    private readonly Dictionary<Transform, (float X, TextAlign Align)> _asBuilt = [];

    /// <summary>Binds the thirteen option and service buttons and the profile, folds the panels away.</summary>
    private void StartOptions()
    {
        Bind(Btn_Setting, OnClick_Setting);
        Bind(Btn_GameServices, OnClick_GameService);
        Bind(Btn_Website, OnClick_Website);
        Bind(Btn_BackOption, OnClick_BackOption);
        Bind(Btn_Sound, OnClick_Sound);
        Bind(Btn_Music, OnClick_Music);
        Bind(Btn_Notification, OnClick_Notification);
        Bind(Btn_Privacy, OnClick_Privacy);
        Bind(Btn_Leaderboard, OnClick_Leaderboard);
        Bind(Btn_Archievement, OnClick_Achievement);
        Bind(Btn_Signout, OnClick_Signout);
        Bind(Btn_Localization, OnClick_Localization);
        Bind(Btn_Profile, OnClick_Profile);
        Bind(Btn_Quit, OnClick_Quit);
        StartPages();
        Collection_Setting?.SetActive(false);
        Collection_GameServices?.SetActive(false);
        Obj_Panel?.SetActive(false);
        RefreshSwitches();
    }

    private static void Bind(UIButton? button, Action handler) => button?.AddListener(handler);

    // ---- Panels ----

    public void OnClick_Setting()
    {
        soundManager?.PlaySound(SOUND_TYPE.CHANGESCREEN);
        OpenPanel(Collection_Setting);
    }

    private void OpenPanel(SceneObject? collection)
    {
        ShowingMenu = true;
        Obj_Panel?.SetActive(true);
        if (VerticleLayout_Options is not null)
        {
            VerticleLayout_Options.Spacing = OpenedSpacing;
        }

        collection?.SetActive(true);
        MapManager.instance?.MoveMap_Down();
        RefreshSwitches();
        RefreshSignout();
        Anim_Options?.Play("Show");
        Tween.Value(GameObject, FoldedSpacing, 0f, PanelTime, _spacing).SetEase(Ease.EaseOutQuad).SetReplace();
    }

    private void OpenServicesPanel()
    {
        OpenPanel(Collection_GameServices);
        screens?.HideLoading();
        EventManager.instance?.Update_All();
    }

    public void OnClick_BackOption()
    {
        if (!ShowingMenu)
        {
            return;
        }

        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        var from = VerticleLayout_Options?.Spacing ?? 0f;
        Tween.Value(GameObject, from, FoldedSpacing, PanelTime, _spacing).SetEase(Ease.EaseOutQuad).SetReplace().OnComplete(_listHide);
        Anim_Options?.Play("Hide");
        MapManager.instance?.MoveMap_Up();
    }

    public void UpdateOptionContent_Spacing(float value)
    {
        if (VerticleLayout_Options is not null)
        {
            VerticleLayout_Options.Spacing = value;
        }
    }

    public void OptionListHide()
    {
        Collection_Setting?.SetActive(false);
        Collection_GameServices?.SetActive(false);
        Obj_Panel?.SetActive(false);
        ShowingMenu = false;
    }

    // ---- Switches, language and links ----

    public void OnClick_Sound()
    {
        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        if (soundManager is not null)
        {
            soundManager.Sound = !soundManager.Sound;
        }

        RefreshSwitches();
    }

    public void OnClick_Music()
    {
        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        if (musicManager is not null)
        {
            musicManager.Music = !musicManager.Music;
        }

        RefreshSwitches();
    }

    public void OnClick_Notification()
    {
        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        CORE.CanShowNotifications = !CORE.CanShowNotifications;
        Log.Info("Notifications " + (CORE.CanShowNotifications ? "on" : "off"));
        RefreshSwitches();
    }

    public void OnClick_Localization()
    {
        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        var current = (int)LanguageManager.SelectedLanguage;
        var next = current < LanguageManager.MaxCount ? current + 1 : 0;
        LanguageManager.UpdateLanguage((Language)next);
        RefreshSwitches();
    }

    /// <summary>The quit row: the panel goes, and the quit dialog comes up over the menu.</summary>
    public void OnClick_Quit()
    {
        if (!ShowingMenu || quitScreen is null || quitScreen.IsShown)
        {
            return;
        }

        OnClick_BackOption();
        quitScreen?.Show_GameQuit();
    }

    public void OnClick_Website()
    {
        if (string.IsNullOrWhiteSpace(WebsiteUrl))
        {
            return;
        }

        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        Services.Device.OpenUrl(WebsiteUrl);
    }

    public void OnClick_Privacy()
    {
        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        OpenPrivacy();
    }

    /// <summary>Each switch's first child holds its two icons: child 0 shows when off, child 1 when on.</summary>
    public void RefreshSwitches()
    {
        var rtl = Localization.IsRightToLeft;
        MirrorRows(Collection_Setting, rtl);
        SetIcons(Btn_Sound, soundManager?.Sound ?? true);
        SetIcons(Btn_Music, musicManager?.Music ?? true);
        SetIcons(Btn_Notification, CORE.CanShowNotifications);
    }

    /// <summary>Every row of the options card (its switches, the language and the links) reads from the right in a right-to-left language.</summary>
    private void MirrorRows(SceneObject? card, bool rtl)
    {
        if (card is null)
        {
            return;
        }

        for (var i = 0; i < card.Transform.ChildCount; i++)
        {
            Mirror(card.Transform.GetChild(i).Owner.GetComponent<UIButton>(), rtl);
        }
    }

    /// <summary>A row reads from the right in a right-to-left language: its caption and its switch (or value) change sides.</summary>
    private void Mirror(UIButton? button, bool rtl)
    {
        if (button is null)
        {
            return;
        }

        for (var i = 0; i < button.Transform.ChildCount; i++)
        {
            var child = button.Transform.GetChild(i);
            var label = child.Owner.GetComponent<UILabel>();
            if (!_asBuilt.TryGetValue(child, out var built))
            {
                built = (child.LocalPosition.X, label?.Align ?? TextAlign.Center);
                _asBuilt[child] = built;
            }

            child.LocalPosition = child.LocalPosition with { X = rtl ? -built.X : built.X };
            if (label is not null)
            {
                label.Align = !rtl ? built.Align : built.Align switch
                {
                    TextAlign.Left => TextAlign.Right,
                    TextAlign.Right => TextAlign.Left,
                    _ => TextAlign.Center,
                };
            }
        }
    }

    private static void SetIcons(UIButton? button, bool on)
    {
        if (button is null || button.Transform.ChildCount == 0)
        {
            return;
        }

        var icons = button.Transform.GetChild(0);
        if (icons.ChildCount >= 2)
        {
            icons.GetChild(0).Owner.SetActive(!on);
            icons.GetChild(1).Owner.SetActive(on);
        }
    }
}
