namespace Tovio.Game;

/// <summary>
/// Stands in for the main menu until it exists: registered as the MENU screen when the scene
/// built none, it answers the splash's hand-over as the menu's play button will, so the launch
/// goes title and splash, then the in-game display.
/// </summary>
public sealed class MenuStandIn : ISCREEN
{
    public ScreenManager? screens;
    public Screen_Character? characterScreen;

    /// <summary>The menu's options and sign-in flow, told each time the menu shows.</summary>
    public MenuOptions? options;

    protected override void Awake()
    {
        ScreenType = SCREEN_TYPE.MENU;
        if (screens is not null && screens.Find(SCREEN_TYPE.MENU) is null)
        {
            screens.Register(this);
        }
    }

    public override void Show()
    {
        options?.MenuShown();
        characterScreen?.SwitchToGameCharacter();
        EventManager.instance?.Set_Gameto_Start();
        screens?.SwitchScreen(SCREEN_TYPE.GAME, SCREEN_TYPE.MENU);
    }

    public override void Hide()
    {
    }
}
