namespace Tovio.Game.Content;

/// <summary>
/// The characters (skins). The names are stored in the player record (selected and bought
/// characters), so they are a stored format: never rename or reorder a member.
/// </summary>
public enum CHARACTER_TYPE
{
    Tovio = 0,
    Orb = 1,
    Goldie = 2,
    Spiro = 3,
    Ninja = 4,
    Fighter = 5,
    Fury = 6,
    Forrest = 7,
    Captain = 8,
    Circle_God = 9,
    Tovia = 10,
    J_Tovio = 11,
    Santa = 12,
}
