using System.Diagnostics;
using Tovio.Content.Audio;
using Tovio.Engine;

namespace Tovio.Desktop.Audio;

/// <summary>
/// Hands the synthesized sounds to the audio device at start. The sounds are built on other cores
/// while the window rasterizes its pictures (<see cref="Begin"/>); <see cref="Complete"/> then loads
/// every clip into the device on the main thread. Without a device nothing is built at all.
/// </summary>
internal sealed class SoundLoading
{
    private readonly IAudioDevice? _device;
    private readonly Task<IReadOnlyList<SynthClip>>? _build;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private bool _done;

    private SoundLoading(IAudioDevice? device)
    {
        _device = device;
        if (device is not null)
        {
            _build = Task.Run(() => SoundBank.All);
        }
    }

    /// <summary>Starts building the sounds for <paramref name="device"/> (null: the game runs silent).</summary>
    public static SoundLoading Begin(IAudioDevice? device) => new(device);

    /// <summary>Waits for the build and loads every clip; returns how many were loaded.</summary>
    public int Complete()
    {
        if (_done || _device is null || _build is null)
        {
            return 0;
        }

        _done = true;
        IReadOnlyList<SynthClip> clips;
        try
        {
            clips = _build.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Log.Error("Audio: the sounds could not be made; the game runs silent", ex);
            return 0;
        }

        LoadInto(_device, clips);
        Log.Info($"Audio: {clips.Count} clips made and loaded in {_watch.ElapsedMilliseconds} ms");
        return clips.Count;
    }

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
