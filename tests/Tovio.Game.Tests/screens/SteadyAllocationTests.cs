using Tovio.Engine.Storage;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>
/// The steady per-frame path allocates nothing on the screens a player rests on: the step and the
/// draw list together, counted frame by frame once the screen has come in. The only frames that
/// may allocate are those of an event: an animation or a delayed call starting (a blink, the
/// logo's bounce: each tween is an object) or a stored value written (the play time, once a
/// second in a run); and such frames are rare.
/// </summary>
public sealed class SteadyAllocationTests
{
    private const int Frames = 300;

    /// <summary>The store in use, counting its writes.</summary>
    private sealed class CountingStore(IPreferenceStore inner) : IPreferenceStore
    {
        public long Writes { get; private set; }

        public bool HasKey(string key) => inner.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Writes++;
            inner.SetInt(key, value);
        }

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            Writes++;
            inner.SetString(key, value);
        }

        public void DeleteKey(string key)
        {
            Writes++;
            inner.DeleteKey(key);
        }

        public bool IsDirty => inner.IsDirty;

        public void Flush() => inner.Flush();
    }

    /// <summary>Fails on a frame that allocated with no event in it, or when events are not rare.</summary>
    private static void AssertSteady(TestGame g)
    {
        g.Host.BuildDrawList = true;
        var store = new CountingStore(Prefs.Store);
        Prefs.Store = store;
        g.Frames(120); // the screen's first frames: textures, strings and lists grow to their size
        var quiet = new List<string>();
        var events = 0;
        for (var f = 0; f < Frames; f++)
        {
            var tweens = g.World.Tweens.Started;
            var routines = g.World.Routines.Started;
            var writes = store.Writes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            g.Frames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var evented = g.World.Tweens.Started != tweens || g.World.Routines.Started != routines || store.Writes != writes;
            events += evented ? 1 : 0;
            if (bytes > 0 && !evented)
            {
                quiet.Add($"frame {f}: {bytes} B");
            }
        }

        Assert.True(quiet.Count == 0, "allocated with nothing starting: " + string.Join(", ", quiet.Take(8)));
        Assert.True(events <= Frames / 10, $"{events} of {Frames} frames start something: not a screen at rest");
    }

    public static TheoryData<string> Screens() => ["menu", "options", "store", "first-tap", "game-over"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_at_rest_allocates_only_when_something_starts(string screen)
    {
        if (screen == "game-over")
        {
            using var end = new RunEndGame(seed: 2);
            end.DieAndWait();
            if (end.Offer.IsShown)
            {
                end.Game.Seconds(3.3f);
                end.Press(end.Offer.Btn_Skip!);
            }

            Assert.True(end.Host.RunUntil(() => end.GameOver.IsShown, 60 * 5), "no game-over screen");
            end.Game.Seconds(3);
            AssertSteady(end.Game);
            return;
        }

        using var m = new MetaGame();
        switch (screen)
        {
            case "options":
                m.Press(m.Menu.Btn_Setting!);
                break;
            case "store":
                m.OpenStoreFromGameOver();
                break;
            case "first-tap":
                m.Press(m.Menu.Btn_Play!);
                break;
        }

        m.Seconds(2);
        AssertSteady(m.Game);
    }
}
