using System.Globalization;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Engine.Tweening;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;

namespace Tovio.Game.State;

/// <summary>
/// The game's fixed tuning values, and the one way to every persistent value. Each stored value is a
/// property: device settings live in the preference store under their key, progress lives in the
/// player record in use (<see cref="DataManager.PlayerData"/>). Nothing is cached: every read goes to
/// the store or the record of the moment.
/// </summary>
public static class CORE
{
    // ---- Tunables ----

    /// <summary>Seconds of the hero's rotation tween when it changes ring.</summary>
    public static readonly float Ball_ChangeTime = 0.08f;

    public static readonly Ease Ball_ChangeAnim = Ease.Linear;

    /// <summary>Seconds of the radius tween on a ring change and of the rings' scale-up.</summary>
    public static readonly float Circle_ScaleTime = 0.1f;

    public static readonly Ease Circle_ScaleAnim = Ease.Linear;

    /// <summary>Seconds of the continue offer's countdown.</summary>
    public static readonly float AdWatch_Time = 20f;

    /// <summary>Gems a continue costs.</summary>
    public static readonly int Continue_Thorugh_Gems_Price = 200;

    public static readonly float Tovio_Default_RotateSpeed = 1.0f;

    public static readonly float Tovio_Max_RotateSpeed = 3.5f;

    // ---- Preference keys ----

    internal const string Key_Notifications = "NOT";
    internal const string Key_Rating = "RATING";
    internal const string Key_FirstGame = "FGAME";
    internal const string Key_SocialLoggedIn = "SGAM";
    internal const string Key_SelectedMap = "SelectedMap";
    internal const string Key_CheckFlag = "CheckFlag";
    internal const string Key_DeathCircleCount = "DCC";

    private static int? _loggedBadMap;
    private static string? _loggedBadCharacter;

    /// <summary>Forgets which bad values were already reported (a new test or session).</summary>
    internal static void ResetWarnings()
    {
        _loggedBadMap = null;
        _loggedBadCharacter = null;
    }

    /// <summary>The device's current local date and time; the clock of the whole save system.</summary>
    public static DateTime GetNetTime => Clock();

    /// <summary>Where <see cref="GetNetTime"/> reads the time: the device clock, or a test's.</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    // ---- Values in the preference store ----

    /// <summary>Stored as 0 (on) or 1 (off) under "NOT"; a write also starts or unsubscribes push notifications.</summary>
    public static bool CanShowNotifications
    {
        get => Prefs.GetInt(Key_Notifications, 0) == 0;
        set
        {
            Prefs.SetInt(Key_Notifications, value ? 0 : 1);
            try
            {
                if (value)
                {
                    Services.Push.Start();
                }
                else
                {
                    Services.Push.Unsubscribe();
                }
            }
            catch (Exception ex)
            {
                // The setting stays as the player chose it.
                Log.Warning("Push notifications could not be " + (value ? "started" : "unsubscribed") + ": " + ex.Message);
            }
        }
    }

    /// <summary>Menu visits left before the store-review prompt.</summary>
    public static int RatingPopup_GameLeft
    {
        get => Prefs.GetInt(Key_Rating, 5);
        set => Prefs.SetInt(Key_Rating, value);
    }

    /// <summary>True while "FGAME" is absent. Any write marks the first game as played.</summary>
    public static bool IsFirstGame
    {
        get => !Prefs.HasKey(Key_FirstGame);
        set => Prefs.SetInt(Key_FirstGame, 1);
    }

    /// <summary>True while "SGAM" exists: the player signed in on this device and has not signed out.</summary>
    public static bool IsSocialLoggedIn
    {
        get => Prefs.HasKey(Key_SocialLoggedIn);
        set
        {
            if (value)
            {
                Prefs.SetString(Key_SocialLoggedIn, Encryption.EncryptedString("TRUE"));
            }
            else
            {
                Prefs.DeleteKey(Key_SocialLoggedIn);
            }
        }
    }

    /// <summary>The selected map. A stored number that names no map reads as <see cref="MapType.MOUNTAIN"/>.</summary>
    public static MapType SelectedMap
    {
        get
        {
            var stored = Prefs.GetInt(Key_SelectedMap, 0);
            var map = (MapType)stored;
            if (Enum.IsDefined(map))
            {
                return map;
            }

            // Read often (every map lookup): say it once per bad value.
            if (_loggedBadMap != stored)
            {
                _loggedBadMap = stored;
                Log.Warning("Stored map " + stored.ToString(CultureInfo.InvariantCulture) + " is no map; reading MOUNTAIN");
            }

            return MapType.MOUNTAIN;
        }

        set => Prefs.SetInt(Key_SelectedMap, (int)value);
    }

    /// <summary>Write only: set to 1 when the hero reaches the death flag.</summary>
    public static int CheckFlag
    {
        set => Prefs.SetInt(Key_CheckFlag, value);
    }

    /// <summary>The ring number of the last death (where the death flag goes); -1 once the flag was reached.</summary>
    public static int DeathCircleCount
    {
        get => Prefs.GetInt(Key_DeathCircleCount, -1);
        set => Prefs.SetInt(Key_DeathCircleCount, value);
    }

    // ---- Values in the player record ----

    public static int Total_GEMS
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.Gems);
        set
        {
            DataManager.Update_Gems = EncodeInt(Math.Max(0, value));
            EventManager.instance?.UpdateChange_GEMS();
        }
    }

    public static int Total_Shield
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.Total_Shield);
        set => DataManager.Update_Total_Shield = EncodeInt(Math.Max(0, value));
    }

    public static int Total_TimeOrb
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.Total_TimeOrb);
        set => DataManager.Update_Total_TimeOrb = EncodeInt(Math.Max(0, value));
    }

    public static int Total_Shield_Collected
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.Total_Shield_Collected);
        set => DataManager.Update_Total_Shield_Collected = EncodeInt(Math.Max(0, value));
    }

    public static int Total_Shield_Collected_INGAME
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.Total_Shield_Collected_INGAME);
        set => DataManager.Update_Total_Shield_Collected_INGAME = EncodeInt(Math.Max(0, value));
    }

    public static int Total_TimeOrb_Collected
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.Total_TimeOrb_Collected);
        set => DataManager.Update_Total_TimeOrb_Collected = EncodeInt(Math.Max(0, value));
    }

    public static int Total_TimeOrb_Collected_INGAME
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.Total_TimeOrb_Collected_INGAME);
        set => DataManager.Update_Total_TimeOrb_Collected_INGAME = EncodeInt(Math.Max(0, value));
    }

    // Statistics are stored as given.
    public static int TotalCrossedCircle
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.TotalCrossedCircle);
        set => DataManager.Update_TotalCrossedCircle = EncodeInt(value);
    }

    public static int Total_GameFails
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.Total_GameFails);
        set => DataManager.Update_Total_GameFails = EncodeInt(value);
    }

    public static int Total_GameFailsUnder100
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.Total_GameFailsUnder100);
        set => DataManager.Update_Total_GameFailsUnder100 = EncodeInt(value);
    }

    /// <summary>Seconds of play in total; written from the 64-bit value, read back as a 32-bit number.</summary>
    public static long GamePlayTime_Secs
    {
        get => Encryption.DecryptedInt(DataManager.PlayerData.GamePlayTime_Sec);
        set => DataManager.Update_GamePlayTime_Sec = EncodeInt(value);
    }

    /// <summary>
    /// Seconds of play on the selected map, in the map entry at position <see cref="SelectedMap"/>.
    /// A record without that entry (the cloud record before its first download) reads 0, and a write
    /// to it is dropped with a log line.
    /// </summary>
    public static double MapData_GamePlayTime
    {
        get
        {
            var maps = DataManager.PlayerData.mapDataSets;
            var i = (int)SelectedMap;
            return maps is not null && i < maps.Count ? Encryption.DecryptedInt(maps[i].GamePlayTime_Sec) : 0;
        }

        set => DataManager.Update_MapData_GamePlayTime_Sec = Encryption.EncryptedString(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The character in use. A stored name that does not decode or names no character reads as <see cref="CHARACTER_TYPE.Tovio"/>.</summary>
    public static CHARACTER_TYPE Current_Selected_Character
    {
        get
        {
            var text = DataManager.PlayerData.Selected_Character;
            if (string.IsNullOrEmpty(text))
            {
                return CHARACTER_TYPE.Tovio;
            }

            string name;
            try
            {
                name = Encryption.DecryptedString(text);
            }
            catch (FormatException)
            {
                WarnCharacterOnce(text, "Stored character \"" + text + "\" does not decode; reading Tovio");
                return CHARACTER_TYPE.Tovio;
            }

            // Only an exact member name counts: no numbers, no case folding, no lists.
            if (Enum.TryParse<CHARACTER_TYPE>(name, ignoreCase: false, out var character)
                && string.Equals(Enum.GetName(character), name, StringComparison.Ordinal))
            {
                return character;
            }

            WarnCharacterOnce(text, "Stored character \"" + name + "\" is no character; reading Tovio");
            return CHARACTER_TYPE.Tovio;
        }

        set
        {
            DataManager.Update_Selected_Character = Encryption.EncryptedString(value.ToString());
            EventManager.instance?.Update_CurrentSelectedCharacter();
        }
    }

    // Read at every run start and store visit: say it once per bad value.
    private static void WarnCharacterOnce(string stored, string message)
    {
        if (!string.Equals(_loggedBadCharacter, stored, StringComparison.Ordinal))
        {
            _loggedBadCharacter = stored;
            Log.Warning(message);
        }
    }

    /// <summary>Time of the last daily-reward claim or reset, stored in the "O" form.</summary>
    public static DateTime LAST_REWARD_TIME
    {
        get
        {
            var text = DataManager.PlayerData.LastRewardedTime;
            if (!string.IsNullOrEmpty(text))
            {
                if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
                {
                    return time.Kind == DateTimeKind.Utc ? time.ToLocalTime() : time;
                }

                Log.Warning("Stored reward time \"" + text + "\" does not parse; starting it again from now");
            }

            DataManager.Update_LastRewardTime = GetNetTime.ToString("O", CultureInfo.InvariantCulture);
            CloudSaveManager.instance?.SaveToCloud();
            return GetNetTime;
        }

        set => DataManager.Update_LastRewardTime = value.ToString("O", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Calendar day of the last daily-reward claim or reset, stored in the device culture's general
    /// date-and-time form. A write always stores today; the value passed is not used.
    /// </summary>
    public static DateTime LAST_REWARD_DAY
    {
        get
        {
            var text = DataManager.PlayerData.LastRewardDay;
            if (!string.IsNullOrEmpty(text))
            {
                if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var day))
                {
                    return day;
                }

                Log.Warning("Stored reward day \"" + text + "\" does not parse; starting it again from today");
            }

            var today = GetNetTime.Date;
            DataManager.Update_LastRewardDay = FormatDay(today);
            CloudSaveManager.instance?.SaveToCloud();
            return today;
        }

        set => DataManager.Update_LastRewardDay = FormatDay(GetNetTime.Date);
    }

    /// <summary>Day number of the last daily-reward claim, stored as plain decimal text.</summary>
    public static int LAST_REWARD_COUNT
    {
        get
        {
            var text = DataManager.PlayerData.LastRewardCount;
            if (!string.IsNullOrEmpty(text))
            {
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
                {
                    return count;
                }

                Log.Warning("Stored reward count \"" + text + "\" is not a number; starting it again from 0");
            }

            DataManager.Update_LastRewardCount = "0";
            CloudSaveManager.instance?.SaveToCloud();
            return 0;
        }

        set => DataManager.Update_LastRewardCount = value.ToString(CultureInfo.InvariantCulture);
    }

    private static string FormatDay(DateTime day) => day.ToString("G", CultureInfo.CurrentCulture);

    private static string EncodeInt(long value) => Encryption.EncryptedInt(value);
}

/// <summary>The motion of screens and dialogs.</summary>
public static class CORE_DIALOG
{
    /// <summary>Seconds of every screen and dialog slide or fade.</summary>
    public static readonly float Dialog_AnimTime = 0.5f;

    public static readonly Ease Dialog_AnimType = Ease.EaseOutQuad;
}
