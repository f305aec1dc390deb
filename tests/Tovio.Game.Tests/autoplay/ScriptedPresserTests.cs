/*
 * Tests ScriptedPresser, which presses a button by writing pointer state into a frame's
 * InputSnapshot and lets go when ReleaseLast is next called. The constructor wires it into a
 * headless host, whose BeforeFrame hook releases the last press and then runs the action handed to
 * Frame. A press made in one Frame is therefore released in the next. Checks inside an action see
 * the input of that frame before the interface handles it, and checks after Frame see what the
 * interface made of it.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Input;
using Tovio.Engine.Storage;
using Tovio.Engine.UI;
using Tovio.Game.Autoplay;

namespace Tovio.Game.Tests.Autoplay;

/// <summary>The screen players' finger, pressing real buttons of a small interface in the headless host.</summary>
public sealed class ScriptedPresserTests
{
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly ScriptedPresser _presser = new();
    /// <summary>
    /// The action for the coming frame only. The hook clears it after running it, so a later
    /// Frame() without an action does not press again.
    /// </summary>
    private Func<InputSnapshot, bool>? _thisFrame;
    private bool _pressed;

    public ScriptedPresserTests()
    {
        // Prefs is static, so the in-memory store goes in before the world and host are built.
        Prefs.Store = new MemoryPreferenceStore();
        _world = new World(1);
        _host = new HeadlessHost(_world)
        {
            BeforeFrame = input =>
            {
                // The release has to come before the action. The other way round, a new press
                // would be let go within its own frame and never be held across one.
                _presser.ReleaseLast(input);
                _pressed = _thisFrame?.Invoke(input) ?? false;
                _thisFrame = null;
            },
        };
    }

    /// <summary>
    /// The canvas is centred on (540, 960) and the position given is an offset from there, so
    /// (-300, 400) puts the button's middle at (240, 1360) on the screen.
    /// </summary>
    private UIButton Button(string name, Vector2 at)
    {
        var canvas = _world.CreateObject(name + "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Transform.LocalPosition = new Vector3(540, 960, 0);
        var o = _world.CreateObject(name, canvas.Transform);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.AddComponent(new UIImage { Size = new Vector2(200, 100) });
        return o.AddComponent<UIButton>();
    }

    private void Frame(Func<InputSnapshot, bool>? act = null)
    {
        _thisFrame = act;
        _host.RunFrame();
    }

    [Fact]
    public void A_press_lands_on_the_buttons_middle_and_lets_go_there_next_frame_so_it_clicks_once()
    {
        var play = Button("play", new Vector2(-300, 400));
        var other = Button("other", new Vector2(300, -400));
        Frame();

        Frame(input => _presser.Press(input, play));
        Assert.True(_pressed);
        Assert.Equal(new Vector2(240, 1360), _world.Input.PointerPosition);
        Assert.Same(play, _world.UI.Selected);
        // Pressing selects the button but does not click it; the click is counted on the release,
        // one frame later.
        Assert.Equal(0, play.ClickCount);

        // The frame's pointer starts on another button, as another player's press could leave
        // it: the release must come back to the pressed one.
        _host.PointerAt(new Vector2(840, 560));
        // The pointer was moved to (840, 560), the middle of the other button (540 + 300, 960 -
        // 400). A release left there would miss the pressed button, and play would get no click.
        Frame(input =>
        {
            Assert.True(input.PointerUp);
            Assert.False(input.PointerHeld);
            return false;
        });
        Assert.Equal(1, play.ClickCount);
        Assert.Equal(0, other.ClickCount);

        // Nothing more: the release came once.
        Frame(input =>
        {
            Assert.False(input.PointerUp);
            return false;
        });
        Assert.Equal(1, play.ClickCount);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_is_left_alone_and_no_release_follows()
    {
        var off = Button("off", Vector2.Zero);
        off.Interactable = false;
        var hidden = Button("hidden", new Vector2(0, 300));
        hidden.GameObject.SetActive(false);
        Frame();

        // Covers a button that is not interactable, one whose object is inactive and no button at
        // all. Press has to answer false for each and leave the pointer alone.
        foreach (var button in new[] { off, hidden, null })
        {
            Frame(input =>
            {
                var pressed = _presser.Press(input, button);
                Assert.False(input.PointerDown);
                return pressed;
            });
            Assert.False(_pressed);
            // Runs one more frame because a wrongly remembered press would only show here, as a
            // release.
            Frame(input =>
            {
                Assert.False(input.PointerUp);
                return false;
            });
        }
    }

    [Fact]
    public void A_wait_holds_for_its_frames_the_last_one_given_counting()
    {
        Assert.False(_presser.Waiting());
        _presser.Wait(5);
        // Replaces the wait of 5 and does not add to it: the loop below counts 3, not 5 or 8.
        _presser.Wait(3);
        var waited = 0;
        while (_presser.Waiting())
        {
            // Each call to Waiting that answers true uses up one frame of the wait, so a player
            // should ask once per frame.
            waited++;
        }

        Assert.Equal(3, waited);
        _presser.Wait(0);
        Assert.False(_presser.Waiting());
    }

    [Fact]
    public void Pressing_and_letting_go_allocate_nothing()
    {
        var play = Button("play", Vector2.Zero);
        var input = new InputSnapshot();
        // One press and release before measuring, so that first-use costs stay out of the count.
        // The snapshot is used without the host, which leaves only the presser's own allocations
        // to measure.
        _presser.Press(input, play);
        _presser.ReleaseLast(input);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _presser.ReleaseLast(input);
            _presser.Press(input, play);
            _presser.Wait(2);
            _presser.Waiting();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
