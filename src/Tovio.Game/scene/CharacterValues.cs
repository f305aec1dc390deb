using Tovio.Game.Content;

namespace Tovio.Game.Scene;

/// <summary>
/// The characters' and maps' economy and the eye timing of the character views.
/// <para>
/// Prices are counted in runs of a steady player: <see cref="MedianGemsPerRun"/> is the median of
/// the gems one run earns, measured with the built-in player. The first character costs about three
/// runs, each next one about 37 % more, up to about a hundred runs for the last; the maps sit in the
/// same curve (the second map after about five runs, the third after about twenty). Bonuses grow
/// with the price in small steps and stay small: at most five points on a pickup chance (against
/// the base chances of 2, 5 and 4 in a hundred), one extra shield in three, and twelve percent
/// more score.
/// </para>
/// </summary>
public static class CharacterValues
{
    /// <summary>Median gems earned by one run of the built-in player (see the class notes).</summary>
    public const int MedianGemsPerRun = 10;

    /// <summary>Seconds between two eye moves of a character view: the least and the most.</summary>
    public const float BlinkDelayMin = 1.6f;
    public const float BlinkDelayMax = 4.2f;

    /// <summary>Store order: the default hero first, then by price.</summary>
    public static readonly CharacterRow[] Rows =
    [
        new(CHARACTER_TYPE.Tovio, 0, 0, 0, 0, 0, 0),
        new(CHARACTER_TYPE.Orb, 30, 1, 0, 0, 0, 0),
        new(CHARACTER_TYPE.Goldie, 40, 0, 0, 0, 1, 2),
        new(CHARACTER_TYPE.Spiro, 55, 1, 0, 1, 0, 2),
        new(CHARACTER_TYPE.Ninja, 80, 0, 0, 2, 1, 3),
        new(CHARACTER_TYPE.Fighter, 110, 1, 1, 2, 0, 4),
        new(CHARACTER_TYPE.Fury, 150, 2, 0, 1, 2, 5),
        new(CHARACTER_TYPE.Forrest, 200, 3, 0, 2, 1, 6),
        new(CHARACTER_TYPE.Captain, 280, 2, 1, 3, 2, 7),
        new(CHARACTER_TYPE.Circle_God, 380, 3, 1, 3, 3, 8),
        new(CHARACTER_TYPE.Tovia, 520, 4, 1, 4, 3, 9),
        new(CHARACTER_TYPE.J_Tovio, 720, 4, 2, 4, 4, 10),
        new(CHARACTER_TYPE.Santa, 1000, 5, 3, 5, 4, 12),
    ];

    /// <summary>Gems to unlock each map, by <see cref="MapType"/> value.</summary>
    public static readonly int[] MapPrices = [0, 50, 200];
}
