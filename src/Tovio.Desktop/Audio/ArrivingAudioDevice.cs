using Tovio.Engine.Audio;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Audio;

/// <summary>
/// The audio device while the real one is still opening on another core (opening it and making
/// every clip takes longer than the window's first frames, which need no sound). The game plays
/// through this one from the start. Until the device arrives a loop (the music) is remembered with
/// its volume and its pause and starts on the device the frame it arrives, from its beginning; a
/// one-shot asked for before then is not heard (nothing in the first moments of the splash plays
/// one). From then on every call goes straight through. Voices started before the arrival have
/// handles of their own (negative), so they never clash with the device's.
/// When the device cannot be opened, the game runs silent, as it would with no device at all.
/// Every call is made on the main thread; <see cref="Update"/> is where the device is taken over.
/// </summary>
internal sealed class ArrivingAudioDevice : IAudioDevice
{
    private readonly Task<IAudioDevice?> _opening;
    private readonly Dictionary<int, Early> _early = [];
    private readonly Dictionary<int, int> _handedOver = [];
    private IAudioDevice? _device;
    private int _nextEarly;

    /// <param name="opening">Opens the device and loads every clip into it; null when there is none.</param>
    public ArrivingAudioDevice(Task<IAudioDevice?> opening) => _opening = opening;

    /// <summary>The device once it has arrived (null before, and when there is none).</summary>
    public IAudioDevice? Device => _device;

    /// <summary>True once the opening has finished, with a device or without one.</summary>
    public bool Arrived { get; private set; }

    public bool IsAvailable => !Arrived || _device is not null;

    public void LoadClip(string id, ReadOnlySpan<short> pcm, int sampleRate) => _device?.LoadClip(id, pcm, sampleRate);

    public int Play(string clipId, float volume, bool loop)
    {
        if (_device is not null)
        {
            return _device.Play(clipId, volume, loop);
        }

        if (Arrived || !loop)
        {
            return 0;
        }

        var voice = --_nextEarly;
        _early[voice] = new Early(clipId, volume);
        return voice;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_early.TryGetValue(voice, out var e))
        {
            e.Volume = volume;
        }
        else if (_device is not null)
        {
            _device.SetVolume(Real(voice), volume);
        }
    }

    public void Pause(int voice)
    {
        if (_early.TryGetValue(voice, out var e))
        {
            e.Paused = true;
        }
        else
        {
            _device?.Pause(Real(voice));
        }
    }

    public void Resume(int voice)
    {
        if (_early.TryGetValue(voice, out var e))
        {
            e.Paused = false;
        }
        else
        {
            _device?.Resume(Real(voice));
        }
    }

    public void Stop(int voice)
    {
        if (!_early.Remove(voice))
        {
            _device?.Stop(Real(voice));
            _handedOver.Remove(voice);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (_early.TryGetValue(voice, out var e))
        {
            return !e.Paused;
        }

        return _device is not null && _device.IsPlaying(Real(voice));
    }

    public void Update()
    {
        if (!Arrived && _opening.IsCompleted)
        {
            TakeOver();
        }

        _device?.Update();
    }

    /// <summary>Waits for the opening to finish (at exit) and returns the device, if any.</summary>
    public IAudioDevice? Finish()
    {
        if (!Arrived)
        {
            try
            {
                _opening.Wait();
            }
            catch (AggregateException)
            {
                // Reported by the take-over below.
            }

            TakeOver();
        }

        return _device;
    }

    private void TakeOver()
    {
        Arrived = true;
        try
        {
            _device = _opening.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            // The window closed before the sound was due to start.
        }
        catch (Exception ex)
        {
            Log.Error("Audio: the device could not be opened; the game runs silent", ex);
        }

        if (_device is not null)
        {
            foreach (var (voice, e) in _early)
            {
                var real = _device.Play(e.Clip, e.Volume, loop: true);
                if (real != 0 && e.Paused)
                {
                    _device.Pause(real);
                }

                _handedOver[voice] = real;
            }
        }

        _early.Clear();
    }

    private int Real(int voice) => voice < 0 ? _handedOver.GetValueOrDefault(voice) : voice;

    private sealed class Early(string clip, float volume)
    {
        public string Clip { get; } = clip;

        public float Volume { get; set; } = volume;

        public bool Paused { get; set; }
    }
}
