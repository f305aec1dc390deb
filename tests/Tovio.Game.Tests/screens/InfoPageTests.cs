/*
 * Opens the options from the menu and checks which page or web address each row leads to. An
 * address goes out through the game's capture log, where the tests count it, while a page opens
 * inside the game over the options panel. Pages and panel close in layers, by the back key or the
 * page's own button, and the quit dialog must stay away meanwhile.
 */
using Tovio.Engine.Input;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>The options' pages: the credits (with the web site only when one is set) and the game's own privacy text.</summary>
public sealed class InfoPageTests
{
    /// <summary>
    /// Counts the log entries for one given address. The privacy test counts with the bare prefix
    /// instead, so there an address of any kind would show.
    /// </summary>
    private static int Opened(MetaGame g, string url) => g.Game.Capture.Count("Open address: " + url);

    private static void OpenOptions(MetaGame g)
    {
        g.Press(g.Menu.Btn_Setting!);
        g.Seconds(0.7f);
        Assert.True(g.Menu.ShowingMenu);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("https://example.org/tovio", true)]
    public void The_credits_show_the_web_site_only_when_one_is_set(string site, bool shown)
    {
        using var g = new MetaGame();
        g.Menu.WebsiteUrl = site;
        OpenOptions(g);

        g.Press(g.Menu.Btn_Credits!);
        g.Seconds(0.4f);
        var page = g.Menu.Page_Credits!;
        Assert.True(page.IsOpen);
        Assert.Equal(shown, g.Menu.Btn_Website!.GameObject.ActiveInHierarchy);
        // Being active does not prove the button can be reached under an open page, so it must
        // also be in front. With no address it is neither.
        Assert.Equal(shown, g.Game.World.UI.IsInFront(g.Menu.Btn_Website));

        // The panel's rows are under the page, out of reach.
        Assert.False(g.Game.World.UI.IsInFront(g.Menu.Btn_Sound));
        if (shown)
        {
            g.Press(g.Menu.Btn_Website);
            Assert.Equal(1, Opened(g, site));
        }
    }

    [Fact]
    public void The_back_key_closes_the_page_and_only_the_next_one_the_panel()
    {
        using var g = new MetaGame();
        OpenOptions(g);
        g.Press(g.Menu.Btn_Credits!);
        g.Seconds(0.4f);

        g.Host.PressBack();
        g.Frames(1);
        // The page counts as closed one frame after the key, but its object is checked only half a
        // second later, once it has had time to leave.
        Assert.False(g.Menu.Page_Credits!.IsOpen);
        g.Seconds(0.5f);
        Assert.True(g.Menu.ShowingMenu);
        Assert.False(g.Menu.Page_Credits.GameObject.ActiveSelf);
        Assert.False(g.Game.App.Scene.QuitScreen.IsShown);

        g.Host.PressBack();
        g.Seconds(0.7f);
        Assert.False(g.Menu.ShowingMenu);
        Assert.False(g.Game.App.Scene.QuitScreen.IsShown);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("https://example.org/privacy", false)]
    public void The_privacy_row_opens_the_games_own_text_unless_a_privacy_page_is_set(string page, bool ownText)
    {
        using var g = new MetaGame();
        g.Menu.PrivacyUrl = page;
        OpenOptions(g);

        g.Press(g.Menu.Btn_Privacy!);
        g.Seconds(0.4f);
        Assert.Equal(ownText, g.Menu.Page_Privacy!.IsOpen);
        // The two outcomes exclude each other: the game's own text opens with no address sent out,
        // or exactly one address goes out and the page stays shut.
        Assert.Equal(ownText ? 0 : 1, g.Game.Capture.Count("Open address: "));
        if (ownText)
        {
            // The keyboard reaches its close button; Enter on it closes the page, back to the panel.
            var ui = g.Game.World.UI;
            g.Host.PressKey(Key.Down);
            g.Frames(1);
            Assert.Same(g.Menu.Page_Privacy.Btn_Close, ui.Selected);
            g.Host.PressKey(Key.Enter);
            g.Frames(1);
            Assert.False(g.Menu.Page_Privacy.IsOpen);
            Assert.True(g.Menu.ShowingMenu);
        }
    }
}
