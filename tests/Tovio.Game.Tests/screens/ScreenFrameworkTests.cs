/*
 * Checks how screens are switched, slid, faded and registered, using a small world with no real
 * game screens in it. ScreenRig builds that world with a ScreenManager, and each test adds the
 * plain screens it needs and then drives the manager or a screen directly. Time moves only when a
 * test runs the host, so a check straight after a call sees its immediate effect and a check after
 * Seconds sees the animation part way or finished. The rig replaces static services and the
 * current world, so it must be disposed before another is built.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Platform;
using Tovio.Engine.Storage;
using Tovio.Game.Scene;
using Tovio.Game.Screens;

namespace Tovio.Game.Tests.Screens;

/// <summary>A world holding only a screen manager and plain screens, for the switching rules.</summary>
internal sealed class ScreenRig : IDisposable
{
    /// <summary>
    /// The static state is replaced or cleared before the world is made, so that nothing left by an
    /// earlier test reaches it; preferences are kept in memory only.
    /// </summary>
    public ScreenRig()
    {
        Prefs.Store = new MemoryPreferenceStore();
        Services.Reset();
        MainThread.Clear();
        World = new World(1);
        Host = new HeadlessHost(World);
        // Build runs the action before it returns, which is what fills Manager in time for the
        // first Add.
        World.Build(() => Manager = World.CreateObject("Managers").AddComponent<ScreenManager>());
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public ScreenManager Manager { get; private set; } = null!;

    /// <summary>
    /// The screen is also registered with the manager as it is created, so a test can switch to it
    /// by type at once. The order of calls matters when two share a type.
    /// </summary>
    public ISCREEN Add(SCREEN_TYPE type, SCREEN_ANIM_DIRECTION entry = SCREEN_ANIM_DIRECTION.BOTTOM, SCREEN_ANIM_DIRECTION exit = SCREEN_ANIM_DIRECTION.TOP)
    {
        ISCREEN screen = null!;
        World.Build(() => screen = ScreensScene.CreateScreen<ISCREEN>(World, Manager, type.ToString(), type, 10, entry, exit));
        return screen;
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Dispose()
    {
        // The world is torn down while it is still the current one; only then is the static
        // reference dropped, so the next rig does not find a dead world.
        World.Teardown();
        World.Current = null;
    }
}

public sealed class ScreenFrameworkTests
{
    [Fact]
    public void A_switch_hides_first_then_shows_and_only_a_found_screen_other_than_the_quit_dialog_becomes_current()
    {
        using var rig = new ScreenRig();
        var menu = rig.Add(SCREEN_TYPE.MENU);
        var game = rig.Add(SCREEN_TYPE.GAME);
        var quit = rig.Add(SCREEN_TYPE.QUITGAME);
        var m = rig.Manager;
        Assert.Null(m.CurrentScreen);

        // With none as the type to hide, the switch only shows.
        m.SwitchScreen(SCREEN_TYPE.MENU, SCREEN_TYPE.none);
        rig.Seconds(0.6f);
        Assert.Same(menu, m.CurrentScreen);

        m.SwitchScreen(SCREEN_TYPE.GAME, SCREEN_TYPE.MENU);
        // The new screen is current from the call on, not from the end of its slide. IsShown
        // changes at once too, while the old screen's object stays active until it has slid out.
        Assert.Same(game, m.CurrentScreen);
        Assert.False(menu.IsShown);
        Assert.True(game.IsShown && game.GameObject.ActiveSelf);

        // Both slides run side by side; at their end the old screen is off.
        rig.Seconds(0.25f);
        // A quarter of a second is half way through the slides; the next 0.3 takes them past their
        // half second.
        Assert.True(menu.GameObject.ActiveSelf);
        rig.Seconds(0.3f);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, game.Transform.LocalPosition);

        // The quit dialog shows without becoming current; hiding leaves the current screen alone.
        m.SwitchScreen(SCREEN_TYPE.QUITGAME, SCREEN_TYPE.none);
        Assert.True(quit.GameObject.ActiveSelf);
        Assert.Same(game, m.CurrentScreen);
        // Hiding the current screen does not clear CurrentScreen, so it can name a screen that is
        // no longer shown.
        m.HideScreen(SCREEN_TYPE.GAME);
        Assert.Same(game, m.CurrentScreen);

        // A type with no screen: the switch only hides; the manager keeps its current screen.
        m.SwitchScreen(SCREEN_TYPE.STORE_SKIN, SCREEN_TYPE.QUITGAME);
        Assert.False(quit.IsShown);
        Assert.Same(game, m.CurrentScreen);
    }

    [Fact]
    public void Gems_show_only_while_the_game_or_the_skin_store_is_current()
    {
        using var rig = new ScreenRig();
        // The quit dialog is added here but left out of the table below, since it never becomes
        // current; it is laid over each of the others instead.
        SCREEN_TYPE[] types = [SCREEN_TYPE.CHARACTER, SCREEN_TYPE.SPLASH, SCREEN_TYPE.MENU, SCREEN_TYPE.GAME, SCREEN_TYPE.GAMEOVER, SCREEN_TYPE.STORE_SKIN, SCREEN_TYPE.PRE_GAMEOVER, SCREEN_TYPE.QUITGAME];
        foreach (var t in types)
        {
            rig.Add(t);
        }

        Assert.False(rig.Manager.GemsShows);
        var expected = new Dictionary<SCREEN_TYPE, bool>
        {
            [SCREEN_TYPE.CHARACTER] = false,
            [SCREEN_TYPE.SPLASH] = false,
            [SCREEN_TYPE.MENU] = false,
            [SCREEN_TYPE.GAME] = true,
            [SCREEN_TYPE.GAMEOVER] = false,
            [SCREEN_TYPE.STORE_SKIN] = true,
            [SCREEN_TYPE.PRE_GAMEOVER] = false,
        };
        foreach (var (type, shows) in expected)
        {
            // Nothing is hidden between the rounds, so earlier screens stay shown and only the
            // current one can decide the answer.
            rig.Manager.SwitchScreen(type, SCREEN_TYPE.none);
            Assert.True(shows == rig.Manager.GemsShows, type + " should " + (shows ? string.Empty : "not ") + "show gems");

            // The quit dialog over it changes nothing.
            rig.Manager.SwitchScreen(SCREEN_TYPE.QUITGAME, SCREEN_TYPE.none);
            Assert.Equal(shows, rig.Manager.GemsShows);
        }
    }

    /// <summary>
    /// Offsets from the centre that put a 1080 by 1920 screen just out of view, with y growing
    /// upwards. None has no offset: the screen stays in place, yet still takes the half second to
    /// switch off.
    /// </summary>
    public static TheoryData<SCREEN_ANIM_DIRECTION, float, float> Edges => new()
    {
        { SCREEN_ANIM_DIRECTION.TOP, 0, 1920 },
        { SCREEN_ANIM_DIRECTION.BOTTOM, 0, -1920 },
        { SCREEN_ANIM_DIRECTION.LEFT, -1080, 0 },
        { SCREEN_ANIM_DIRECTION.RIGHT, 1080, 0 },
        { SCREEN_ANIM_DIRECTION.None, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_screen_slides_in_from_its_entry_edge_and_out_to_its_exit_edge_in_half_a_second(SCREEN_ANIM_DIRECTION edge, float x, float y)
    {
        using var rig = new ScreenRig();
        // One edge serves as both entry and exit, so the same offset is the start of the show and
        // the end of the hide.
        var s = rig.Add(SCREEN_TYPE.GAME, edge, edge);
        var off = new Vector3(x, y, 0);

        s.Show();
        Assert.True(s.GameObject.ActiveSelf);
        Assert.Equal(1f, s.mCanvas!.Alpha);
        Assert.True(s.mCanvas.Interactable && s.mCanvas.BlocksTaps);
        Assert.Equal(off, s.Transform.LocalPosition);

        // Ease out: three quarters of the way at half time.
        rig.Seconds(0.25f);
        // Half the time gives 1 - 0.5 * 0.5 = 0.75 of the way, so a quarter of the offset is left:
        // 270 of 1080 from the right.
        AssertNear(off * 0.25f, s.Transform.LocalPosition);
        rig.Seconds(0.25f);
        Assert.Equal(Vector3.Zero, s.Transform.LocalPosition);

        s.Hide();
        // Taps are refused from the start of the slide out, while the screen can still be seen; a
        // slide leaves the alpha alone.
        Assert.False(s.mCanvas.Interactable || s.mCanvas.BlocksTaps);
        Assert.Equal(1f, s.mCanvas.Alpha);
        rig.Seconds(0.25f);
        Assert.True(s.GameObject.ActiveSelf);
        // The hide eases out as well, so at half time it is already at 810 of 1080.
        AssertNear(off * 0.75f, s.Transform.LocalPosition);
        rig.Seconds(0.25f);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.Equal(off, s.Transform.LocalPosition);
    }

    [Fact]
    public void A_show_during_a_hide_wins_the_screen_stays_on_and_slides_in_afresh()
    {
        using var rig = new ScreenRig();
        var s = rig.Add(SCREEN_TYPE.GAME, SCREEN_ANIM_DIRECTION.LEFT, SCREEN_ANIM_DIRECTION.RIGHT);
        s.Show();
        rig.Seconds(0.5f);
        s.Hide();
        rig.Seconds(0.25f);
        s.Show();
        // The hide had carried it to the right; standing at the left edge proves that the show
        // starts again from the entry side and not from where the hide had got to.
        Assert.Equal(new Vector3(-1080, 0, 0), s.Transform.LocalPosition);
        // Long enough to pass the moment when the interrupted hide would have ended and switched
        // the screen off.
        rig.Seconds(1f);
        Assert.True(s.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, s.Transform.LocalPosition);
        Assert.True(s.mCanvas!.Interactable);
    }

    [Fact]
    public void A_fade_starts_from_the_current_alpha_so_a_fade_in_after_half_a_fade_out_starts_half_way()
    {
        using var rig = new ScreenRig();
        var s = rig.Add(SCREEN_TYPE.GAME, SCREEN_ANIM_DIRECTION.TOP, SCREEN_ANIM_DIRECTION.TOP);
        s.Show();
        rig.Seconds(0.5f);
        var at = s.Transform.LocalPosition;

        // Despite its name this fades, over a quarter of a second, so 0.125 leaves half the alpha.
        // Taps stop at once, as with a slide.
        s.HideImmediate();
        Assert.False(s.mCanvas!.Interactable || s.mCanvas.BlocksTaps);
        rig.Seconds(0.125f);
        Assert.Equal(0.5f, s.mCanvas.Alpha, 1);

        s.ShowImmediate();
        Assert.True(s.mCanvas.Interactable && s.mCanvas.BlocksTaps);
        rig.Host.RunFrame();
        // A single frame moves the alpha only a little: a fade begun again from 0 would fall below
        // this range, and a jump to 1 above it.
        Assert.InRange(s.mCanvas.Alpha, 0.5f, 0.65f);
        rig.Seconds(0.25f);
        Assert.Equal(1f, s.mCanvas.Alpha);

        // The old fade-out's end does not switch the screen off, and a fade never moves it.
        rig.Seconds(0.5f);
        Assert.True(s.GameObject.ActiveSelf);
        Assert.Equal(at, s.Transform.LocalPosition);

        s.HideImmediate();
        rig.Seconds(0.3f);
        Assert.Equal(0f, s.mCanvas.Alpha);
        Assert.False(s.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_flag_follows_show_and_hide_loading_with_or_without_an_overlay()
    {
        using var rig = new ScreenRig();
        var m = rig.Manager;
        Assert.False(m.IsLoading);
        // No loading screen exists yet, so the flag has to work by itself.
        m.ShowLoading("Signing in");
        Assert.True(m.IsLoading);
        m.HideLoading();
        Assert.False(m.IsLoading);

        var overlay = rig.Add(SCREEN_TYPE.LOADING, SCREEN_ANIM_DIRECTION.None, SCREEN_ANIM_DIRECTION.None);
        // Made clear first, so that reaching 1 can only come from the fade in.
        overlay.mCanvas!.Alpha = 0f;
        m.ShowLoading("Signing in");
        Assert.True(m.IsLoading && overlay.GameObject.ActiveSelf);
        rig.Seconds(0.3f);
        Assert.Equal(1f, overlay.mCanvas.Alpha);
        Assert.Null(m.CurrentScreen);
        m.HideLoading();
        // The flag drops with the call; the overlay is switched off only when its fade out has
        // ended.
        Assert.False(m.IsLoading);
        rig.Seconds(0.3f);
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_registered_screen_of_a_type_wins_and_registering_twice_keeps_one_entry()
    {
        using var rig = new ScreenRig();
        var first = rig.Add(SCREEN_TYPE.MENU);
        var second = rig.Add(SCREEN_TYPE.MENU);
        // A repeat of a screen already held adds nothing, so the count stays at two. The second
        // screen keeps its place in the list even though a switch by type finds the first.
        rig.Manager.Register(first);
        Assert.Equal(2, rig.Manager.Screens.Count);
        rig.Manager.SwitchScreen(SCREEN_TYPE.MENU, SCREEN_TYPE.none);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Positions in mid-slide depend on how the time falls into whole frames, so they may be 2
    /// units off; the ends of a slide are compared exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 2f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}
