/*
 * Checks that the settings panel and the sign-in flow belong to the menu screen, first by its
 * public members and then by using them in a running scene. Reflection covers the names; the scene
 * tests cover the wiring, the opening and closing of the panel, and the order in which the back
 * key works: panel first, quit dialog after.
 */
using System.Reflection;
using Tovio.Engine.Localisation;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Screens;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>The menu's panels and sign-in flow are the menu's own: its fields, its handlers, and its back key.</summary>
public sealed class MenuPanelsTests
{
    /// <summary>
    /// These names are plain strings, so renaming a member of the menu still compiles and fails
    /// only here. The lookup takes public instance members, inherited ones included; making one
    /// private or static fails its case too.
    /// </summary>
    public static TheoryData<string> Members => new()
    {
        "Btn_Setting", "Btn_GameServices", "Btn_Website", "Btn_BackOption", "Btn_Sound", "Btn_Music", "Btn_Notification",
        "Btn_Privacy", "Btn_Leaderboard", "Btn_Archievement", "Btn_Signout", "Btn_Localization", "Collection_Setting",
        "Collection_GameServices", "VerticleLayout_Options", "Anim_Options", "soundManager", "musicManager", "scoreSystem",
        "AfterSocialLoginTasks", "ShowingMenu", "Btn_Quit", "OnClick_Quit",
        "OnClick_Setting", "OnClick_GameService", "OnClick_Website", "OnClick_BackOption", "OnClick_Sound", "OnClick_Music",
        "OnClick_Notification", "OnClick_Privacy", "OnClick_Leaderboard", "OnClick_Achievement", "OnClick_Signout",
        "OnClick_Localization", "GameServices_UserLoginSucceeded", "GameServices_UserLoginFailed", "GameServices_UserSignOut",
        "ShowAfterCallbacks", "UpdateOptionContent_Spacing", "OptionListHide",
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void The_menu_carries_its_panels_and_sign_in_members(string name) =>
        Assert.NotEmpty(typeof(Screen_Menu).GetMember(name, BindingFlags.Public | BindingFlags.Instance));

    [Fact]
    public void The_scene_wires_the_panels_on_the_menu_and_the_cloud_save_tells_the_menu()
    {
        using var g = new MetaGame();
        Assert.NotNull(g.Menu.Collection_Setting);
        Assert.NotNull(g.Menu.Btn_BackOption);
        // The cloud save manager must hold this very menu, not merely some menu, for its news to
        // reach the screen in use.
        Assert.Same(g.Menu, g.Game.App.Scene.Managers.GetComponent<CloudSaveManager>()!.menuScreen);

        g.Press(g.Menu.Btn_Setting!);
        Assert.True(g.Menu.ShowingMenu);
        Assert.True(g.Menu.Collection_Setting!.ActiveSelf);
        g.Seconds(0.6f);
        g.Press(g.Menu.Btn_BackOption!);
        g.Seconds(0.7f);
        Assert.False(g.Menu.ShowingMenu);
        Assert.False(g.Menu.Collection_Setting.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_closes_an_open_panel_and_only_then_opens_the_quit_dialog(bool loading)
    {
        using var g = new MetaGame();
        var quit = g.Game.App.Scene.QuitScreen;
        g.Menu.OnClick_Setting();
        g.Seconds(0.6f);
        // The loading overlay lies over the open panel in this case, and the back key has to give
        // the same result with it as without.
        if (loading)
        {
            g.Game.App.Scene.Screens.ShowLoading(Localization.Translate(Terms.LoggingIntoCloud));
        }

        g.Host.PressBack();
        // One frame is enough for a wrongly opened quit dialog to show; the panel itself gets 0.7
        // s to close before it is checked.
        g.Frames(1);
        Assert.False(quit.IsShown, "one press closed the panel and opened the quit dialog");
        g.Seconds(0.7f);
        Assert.False(g.Menu.ShowingMenu);

        // No panel left: the next press opens the quit dialog, with the overlay up or not.
        g.Host.PressBack();
        g.Frames(1);
        Assert.True(quit.IsShown);
    }
}
