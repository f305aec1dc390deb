using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Engine.Storage;
using Tovio.Engine.Tweening;

namespace Tovio.Game.Audio;

/// <summary>
/// Plays the background track with a soft fade in and out. The switch is stored under "MUSIC"
/// (on when 1). Full volume is <see cref="FullVolume"/>, well under the effects.
/// </summary>
public sealed class MusicManager : Behaviour
{
    public const string MusicKey = "MUSIC";

    /// <summary>The music's full volume.</summary>
    public const float FullVolume = 0.175f;

    /// <summary>Seconds of each fade.</summary>
    public const float FadeTime = 1f;

    /// <summary>The audio source holding the track.</summary>
    public AudioSource? AS;

    private readonly Action<float> _updateVolume;
    private readonly Action _pauseMusicVolume;

    /// <summary>The music switch: on when "MUSIC" holds 1 (the default); written as 1 or 0.</summary>
    public bool Music
    {
        get => Prefs.GetInt(MusicKey, 1) == 1;
        set
        {
            if (value == Music)
            {
                return;
            }

            Tween.CancelAll(GameObject);
            Prefs.SetInt(MusicKey, value ? 1 : 0);
            if (value)
            {
                PlayMusic();
            }
            else
            {
                PauseMusic();
            }
        }
    }

    public MusicManager()
    {
        _updateVolume = UpdateVolume;
        _pauseMusicVolume = PauseMusicVolume;
    }

    /// <summary>Fades the music in from silence and starts it, or resumes it where it was paused.</summary>
    public void PlayMusic()
    {
        if (!Music || AS is null)
        {
            return;
        }

        // One fade at a time: a fade-out still running would pause the music under the fade-in.
        Tween.CancelAll(GameObject);
        UpdateVolume(0f);
        Tween.Value(GameObject, 0f, FullVolume, FadeTime, _updateVolume).SetEase(Ease.EaseInQuad).SetRecyclable();
        if (!AS.IsPlaying)
        {
            // Resume where the fade-out paused it; start from the top when it never played.
            AS.UnPause();
            if (!AS.IsPlaying)
            {
                AS.Play();
            }
        }
    }

    /// <summary>Fades the music out, then pauses it (switching on again resumes from there).</summary>
    public void PauseMusic()
    {
        if (AS is null)
        {
            return;
        }

        Tween.CancelAll(GameObject);

        // From where the volume stands: switched off during its fade-in, the music does not first
        // jump up to full volume.
        var from = Math.Min(AS.Volume, FullVolume);
        Tween.Value(GameObject, from, 0f, FadeTime, _updateVolume)
            .SetEase(Ease.EaseInBack)
            .OnComplete(_pauseMusicVolume)
            .SetRecyclable();
    }

    /// <summary>Fade step: sets the source's volume.</summary>
    public void UpdateVolume(float volume)
    {
        if (AS is not null)
        {
            AS.Volume = volume;
        }
    }

    /// <summary>Fade-out end: pauses the source.</summary>
    public void PauseMusicVolume() => AS?.Pause();
}
