using Tovio.Game.Screens;

namespace Tovio.Game.Autoplay;

/// <summary>One screen a screen player of the autoplay watches: found once, up or not, and whether it has just come up.</summary>
internal sealed class WatchedScreen<T>(SCREEN_TYPE type)
    where T : ISCREEN
{
    private bool _wasUp;

    /// <summary>The screen, once it has been found.</summary>
    public T? Screen { get; private set; }

    /// <summary>Whether the screen is up (shown or on its way in) this frame.</summary>
    public bool IsUp { get; private set; }

    /// <summary>Looks at the screen this frame; true in the frame it comes up.</summary>
    public bool Look(ScreenManager screens)
    {
        Screen ??= screens.Find(type) as T;
        IsUp = Screen is not null && Screen.IsShown;
        var cameUp = IsUp && !_wasUp;
        _wasUp = IsUp;
        return cameUp;
    }
}
