using Raylib_cs;
using Tovio.Engine.Audio;
using Tovio.Engine.Logging;

namespace Tovio.Desktop.Audio;

/// <summary>
/// Plays the game's clips through Raylib's audio device. Each clip is one loaded sound; each
/// one-shot voice is an alias of it (sharing the samples), taken from a per-clip pool so starting a
/// sound again and again loads nothing new. A looping voice is a stream fed from the clip's samples
/// and wrapping around in the feed itself, so a loop runs on without a gap or a click at its seam.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Frames in each half of a looping voice's double buffer: about 0.19 s at 44.1 kHz, so a frame
    /// that stalls for a tenth of a second still finds the music fed.
    /// </summary>
    internal const int StreamChunk = 8192;

    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private readonly Stack<Voice> _freeVoices = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly short[] _chunk = new short[StreamChunk];
    private int _nextVoice;

    /// <summary>Opens the device; null (after logging it once) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        // The sound libraries below say at length, on the terminal, each backend they tried and
        // failed; the one line that matters is ours.
        using (QuietStderr.Begin())
        {
            Raylib.InitAudioDevice();
        }

        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
            MasterBus.Attach();
            return new RaylibAudioDevice();
        }

        Log.Warning("No audio device: the game runs silent");
        return null;
    }

    public bool IsAvailable => true;

    public int VoiceCount => _voices.Count;

    public int ClipCount => _clips.Count;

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

        // The samples are kept as well: a looping voice streams them.
        _clips[id] = new Clip(sound, pcm.ToArray(), sampleRate);
        _warned.Remove(id);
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

        var v = _freeVoices.Count > 0 ? _freeVoices.Pop() : new Voice();
        v.Clip = clip;
        v.Loop = loop;
        v.Paused = false;
        v.Volume = volume;
        if (loop)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.Rate, 16, 1);
            v.Streamed = true;
            v.Cursor = 0;
            Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(volume, 0f, 1f));
            Feed(v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            v.Sound = clip.Take();
            v.Streamed = false;
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(v.Sound);
        }

        var id = ++_nextVoice;
        _voices[id] = v;
        return id;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
            var level = Math.Clamp(volume, 0f, 1f);
            if (v.Streamed)
            {
                Raylib.SetAudioStreamVolume(v.Stream, level);
            }
            else
            {
                Raylib.SetSoundVolume(v.Sound, level);
            }
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && !v.Paused)
        {
            v.Paused = true;
            if (v.Streamed)
            {
                Raylib.PauseAudioStream(v.Stream);
            }
            else
            {
                Raylib.PauseSound(v.Sound);
            }
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.Paused)
        {
            v.Paused = false;
            if (v.Streamed)
            {
                Feed(v);
                Raylib.ResumeAudioStream(v.Stream);
            }
            else
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            Release(v);
        }
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && !v.Paused && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    /// <summary>Whether the device itself is sounding the voice right now.</summary>
    internal bool IsSounding(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Streamed ? Raylib.IsAudioStreamPlaying(v.Stream) : Raylib.IsSoundPlaying(v.Sound));

    /// <summary>Where a looping voice's feed has got to in its clip (frames), for tests.</summary>
    internal int StreamCursor(int voice) => _voices.TryGetValue(voice, out var v) && v.Streamed ? v.Cursor : -1;

    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Paused)
            {
                continue;
            }

            if (v.Streamed)
            {
                Feed(v);
            }
            else if (!Raylib.IsSoundPlaying(v.Sound))
            {
                _finished.Add(id);
            }
        }

        DropFinished();
    }

    /// <summary>Fills whichever halves of a looping voice's buffer have been played, wrapping around the clip.</summary>
    private unsafe void Feed(Voice v)
    {
        var pcm = v.Clip.Samples;
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            for (var i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = pcm[v.Cursor];
                v.Cursor++;
                if (v.Cursor == pcm.Length)
                {
                    v.Cursor = 0;
                }
            }

            fixed (short* p = _chunk)
            {
                Raylib.UpdateAudioStream(v.Stream, p, _chunk.Length);
            }
        }
    }

    private void StopVoicesOf(Clip clip)
    {
        foreach (var (id, v) in _voices)
        {
            if (ReferenceEquals(v.Clip, clip))
            {
                _finished.Add(id);
            }
        }

        DropFinished();
    }

    private void DropFinished()
    {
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
        if (v.Streamed)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
            v.Stream = default;
            v.Streamed = false;
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Clip.Return(v.Sound);
        }

        _freeVoices.Push(v);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            Release(v);
        }

        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            c.Unload();
        }

        _clips.Clear();
        MasterBus.Detach();
        Raylib.CloseAudioDevice();
    }

    private sealed class Clip(Sound source, short[] samples, int rate)
    {
        private readonly Stack<Sound> _free = new();
        private readonly List<Sound> _aliases = [];

        public short[] Samples { get; } = samples;

        public int Rate { get; } = rate;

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

        public AudioStream Stream { get; set; }

        public bool Streamed { get; set; }

        public int Cursor { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }

        public float Volume { get; set; }
    }
}
