using System.Numerics;
using Tovio.Game.Audio;
using Tovio.Game.Playfield;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>The launch in the real scene: title and splash half a second in, the game screen after the splash.</summary>
public sealed class LaunchTests
{
    [Fact]
    public void The_title_and_splash_slide_in_half_a_second_in_and_the_splash_hands_over_to_the_menu_after_its_time()
    {
        using var g = new TestGame(fullLaunch: true, beforeBuild: () => CORE.IsFirstGame = false);
        var screens = g.App.Scene.Screens;
        var title = g.App.Scene.TitleScreen;
        var splash = g.App.Scene.Splash;
        var game = g.App.Scene.GameScreen;
        var music = g.App.Scene.Music;

        // 0.45 and then 0.55 seconds lie on either side of the half second at which title and
        // splash appear.
        g.Seconds(0.45f);
        Assert.Null(screens.CurrentScreen);
        Assert.False(title.GameObject.ActiveSelf || splash.GameObject.ActiveSelf);

        g.Seconds(0.1f);
        // Taken up to a few frames after the splash appears, which the one-decimal comparison with
        // MenuTime allows for.
        var shownAt = g.World.Time.TotalTime;
        Assert.Same(splash, screens.CurrentScreen);
        Assert.True(title.IsShown && splash.IsShown);
        Assert.NotEqual(Vector3.Zero, splash.Transform.LocalPosition);
        Assert.Equal(0f, splash.cg_CompanyName!.Alpha);
        Assert.Equal(Vector3.One, title.tovio_Body!.LocalScale);

        // The name fades in after its delay, over a second; the music starts two seconds in.
        g.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, splash.Transform.LocalPosition);
        Assert.Equal(0f, splash.cg_CompanyName.Alpha);
        Assert.False(music.AS!.IsPlaying);
        // Counted from shownAt this is 1.7 seconds, when the name is fully in; the next wait makes
        // it 2.05, just past the start of the music.
        g.Seconds(1.2f);
        Assert.Equal(1f, splash.cg_CompanyName.Alpha);
        g.Seconds(0.35f);
        Assert.True(music.AS.IsPlaying);

        // The hand-over: the splash slides out and the menu comes in over the title, with the scenery up.
        var menu = g.App.Scene.Menu;
        Assert.True(g.Host.RunUntil(() => ReferenceEquals(screens.CurrentScreen, menu), 120));
        Assert.Equal(splash.MenuTime, g.World.Time.TotalTime - shownAt, 1);
        Assert.False(splash.IsShown);
        Assert.True(title.IsShown && menu.IsShown);
        // Slightly longer than the half-second slide, so the splash is switched off and the menu
        // is at its rest place.
        g.Seconds(0.55f);
        Assert.False(splash.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, menu.Transform.LocalPosition);
        foreach (var item in g.App.Scene.Maps.Environment_items)
        {
            // The scenery stands at UpperY behind the menu and must be down at LowerY once the run
            // has begun.
            Assert.Equal(item.UpperY, item.Obj!.Transform.Position.Y, 3);
        }

        // Play: the run begins on the game screen and the title's hero shrinks away.
        g.PlayFromMenu();
        Assert.False(title.IsShown);
        Assert.Equal(9, g.Rings.LiveRingCount);
        Assert.Equal(SOUND_TYPE.TOVIO_SCREAM, SoundManager.instance!.LastPlayed);
        g.Seconds(0.55f);
        Assert.False(title.GameObject.ActiveSelf || menu.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, title.tovio_Body.LocalScale);
        Assert.True(g.Ball.GameObject.ActiveInHierarchy, "the hero starts half a second after the game screen");
        Assert.True(screens.GemsShows);
        Assert.Equal(1f, g.World.Time.TimeScale);
        foreach (var item in g.App.Scene.Maps.Environment_items)
        {
            Assert.Equal(item.LowerY, item.Obj!.Transform.Position.Y, 3);
        }
    }

    [Fact]
    public void The_title_view_is_made_anew_on_each_show_and_on_a_character_change_while_shown_and_never_piles_up()
    {
        using var g = new TestGame(fullLaunch: true, beforeBuild: () => CORE.IsFirstGame = false);
        var title = g.App.Scene.TitleScreen;
        g.Seconds(0.6f);
        var parent = title.CharacterParent!;
        Assert.Equal(2, parent.ChildCount);
        var first = parent.GetChild(1).Owner;

        g.Events.Update_CurrentSelectedCharacter();
        g.Events.Update_CurrentSelectedCharacter();
        g.Frames(1);
        Assert.Equal(2, parent.ChildCount);
        Assert.True(first.IsDestroyed);

        // Hidden (a run started), the title no longer listens; shown again it rebuilds and the hero is full size at its rest place.
        g.PlayFromMenu();
        Assert.True(g.Host.RunUntil(() => !title.GameObject.ActiveSelf, 60 * 5));
        g.Events.Update_CurrentSelectedCharacter();
        g.Frames(1);
        Assert.Equal(2, parent.ChildCount);

        var listeners = EventManager.SubscriberCount;
        title.tovio_Face!.Position = new Vector3(3, 4, 0);
        title.Show();
        Assert.Equal(listeners + 1, EventManager.SubscriberCount);
        Assert.Equal(title.TempTovioPosition, title.tovio_Face.Position);
        g.Seconds(0.6f);
        Assert.Equal(2, parent.ChildCount);
        Assert.Equal(Vector3.One, title.tovio_Body!.LocalScale);

        // The rest position is where the face stands in the world once the title rests: under the hero.
        Assert.Equal(title.TempTovioPosition, title.tovio_Face.Position);
        Assert.Equal(title.tovio_Body.Position, title.tovio_Face.Position);
    }

    [Fact]
    public void Tilt_drives_gravity_only_from_a_second_after_the_title_shows_and_no_tilt_or_the_hide_puts_gravity_back()
    {
        using var g = new TestGame(fullLaunch: true, beforeBuild: () => CORE.IsFirstGame = false);
        var title = g.App.Scene.TitleScreen;
        var tilt = new Vector3(0.5f, -0.25f, 0);
        g.Host.BeforeFrame = i => i.Acceleration = tilt;
        g.Seconds(0.6f);
        Assert.True(title.IsShown);
        g.Seconds(0.8f);
        Assert.Equal(new Vector2(0, -9.81f), g.World.Physics.Gravity);
        g.Seconds(0.3f);
        Assert.Equal(new Vector2(10f, -5f), g.World.Physics.Gravity);

        // No reading (no accelerometer, nothing held): nothing tilts, gravity is the normal one again.
        tilt = Vector3.Zero;
        g.Frames(2);
        Assert.Equal(Screen_Character.DefaultGravity, g.World.Physics.Gravity);

        title.Hide();
        Assert.Equal(Screen_Character.DefaultGravity, g.World.Physics.Gravity);
        tilt = new Vector3(1, 1, 0);
        g.Frames(2);
        Assert.Equal(Screen_Character.DefaultGravity, g.World.Physics.Gravity);
    }
}
