using System.Text;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.GameServices;

/// <summary>
/// Copies the player record to and from the signed-in player's saved game. Callers ask for an
/// upload after every change worth keeping; nothing happens while nobody is signed in. Every
/// upload opens the saved game on its own (the service resolves versions by the one saved last)
/// and sends the record as it stands when the open answers. A download keeps the version with the
/// most time played and hands its text to the record store.
/// </summary>
public class CloudSaveManager : SingleInstance<CloudSaveManager>
{
    public static CloudSaveManager? instance;

    protected override ref CloudSaveManager? Registered => ref instance;

    /// <summary>The name of the saved game (a scene value).</summary>
    public string FileKey = AchievementsScene.SavedGameName;

    /// <summary>The main menu, told when a download has been handled (or could not be).</summary>
    public Screen_Menu? menuScreen;

    private readonly Action<SavedGameStatus, SavedGameMetadata?> _onOpenedForUpload;
    private readonly Action<SavedGameStatus, SavedGameMetadata?> _onCommitted;
    private readonly Action<SavedGameStatus, SavedGameMetadata?> _onOpenedForDownload;
    private readonly Action<SavedGameStatus, byte[]> _onRead;
    private readonly Action _afterTask;

    public CloudSaveManager()
    {
        _onOpenedForUpload = OpenedForUpload;
        _onCommitted = Committed;
        _onOpenedForDownload = OpenedForDownload;
        _onRead = Read;
        _afterTask = () => menuScreen?.ShowAfterCallbacks();
    }

    /// <summary>Uploads that the service confirmed, in this session.</summary>
    public int Uploads { get; private set; }

    /// <summary>Downloads handed to the record store, in this session.</summary>
    public int Downloads { get; private set; }

    /// <summary>
    /// Uploads the cloud record. Does nothing while nobody is signed in, nor before the saved game
    /// has been read once: the cloud record is then only an empty stand-in, and sending it would
    /// replace the player's saved game with nothing.
    /// </summary>
    public virtual void SaveToCloud()
    {
        if (!Services.GameServices.IsSignedIn)
        {
            return;
        }

        if (!DataManager.CloudReceived)
        {
            Log.Info("Upload skipped: the saved game has not been read yet");
            return;
        }

        Services.GameServices.OpenSavedGame(FileKey, ConflictStrategy.MostRecentlySaved, _onOpenedForUpload);
    }

    /// <summary>Downloads the saved game and hands its text to the record store. Does nothing while nobody is signed in.</summary>
    public virtual void LoadFromCloud()
    {
        if (!Services.GameServices.IsSignedIn)
        {
            return;
        }

        Services.GameServices.OpenSavedGame(FileKey, ConflictStrategy.LongestPlaytime, _onOpenedForDownload);
    }

    private void OpenedForUpload(SavedGameStatus status, SavedGameMetadata? game)
    {
        if (status != SavedGameStatus.Success || game is null)
        {
            Log.Warning("Error opening Saved Game" + status.ToString());
            return;
        }

        // The record of this moment, not of the request. The played time goes with it, so that
        // the download's "longest played" choice has something to compare.
        var bytes = Encoding.UTF8.GetBytes(DataManager.SaveCloudJson());
        var played = new SavedGameUpdate(TimeSpan.FromSeconds(Math.Max(0, PlayedSeconds(DataManager.CloudData))));
        Services.GameServices.CommitSavedGame(game, played, bytes, _onCommitted);
    }

    private void Committed(SavedGameStatus status, SavedGameMetadata? game)
    {
        if (status != SavedGameStatus.Success)
        {
            Log.Info("Post data failed : " + status.ToString());
            return;
        }

        Uploads++;
        DataManager.SaveCloudLocalJson();
        Log.Info("Post Data Successfull");
    }

    private void OpenedForDownload(SavedGameStatus status, SavedGameMetadata? game)
    {
        if (status != SavedGameStatus.Success || game is null)
        {
            Log.Warning("Error opening Saved Game" + status.ToString());
            menuScreen?.CloudLoadFailed();
            return;
        }

        Services.GameServices.ReadSavedGame(game, _onRead);
    }

    private void Read(SavedGameStatus status, byte[] data)
    {
        if (status != SavedGameStatus.Success)
        {
            Log.Info("Not able to load data from cloud : " + status.ToString());
            menuScreen?.CloudLoadFailed();
            return;
        }

        var text = string.Empty;
        if (data is { Length: > 0 })
        {
            try
            {
                text = new UTF8Encoding(false, true).GetString(data);
            }
            catch (DecoderFallbackException)
            {
                Log.Info("---> found old data ");
                text = string.Empty;
            }
        }

        Downloads++;
        DataManager.Received_CloudData(text, _afterTask);
    }

    private static long PlayedSeconds(PlayerData record) => Encryption.DecryptedInt(record.GamePlayTime_Sec);
}
