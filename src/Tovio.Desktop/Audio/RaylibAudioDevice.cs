using Raylib_cs;
using Tovio.Engine;

namespace Tovio.Desktop.Audio;

/// <summary>
/// Plays the game's clips through Raylib's audio device. Each clip is one loaded sound; each
/// voice is an alias of it (sharing the samples), taken from a per-clip pool so starting a sound
/// again and again loads nothing new. Looping voices are restarted when they run out.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private readonly Stack<Voice> _freeVoices = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private int _nextVoice;

    /// <summary>Opens the device; null (after logging it once) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice();
        }

        Log.Warning("No audio device: the game runs silent");
        return null;
    }

    public bool IsAvailable => true;

    public int VoiceCount => _voices.Count;

    public unsafe void LoadClip(string id, ReadOnlySpan<short> pcm, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (pcm.IsEmpty || sampleRate <= 0)
        {
            Log.Warning("Audio: clip " + id + " has no samples; it stays silent");
            return;
        }

        if (_clips.TryGetValue(id, out var old))
        {
            StopVoicesOf(old);
            old.Unload();
            _clips.Remove(id);
        }

        Sound sound;
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };

            // The sound copies the samples into the device's format; the span may go away after.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _clips[id] = new Clip(sound);
    }

    public int Play(string clipId, float volume, bool loop)
    {
        if (clipId is null || !_clips.TryGetValue(clipId, out var clip))
        {
            if (clipId is not null && _warned.Add(clipId))
            {
                Log.Warning("Audio: no clip loaded as " + clipId);
            }

            return 0;
        }

        var sound = clip.Take();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        var id = ++_nextVoice;
        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.Clip = clip;
        v.Sound = sound;
        v.Loop = loop;
        v.Paused = false;
        v.Volume = volume;
        _voices[id] = v;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && !v.Paused)
        {
            v.Paused = true;
            Raylib.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.Paused)
        {
            v.Paused = false;
            Raylib.ResumeSound(v.Sound);
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Raylib.StopSound(v.Sound);
            Release(v);
        }
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && !v.Paused && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    /// <summary>Whether the device itself is sounding the voice right now (a loop between restarts is not).</summary>
    internal bool IsSounding(int voice) => _voices.TryGetValue(voice, out var v) && Raylib.IsSoundPlaying(v.Sound);

    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
            }
            else
            {
                _finished.Add(id);
            }
        }

        for (var i = 0; i < _finished.Count; i++)
        {
            if (_voices.Remove(_finished[i], out var v))
            {
                Release(v);
            }
        }

        _finished.Clear();
    }

    private void StopVoicesOf(Clip clip)
    {
        foreach (var (id, v) in _voices)
        {
            if (ReferenceEquals(v.Clip, clip))
            {
                Raylib.StopSound(v.Sound);
                _finished.Add(id);
            }
        }

        for (var i = 0; i < _finished.Count; i++)
        {
            if (_voices.Remove(_finished[i], out var v))
            {
                Release(v);
            }
        }

        _finished.Clear();
    }

    private void Release(Voice v)
    {
        v.Clip.Return(v.Sound);
        _freeVoices.Push(v);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Sound);
            v.Clip.Return(v.Sound);
        }

        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            c.Unload();
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Clip(Sound source)
    {
        private readonly Stack<Sound> _free = new();
        private readonly List<Sound> _aliases = [];

        public Sound Take()
        {
            if (_free.Count > 0)
            {
                return _free.Pop();
            }

            var alias = Raylib.LoadSoundAlias(source);
            _aliases.Add(alias);
            return alias;
        }

        public void Return(Sound sound) => _free.Push(sound);

        public void Unload()
        {
            foreach (var a in _aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }

            _aliases.Clear();
            _free.Clear();
            Raylib.UnloadSound(source);
        }
    }

    private sealed class Voice
    {
        public Clip Clip { get; set; } = null!;

        public Sound Sound { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }

        public float Volume { get; set; }
    }
}
