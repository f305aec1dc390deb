namespace Tovio.Desktop.Ads;

/// <summary>Puts an advertisement in front of the player and says, once, how it ended.</summary>
internal interface IAdPresenter
{
    /// <summary>True while an advertisement is up.</summary>
    bool IsPresenting { get; }

    /// <summary>
    /// Shows an advertisement of <paramref name="kind"/>; <paramref name="closed"/> comes once when
    /// it is gone, true when a rewarded one was watched to the end.
    /// </summary>
    void Present(AdKind kind, Action<bool> closed);
}
