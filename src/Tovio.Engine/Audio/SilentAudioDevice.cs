namespace Tovio.Engine.Audio;

/// <summary>A device that plays nothing but remembers what it was asked to play (headless runs and tests).</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private const int Remembered = 256;
    private readonly Dictionary<int, (string Clip, float Volume, bool Loop, bool Paused)> _voices = [];
    private readonly List<int> _ended = [];
    private int _next;

    public bool IsAvailable => true;

    /// <summary>The clip ids most recently started, oldest first (the last 256, so a long run stays small).</summary>
    public List<string> Played { get; } = [];

    /// <summary>Every start, counted.</summary>
    public long PlayCount { get; private set; }

    public IReadOnlyDictionary<int, (string Clip, float Volume, bool Loop, bool Paused)> Voices => _voices;

    public void LoadClip(string id, ReadOnlySpan<short> pcm, int sampleRate)
    {
    }

    public int Play(string clipId, float volume, bool loop)
    {
        if (Played.Count == Remembered)
        {
            Played.RemoveAt(0);
        }

        Played.Add(clipId);
        PlayCount++;
        _voices[++_next] = (clipId, volume, loop, false);
        return _next;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { Volume = volume };
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { Paused = true };
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v with { Paused = false };
        }
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;

    /// <summary>A one-shot voice plays for the frame it started in; loops go on until stopped.</summary>
    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (!v.Loop)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            _voices.Remove(id);
        }

        _ended.Clear();
    }
}
