using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.Audio;
using Tovio.Game.Scene;

namespace Tovio.Game.Tests.Audio;

/// <summary>
/// The two players as the scene builds them, alone in a world driven by the headless host, with a
/// fresh store and a silent device that remembers every voice. Alone, so nothing else in the game
/// starts or fades the music while a test times it.
/// </summary>
internal sealed class AudioWorld : IDisposable
{
    private readonly IAudioDevice _previousDevice = AudioOut.Device;

    public AudioWorld(IPreferenceStore? store = null)
    {
        Prefs.Store = store ?? new MemoryPreferenceStore();
        Services.Reset();
        MainThread.Clear();
        Log.AddSink(Capture);
        AudioOut.Device = Device;
        World = new World(1);
        World.Current = World;
        Host = new HeadlessHost(World);
        SoundManager? sound = null;
        MusicManager? music = null;
        World.Build(() => (sound, music) = AudioScene.BuildPlayers(World, World.CreateObject("Managers")));
        Sound = sound!;
        Music = music!;
    }

    public CaptureLogSink Capture { get; } = new();

    public SilentAudioDevice Device { get; } = new();

    public World World { get; }

    public HeadlessHost Host { get; }

    public SoundManager Sound { get; }

    public MusicManager Music { get; }

    public AudioSource Source => Music.AS!;

    /// <summary>The music's one voice on the device (there is never more than one).</summary>
    public (string Clip, float Volume, bool Loop, bool Paused) MusicVoice()
    {
        var voices = Device.Voices.Values.Where(v => v.Clip == AudioScene.MusicClipId).ToList();
        Assert.Single(voices);
        return voices[0];
    }

    /// <summary>The sound objects alive now (not on their way out).</summary>
    public List<SoundEffect> Effects() => LiveEffects(World);

    public static List<SoundEffect> LiveEffects(World world) =>
        [.. world.Roots.Where(o => !o.IsDestroying).Select(o => o.GetComponent<SoundEffect>()).OfType<SoundEffect>()];

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        World.Teardown();
        World.Current = null;
        Log.RemoveSink(Capture);
        AudioOut.Device = _previousDevice;
    }
}
