using System.Diagnostics;
using Tovio.Content.Audio;
using Tovio.Desktop.Hosting;
using Tovio.Engine.Audio;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Audio;

/// <summary>
/// Opens the audio device and hands it the synthesized sounds, all on another core while the
/// window opens and shows its first frames (<see cref="Open"/>); the game meanwhile plays through
/// an <see cref="ArrivingAudioDevice"/>, which takes the device over when it is ready. Without a
/// device nothing is synthesized at all.
/// </summary>
internal static class SoundLoading
{
    /// <summary>The device with every clip loaded, or null (no device, or the sounds could not be made).</summary>
    public static Task<IAudioDevice?> Open() => Task.Run<IAudioDevice?>(static () =>
    {
        var watch = Stopwatch.StartNew();
        var device = RaylibAudioDevice.TryOpen();
        StartTrace.Mark("audio device");
        if (device is null)
        {
            return null;
        }

        try
        {
            var clips = SoundBank.All;
            LoadInto(device, clips);
            StartTrace.Mark("sounds loaded");
            Log.Info($"Audio: {clips.Count} clips made and loaded in {watch.ElapsedMilliseconds} ms");
            return device;
        }
        catch (Exception ex)
        {
            Log.Error("Audio: the sounds could not be made; the game runs silent", ex);
            device.Dispose();
            return null;
        }
    });

    /// <summary>Loads each clip under its id.</summary>
    public static void LoadInto(IAudioDevice device, IReadOnlyList<SynthClip> clips)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var c in clips)
        {
            device.LoadClip(c.Id, c.Pcm, c.SampleRate);
        }
    }
}
