using Tovio.Engine;

namespace Tovio.Game.Tests.Playfield;

/// <summary>What the hero shows: the shield around it while one is up, and a clear moment when it dies.</summary>
public sealed class HeroEffectsTests
{
    private static bool Drawn(TestGame g, string objectName)
    {
        var aura = g.Ball.GameObject.Transform;
        var list = new List<SpriteRenderer>();
        g.Ball.GameObject.GetComponentsInChildren(list);
        return list.Any(r => r.GameObject.Name == objectName && r.IsActiveAndEnabled);
    }

    [Fact]
    public void The_shield_shows_on_the_hero_while_it_is_up_and_goes_when_the_last_one_breaks()
    {
        using var g = new TestGame(beforeBuild: () => CORE.Total_Shield = 1);
        g.UntilResting();
        g.Frames(1);
        Assert.True(g.Ball.IsShieldActivated());
        Assert.True(Drawn(g, "Bubble") && Drawn(g, "Rim"), "a shield that is on shows nothing on the hero");

        var hit = g.EnemyOnHero();
        g.Frames(2);
        Assert.False(g.Ball.IsShieldActivated());
        Assert.False(Drawn(g, "Bubble") || Drawn(g, "Rim"), "the broken shield still shows");
        g.World.Destroy(hit.GameObject);
    }

    [Fact]
    public void A_death_flashes_and_bursts_then_the_flash_is_gone()
    {
        using var g = new TestGame();
        g.UntilResting();
        Assert.False(Drawn(g, "Flash"));
        g.EnemyOnHero();
        g.Frames(1);
        Assert.False(g.Ball.CAN_MOVE);
        Assert.True(Drawn(g, "Flash") && Drawn(g, "Ring"), "no flash at the death");

        // It plays out in real time over half a second, while the game is paused.
        g.Frames((int)(DeathFlash.Seconds / HeadlessHost.Step) + 2);
        Assert.False(Drawn(g, "Flash") || Drawn(g, "Ring"));
    }
}
