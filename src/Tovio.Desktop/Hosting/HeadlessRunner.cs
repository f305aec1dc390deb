using Tovio.Engine.Audio;
using Tovio.Engine.Hosting;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// <c>--headless</c>: no window and no sound, the engine's headless host stepping fixed 1/60 s of
/// game time as fast as the machine allows, for <c>--seconds</c> of game time (60 when not given).
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>Samples kept for the medians; longer runs keep the latest.</summary>
    private const int MaxSamples = 1 << 20;

    public static int Run(Options options, QuitSignal quit)
    {
        AudioOut.Device = new SilentAudioDevice();
        Tovio.Engine.Platform.Services.Toast = new HeadlessToast();
        Ads.DesktopAds.InstallHeadless(options);
        var services = LocalServices.DesktopServices.InstallHeadless(options);
        Cards.DesktopCards.Install(null);
        var frames = options.HeadlessFrames(HeadlessHost.Step);
        var session = GameSession.Start(options, (int)Math.Clamp(frames, 1, MaxSamples));
        session.Loop.OffThreadBytes = () => services.InlineWorkBytes;
        var host = new HeadlessHost(session.Loop);

        for (long f = 0; f < frames; f++)
        {
            if (GameSession.QuitAsked(quit))
            {
                Log.Info("Headless run ended early after " + f + " frames");
                break;
            }

            host.RunFrame();
        }

        GameSession.UploadBeforeExit();
        services.Drain(TimeSpan.FromSeconds(5));
        session.Shutdown();
        session.Counters.CloudSaves = services.Commits;
        return Program.WriteReport(options, session.Report("headless", options.RunSeed));
    }
}
