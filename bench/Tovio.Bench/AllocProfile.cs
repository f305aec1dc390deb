/*
 * Plays a fixed number of headless frames and keeps two separate tallies of allocation. After each
 * frame the loop's step bytes are added to the screen then current, while TickListener gathers the
 * runtime's samples by type from the moment it is created, which is after the session has started.
 * The process-wide services and preference store are replaced before GameSession.Start, and a
 * completed run shuts the session down before its temporary data folder is deleted.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using Tovio.Desktop;
using Tovio.Desktop.Hosting;
using Tovio.Engine.Audio;
using Tovio.Engine.Hosting;
using Tovio.Engine.Logging;
using Tovio.Engine.Storage;
using Tovio.Game.Screens;

namespace Tovio.Bench;

/// <summary>
/// <c>--alloc-profile SECONDS</c>: the headless session of <c>--headless --autoplay</c> in this
/// process, each step's allocation put down to the screen that was up, and the runtime's
/// allocation samples (one about every 100 KB) by the type they caught. Where a soak's bytes go.
/// </summary>
internal static class AllocProfile
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        // The process id keeps two runs at the same time out of each other's folder, which the
        // finally block deletes whole.
        var dir = Path.Combine(Path.GetTempPath(), "tovio-allocprofile-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            Log.ClearSinks();
            Tovio.Desktop.LocalServices.DesktopServices.DataDirectory = dir;
            Prefs.Store = Tovio.Desktop.Program.CreatePreferenceStore(dir);
            var options = new Options { Headless = true, Autoplay = true, Seed = 5, Seconds = seconds, DataDir = dir }.WithSeed();
            AudioOut.Device = new SilentAudioDevice();
            Tovio.Engine.Platform.Services.Toast = new HeadlessToast();
            Tovio.Desktop.Ads.DesktopAds.InstallHeadless(options);
            var services = Tovio.Desktop.LocalServices.DesktopServices.InstallHeadless(options);
            Tovio.Desktop.Cards.DesktopCards.Install(null);
            var frames = options.HeadlessFrames(HeadlessHost.Step);
            // The count is limited to 1,048,576 before the cast, so a long run cannot overflow the
            // int; the loop below still plays all the frames.
            var session = GameSession.Start(options, (int)Math.Min(frames, 1 << 20));
            session.Loop.OffThreadBytes = () => services.InlineWorkBytes;
            var host = new HeadlessHost(session.Loop);
            var byScreen = new Dictionary<string, (long Bytes, long Frames, long Allocating)>(StringComparer.Ordinal);
            var total = 0L;
            using var ticks = new TickListener();
            for (long f = 0; f < frames; f++)
            {
                host.RunFrame();
                var bytes = session.Loop.LastStepBytes;
                total += bytes;
                // Read after the frame, so a frame that switches screens is charged to the one it
                // ended on.
                var name = ScreenManager.instance?.CurrentScreen?.GetType().Name ?? "none";
                var old = byScreen.GetValueOrDefault(name);
                // A screen met for the first time starts from the default (0, 0, 0). Steps of 0,
                // 240 and 80 bytes leave (320, 3, 2).
                byScreen[name] = (old.Bytes + bytes, old.Frames + 1, old.Allocating + (bytes > 0 ? 1 : 0));
            }

            session.Shutdown();
            Console.WriteLine($"frames {frames}, step bytes {total}, mean {total / (double)frames:0.##} B a frame");
            foreach (var (k, v) in byScreen.OrderByDescending(kv => kv.Value.Bytes))
            {
                Console.WriteLine($"  {k,-24} {v.Bytes,12} B over {v.Frames,7} frames ({v.Allocating} allocating), {v.Bytes / (double)v.Frames:0.#} B a frame");
            }

            Console.WriteLine("allocation samples by type (main thread and others):");
            foreach (var (k, v) in ticks.ByType.OrderByDescending(kv => kv.Value).Take(40))
            {
                Console.WriteLine($"  {v,12} B  {k}");
            }

            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class TickListener : EventListener
    {
        /// <summary>
        /// The initializer runs before the base constructor, which can already report event
        /// sources, so the dictionary exists by the first sample.
        /// </summary>
        public Dictionary<string, long> ByType { get; } = new(StringComparer.Ordinal);

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || e.Payload is null)
            {
                return;
            }

            // Fields are found by name, so their position may differ between event versions. A
            // missing type is tallied under "?" and a missing amount adds 0.
            var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
            var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a], CultureInfo.InvariantCulture) : 0;
            // Events arrive on the thread that allocated, so several may update the sums at once.
            lock (ByType)
            {
                ByType[type] = ByType.GetValueOrDefault(type) + amount;
            }
        }
    }
}
