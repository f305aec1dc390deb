using System.Globalization;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Playfield;
using Tovio.Game.State;

namespace Tovio.Game.GameServices;

/// <summary>
/// The days in a row on which a signed-in player opens the game. Each new day of a streak is
/// claimed once (day 1 to 7) and reports its days-in-a-row achievement; a gap of two days or more
/// starts the streak again. Measured in elapsed hours on the device clock, with the calendar date
/// telling a new day within 24 hours from the same day.
/// </summary>
public sealed class DailyRewards : DailyRewardsCore<DailyRewards>
{
    /// <summary>The number of claims in one streak.</summary>
    public const int RewardsCount = 7;

    /// <summary>Seconds between a claim and its bookkeeping.</summary>
    public const float ClaimDelay = 2f;

    /// <summary>Told each claim with its day number; nothing in the game listens.</summary>
    public Action<int>? onClaimPrize;

    /// <summary>The day being claimed now; 0 when there is nothing to claim.</summary>
    public int availableReward;

    /// <summary>The day of the last claim, as the last check read it.</summary>
    public int lastReward;

    private readonly Action _storeClaim;

    public DailyRewards() => _storeClaim = StoreClaim;

    /// <summary>Claims made (stored) in this session.</summary>
    public int Claims { get; private set; }

    /// <summary>Runs the daily check, only while a player is signed in.</summary>
    public void InitRewards()
    {
        if (!Services.GameServices.IsSignedIn)
        {
            return;
        }

        now = CORE.GetNetTime;
        isInitialized = true;
        if (isErrorConnect)
        {
            onInitialize?.Invoke(true, errorMessage);
            Log.Info("Daily rewsrds Failed :" + errorMessage);
            return;
        }

        Check();
        Log.Info("Daily rewsrds Sucessful :");
        onInitialize?.Invoke(false, string.Empty);
    }

    private void Check()
    {
        lastReward = CORE.LAST_REWARD_COUNT;
        var hours = Math.Abs((CORE.GetNetTime - CORE.LAST_REWARD_TIME).TotalHours);
        var days = (int)(hours / 24);
        Log.Info(" Last claim was " + ((int)hours).ToString(CultureInfo.InvariantCulture) + " hours ago." + days.ToString(CultureInfo.InvariantCulture));

        if (days == 0)
        {
            var lastDay = CORE.LAST_REWARD_DAY;
            Log.Info(lastDay.ToString(CultureInfo.InvariantCulture));
            if (lastDay.Date < now.Date)
            {
                if (lastReward == RewardsCount)
                {
                    FinishedStreak();
                    return;
                }

                availableReward = lastReward + 1;
                Log.Info(" Player can claim prize " + availableReward.ToString(CultureInfo.InvariantCulture));
                Claim();
            }
            else
            {
                Log.Info(" No claim for you. Try tomorrow " + availableReward.ToString(CultureInfo.InvariantCulture));
                availableReward = 0;
            }
        }
        else if (days == 1)
        {
            if (lastReward == RewardsCount)
            {
                FinishedStreak();
                return;
            }

            availableReward = lastReward + 1;
            Claim();
            Log.Info(" Player can claim prize " + availableReward.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            availableReward = 0;
            lastReward = 0;
            Log.Info(" Prize reset ");
            DataManager.Update_LastRewardCount = "0";
            CORE.LAST_REWARD_TIME = CORE.GetNetTime;
            CORE.LAST_REWARD_DAY = CORE.GetNetTime;
            CloudSaveManager.instance?.SaveToCloud();
        }
    }

    /// <summary>After the seventh claim nothing is paid, stored or moved until the streak breaks.</summary>
    private void FinishedStreak()
    {
        availableReward = lastReward;
        lastReward = 0;
        Log.Info(" Already Caliamed " + availableReward.ToString(CultureInfo.InvariantCulture));
    }

    private void Claim()
    {
        if (availableReward < 1)
        {
            return;
        }

        onClaimPrize?.Invoke(availableReward);
        TIMER.Schedule(this, ClaimDelay, _storeClaim);
    }

    /// <summary>The claim's bookkeeping, with the day number as it stands when it runs.</summary>
    private void StoreClaim()
    {
        ArchievementManager.instance?.Archieve_DayInARow(availableReward);
        DataManager.Update_LastRewardCount = availableReward.ToString(CultureInfo.InvariantCulture);
        CORE.LAST_REWARD_TIME = CORE.GetNetTime;
        CORE.LAST_REWARD_DAY = CORE.GetNetTime;
        CloudSaveManager.instance?.SaveToCloud();
        Claims++;
    }
}
