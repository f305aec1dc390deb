namespace Tovio.Engine.Platform;

// The platform services the game reaches. Every asynchronous answer is delivered on the main
// thread, in a later frame: implementations queue callbacks through MainThread.Post.

/// <summary>Where the game finds its platform services. The host installs real ones or fakes.</summary>
public static class Services
{
    public static IGameServices GameServices { get; set; } = new OfflineGameServices();

    public static IAdsService Ads { get; set; } = new NoAds();

    public static IPushNotifications Push { get; set; } = new LoggingPush();

    public static IUpdateService Updates { get; set; } = new NoUpdates();

    public static IStoreReview Review { get; set; } = new LoggingReview();

    public static IToast Toast { get; set; } = new LoggingToast();

    public static IDeviceServices Device { get; set; } = new LoggingDevice();

    public static void Reset()
    {
        GameServices = new OfflineGameServices();
        Ads = new NoAds();
        Push = new LoggingPush();
        Updates = new NoUpdates();
        Review = new LoggingReview();
        Toast = new LoggingToast();
        Device = new LoggingDevice();
    }
}
