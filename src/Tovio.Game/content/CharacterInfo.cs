using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Game.Audio;
using Tovio.Game.GameServices;
using Tovio.Game.State;

namespace Tovio.Game.Content;

/// <summary>
/// One character (skin): its two looks, its price and its bonuses, and whether the player owns it.
/// Ownership lives in the player record as the list of bought names ("/Orb/Ninja"); the default
/// character is always owned.
/// </summary>
public sealed class CharacterInfo
{
    public CHARACTER_TYPE Character_Type;

    /// <summary>The large view on the title screen.</summary>
    public Template? Character_Template;

    /// <summary>The in-game look, created under the ball when a run starts.</summary>
    public Template? Character_TransformTemplate;

    /// <summary>The view in the skin store's strip.</summary>
    public Template? Character_StoreTemplate;

    public int Character_Price;
    public int Extra_TimeOrb_Percent;
    public int Extra_Shield;
    public int Extra_Shield_Percent;
    public int Extra_Booster_Percent;
    public int Extra_Score_Percent;

    /// <summary>Raised after a purchase has completed, with the character bought.</summary>
    public static event Action<CHARACTER_TYPE>? OnPurchased;

    /// <summary>The name the store shows, in the current language (<see cref="NameOf"/>).</summary>
    public string DisplayName => NameOf(Character_Type);

    /// <summary>
    /// A hero's name in the current language, from its term; a character without a term or a
    /// translation reads as its member name with every "_" as a space, never as code.
    /// </summary>
    public static string NameOf(CHARACTER_TYPE type) =>
        Terms.HeroName(type) is { } term && Localization.GetTranslation(term) is { } name
            ? name
            : type.ToString().Replace('_', ' ');

    /// <summary>
    /// Owned: always for <see cref="CHARACTER_TYPE.Tovio"/>, else when the decoded list of bought
    /// names holds this name. Writing true records the purchase and saves to the cloud; writing false
    /// does nothing, ownership is never taken away.
    /// </summary>
    public bool IsPurchased
    {
        get
        {
            if (Character_Type == CHARACTER_TYPE.Tovio)
            {
                return true;
            }

            var list = BoughtList();
            return list.Length > 0 && list.Contains(Character_Type.ToString(), StringComparison.Ordinal);
        }

        set
        {
            if (!value)
            {
                return;
            }

            DataManager.Update_PurchaseCharacter(Character_Type.ToString());
            CloudSaveManager.instance?.SaveToCloud();
        }
    }

    /// <summary>Makes this the character in use (raises the character-changed notification).</summary>
    public void SelectThisCharacter() => CORE.Current_Selected_Character = Character_Type;

    /// <summary>Pays, records the purchase, selects, plays the unlock sound, reports and saves. The caller checks the gems first.</summary>
    public void PurchaseAndSelectCharacter()
    {
        CORE.Total_GEMS -= Character_Price;
        IsPurchased = true;
        SelectThisCharacter();
        SoundManager.instance?.PlaySound(SOUND_TYPE.CHARACTER_UNLOCK);
        ArchievementManager.instance?.Archieve_CharacterUnlock(Character_Type);
        CloudSaveManager.instance?.SaveToCloud();
        OnPurchased?.Invoke(Character_Type);
    }

    /// <summary>Removes every handler of <see cref="OnPurchased"/>, for a test that starts over.</summary>
    public static void ClearEvents() => OnPurchased = null;

    // A list that does not decode owns nothing, and says so once per text.
    private static string? _badList;

    private static string BoughtList()
    {
        var stored = DataManager.PlayerData.Purchased_Character;
        if (string.IsNullOrEmpty(stored))
        {
            return string.Empty;
        }

        try
        {
            return Encryption.DecryptedString(stored);
        }
        catch (FormatException)
        {
            if (!string.Equals(_badList, stored, StringComparison.Ordinal))
            {
                _badList = stored;
                Log.Warning("Bought characters \"" + stored + "\" do not decode; only Tovio is owned");
            }

            return string.Empty;
        }
    }
}
