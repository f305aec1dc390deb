/*
 * Checks how the hub keeps and calls its subscribers: their order, changes made during a raise,
 * double subscriptions, allocation and what is left after teardown. The events are static on
 * EventManager, while raising goes through the hub instance of the running scene, so a handler
 * left behind would outlive its test. Tests therefore keep their handlers in variables and remove
 * them in a finally block. Handlers run synchronously inside the raise, which lets a test read its
 * list of calls immediately afterwards.
 */
using Tovio.Engine.Core;
using Tovio.Engine.Logging;
using Tovio.Game.Playfield;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>The hub of game-state notifications, raised by the real scene's hub.</summary>
public sealed class EventHubTests
{
    [Fact]
    public void Raising_without_subscribers_does_nothing()
    {
        // A world holding only the hub: no event has a subscriber.
        var capture = new CaptureLogSink();
        // Catches log lines, so that a raise which only reports a problem, without throwing, fails
        // the test too.
        Log.AddSink(capture);
        var world = new World(1);
        World.Current = world;
        try
        {
            SceneObject o = null!;
            world.Build(() => o = world.CreateObject("Hub"));
            var hub = o.AddComponent<EventManager>();
            // Adding the component is enough to set the static instance; no frame has run yet.
            Assert.Same(hub, EventManager.instance);
            // The count is static, so this also fails if something earlier in the process left a
            // subscriber behind.
            Assert.Equal(0, EventManager.SubscriberCount);

            hub.Set_Gameto_Start();
            hub.Set_Gameto_Pause();
            hub.Set_Gameto_Resume();
            hub.Set_Gameto_Reset();
            hub.UpdateChange_GEMS();
            hub.Activate_TimeOrb();
            hub.Deactivate_TimeOrb();
            hub.Update_CurrentSelectedCharacter();
            hub.Update_All();
            Assert.Equal(0, world.ExceptionCount);
            Assert.Empty(capture.Lines);
        }
        finally
        {
            // In the finally block because the world's hub and the log sink are both reachable
            // through statics and would otherwise stay for later tests.
            world.Teardown();
            Log.RemoveSink(capture);
        }

        Assert.Null(EventManager.instance);
    }

    [Fact]
    public void Subscribers_are_called_in_the_order_they_subscribed()
    {
        using var g = new TestGame();
        g.Frames(1);
        var calls = new List<string>();
        EventManager.GameState a = () => calls.Add("a");
        EventManager.GameState b = () => calls.Add("b");
        EventManager.GameState c = () => calls.Add("c");
        // Subscribed as b, a, c, so that neither the names nor the order of declaration can
        // produce the expected result by accident.
        EventManager.OnGemsUpdated += b;
        EventManager.OnGemsUpdated += a;
        EventManager.OnGemsUpdated += c;
        try
        {
            g.Events.UpdateChange_GEMS();
            Assert.Equal(["b", "a", "c"], calls);
        }
        finally
        {
            EventManager.OnGemsUpdated -= a;
            EventManager.OnGemsUpdated -= b;
            EventManager.OnGemsUpdated -= c;
        }
    }

    [Fact]
    public void A_raise_calls_the_subscribers_it_started_with()
    {
        using var g = new TestGame();
        g.Frames(1);
        var calls = new List<string>();
        // Declared before the lambdas are assigned, because first refers to itself, second and
        // late. It captures the variables, so it sees the values they hold when the raise runs.
        EventManager.GameState? first = null, second = null, third = null, late = null;
        late = () => calls.Add("late");
        first = () =>
        {
            calls.Add("first");
            EventManager.OnTimeOrbActivated -= first;  // itself
            EventManager.OnTimeOrbActivated -= second; // one after it
            EventManager.OnTimeOrbActivated += late;   // a newcomer
        };
        second = () => calls.Add("second");
        third = () => calls.Add("third");
        EventManager.OnTimeOrbActivated += first;
        EventManager.OnTimeOrbActivated += second;
        EventManager.OnTimeOrbActivated += third;
        try
        {
            g.Events.Activate_TimeOrb();
            // Although second was removed and late added while first was running, this raise still
            // goes through the list as it stood at the start.
            Assert.Equal(["first", "second", "third"], calls);

            calls.Clear();
            g.Events.Activate_TimeOrb();
            // The changes count from the next raise on: first and second are gone, third keeps its
            // place and late comes after it.
            Assert.Equal(["third", "late"], calls);
        }
        finally
        {
            // By now first and second have normally left already; removing an absent handler
            // changes nothing.
            EventManager.OnTimeOrbActivated -= first;
            EventManager.OnTimeOrbActivated -= second;
            EventManager.OnTimeOrbActivated -= third;
            EventManager.OnTimeOrbActivated -= late;
        }
    }

    [Fact]
    public void The_reset_that_turns_the_hero_off_still_reaches_the_subscribers_after_it()
    {
        using var g = new TestGame();
        g.UntilResting();
        var reached = 0;
        EventManager.GameState after = () => reached++;
        EventManager.OnGameReset += after; // the hero subscribed when it was switched on, so it comes first
        try
        {
            g.Events.Set_Gameto_Reset();
            // The hero's own handler has switched it off during the raise, and the count below
            // shows that the raise went on to the next subscriber.
            Assert.False(g.Ball.GameObject.ActiveSelf);
            Assert.Equal(0f, g.Ball.Radius);
            Assert.Equal(1, reached);

            // Switched off, the hero no longer hears the events it subscribed to.
            g.Events.Set_Gameto_Reset();
            g.Events.Set_Gameto_Pause();
            // Only the second reset adds to the count; the pause is a different event.
            Assert.Equal(2, reached);
            // Still true after the pause, which the switched-off hero did not receive.
            Assert.True(g.Ball.CAN_MOVE);
        }
        finally
        {
            EventManager.OnGameReset -= after;
        }
    }

    [Fact]
    public void Update_all_refreshes_gems_then_character_then_best_score()
    {
        using var g = new TestGame();
        g.Frames(1);
        // A recognisable value, so that the last call proves the score itself is passed on and not
        // just that the event fired.
        g.Score.BestScore = 70;
        var calls = new List<string>();
        EventManager.GameState gems = () => calls.Add("gems");
        EventManager.GameState character = () => calls.Add("character");
        ScoreSystem.Leaderboard_Score best = s => calls.Add("best " + s);
        // Subscribed in a different order from the one expected, so that the sequence can come
        // only from Update_All.
        EventManager.OnCurrentCharacterChanged += character;
        ScoreSystem.OnBestScoreLoaded += best;
        EventManager.OnGemsUpdated += gems;
        try
        {
            g.Events.Update_All();
            Assert.Equal(["gems", "character", "best 70"], calls);
        }
        finally
        {
            EventManager.OnCurrentCharacterChanged -= character;
            ScoreSystem.OnBestScoreLoaded -= best;
            EventManager.OnGemsUpdated -= gems;
        }
    }

    [Fact]
    public void Teardown_leaves_every_static_event_without_subscribers()
    {
        // Not a using declaration, because disposal is the step being tested and the checks have
        // to run after it.
        var g = new TestGame(seed: 5, autoplay: true);
        try
        {
            // A few runs with deaths, restarts and enemies on the field, then a pause in the middle of one.
            Assert.True(g.Host.RunUntil(() => g.App.Counters.Deaths >= 2 && g.Ball.CAN_MOVE && g.Ball.acceptInput, 60 * 600), "the autoplay never died twice");
            g.Host.PressBack();
            g.Frames(2);
            // Without subscribers at this point, the zero counts after disposal would prove
            // nothing.
            Assert.True(EventManager.SubscriberCount > 0);
            Assert.True(ScoreSystem.SubscriberCount > 0);
        }
        finally
        {
            g.Dispose();
        }

        // Exact zeros, with no baseline subtracted: the scene's own subscribers must be gone as
        // well.
        Assert.Equal(0, EventManager.SubscriberCount);
        Assert.Equal(0, ScoreSystem.SubscriberCount);
        Assert.Equal(0, DataManager.SubscriberCount);
        Assert.Equal(0, g.World.LiveObjectCount);
        Assert.Equal(0, g.World.Physics.ColliderCount);
        Assert.Null(EventManager.instance);
        Assert.Null(ScoreSystem.instance);
        Assert.Null(DestroyFlag._instance);
    }

    [Fact]
    public void One_subscribed_twice_is_called_twice_and_leaving_takes_its_last_subscription()
    {
        using var g = new TestGame();
        g.Frames(1);
        var calls = new List<string>();
        EventManager.GameState a = () => calls.Add("a");
        EventManager.GameState b = () => calls.Add("b");
        // The scene has subscribers of its own, so the counts here are measured relative to this
        // one.
        var before = EventManager.SubscriberCount;
        EventManager.OnGemsUpdated += a;
        EventManager.OnGemsUpdated += b;
        EventManager.OnGemsUpdated += a;
        try
        {
            Assert.Equal(before + 3, EventManager.SubscriberCount);
            g.Events.UpdateChange_GEMS();
            Assert.Equal(["a", "b", "a"], calls);
            calls.Clear();
            // The list a, b, a becomes a, b. Removing the first match instead would leave b, a,
            // which the check below would catch.
            EventManager.OnGemsUpdated -= a;
            // This lambda is a new delegate equal to none in the list, so nothing is removed and
            // the count drops by one in total, from before + 3 to before + 2.
            EventManager.OnGemsUpdated -= () => calls.Add("never subscribed");
            Assert.Equal(before + 2, EventManager.SubscriberCount);
            g.Events.UpdateChange_GEMS();
            Assert.Equal(["a", "b"], calls);
        }
        finally
        {
            EventManager.OnGemsUpdated -= a;
            EventManager.OnGemsUpdated -= b;
        }

        // One a and one b were still subscribed, so the single removal of each in the finally
        // block returns to the baseline.
        Assert.Equal(before, EventManager.SubscriberCount);
    }

    [Fact]
    public void Subscribing_leaving_and_raising_allocate_nothing_once_the_lists_have_grown()
    {
        using var g = new TestGame();
        g.Frames(1);
        var heard = 0;
        // ToArray creates all the delegates now. A lazy sequence would build new ones on each
        // pass, which would allocate inside the measurement and leave the removals with other
        // instances.
        var handlers = Enumerable.Range(0, 40).Select(_ => (EventManager.GameState)(() => heard++)).ToArray();

        void Churn()
        {
            // As enemies do: many come, each hears a pause, and they leave in another order than they came.
            foreach (var h in handlers)
            {
                EventManager.OnTimeOrbDeactivated += h;
            }

            g.Events.Deactivate_TimeOrb();
            // Even positions leave first, then the odd ones, so removals hit the middle of the
            // list; after both loops all 40 are gone and the next round starts level.
            for (var i = 0; i < handlers.Length; i += 2)
            {
                EventManager.OnTimeOrbDeactivated -= handlers[i];
            }

            for (var i = 1; i < handlers.Length; i += 2)
            {
                EventManager.OnTimeOrbDeactivated -= handlers[i];
            }
        }

        // One round before measuring, so that growing the lists and other first-call costs are not
        // counted.
        Churn();
        // Counts this thread only, so allocations by tests running on other threads do not disturb
        // the result.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 50; k++)
        {
            Churn();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // The warm-up and the 50 measured rounds make 51, so at least 51 * 40 = 2040 calls are
        // expected; fewer would mean that handlers were skipped. The message is built after the
        // measurement, so its allocation does not count.
        Assert.True(heard >= 51 * 40, heard + " calls heard");
    }
}
