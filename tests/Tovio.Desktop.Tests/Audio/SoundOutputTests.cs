using System.Diagnostics;
using Raylib_cs;
using Tovio.Content.Audio;
using Tovio.Desktop.Audio;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game;
using Tovio.Game.Audio;
using Tovio.Game.State;

namespace Tovio.Desktop.Tests.Audio;

/// <summary>
/// What actually comes out: the real audio device playing into the sound server, heard on the
/// sink's monitor. Silence on a null sink is exact zeros, so "nothing" means nothing.
/// </summary>
[Collection(RaylibTurns.Name)]
public sealed class SoundOutputTests
{
    private const double Silent = 0.0005;

    [SoundServerFact]
    public void The_game_s_effects_and_music_are_heard_and_nothing_is_with_their_switches_off()
    {
        SoundServer.Require();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using var recording = new MonitorRecording(SoundServer.MonitorSource());
        var device = RaylibAudioDevice.TryOpen();
        Assert.NotNull(device);
        var previous = AudioOut.Device;
        TovioApp? app = null;
        try
        {
            SoundLoading.LoadInto(device, SoundBank.All);
            Assert.Equal(SoundBank.All.Count, device.ClipCount);
            AudioOut.Device = device;

            var store = new MemoryPreferenceStore();
            store.SetInt(SoundManager.SoundKey, 0);
            store.SetInt(MusicManager.MusicKey, 0);
            Prefs.Store = store;

            // A returning player: the first game's tutorial would slow the clock, and every fade with it.
            CORE.IsFirstGame = false;
            Services.Reset();
            MainThread.Clear();
            var world = new World(1);
            app = TovioApp.Create(world, new GameOptions { Seed = 1 });
            var host = new HeadlessHost(world);
            var sound = SoundManager.instance!;
            var music = app.Scene.Music;
            recording.WaitUntilFlowing();

            // Both switches off: the game asks for effects and the music, and none of it sounds.
            var off = Play(host, recording, 1.0, music.PlayMusic, () => sound.PlaySound(SOUND_TYPE.GEM));

            sound.Sound = true;
            var effects = Play(host, recording, 1.0, null, () => sound.PlaySound(SOUND_TYPE.GEM));
            sound.Sound = false;

            // The music fades in over a second of game time; listen once it is up.
            music.Music = true;
            Play(host, recording, 8, null, null, until: () => music.AS!.Volume >= MusicManager.FullVolume - 1e-4f);
            Assert.Equal(MusicManager.FullVolume, music.AS!.Volume, 4);
            var tune = Play(host, recording, 0.7, null, null, listenFrom: 0.1);

            // Off again: it fades out, then it is paused.
            music.Music = false;
            Play(host, recording, 8, null, null, until: () => !music.AS.IsPlaying);
            Assert.False(music.AS.IsPlaying, "the music was never paused");
            var paused = Play(host, recording, 0.7, null, null);

            var heard = $"RMS off {Rms(off):0.00000}, effects {Rms(effects):0.0000}, music {Rms(tune):0.0000}, after music off {Rms(paused):0.00000}";
            Assert.True(off.Length > MonitorRecording.Rate / 2, "too little was recorded with the switches off to tell: " + off.Length);
            Assert.True(Rms(off) < Silent, "sound came out with both switches off; " + heard);
            Assert.True(Rms(effects) > 0.01, "the effects were not heard; " + heard);
            Assert.True(Rms(tune) > 0.005, "the music was not heard; " + heard);
            Assert.True(Rms(tune) < Rms(effects), "the music is meant to sit well under the effects; " + heard);
            Assert.True(paused.Length > MonitorRecording.Rate / 4 && Rms(paused) < Silent, "the music went on after it was switched off; " + heard);
        }
        finally
        {
            app?.Shutdown();
            AudioOut.Device = previous;
            device.Dispose();
        }
    }

    [SoundServerFact]
    public void A_looping_voice_runs_on_across_its_seam_without_a_gap()
    {
        SoundServer.Require();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using var recording = new MonitorRecording(SoundServer.MonitorSource());
        using var device = RaylibAudioDevice.TryOpen();
        Assert.NotNull(device);

        // A quarter second of a steady tone, a whole number of cycles: looped, it should be one
        // unbroken tone. A restart a frame late would leave a hole at every seam.
        const int rate = MonitorRecording.Rate;
        var tone = new short[rate / 4];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = (short)(12000 * Math.Sin(2 * Math.PI * 440 * i / rate));
        }

        device.LoadClip("tone", tone, rate);
        recording.WaitUntilFlowing();
        var voice = device.Play("tone", 1f, loop: true);
        var start = recording.Now;
        var watch = Stopwatch.StartNew();
        var wrapped = false;
        var lastCursor = 0;
        while (watch.Elapsed.TotalSeconds < 2.2)
        {
            device.Update();
            var cursor = device.StreamCursor(voice);
            wrapped |= cursor < lastCursor;
            lastCursor = cursor;
            Thread.Sleep(16);
        }

        var heard = recording.Between(start + 0.6, recording.Now);
        device.Stop(voice);
        Assert.True(wrapped, "the feed never went round the clip");
        Assert.True(heard.Length > rate, "too little was recorded: " + heard.Length);

        // Every 5 ms of it carries the tone at (nearly) its full level.
        var window = rate / 200;
        var levels = new List<double>();
        for (var i = 0; i + window <= heard.Length; i += window)
        {
            levels.Add(Rms(heard.AsSpan(i, window)));
        }

        var median = levels.Order().ElementAt(levels.Count / 2);
        Assert.True(median > 0.05, "the tone was not heard: median RMS " + median);
        // A late restart leaves a hole at every seam: a quarter second apart, six or more in what
        // is heard. A busy machine can starve the feed or the recorder once or twice at random
        // moments; that is not the loop's fault, so up to two holes are let pass.
        var holes = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i] <= median * 0.6 && (i == 0 || levels[i - 1] > median * 0.6))
            {
                holes++;
            }
        }

        Assert.True(holes <= 2, $"{holes} gaps in the loop: 5 ms stretches as weak as RMS {levels.Min():0.0000} against {median:0.0000}");
    }

    /// <summary>
    /// An autoplayed session with sound and music on, recorded as the player hears it: its
    /// loudness is that of games on personal devices (−18 to −16 LUFS integrated, the centred mono
    /// mix counted on both speakers) and no sample reaches full scale.
    /// </summary>
    [SoundServerFact]
    public void A_recorded_run_plays_at_the_loudness_of_games_and_never_clips()
    {
        SoundServer.Require();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using var recording = new MonitorRecording(SoundServer.MonitorSource());
        var device = RaylibAudioDevice.TryOpen();
        Assert.NotNull(device);
        var previous = AudioOut.Device;
        TovioApp? app = null;
        try
        {
            SoundLoading.LoadInto(device, SoundBank.All);
            AudioOut.Device = device;
            Prefs.Store = new MemoryPreferenceStore();
            CORE.IsFirstGame = false;
            Services.Reset();
            MainThread.Clear();
            var world = new World(3);
            app = TovioApp.Create(world, new GameOptions { Seed = 3, Autoplay = true });
            var host = new HeadlessHost(world) { BeforeFrame = app.PrepareInput };
            recording.WaitUntilFlowing();

            var heard = Play(host, recording, 24, null, null, listenFrom: 1.0);
            Assert.True(heard.Length > MonitorRecording.Rate * 15, "too little was recorded: " + heard.Length);
            var lufs = Loudness.Integrated(heard, MonitorRecording.Rate, channels: 2);
            var peak = heard.Max(MathF.Abs);
            var said = $"{lufs:0.0} LUFS integrated over {heard.Length / (double)MonitorRecording.Rate:0.0} s, peak {20 * Math.Log10(peak):0.0} dBFS";
            Console.WriteLine("loudness: " + said);
            Assert.InRange(lufs, -18, -16);
            Assert.True(peak < 0.999f, "a sample reached full scale: " + said);
        }
        finally
        {
            app?.Shutdown();
            AudioOut.Device = previous;
            device.Dispose();
        }
    }

    /// <summary>
    /// Runs the game at its own pace (60 frames a second of real time) for a while (or until
    /// <paramref name="until"/> holds), starting with <paramref name="first"/> and calling
    /// <paramref name="often"/> every 0.3 s, and returns what was heard from
    /// <paramref name="listenFrom"/> seconds in to the end.
    /// </summary>
    private static float[] Play(HeadlessHost host, MonitorRecording recording, double seconds, Action? first, Action? often, double listenFrom = 0.3, Func<bool>? until = null)
    {
        var start = recording.Now;
        first?.Invoke();
        var watch = Stopwatch.StartNew();
        var nextOften = 0.0;
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds && until?.Invoke() != true)
        {
            if (often is not null && watch.Elapsed.TotalSeconds >= nextOften)
            {
                often();
                nextOften += 0.3;
            }

            host.RunFrame();
            frames++;
            var wait = (frames * HeadlessHost.Step) - watch.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }

        // Let what was played last come through the server before listening to it.
        Thread.Sleep(150);
        return recording.Between(start + listenFrom, recording.Now);
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x)
        {
            sum += v * (double)v;
        }

        return x.Length == 0 ? 0 : Math.Sqrt(sum / x.Length);
    }
}
