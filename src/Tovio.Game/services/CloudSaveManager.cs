using Tovio.Engine.Platform;

namespace Tovio.Game;

/// <summary>
/// Copies the player record to the signed-in player's saved game. For now only the request exists:
/// callers ask after every change worth keeping, and nothing happens while nobody is signed in.
/// </summary>
public class CloudSaveManager : SingleInstance<CloudSaveManager>
{
    public static CloudSaveManager? instance;

    protected override ref CloudSaveManager? Registered => ref instance;

    /// <summary>The name of the saved game (a scene value).</summary>
    public string FileKey = "tovio.save";

    /// <summary>Uploads the cloud record. Does nothing while nobody is signed in.</summary>
    public virtual void SaveToCloud()
    {
        if (!Services.GameServices.IsSignedIn)
        {
            return;
        }

        // The upload itself comes with the saved-game support of the game services.
    }
}
