/*
 * Times the music's fades and its on/off switch in an AudioWorld, where only the two audio players
 * run and time moves in 60 Hz frames. Tests start the music, flip MusicManager.Music at chosen
 * moments, and compare the source's volume with the voice recorded by the silent device. Fades
 * last one second, so the waits are picked to land inside a fade or just past its end.
 */
using Tovio.Engine.Storage;
using Tovio.Game.Audio;

namespace Tovio.Game.Tests.Audio;

public sealed class MusicTests
{
    /// <summary>
    /// The volume a finished fade-in reaches; the other expected levels are worked out from it.
    /// </summary>
    private const float Full = 0.175f;

    [Fact]
    public void The_music_is_silent_until_started_then_fades_in_over_a_second_to_0_175_and_loops()
    {
        using var w = new AudioWorld();
        w.Seconds(2f);
        Assert.Empty(w.Device.Voices);
        Assert.Equal(0f, w.Source.Volume);

        w.Music.PlayMusic();
        var voice = w.MusicVoice();
        Assert.True(voice.Loop);
        Assert.False(voice.Paused);

        // easeInQuad: a quarter of the way up at half time; the device follows the source.
        var volumes = new List<float>();
        for (var f = 0; f < 60; f++)
        {
            w.Frames(1);
            volumes.Add(w.Source.Volume);
            Assert.Equal(w.Source.Volume, w.MusicVoice().Volume);
        }

        // A sorted copy equal to the list means the volume never dropped during the fade-in.
        Assert.Equal(volumes.Order(), volumes);
        // Index 29 is the 30th of 60 frames, so progress is 0.5 and its square 0.25, giving 0.175
        // × 0.25 = 0.04375.
        Assert.Equal(Full * 0.25f, volumes[29], 3);
        Assert.Equal(Full, volumes[^1], 5);
        w.Seconds(1f);
        Assert.Equal(Full, w.Source.Volume, 5);
        Assert.True(w.Source.IsPlaying);
    }

    [Fact]
    public void With_music_off_starting_it_does_nothing()
    {
        var store = new MemoryPreferenceStore();
        // The setting is stored before AudioWorld is built, so the players are created with music
        // already off.
        store.SetInt(MusicManager.MusicKey, 0);
        using var w = new AudioWorld(store);
        w.Music.PlayMusic();
        w.Seconds(1.5f);
        Assert.Empty(w.Device.Voices);
        Assert.Equal(0f, w.Source.Volume);
    }

    [Fact]
    public void Switching_off_fades_out_over_a_second_then_pauses_and_switching_on_resumes_the_same_voice_from_silence()
    {
        using var w = new AudioWorld();
        w.Music.PlayMusic();
        w.Seconds(1.5f);
        // The voice's key is kept to prove later that switching on resumes this voice and does not
        // open another.
        var voiceId = Assert.Single(w.Device.Voices).Key;

        w.Music.Music = false;
        Assert.Equal(0, Prefs.GetInt(MusicManager.MusicKey, 1));
        w.Seconds(0.5f);

        // easeInBack first swells a little above where it started, then falls.
        Assert.InRange(w.Source.Volume, Full, Full * 1.12f);
        Assert.False(w.MusicVoice().Paused);
        // Brings the total to 1.02 s, just past the end of the fade, when the pause is due.
        w.Seconds(0.52f);
        Assert.Equal(0f, w.Source.Volume, 5);
        Assert.True(w.MusicVoice().Paused);
        Assert.False(w.Source.IsPlaying);

        w.Music.Music = true;
        Assert.Equal(voiceId, Assert.Single(w.Device.Voices).Key);
        Assert.False(w.MusicVoice().Paused);
        w.Frames(1);
        // One frame into the new fade the volume is about 0.175 × (1/60)², or 0.00005; resuming at
        // the old level would fail here.
        Assert.InRange(w.Source.Volume, 0f, 0.001f);
        w.Seconds(1f);
        Assert.Equal(Full, w.Source.Volume, 5);
    }

    [Fact]
    public void Off_and_on_again_within_a_second_stops_the_fade_out_and_fades_in_from_silence_without_a_pause()
    {
        using var w = new AudioWorld();
        w.Music.PlayMusic();
        w.Seconds(1.2f);

        w.Music.Music = false;
        w.Seconds(0.4f);
        w.Music.Music = true;
        Assert.Equal(0f, w.Source.Volume);

        var lowest = float.MaxValue;
        // The fade-out had 0.6 s left, about 36 frames, so 70 frames cover the moment it would
        // have paused the music as well as the full fade-in.
        for (var f = 0; f < 70; f++)
        {
            w.Frames(1);
            lowest = Math.Min(lowest, w.Source.Volume);
            Assert.False(w.MusicVoice().Paused, "the cancelled fade-out paused the music");
        }

        Assert.InRange(lowest, 0f, 0.001f);
        Assert.Equal(Full, w.Source.Volume, 5);
        Assert.True(w.Source.IsPlaying);
    }

    [Fact]
    public void Switched_off_while_still_fading_in_the_music_fades_from_where_it_was_and_never_jumps_up()
    {
        using var w = new AudioWorld();
        w.Music.PlayMusic();
        w.Seconds(0.3f);
        var atSwitch = w.Source.Volume;
        // At 0.3 s the expected level is 0.175 × 0.09, about 0.016.
        Assert.InRange(atSwitch, 0.005f, 0.05f);

        w.Music.Music = false;
        var loudest = 0f;
        for (var f = 0; f < 62; f++)
        {
            w.Frames(1);
            loudest = Math.Max(loudest, w.Source.Volume);
        }

        // The swell is measured from the level at the switch, about 0.016, so a fade-out starting
        // from 0.175 would break this limit.
        Assert.InRange(loudest, 0f, atSwitch * 1.12f);
        Assert.Equal(0f, w.Source.Volume, 5);
        Assert.True(w.MusicVoice().Paused);
    }

    [Fact]
    public void Effects_and_music_switch_apart()
    {
        using var w = new AudioWorld();
        w.Music.PlayMusic();
        w.Sound.Sound = false;
        w.Seconds(1.1f);
        Assert.True(w.Music.Music);
        Assert.Equal(Full, w.Source.Volume, 5);

        w.Sound.Sound = true;
        w.Music.Music = false;
        // Effects are on and music is off at this point, so the single sound object shows that the
        // music switch does not mute effects.
        w.Sound.PlaySound(SOUND_TYPE.GEM);
        Assert.Single(w.Effects());
    }
}
