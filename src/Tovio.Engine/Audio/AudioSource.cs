/*
 * Holds at most one device voice for its component and keeps that voice's level in step with both
 * the source's volume and its bus's gain. Play registers the source with AudioOut, which calls
 * ApplyLevel back when a gain changes; Stop ends the voice and takes the source off that list.
 * Disabling the behaviour also stops it.
 */
using Tovio.Engine.Core;
namespace Tovio.Engine.Audio;

/// <summary>Plays one clip through the host's audio device, at its volume times its bus's (<see cref="AudioOut.Gain"/>).</summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>
    /// Device handle, 0 for none; it stays set after a one-shot ends by itself, until Stop or the
    /// next Play.
    /// </summary>
    private int _voice;
    private float _volume = 1f;
    private bool _paused;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; }

    /// <summary>The player's volume this source follows: the effects' (the default) or the music's.</summary>
    public AudioBus Bus { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != 0)
            {
                // Volume 0.5 under a gain of 0.5 sends 0.25.
                AudioOut.Device.SetVolume(_voice, Level);
            }
        }
    }

    /// <summary>What reaches the device: the source's volume under its bus's gain.</summary>
    public float Level => _volume * AudioOut.Gain(Bus);

    internal void ApplyLevel()
    {
        if (_voice != 0)
        {
            AudioOut.Device.SetVolume(_voice, Level);
        }
    }

    public bool IsPlaying => _voice != 0 && !_paused && AudioOut.Device.IsPlaying(_voice);

    public void Play()
    {
        // Runs even when Clip is null, so Play without a clip silences the source.
        Stop();
        if (Clip is null)
        {
            return;
        }

        _voice = AudioOut.Device.Play(Clip.Id, Level, Loop);
        _paused = false;
        // On 0 nothing started, so the source stays unregistered.
        if (_voice != 0)
        {
            AudioOut.Started(this);
        }
    }

    public void Pause()
    {
        if (_voice != 0 && !_paused)
        {
            AudioOut.Device.Pause(_voice);
            _paused = true;
        }
    }

    public void UnPause()
    {
        if (_voice != 0 && _paused)
        {
            AudioOut.Device.Resume(_voice);
            _paused = false;
        }
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            AudioOut.Device.Stop(_voice);
            _voice = 0;
            AudioOut.Stopped(this);
        }

        _paused = false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
