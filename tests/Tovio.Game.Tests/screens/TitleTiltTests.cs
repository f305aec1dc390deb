using System.Numerics;
using Tovio.Engine.Input;
using Tovio.Game.Screens;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Screens;

/// <summary>
/// The title's tilt on a desktop: held arrows tilt only once held a quarter second (15 frames),
/// never while they browse the maps; with nothing tilting, the hero rolls back to its rest place
/// and stands upright there, however it was left.
/// </summary>
public sealed class TitleTiltTests : IDisposable
{
    /// <summary>Frames the hero is given to come back to rest (five seconds).</summary>
    private const int BackToRest = 60 * 5;

    private readonly MetaGame _g = new();

    public void Dispose() => _g.Dispose();

    private Screen_Character Title => _g.Game.App.Scene.TitleScreen;

    private RollingHero Hero => Title.CharacterParent!.GetChild(Title.CharacterParent.ChildCount - 1).Owner.GetComponent<RollingHero>()!;

    private Vector2 Gravity => _g.Game.World.Physics.Gravity;

    private static float Angle(RollingHero hero) => 2f * MathF.Atan2(hero.Transform.LocalRotation.Z, hero.Transform.LocalRotation.W);

    private void AssertUprightAtRest()
    {
        var hero = Hero;
        Assert.True(_g.Host.RunUntil(() => hero.Transform.LocalPosition == Vector3.Zero && hero.Transform.LocalRotation == Quaternion.Identity, BackToRest),
            $"the hero is at {hero.Transform.LocalPosition}, turned {Angle(hero) * 180 / MathF.PI:0.#}°, {BackToRest} frames on");
    }

    [Fact]
    public void Taps_and_holds_of_Left_and_Right_on_the_menu_browse_the_maps_and_never_tilt_the_hero()
    {
        // Taps of one to fourteen frames, and holds far longer: the menu browses with them all the while.
        int[] holds = [1, 3, 14, 40, 2, 90, 1, 1, 7, 20];
        var browsed = _g.Maps.MapChanges;
        for (var i = 0; i < holds.Length; i++)
        {
            _g.Host.HoldKey(i % 3 == 1 ? Key.Left : Key.Right, holds[i]);
            for (var f = 0; f < holds[i] + 10; f++)
            {
                _g.Frames(1);
                Assert.True(Gravity == Screen_Character.DefaultGravity, $"tap {i} tilted the title ({Gravity}) in its frame {f}");
            }
        }

        Assert.True(_g.Maps.MapChanges > browsed, "the taps browsed no map");
        _g.UntilMenu();
        AssertUprightAtRest();
    }

    public static TheoryData<string> Tilts => new() { "Up held", "Left held under the options", "Right held under the options", "the stick sideways" };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void Once_nothing_tilts_the_hero_rolls_back_and_stands_upright_at_its_rest_place(string how)
    {
        _g.Seconds(1.2f); // the title's tilt is on from a second after its show
        AssertUprightAtRest();
        var stick = Vector3.Zero;
        _g.Host.BeforeFrame = i => i.Acceleration = stick;
        if (how == "the stick sideways")
        {
            stick = new Vector3(-0.894f, -0.447f, 0);
            _g.Frames(1);
            Assert.NotEqual(Screen_Character.DefaultGravity, Gravity);
            _g.Seconds(3f);
        }
        else
        {
            var key = how.StartsWith("Up", StringComparison.Ordinal) ? Key.Up : how.StartsWith("Left", StringComparison.Ordinal) ? Key.Left : Key.Right;
            if (key != Key.Up)
            {
                // Under the panel the menu does not browse: its side keys are free to tilt.
                _g.Menu.OnClick_Setting();
                _g.Seconds(0.6f);
                Assert.False(_g.Menu.TakesSideKeys);
            }

            _g.Host.HoldKey(key, 60 * 3);
            _g.Frames(14);
            Assert.Equal(Screen_Character.DefaultGravity, Gravity);
            _g.Frames(2);
            Assert.NotEqual(Screen_Character.DefaultGravity, Gravity);
            _g.Frames((60 * 3) - 16);
        }

        // Tilted well away: against the ceiling, or on its side at an edge.
        var hero = Hero;
        var p = hero.Transform.LocalPosition;
        Assert.True(p.Y > hero.Ceiling - 1 || MathF.Abs(p.X) > hero.Right - 1, $"{how} left the hero at {p}");
        stick = Vector3.Zero;
        _g.Frames(2);
        Assert.Equal(Screen_Character.DefaultGravity, Gravity);
        AssertUprightAtRest();
    }
}
