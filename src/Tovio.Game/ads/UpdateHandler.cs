using Tovio.Engine.Core;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;

namespace Tovio.Game.Ads;

/// <summary>
/// Connects the game to the in-app update service: when the service reports a newer version it
/// starts the update, and when that version has been downloaded it asks the service to finish it.
/// The check itself is asked for by the main menu.
/// </summary>
public sealed class UpdateHandler : Behaviour
{
    /// <summary>The update service; the installed platform service when not set.</summary>
    public IUpdateService? androidUpdateManager;

    private readonly Action _onAvailable;
    private readonly Action _onDownloaded;
    private IUpdateService? _subscribed;

    public UpdateHandler()
    {
        _onAvailable = OnUpdateAvailable;
        _onDownloaded = OnUpdateDownloaded;
    }

    private IUpdateService Service => androidUpdateManager ?? Services.Updates;

    protected override void OnEnable()
    {
        var service = Service;
        service.UpdateAvailable += _onAvailable;
        service.UpdateDownloaded += _onDownloaded;
        _subscribed = service;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null)
        {
            return;
        }

        _subscribed.UpdateAvailable -= _onAvailable;
        _subscribed.UpdateDownloaded -= _onDownloaded;
        _subscribed = null;
    }

    public void OnUpdateAvailable()
    {
        Log.Info("Status: App Update Avilable");
        Service.StartUpdate();
    }

    public void OnUpdateDownloaded()
    {
        Log.Info("Status: Update downloaded");
        Service.CompleteUpdate();
    }
}
