using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.Playfield;

namespace Tovio.Game.Screens;

/// <summary>
/// The splash at launch, over the title screen: the maker's name fades in, the music starts and the
/// scenery rises two seconds in, and after <see cref="MenuTime"/> it hands over to the menu.
/// </summary>
public sealed class Screen_Splash : ISCREEN
{
    /// <summary>The name on the splash; starts transparent.</summary>
    public CanvasGroup? cg_CompanyName;

    /// <summary>Seconds from the show to the name's fade-in.</summary>
    public float CompanyNameTime = 0.6f;

    /// <summary>Seconds from the show to the switch to the menu.</summary>
    public float MenuTime = 2.8f;

    /// <summary>The music player; the music starts two seconds after the show.</summary>
    public MusicManager? musicManager;

    private readonly Action _showName;
    private readonly Action _showMenu;
    private readonly Action<float> _nameStep;
    private readonly Action _afterTwoSeconds;

    public Screen_Splash()
    {
        _showName = ShowCompanyName;
        _showMenu = ShowMenuScreen;
        _nameStep = UpdateValue_CompanyCG;
        _afterTwoSeconds = AfterTwoSeconds;
    }

    public override void Show()
    {
        if (cg_CompanyName is not null)
        {
            cg_CompanyName.Alpha = 0f;
        }

        base.Show();
        TIMER.Schedule(this, CompanyNameTime, _showName);
        TIMER.Schedule(this, MenuTime, _showMenu);
        TIMER.Schedule(this, 2f, _afterTwoSeconds);
    }

    public void ShowCompanyName()
    {
        if (cg_CompanyName is not null)
        {
            Tween.Value(cg_CompanyName.GameObject, 0f, 1f, 1f, _nameStep).SetEase(Ease.EaseInOutQuad);
        }
    }

    public void UpdateValue_CompanyCG(float value)
    {
        if (cg_CompanyName is not null)
        {
            cg_CompanyName.Alpha = value;
        }
    }

    public void ShowMenuScreen() => ScreenManager.instance?.SwitchScreen(SCREEN_TYPE.MENU, SCREEN_TYPE.SPLASH);

    private void AfterTwoSeconds()
    {
        musicManager?.PlayMusic();
        MapManager.instance?.MoveMap_Up();
    }
}
