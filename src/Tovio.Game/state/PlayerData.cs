namespace Tovio.Game.State;

/// <summary>
/// The player's progress record. The fields, in this order, are the keys of its JSON, and every text
/// is stored as written by <see cref="CORE"/> (mostly Base64 integers): do not rename, reorder or
/// retype a field, the stored records depend on it.
/// </summary>
public sealed class PlayerData
{
    public string? BestScore;
    public string? Gems;
    public string? GamePlayTime_Sec;
    public string? TotalCrossedCircle;
    public string? Total_GameFails;
    public string? Total_GameFailsUnder100;
    public string? Total_TimeOrb_Collected;
    public string? Total_TimeOrb_Collected_INGAME;
    public string? Total_Shield_Collected;
    public string? Total_Shield_Collected_INGAME;
    public string? Total_Shield;
    public string? Total_TimeOrb;
    public string? Selected_Character;
    public string? Purchased_Character;
    public string? LastRewardedTime;
    public string? LastRewardDay;
    public string? LastRewardCount;
    public List<MapDataSet> mapDataSets = [];
}

/// <summary>One map's entry in the player record: whether it is open and how long it was played.</summary>
public sealed class MapDataSet
{
    public int MapType;
    public bool Unlocked;
    public string? GamePlayTime_Sec;

    public MapDataSet(int mapType, bool unlocked, string gamePlayTime_Sec)
    {
        MapType = mapType;
        Unlocked = unlocked;
        GamePlayTime_Sec = gamePlayTime_Sec;
    }

    /// <summary>For the JSON reader.</summary>
    public MapDataSet()
    {
    }
}
