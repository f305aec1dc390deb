using Tovio.Engine;
using Tovio.Engine.Platform;

namespace Tovio.Desktop;

/// <summary>
/// <c>--headless</c>: no window and no sound, fixed 1/60 s steps of game time run as fast as the
/// machine allows, for <c>--seconds</c> of game time (60 when not given).
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>Samples kept for the medians; longer runs keep the latest.</summary>
    private const int MaxSamples = 1 << 20;

    public static int Run(Options options, QuitSignal quit)
    {
        AudioOut.Device = new SilentAudioDevice();
        Ads.DesktopAds.InstallHeadless(options);
        var frames = options.HeadlessFrames(HeadlessHost.Step);
        var session = GameSession.Start(options, (int)Math.Clamp(frames, 1, MaxSamples));
        var input = session.World.Input;
        input.PointerPosition = new System.Numerics.Vector2(DeviceScreen.Width * 0.5f, DeviceScreen.Height * 0.5f);

        for (long f = 0; f < frames; f++)
        {
            if (quit.Requested || QuitAsked())
            {
                Log.Info("Headless run ended early after " + f + " frames");
                break;
            }

            input.BeginFrame();
            session.Step(HeadlessHost.Step);
            AudioOut.Device.Update();
        }

        session.Shutdown();
        return Program.WriteReport(options, session.Report("headless", options.Seed));
    }

    /// <summary>The game's own quit (the quit dialog) ends the loop like a closed window.</summary>
    internal static bool QuitAsked() => Services.Device.QuitRequested;
}
