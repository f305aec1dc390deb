using System.Numerics;
using Tovio.Engine.Drawing;
using Tovio.Engine.Hosting;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Scene;
using Tovio.Game.Screens;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>
/// What the hero shows: the shield around it while one is up, its break where it breaks, and a
/// clear moment when it dies. Read from what is drawn (quads on the device screen), so a look that
/// is switched on but lies edge-on to the camera, or is drawn tiny, counts as not shown.
/// </summary>
public sealed class HeroEffectsTests
{
    private static readonly DrawList List = new();

    /// <summary>Quads of <paramref name="sprite"/> drawn this frame: their centres and areas in device pixels.</summary>
    private static List<(Vector2 Centre, float Area)> Drawn(TestGame g, string sprite, bool whiteOnly = false)
    {
        g.World.Draw(List);
        var found = new List<(Vector2, float)>();
        foreach (var d in List.Items)
        {
            if (d.Kind == DrawKind.Quad && d.Sprite == sprite && d.Color.A > 0.02f && (!whiteOnly || (d.Color.R > 0.95f && d.Color.G > 0.95f && d.Color.B > 0.95f)))
            {
                // The quad's area by the shoelace formula.
                var area = 0.5f * MathF.Abs(Cross(d.TopLeft, d.TopRight) + Cross(d.TopRight, d.BottomRight) + Cross(d.BottomRight, d.BottomLeft) + Cross(d.BottomLeft, d.TopLeft));
                found.Add(((d.TopLeft + d.BottomRight) * 0.5f, area));
            }
        }

        return found;

        static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
    }

    /// <summary>The area of the hero's body picture on the screen: what the effects are measured against.</summary>
    private static (Vector2 Centre, float Area) Hero(TestGame g)
    {
        var body = Drawn(g, CharacterLooks.BodySprite(CHARACTER_TYPE.Tovio));
        Assert.True(body.Count == 1, $"the hero's body is drawn {body.Count} times (frame {g.World.Time.FrameCount}, character shown: {g.Ball.CharacterParent?.Owner.ActiveInHierarchy}, can move: {g.Ball.CAN_MOVE}, screen: {ScreenManager.instance?.CurrentScreen})");
        Assert.True(body[0].Area > 40 * 40, $"the hero's body covers only {body[0].Area} px");
        return body[0];
    }

    /// <summary>Within half the hero's side of where the hero was measured (it moves on a little meanwhile).</summary>
    private static bool Near(Vector2 p, (Vector2 Centre, float Area) hero) => Vector2.Distance(p, hero.Centre) < MathF.Sqrt(hero.Area) / 2f;

    [Fact]
    public void The_shield_shows_round_the_hero_while_it_is_up_and_goes_when_the_last_one_breaks()
    {
        using var g = new TestGame(beforeBuild: () => CORE.Total_Shield = 1);
        g.UntilResting();
        g.Frames(1);
        Assert.True(g.Ball.IsShieldActivated());
        var hero = Hero(g);
        var bubble = Drawn(g, "fx.shield.bubble");
        Assert.True(bubble.Count == 1, $"a shield that is on is drawn {bubble.Count} times round the hero");
        Assert.True(Near(bubble[0].Centre, hero), "the shield is not round the hero");
        Assert.True(bubble[0].Area > hero.Area, $"the shield ({bubble[0].Area} px) does not enclose the hero ({hero.Area} px)");

        var hit = g.EnemyOnHero();
        g.Frames(2);
        Assert.False(g.Ball.IsShieldActivated());
        Assert.True(g.Ball.CAN_MOVE, "the shield did not save the hero");

        // The hero wears no shield now; what is left is the bubble bursting where it was hit.
        var pop = Drawn(g, "fx.shield.bubble");
        Assert.True(pop.Count == 1, $"{pop.Count} bubbles drawn just after the break");
        Assert.True(pop[0].Area > hero.Area, "the break is drawn smaller than the hero");
        Assert.Single(Drawn(g, "fx.ring"));
        g.World.Destroy(hit.GameObject);

        // It is a moment, gone well before the hero comes round again.
        g.Frames((int)(0.7f / HeadlessHost.Step));
        Assert.Empty(Drawn(g, "fx.shield.bubble"));
        Assert.Empty(Drawn(g, "fx.ring"));
        Assert.Null(g.World.Find("ShieldBreak"));
    }

    [Fact]
    public void A_shield_that_stays_on_keeps_its_bubble_through_a_break()
    {
        using var g = new TestGame(beforeBuild: () => CORE.Total_Shield = 2);
        g.UntilResting();
        var hit = g.EnemyOnHero();
        g.Frames(2);
        g.World.Destroy(hit.GameObject);
        Assert.True(g.Ball.IsShieldActivated());
        Assert.Equal(2, Drawn(g, "fx.shield.bubble").Count);
        g.Frames((int)(0.7f / HeadlessHost.Step));
        Assert.Single(Drawn(g, "fx.shield.bubble"));
    }

    [Fact]
    public void A_death_blinks_the_field_flashes_and_bursts_then_all_is_gone()
    {
        using var g = new TestGame();
        g.UntilResting();
        var hero = Hero(g);

        // The hero's trail is made of small dots; the flash is one larger than the hero.
        List<(Vector2 Centre, float Area)> Flashes() => Drawn(g, "fx.dot").Where(q => q.Area > hero.Area).ToList();
        Assert.Empty(Flashes());
        g.EnemyOnHero();
        g.Frames(1);
        Assert.False(g.Ball.CAN_MOVE);

        // The blink covers the whole screen; the flash, larger than the hero, and the ring are where it was.
        // (The run's backdrop is a full-screen quad too, in the field's colour: the blink is the white one.)
        var blink = Drawn(g, "ui.white", whiteOnly: true).Where(q => q.Area >= DeviceScreen.Width * DeviceScreen.Height).ToList();
        Assert.True(blink.Count == 1, "the field does not blink");
        var flash = Flashes();
        Assert.True(flash.Count == 1 && Near(flash[0].Centre, hero), $"no flash where the hero died: {string.Join(", ", flash)} for the hero at {hero}");
        var ring = Drawn(g, "fx.ring");
        Assert.True(ring.Count == 1 && Near(ring[0].Centre, hero), "no burst ring where the hero died");

        // It plays out in real time over half a second, while the game is paused; the ring grows as it goes.
        g.Frames(10);
        Assert.DoesNotContain(Drawn(g, "ui.white", whiteOnly: true), q => q.Area >= DeviceScreen.Width * DeviceScreen.Height);
        var burst = Drawn(g, "fx.ring")[0].Area;
        Assert.True(burst > ring[0].Area * 2f && burst > hero.Area * 2f, "the ring does not burst outward");
        g.Frames((int)(DeathFlash.Seconds / HeadlessHost.Step));
        Assert.Empty(Flashes());
        Assert.Empty(Drawn(g, "fx.ring"));
    }
}
