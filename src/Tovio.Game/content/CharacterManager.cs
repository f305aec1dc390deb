using Tovio.Game.State;
namespace Tovio.Game.Content;

/// <summary>The catalogue of characters, one entry per character, and the selected one.</summary>
public sealed class CharacterManager : SingleInstance<CharacterManager>
{
    public static CharacterManager? instance;

    protected override ref CharacterManager? Registered => ref instance;

    /// <summary>The catalogue, in store order.</summary>
    public CharacterInfo[] AllCharacters = [];

    /// <summary>
    /// The entry of the stored selection (a stored name that names no character reads as Tovio);
    /// null only when the catalogue lacks it.
    /// </summary>
    public CharacterInfo? GetSelectedCharacter() => GetCharacter(CORE.Current_Selected_Character);

    /// <summary>The first entry of that type, or null.</summary>
    public CharacterInfo? GetCharacter(CHARACTER_TYPE type)
    {
        foreach (var c in AllCharacters)
        {
            if (c.Character_Type == type)
            {
                return c;
            }
        }

        return null;
    }
}
