using Tovio.Engine;

namespace Tovio.Game;

/// <summary>One character (skin): its looks and its bonuses.</summary>
public sealed class CharacterInfo
{
    public CHARACTER_TYPE Character_Type;

    /// <summary>The large view on the title screen.</summary>
    public Template? Character_Template;

    /// <summary>The in-game look, created under the ball when a run starts.</summary>
    public Template? Character_TransformTemplate;

    public int Character_Price;
    public int Extra_TimeOrb_Percent;
    public int Extra_Shield;
    public int Extra_Shield_Percent;
    public int Extra_Booster_Percent;
    public int Extra_Score_Percent;
}

/// <summary>The catalogue of characters and the selected one.</summary>
public sealed class CharacterManager : SingleInstance<CharacterManager>
{
    public static CharacterManager? instance;

    protected override ref CharacterManager? Registered => ref instance;

    public List<CharacterInfo> Characters = [];

    /// <summary>The character stored as selected; the first one when the stored one is not in the catalogue.</summary>
    public CharacterInfo GetSelectedCharacter()
    {
        CHARACTER_TYPE selected;
        try
        {
            selected = CORE.Current_Selected_Character;
        }
        catch (FormatException)
        {
            selected = CHARACTER_TYPE.Tovio;
        }

        foreach (var c in Characters)
        {
            if (c.Character_Type == selected)
            {
                return c;
            }
        }

        return Characters.Count > 0 ? Characters[0] : new CharacterInfo();
    }
}
