using Tovio.Engine.Platform;
using Tovio.Engine.UI;
using Tovio.Game.Audio;

namespace Tovio.Game.Screens;

/// <summary>
/// The options' pages of reading: the credits row opens the credits (with the web site's button
/// when a site is set), and the privacy row opens the game's own privacy text when no privacy
/// page is set. The panel stays open under a page; the back key closes the page first.
/// </summary>
public sealed partial class Screen_Menu
{
    /// <summary>The options' credits row.</summary>
    public UIButton? Btn_Credits;

    public InfoPage? Page_Credits;
    public InfoPage? Page_Privacy;

    /// <summary>A page is open (or closed on this very press): the back key is its own.</summary>
    private bool PageTakesBackKey => Page_Credits is { TakesBackKey: true } || Page_Privacy is { TakesBackKey: true };

    /// <summary>True when a page of reading is open over the panel.</summary>
    public bool PageOpen => Page_Credits is { IsOpen: true } || Page_Privacy is { IsOpen: true };

    private void StartPages()
    {
        Bind(Btn_Credits, OnClick_Credits);
        RefreshWebsite();
    }

    public void OnClick_Credits()
    {
        if (!ShowingMenu || PageOpen)
        {
            return;
        }

        soundManager?.PlaySound(SOUND_TYPE.BUTTON);
        RefreshWebsite();
        Page_Credits?.Open();
    }

    /// <summary>The web site's button shows only while a site is set: no button that leads nowhere.</summary>
    private void RefreshWebsite() => Btn_Website?.GameObject.SetActive(!string.IsNullOrWhiteSpace(WebsiteUrl));

    /// <summary>The privacy row: the privacy page on the web when one is set, else the game's own text.</summary>
    private void OpenPrivacy()
    {
        if (!string.IsNullOrWhiteSpace(PrivacyUrl))
        {
            Services.Device.OpenUrl(PrivacyUrl);
            return;
        }

        if (ShowingMenu && !PageOpen)
        {
            Page_Privacy?.Open();
        }
    }
}
