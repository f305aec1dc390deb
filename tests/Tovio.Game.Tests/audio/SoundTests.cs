/*
 * Checks the sound and music switches and the short effects that SoundManager plays. Most tests
 * build an AudioWorld, act on its Sound or Music, move game time on with Frames or Seconds, then
 * read the result from the device's list of played clips, the live effect objects and the world's
 * object count. The switch tests fill a preference store before the AudioWorld is built over it,
 * so the managers meet the stored value from the start. The built-scene test runs a whole TestGame
 * instead and swaps the static AudioOut.Device around it, so it has to put the earlier device
 * back.
 */
using Tovio.Engine.Audio;
using Tovio.Engine.Storage;
using Tovio.Game.Audio;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Audio;

public sealed class SoundTests
{
    /// <summary>What is stored (null: nothing) and whether the switch reads as on.</summary>
    public static TheoryData<string, int?, bool> StoredForms => new()
    {
        { SoundManager.SoundKey, null, true },
        { SoundManager.SoundKey, 1, true },
        { SoundManager.SoundKey, 0, false },
        { SoundManager.SoundKey, 2, false },
        { SoundManager.SoundKey, -1, false },
        { MusicManager.MusicKey, null, true },
        { MusicManager.MusicKey, 1, true },
        { MusicManager.MusicKey, 0, false },
        { MusicManager.MusicKey, 7, false },
    };

    /// <summary>
    /// The rows 2, -1 and 7 show that a switch compares with exactly 1: a non-zero value is not
    /// enough to turn it on.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredForms))]
    public void A_switch_is_on_only_when_its_stored_value_is_1_and_on_when_nothing_is_stored(string key, int? stored, bool on)
    {
        var store = new MemoryPreferenceStore();
        // A null row leaves the key out of the store altogether. That differs from storing 0: a
        // missing key reads as on, a stored 0 as off.
        if (stored is { } v)
        {
            store.SetInt(key, v);
        }

        using var w = new AudioWorld(store);
        Assert.Equal(on, key == SoundManager.SoundKey ? w.Sound.Sound : w.Music.Music);
    }

    /// <summary>Stored before, the value set, what is stored after, and how many writes that took.</summary>
    public static TheoryData<string, int?, bool, int?, int> Writes => new()
    {
        { SoundManager.SoundKey, null, false, 0, 1 },
        { SoundManager.SoundKey, null, true, null, 0 }, // already on: nothing written
        { SoundManager.SoundKey, 0, true, 1, 1 },
        { SoundManager.SoundKey, 2, false, 2, 0 }, // already off: the odd value stays
        { SoundManager.SoundKey, 2, true, 1, 1 },
        { MusicManager.MusicKey, null, false, 0, 1 },
        { MusicManager.MusicKey, 1, true, 1, 0 },
        { MusicManager.MusicKey, 5, false, 5, 0 },
        { MusicManager.MusicKey, 0, true, 1, 1 },
    };

    /// <summary>
    /// A row is judged by how the switch read before. A stored 2 reads as off, so setting false
    /// changes nothing and the 2 stays, while setting true stores 1 with one write.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void Setting_a_switch_writes_1_or_0_and_only_when_it_changes(string key, int? before, bool set, int? after, int writes)
    {
        var store = new CountingStore();
        if (before is { } v)
        {
            store.SetInt(key, v);
        }

        // The seeding write above is counted by the store too, so the baseline is taken after it.
        // It is also taken before the AudioWorld is built, so a write made while the managers
        // start up would fail the test as well.
        var writesBefore = store.Writes(key);
        using var w = new AudioWorld(store);
        if (key == SoundManager.SoundKey)
        {
            w.Sound.Sound = set;
            Assert.Equal(set, w.Sound.Sound);
        }
        else
        {
            w.Music.Music = set;
            Assert.Equal(set, w.Music.Music);
        }

        Assert.Equal(writes, store.Writes(key) - writesBefore);
        // A missing key is reported as null and not as a number, which is how the row that sets
        // true on an empty store proves that the key was never created.
        Assert.Equal(after, store.HasKey(key) ? store.GetInt(key) : null);
    }

    [Fact]
    public void With_sound_off_no_effect_object_is_made_and_nothing_plays()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SoundManager.SoundKey, 0);
        using var w = new AudioWorld(store);
        // Taken once the world is built, so the managers' own objects are already in the count and
        // only an object made by an effect could change it.
        var objects = w.World.LiveObjectCount;

        // Goes through the whole enum, so a newly added kind is covered without touching this
        // test.
        foreach (var type in Enum.GetValues<SOUND_TYPE>())
        {
            w.Sound.PlaySound(type);
        }

        w.Frames(2);
        Assert.Empty(w.Effects());
        Assert.Equal(objects, w.World.LiveObjectCount);
        Assert.Equal(0, w.Device.PlayCount);
        Assert.Null(w.Sound.LastPlayed);
    }

    [Fact]
    public void Each_effect_is_its_own_object_playing_its_clip_once_and_gone_when_the_clip_is_over()
    {
        using var w = new AudioWorld();
        // The count before the first effect. The test ends by coming back to it, which shows that
        // a finished effect leaves no live object behind.
        var objects = w.World.LiveObjectCount;

        // Three at once, two of them the same kind: each its own object and voice.
        w.Sound.PlaySound(SOUND_TYPE.BUTTON);
        w.Sound.PlaySound(SOUND_TYPE.BUTTON);
        w.Sound.PlaySound(SOUND_TYPE.GEM);
        Assert.Equal(["BUTTON", "BUTTON", "GEM"], w.Device.Played);
        var effects = w.Effects();
        Assert.Equal(3, effects.Count);
        Assert.All(effects, e => Assert.False(e.AS!.Loop));
        Assert.Equal([SOUND_TYPE.BUTTON, SOUND_TYPE.BUTTON, SOUND_TYPE.GEM], effects.Select(e => e.SoundData!.Effect_Type));
        Assert.Equal(SOUND_TYPE.GEM, w.Sound.LastPlayed);

        // BUTTON lasts 0.09 s and GEM 0.4 s of game time.
        w.Seconds(0.05f);
        // The clock stands at 0.05 s here, so all three still play. At 0.15 s both BUTTONs (0.09
        // s) are over, at 0.35 s the GEM (0.4 s) is still there, and at 0.45 s it has gone too.
        Assert.Equal(3, w.Effects().Count);
        w.Seconds(0.1f);
        Assert.Equal([SOUND_TYPE.GEM], w.Effects().Select(e => e.SoundData!.Effect_Type));
        w.Seconds(0.2f);
        Assert.Single(w.Effects());
        w.Seconds(0.1f);
        Assert.Empty(w.Effects());
        Assert.Equal(objects, w.World.LiveObjectCount);
    }

    [Fact]
    public void A_kind_without_a_row_or_without_a_clip_plays_nothing_logs_once_and_the_others_still_play()
    {
        using var w = new AudioWorld();
        // Two different ways of having nothing to play: SHIELD loses its row, while BOOSTER keeps
        // a row whose clip is null.
        w.Sound.Sounds.RemoveAll(r => r.Effect_Type == SOUND_TYPE.SHIELD);
        w.Sound.Sounds.First(r => r.Effect_Type == SOUND_TYPE.BOOSTER).Clip = null;

        for (var i = 0; i < 3; i++)
        {
            w.Sound.PlaySound(SOUND_TYPE.SHIELD);
            w.Sound.PlaySound(SOUND_TYPE.BOOSTER);
        }

        w.Frames(1);
        Assert.Empty(w.Effects());
        Assert.Equal(0, w.Device.PlayCount);
        // Three tries for each kind leave one log line for each, so the log is limited per kind:
        // SHIELD's line does not use up BOOSTER's.
        Assert.Equal(1, w.Capture.Count("SHIELD"));
        Assert.Equal(1, w.Capture.Count("BOOSTER"));
        Assert.Equal(0, w.World.ExceptionCount);

        w.Sound.PlaySound(SOUND_TYPE.GEM);
        Assert.Equal(["GEM"], w.Device.Played);
    }

    [Fact]
    public void The_first_row_of_a_kind_is_the_one_played()
    {
        using var w = new AudioWorld();
        // Added at the end of the list, behind the GEM row already there. Its clip has another
        // name, so playing the wrong row would show up in the device's list.
        w.Sound.Sounds.Add(new SOUND { Effect_Type = SOUND_TYPE.GEM, Clip = new AudioClip("other gem", 0.1f) });
        w.Sound.PlaySound(SOUND_TYPE.GEM);
        Assert.Equal(["GEM"], w.Device.Played);
    }

    /// <summary>The real scene: every kind has its row, every call site's sound reaches the device.</summary>
    [Fact]
    public void The_built_scene_has_a_clip_for_every_kind_named_after_it_and_plays_each()
    {
        var device = new SilentAudioDevice();
        var previous = AudioOut.Device;
        // Set before the game is built, so that sounds played while the scene starts reach this
        // device too.
        AudioOut.Device = device;
        try
        {
            using var game = new TestGame();
            var sound = SoundManager.instance;
            Assert.NotNull(sound);
            Assert.Same(sound, game.App.Scene.Sound);
            Assert.IsType<MusicManager>(game.App.Scene.Music);

            var kinds = Enum.GetValues<SOUND_TYPE>();
            // Compares in order as well as content: the scene's rows must follow the enum's value
            // order, with one row per kind.
            Assert.Equal(kinds, sound.Sounds.Select(r => r.Effect_Type));
            Assert.All(sound.Sounds, r => Assert.Equal(r.Effect_Type.ToString(), r.Clip!.Id));
            Assert.All(sound.Sounds, r => Assert.InRange(r.Clip!.Length, 0.05f, 4f));

            // The scene may have played sounds of its own while starting. This count and the
            // effects noted below are therefore subtracted, and only the tail of the device's list
            // is compared.
            var before = device.PlayCount;
            var earlier = AudioWorld.LiveEffects(game.World);
            foreach (var kind in kinds)
            {
                sound.PlaySound(kind);
            }

            Assert.Equal(kinds.Length, device.PlayCount - before);
            Assert.Equal(kinds.Select(k => k.ToString()), device.Played.TakeLast(kinds.Length));
            Assert.Equal(kinds, AudioWorld.LiveEffects(game.World).Except(earlier).Select(e => e.SoundData!.Effect_Type));
            // Clips were checked above to last at most 4 s, so this runs each effect to its end
            // and would bring out an exception thrown while one is finishing.
            game.Seconds(4f);
            Assert.Equal(0, game.World.ExceptionCount);
            // Disposed by hand so that the cleared instance can be checked while still inside the
            // try. The using disposes the game a second time, so Dispose has to accept being
            // called twice.
            game.Dispose();
            Assert.Null(SoundManager.instance);
        }
        finally
        {
            AudioOut.Device = previous;
        }
    }

    [Fact]
    public void A_sound_object_made_again_is_as_new_and_effects_played_after_the_first_few_allocate_nothing()
    {
        using var w = new AudioWorld();

        // One played as music would be (looping, another bus, softer), then over.
        w.Sound.PlaySound(SOUND_TYPE.GEM);
        var first = w.Effects()[0];
        // Sets values that differ from a new source's, so that anything left over on the reused
        // object can be seen.
        first.AS!.Loop = true;
        first.AS.Bus = AudioBus.Music;
        first.AS.Volume = 0.3f;
        first.AS.PlayOnEnable = true;
        w.Seconds(0.5f);
        Assert.Empty(w.Effects());
        // Loop was switched on above, yet the 0.4 s effect is over after 0.5 s and its object
        // waits as the one spare: looping does not keep an effect alive.
        Assert.Equal(1, w.Sound.sound_Template!.Spare);

        w.Sound.PlaySound(SOUND_TYPE.BUTTON);
        var again = w.Effects()[0];
        Assert.Same(first, again);
        // The expected values come from a new AudioSource and are not written out here, so the
        // test still holds if the defaults change.
        var fresh = new AudioSource();
        Assert.Equal((fresh.Loop, fresh.Bus, fresh.Volume, fresh.PlayOnEnable), (again.AS!.Loop, again.AS.Bus, again.AS.Volume, again.AS.PlayOnEnable));
        Assert.Equal(SOUND_TYPE.BUTTON, again.SoundData!.Effect_Type);
        Assert.True(again.AS.IsPlaying);
        Assert.Equal(["GEM", "BUTTON"], w.Device.Played);

        // A tap's worth of effects, over and over: the same few objects, and no bytes (once the
        // silent device's list of the last 256 clips it played is full).
        for (var i = 0; i < 130; i++)
        {
            w.Sound.PlaySound(SOUND_TYPE.BUTTON);
            w.Sound.PlaySound(SOUND_TYPE.BLINK_1);
            w.Frames(12);
        }

        var objects = w.World.LiveObjectCount;
        // Read after the warm-up, when spares and lists have reached their size: 2 + 130 × 2 = 262
        // clips have been played, more than the 256 the device remembers. The counter covers this
        // thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            w.Sound.PlaySound(SOUND_TYPE.BUTTON);
            w.Sound.PlaySound(SOUND_TYPE.BLINK_1);
            w.Frames(12);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(objects, w.World.LiveObjectCount);
        // 2 effects at the start, 260 in the warm-up and 200 while measuring make 462, so reuse
        // did not swallow a single play.
        Assert.Equal(462, w.Device.PlayCount);
    }
}
