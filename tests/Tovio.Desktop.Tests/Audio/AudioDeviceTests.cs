using System.Diagnostics;
using Tovio.Desktop.Audio;
using Tovio.Desktop.Tests.Support;

namespace Tovio.Desktop.Tests.Audio;

/// <summary>The audio device on a real (or a null-sink) sound server.</summary>
[Collection(RaylibTurns.Name)]
public sealed class AudioDeviceTests
{
    [AudioFact]
    public void Voices_play_loop_pause_and_stop_and_a_finished_one_shot_frees_its_voice()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        using var device = RaylibAudioDevice.TryOpen();
        Assert.NotNull(device);

        const int rate = 22050;
        device.LoadClip("blip", Tone(rate, 0.05f), rate);
        device.LoadClip("hum", Tone(rate, 0.05f), rate);

        var once = device.Play("blip", 0.5f, loop: false);
        var looped = device.Play("hum", 0.2f, loop: true);
        Assert.NotEqual(0, once);
        Assert.NotEqual(once, looped);
        Assert.True(device.IsPlaying(once));
        Assert.Equal(0, device.Play("no such clip", 1f, loop: false));

        // The sound server may take a moment to start; then both 50 ms clips run out many times
        // over: the one-shot is done, the loop has been restarted each time.
        var watch = Stopwatch.StartNew();
        while (device.IsPlaying(once) && watch.ElapsedMilliseconds < 30000)
        {
            device.Update();
            Thread.Sleep(10);
        }

        for (var i = 0; i < 30; i++)
        {
            device.Update();
            Thread.Sleep(10);
        }

        Assert.False(device.IsPlaying(once));
        Assert.True(device.IsPlaying(looped));
        device.Update();
        Assert.True(device.IsSounding(looped), "the looping voice was not restarted");
        Assert.Equal(1, device.VoiceCount);

        device.Pause(looped);
        Assert.False(device.IsPlaying(looped));
        device.Resume(looped);
        Assert.True(device.IsPlaying(looped));
        device.Stop(looped);
        Assert.False(device.IsPlaying(looped));
        Assert.Equal(0, device.VoiceCount);

        // Voices are pooled: playing the clip again and again does not pile up.
        for (var i = 0; i < 50; i++)
        {
            device.Stop(device.Play("blip", 0.1f, loop: false));
        }

        Assert.Equal(0, device.VoiceCount);
    }

    [Fact]
    public void The_master_bus_lifts_quiet_frames_and_never_lets_a_peak_pass_its_ceiling()
    {
        var gain = (float)Math.Pow(10, MasterBus.GainDb / 20);
        var bus = new MasterBus.Limiter();
        var quiet = new float[2000];
        Array.Fill(quiet, 0.1f);
        bus.Apply(quiet);
        Assert.Equal(0.1f * gain, quiet[^1], 4);

        // Several effects meeting: a burst far over full scale comes out at the ceiling, never above.
        var burst = new float[20000];
        for (var i = 0; i < burst.Length; i++)
        {
            burst[i] = (i / 2 % 100 < 50 ? 2.5f : -3f) * MathF.Sin(i * 0.01f);
        }

        bus.Apply(burst);
        Assert.True(burst.Max(MathF.Abs) <= MasterBus.Ceiling + 1e-6f);

        // After the burst the limiter lets go: quiet frames come back to their lifted level.
        var after = new float[44100];
        Array.Fill(after, 0.1f);
        bus.Apply(after);
        Assert.Equal(0.1f * gain, after[^1], 3);
    }

    [DisplayFact]
    public void Without_a_sound_server_the_terminal_shows_the_one_clear_line_and_nothing_of_the_sound_libraries()
    {
        Display.Require();
        var data = Path.Combine(Path.GetTempPath(), "tovio-quiet-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = GameProcess.Run(
                ["--seconds", "1", "--data-dir", data],
                TimeSpan.FromSeconds(120),
                new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:/nonexistent/tovio", ["ALSA_CONFIG_PATH"] = null });
            Assert.True(run.ExitCode == 0, run.ToString());
            var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

            // Where the machine has a sound card the device opens and nothing is said at all.
            Assert.True(lines.Length <= 1, run.ToString());
            Assert.All(lines, l => Assert.Equal("[warn] No audio device: the game runs silent", l));
            Assert.Equal(string.Empty, run.Stdout.Trim());
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static short[] Tone(int rate, float seconds)
    {
        var pcm = new short[(int)(rate * seconds)];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)(8000 * MathF.Sin(i * 2 * MathF.PI * 440 / rate));
        }

        return pcm;
    }
}

/// <summary>A test that needs a sound server or card; skipped (with the reason) where there is none.</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute()
    {
        // Under CI the test script starts a sound server, so a missing one is a failure there:
        // the test then runs and reports the missing device instead of skipping.
        if (!HasSound() && !string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Skip = "No sound card or sound server on this machine";
        }
    }

    private static bool HasSound()
    {
        if (Directory.Exists("/dev/snd") && Directory.GetFiles("/dev/snd", "pcm*").Length > 0)
        {
            return true;
        }

        try
        {
            using var p = Process.Start(new ProcessStartInfo("pactl", "info") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (p is null)
            {
                return false;
            }

            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            return p.WaitForExit(30000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
