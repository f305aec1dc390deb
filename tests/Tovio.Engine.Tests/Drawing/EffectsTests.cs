/*
 * Steps a test scene frame by frame and checks particles, animation states and audio through their
 * public state, the number of items drawn and what a silent audio device recorded. xUnit builds a
 * new instance for each test, so the constructor and Dispose surround every one of them with a
 * fresh scene. The audio device is the exception: it sits in a static property, so it is swapped
 * in before a test and put back after it.
 */
using System.Numerics;
using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.UI;

namespace Tovio.Engine.Tests.Drawing;

/// <summary>Particles, code-driven animation states and the audio source: the small moving parts of the scene.</summary>
public sealed class EffectsTests : IDisposable
{
    private readonly Scene _scene = new();
    private readonly SilentAudioDevice _audio = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the device that was
    /// installed before the silent one replaces it.
    /// </summary>
    private readonly IAudioDevice _previousAudio = AudioOut.Device;

    public EffectsTests()
    {
        _scene.Object("camera").AddComponent<Camera>();
        AudioOut.Device = _audio;
    }

    public void Dispose()
    {
        // The scene closes while the silent device is still installed, so whatever its sources do
        // on the way out does not reach the restored device.
        _scene.Dispose();
        AudioOut.Device = _previousAudio;
    }

    /// <summary>
    /// Draws into a new list each time, so the count covers this one draw. The camera adds no item
    /// of its own, which lets the tests compare the count directly with the number of particles.
    /// </summary>
    private int DrawnQuads()
    {
        var list = new DrawList();
        _scene.World.Draw(list);
        return list.Count;
    }

    /// <summary>
    /// At sixty frames a second a lifetime of 0.5 s is 30 frames. The burst is checked at frame 29
    /// (0.483 s, all alive) and frame 31 (0.517 s, all gone), which keeps float rounding at exactly
    /// 30 out of the result.
    /// </summary>
    [Fact]
    public void A_burst_flies_out_fades_and_is_gone_after_its_lifetime()
    {
        var fx = _scene.Object("fx", position: new Vector3(1, 1, 0)).AddComponent(new ParticleEmitter
        {
            Loop = false,
            Burst = 12,
            EmissionRate = 0,
            Lifetime = 0.5f,
            StartColor = Color.White,
            EndColor = Color.White.WithAlpha(0),
            PlayOnStart = true,
        });
        _scene.Frame();
        Assert.Equal(12, fx.AliveCount);
        Assert.False(fx.IsPlaying);
        Assert.Equal(12, DrawnQuads());

        _scene.Frames(28);
        Assert.Equal(12, fx.AliveCount);
        _scene.Frames(2);
        Assert.Equal(0, fx.AliveCount);
        Assert.Equal(0, DrawnQuads());
    }

    [Fact]
    public void A_looping_emitter_emits_at_its_rate_until_stopped()
    {
        // Thirty a second over 60 frames gives 30 particles, with one either way for rounding. The
        // 10 s lifetime outlasts the two seconds run here, so the count can change only through
        // emission or Clear.
        var fx = _scene.Object("fx").AddComponent(new ParticleEmitter { EmissionRate = 30, Lifetime = 10, MaxParticles = 500 });
        fx.Play();
        _scene.Frames(60);
        Assert.InRange(fx.AliveCount, 29, 31);
        fx.Stop();
        _scene.Frames(60);
        Assert.InRange(fx.AliveCount, 29, 31);
        fx.Clear();
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void Shrinking_the_pool_below_what_is_alive_keeps_the_emitter_working()
    {
        var fx = _scene.Object("fx").AddComponent(new ParticleEmitter { Loop = false, Burst = 40, EmissionRate = 0, Lifetime = 1 });
        fx.Play();
        _scene.Frame();
        // Only four frames of the 1 s lifetime pass in all, so the fall from 40 to 10 comes from
        // the smaller pool and not from age.
        fx.MaxParticles = 10;
        _scene.Frames(3);
        Assert.Equal(0, _scene.World.ExceptionCount);
        Assert.Equal(10, fx.AliveCount);
        Assert.Equal(10, DrawnQuads());
    }

    [Fact]
    public void Animation_states_step_with_their_time_follow_on_after_their_length_and_answer_triggers()
    {
        var steps = new List<(string State, float Time)>();
        var anim = _scene.Object("anim").AddComponent(new Animator { PlayOnStart = "Intro" });
        anim.AddState("Intro", t => steps.Add(("Intro", t)), 0.25f, "Idle");
        anim.AddState("Idle", t => steps.Add(("Idle", t)));
        anim.AddState("Hit", t => steps.Add(("Hit", t)), 0.1f, "Idle");
        anim.AddTrigger("hit", "Hit");
        Assert.Equal(string.Empty, anim.CurrentState);

        _scene.Frame();
        Assert.Equal("Intro", anim.CurrentState);
        Assert.Equal(("Intro", 0f), steps[0]);
        // The first frame stepped Intro at time 0; 15 more add 15/60 = 0.25 s, exactly its length.
        // Intro still gets a last step at 0.25 before Idle begins at 0.
        _scene.Frames(15);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Contains(("Idle", 0f), steps);
        Assert.Equal(0.25f, steps.Last(s => s.State == "Intro").Time, 4);

        anim.SetTrigger("hit");
        Assert.Equal("Hit", anim.CurrentState);
        // At double speed three frames count as 3 × 2/60 = 0.1 s, the full length of Hit, so Idle
        // follows.
        anim.Speed = 2;
        _scene.Frames(3);
        Assert.Equal("Idle", anim.CurrentState);

        anim.SetTrigger("nothing");
        anim.Play("missing");
        Assert.Equal("Idle", anim.CurrentState);
    }

    [Fact]
    public void An_audio_source_plays_pauses_and_stops_on_the_device_and_goes_quiet_with_its_object()
    {
        var clip = new AudioClip("sfx.pop", 0.2f);
        var o = _scene.Object("speaker");
        var source = o.AddComponent(new AudioSource { Clip = clip, Loop = true, Volume = 3, PlayOnEnable = true });
        Assert.True(source.IsPlaying);
        Assert.Equal(["sfx.pop"], _audio.Played);
        var voice = Assert.Single(_audio.Voices);
        // The tuple reads clip, volume, loop, paused. The requested volume of 3 reaches the device
        // as 1.
        Assert.Equal(("sfx.pop", 1f, true, false), voice.Value);

        source.Volume = 0.25f;
        source.Pause();
        Assert.False(source.IsPlaying);
        // Looked up by the same key: pausing keeps the voice and only marks it paused.
        Assert.Equal(("sfx.pop", 0.25f, true, true), _audio.Voices[voice.Key]);
        source.UnPause();
        Assert.True(source.IsPlaying);

        // Playing again restarts on a new voice; switching the object off stops it.
        source.Play();
        Assert.Single(_audio.Voices);
        o.SetActive(false);
        Assert.Empty(_audio.Voices);
        Assert.False(source.IsPlaying);
        o.SetActive(true);
        Assert.True(source.IsPlaying);
        // The three starts are the enable, the explicit Play and the second enable; UnPause
        // resumes without starting a new one.
        Assert.Equal(3, _audio.Played.Count);
    }
}
