namespace Tovio.Game.Scene;

/// <summary>
/// The corner radii of the interface's plates, drawn by their shape (crisp at any size): the same
/// at every plate size, so a wide row and a tall card round alike. A pill's radius is half its height.
/// </summary>
public static class Plates
{
    /// <summary>A card that holds rows (the options and game-services cards, the profile's card).</summary>
    public const float CardRadius = 44f;

    /// <summary>A row or a button on a card, a leaderboard's or achievements' row, the banner.</summary>
    public const float RowRadius = 30f;

    /// <summary>
    /// The radius of a button drawn where a panel picture of this height stood: its art's corners
    /// (16 % of its height), no rounder than a row's.
    /// </summary>
    public static float PanelRadius(float height) => MathF.Min(RowRadius, height * 0.16f);

    /// <summary>The radius that makes a plate this high a pill.</summary>
    public static float Pill(float height) => height / 2f;
}
