/*
 * Checks how an ArrivingAudioDevice behaves before, during and after the opening of the device
 * behind it. Each test holds that opening as a task it settles by hand, makes its audio calls
 * while the task is pending, then settles it and calls Update or Finish. What reached the device
 * is read from the Voices and Played records of a SilentAudioDevice.
 */
using Tovio.Desktop.Audio;
using Tovio.Engine.Audio;

namespace Tovio.Desktop.Tests.Audio;

/// <summary>The game plays from its first frame while the sound device is still opening on another core.</summary>
public sealed class ArrivingAudioDeviceTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own pending task,
    /// which can be settled only once: a second SetResult would throw.
    /// </summary>
    private readonly TaskCompletionSource<IAudioDevice?> _opening = new();
    private readonly SilentAudioDevice _device = new();

    private ArrivingAudioDevice Arriving() => new(_opening.Task);

    [Fact]
    public void Frames_go_on_without_the_device_and_the_music_started_meanwhile_plays_when_it_arrives()
    {
        var audio = Arriving();
        var music = audio.Play("music.title", 0.4f, loop: true);
        var click = audio.Play("sfx.click", 1f, loop: false);
        audio.SetVolume(music, 0.7f);
        for (var frame = 0; frame < 30; frame++)
        {
            audio.Update(); // the frames do not wait for the device
        }

        Assert.False(audio.Arrived);
        Assert.Equal(0, click); // a one-shot before the device is not heard, and says so
        Assert.True(audio.IsPlaying(music));
        Assert.Empty(_device.Played);

        _opening.SetResult(_device);
        audio.Update();

        Assert.True(audio.Arrived);
        var voice = Assert.Single(_device.Voices);
        // The tuple reads clip, volume, loop, paused. The volume is 0.7, not the 0.4 given to
        // Play, because SetVolume came before the device did.
        Assert.Equal(("music.title", 0.7f, true, false), voice.Value);

        // The game's handle goes on naming the same voice on the device.
        audio.Pause(music);
        Assert.True(_device.Voices[voice.Key].Paused);
        audio.Stop(music);
        Assert.Empty(_device.Voices);
        Assert.True(audio.Play("sfx.click", 1f, loop: false) > 0);
    }

    [Fact]
    public void A_loop_paused_or_stopped_before_the_device_arrives_keeps_that_state()
    {
        var audio = Arriving();
        var paused = audio.Play("music.a", 1f, loop: true);
        var stopped = audio.Play("music.b", 1f, loop: true);
        audio.Pause(paused);
        audio.Stop(stopped);
        Assert.False(audio.IsPlaying(paused));
        Assert.False(audio.IsPlaying(stopped));

        _opening.SetResult(_device);
        audio.Update();

        // Single also proves that the stopped loop, music.b, has no voice on the device.
        var voice = Assert.Single(_device.Voices);
        Assert.Equal(("music.a", 1f, true, true), voice.Value);
        audio.Resume(paused);
        Assert.False(_device.Voices[voice.Key].Paused);
    }

    public static TheoryData<string> NoDevice() => ["none", "failed"];

    [Theory]
    [MemberData(nameof(NoDevice))]
    public void Without_a_device_the_game_runs_silent(string how)
    {
        var audio = Arriving();
        var music = audio.Play("music.title", 1f, loop: true);
        if (how == "none")
        {
            _opening.SetResult(null);
        }
        else
        {
            _opening.SetException(new InvalidOperationException("no backend"));
        }

        audio.Update();

        // Arrived tells only that the opening has ended, even with null or an exception;
        // IsAvailable tells whether there is a device.
        Assert.True(audio.Arrived);
        Assert.False(audio.IsAvailable);
        Assert.False(audio.IsPlaying(music));
        // Even a loop gets 0 now, whereas one asked for during the opening got a handle that
        // counted as playing.
        Assert.Equal(0, audio.Play("music.title", 1f, loop: true));
        Assert.Null(audio.Finish());
    }

    [Fact]
    public void At_exit_the_device_still_opening_is_waited_for_so_it_can_be_closed()
    {
        var audio = Arriving();
        // The task settles about 50 ms later on another thread, so a Finish that returned without
        // waiting would fail the check.
        _ = Task.Run(async () =>
        {
            await Task.Delay(50);
            _opening.SetResult(_device);
        });

        Assert.Same(_device, audio.Finish());
    }
}
