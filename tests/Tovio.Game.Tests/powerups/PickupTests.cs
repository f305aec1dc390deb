/*
 * Plays pickups in a real field: how often rings carry them, how a touch turns into a flight to
 * the matching control, and how a ring's move fades them out. The chance tests pause the game and
 * push rings through by hand with ScaleUpCircles, using a fixed seed. The others put a pickup on
 * the hero or on a ring and step frames around the moments when a flight or a fade should end. A
 * flight takes about 1 s and a fade 1.5 s, and several checks depend on which of them ends first.
 */
using System.Numerics;
using Tovio.Engine.Tweening;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.PowerUps;

/// <summary>Pickups in the real field: the chances a ring draws them, the flight to their control, the gems' credit.</summary>
public sealed class PickupTests
{
    public static TheoryData<int, int, int, int> Bonuses => new()
    {
        // shield, time orb and booster bonus of the character; rings counted
        { 0, 0, 0, 3000 },
        { 10, 15, 20, 3000 },
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void A_ring_draws_gems_at_eight_percent_and_the_others_at_their_base_plus_the_characters_bonus(int shield, int timeorb, int booster, int rings)
    {
        using var f = new FieldGame(seed: 12);
        f.Game.UntilResting();
        // Paused so that play does not move the rings; each one counted below comes from the
        // explicit call in the loop.
        f.Game.Events.Set_Gameto_Pause();
        var character = CharacterManager.instance!.GetSelectedCharacter()!;
        // The bonuses are in percentage points and are added to the base chance: a shield bonus of
        // 10 on a base of 2 gives 12 percent. Gems have no bonus, so they stay at 8 in both rows.
        character.Extra_Shield_Percent = shield;
        character.Extra_TimeOrb_Percent = timeorb;
        character.Extra_Booster_Percent = booster;

        int gems = 0, shields = 0, orbs = 0, boosters = 0, several = 0;
        for (var i = 0; i < rings; i++)
        {
            f.Rings.ScaleUpCircles();
            // Index 0 holds the ring that the move has just brought in, whose pickups have not
            // been counted yet.
            var ring = f.Game.RingIn(0)!;
            var kinds = (ring.GemsObj is null ? 0 : 1) + (ring.ShieldObj is null ? 0 : 1) + (ring.TimeorbObj is null ? 0 : 1) + (ring.BoosterObj is null ? 0 : 1);
            gems += ring.GemsObj is null ? 0 : 1;
            shields += ring.ShieldObj is null ? 0 : 1;
            orbs += ring.TimeorbObj is null ? 0 : 1;
            boosters += ring.BoosterObj is null ? 0 : 1;
            several += kinds > 1 ? 1 : 0;

            // At most one of each kind: nothing else of the ring carries a pickup's tag.
            Assert.Equal(kinds, CountTagged(ring, "Gems") + CountTagged(ring, "Shield") + CountTagged(ring, "TimeOrb") + CountTagged(ring, "Booster"));
            f.Frames(3);
        }

        // Four standard deviations at these counts are under 2.5 points.
        Percent("gems", 8, gems, rings);
        Percent("shields", 2 + shield, shields, rings);
        Percent("time orbs", 5 + timeorb, orbs, rings);
        Percent("boosters", 4 + booster, boosters, rings);
        Assert.True(several > 0, "the four draws are independent: some rings carry several pickups");
    }

    [Fact]
    public void A_bonus_that_brings_a_chance_to_a_hundred_puts_that_pickup_on_every_ring()
    {
        using var f = new FieldGame(seed: 13);
        f.Game.UntilResting();
        f.Game.Events.Set_Gameto_Pause();
        var character = CharacterManager.instance!.GetSelectedCharacter()!;
        // The bonuses fill up the bases exactly: 2 + 98, 5 + 95 and 4 + 96 all make 100, so a
        // single ring without one of the three is a failure.
        character.Extra_Shield_Percent = 98;
        character.Extra_TimeOrb_Percent = 95;
        character.Extra_Booster_Percent = 96;
        for (var i = 0; i < 600; i++)
        {
            f.Rings.ScaleUpCircles();
            var ring = f.Game.RingIn(0)!;
            Assert.True(ring.ShieldObj is not null && ring.TimeorbObj is not null && ring.BoosterObj is not null, $"ring {ring.RingCount} went without one");
            f.Frames(3);
        }
    }

    /// <summary>
    /// The gem's collider goes off in the frame of the touch, and the credit waits for the flight.
    /// After 58 more frames there is still nothing; two frames later the 10 gems and one cloud
    /// request have arrived and the gem is gone.
    /// </summary>
    [Fact]
    public void Gems_are_credited_when_they_reach_the_counter_a_second_after_the_touch_and_the_cloud_save_is_asked_then()
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        var gem = f.PickupOnHero<Gems>();
        var mark = f.SoundMark;
        f.Frames(1);

        // Touched: the sound, no second touch, nothing credited yet.
        Assert.False(gem.cirCollider!.Enabled);
        Assert.Equal(["GEM"], f.PlayedSince(mark));
        Assert.Same(f.Game.App.Scene.GameScreen, gem.gamscreen);
        f.Frames(58);
        Assert.Equal(0, CORE.Total_GEMS);
        Assert.Equal(0, f.Cloud.Requests);
        Assert.False(gem.GameObject.IsDestroying);

        f.Frames(2);
        Assert.Equal(10, CORE.Total_GEMS);
        Assert.Equal(1, f.Cloud.Requests);
        Assert.True(gem.GameObject.IsDestroyed);
        // Another second shows that neither the credit nor the request comes twice.
        f.Seconds(1);
        Assert.Equal(10, CORE.Total_GEMS);
        Assert.Equal(1, f.Cloud.Requests);
    }

    /// <summary>
    /// The fade removes the gem 1.5 s after it starts, and the flight needs 1 s. Touched at 0.4 s,
    /// the gem lands at about 1.4 s and counts; touched at 0.6 s, it would land at 1.6 s and is
    /// gone before that.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 10)]
    [InlineData(0.6f, 0)]
    public void A_gem_touched_while_fading_is_credited_only_if_its_flight_ends_before_its_fade(float intoFade, int credited)
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        f.Game.ClearEnemies();

        // On the hero's track, but across the centre from it; its ring has passed (as at layer 5 or less).
        var gem = f.PickupOnHero<Gems>();
        // Negating the position keeps the distance from the centre but puts the gem out of the
        // hero's reach, so the fade can run untouched for a while.
        gem.Transform.Position = -gem.Transform.Position;
        gem.FadeAndDestroy();
        f.Seconds(intoFade);
        Assert.True(gem.cirCollider!.IsActiveAndEnabled);
        Assert.Equal(0, CORE.Total_GEMS);

        // Now put in the hero's way, so that the touch falls in the very next frame.
        gem.Transform.Position = f.Game.HeroNextPosition();
        f.Frames(1);
        Assert.False(gem.cirCollider.Enabled);
        Assert.Same(f.Game.App.Scene.GameScreen, gem.gamscreen);
        // Long enough for both cases to be over, whether the flight or the fade removes the gem.
        f.Seconds(1.1f);
        Assert.True(gem.GameObject.IsDestroyed);
        Assert.Equal(credited, CORE.Total_GEMS);
        Assert.Equal(credited > 0 ? 1 : 0, f.Cloud.Requests);
    }

    /// <summary>
    /// Layers 6 and 5 mark the border: at 6 a move just sets the alpha, at 5 it also starts the
    /// fade.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(6, false)]
    [InlineData(5, true)]
    [InlineData(1, true)]
    public void A_rings_move_gives_a_pickup_its_alpha_and_from_layer_five_down_one_fade_however_often_it_comes(int layer, bool fades)
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        var shield = f.Place<Shield>(f.Game.RingIn(1)!, inner: false);
        shield.Update_ColorData(0.4f, new CIRCLE_DATA { Layer = layer, ColorAlpha = 0.4f });
        Assert.Equal(0.4f, shield.SR!.Color.A);
        Assert.Equal(fades, shield.IsDestroy);
        Assert.Equal(fades ? 1 : 0, Tween.Count(shield.GameObject));

        f.Seconds(0.5f);
        // The second call must set its alpha but add no second tween and not start the fade anew.
        shield.Update_ColorData(0.3f, new CIRCLE_DATA { Layer = layer, ColorAlpha = 0.3f });
        Assert.Equal(0.3f, shield.SR.Color.A);
        Assert.Equal(fades ? 1 : 0, Tween.Count(shield.GameObject));

        // The one fade runs its second and a half from the first call, then takes the pickup away.
        f.Seconds(0.9f);
        Assert.False(shield.GameObject.IsDestroying);
        f.Seconds(0.2f);
        Assert.Equal(fades, shield.GameObject.IsDestroyed);
        Assert.Equal(fades ? 0f : 0.3f, shield.SR.Color.A, 3);
    }

    public static TheoryData<string> Kinds => ["Gems", "Shield", "TimeOrb", "Booster"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_touched_pickup_is_taken_once_and_flies_fading_to_its_control_in_a_second(string kind)
    {
        using var f = new FieldGame();
        f.Game.UntilResting();
        f.Game.ClearEnemies();
        PickupBase p = kind switch
        {
            "Gems" => f.PickupOnHero<Gems>(),
            "Shield" => f.PickupOnHero<Shield>(),
            "TimeOrb" => f.PickupOnHero<TimeOrb>(),
            _ => f.PickupOnHero<Booster>(),
        };
        Assert.Equal(kind, p.GameObject.Tag);
        var scene = f.Game.App.Scene;
        // Each kind flies to the position given by its own display element.
        var target = kind switch
        {
            "Gems" => scene.GameScreen.Get_GemsPosition,
            "Shield" => scene.Shield.Get_ShieldPosition,
            "TimeOrb" => scene.TimeOrb.Get_TimeorbPosition,
            _ => scene.Booster.Get_BoosterPosition,
        };

        f.Frames(1);
        Assert.False(p.cirCollider!.Enabled);
        var alphas = new List<float>();
        var last = p.Transform.Position;
        // Position and alpha are noted before each frame, so the last values are those just before
        // the pickup is removed. The limit of 70 frames lies above the 60 or so expected and stops
        // the loop if it stays.
        for (var i = 0; i < 70 && !p.GameObject.IsDestroyed; i++)
        {
            last = p.Transform.Position;
            alphas.Add(p.SR!.Color.A);
            f.Frames(1);
        }

        Assert.True(p.GameObject.IsDestroyed);
        Assert.InRange(alphas.Count, 59, 61);
        Assert.True(Vector3.Distance(target, last) < 0.05f, $"it ended at {last}, its control is at {target}");
        // A sequence equal to its own descending order never rises, so the fade has no step back.
        Assert.Equal(alphas.OrderDescending(), alphas);
        Assert.True(alphas[^1] < 0.05f);

        // Taken once, though the hero went on touching it on the way out.
        Assert.Equal(kind == "Shield" ? 1 : 0, CORE.Total_Shield);
        // Only the touched kind may change its own count. The booster has no stock here, so its
        // effect is seen in the hero's state.
        Assert.Equal(kind == "TimeOrb" ? 1 : 0, CORE.Total_TimeOrb);
        Assert.Equal(kind == "Gems" ? 10 : 0, CORE.Total_GEMS);
        Assert.Equal(kind == "Booster", f.Ball.IsBoosterActivated());
    }

    /// <summary>
    /// Looks at the ring's direct children; deeper objects are not counted.
    /// </summary>
    private static int CountTagged(Ring ring, string tag)
    {
        var n = 0;
        for (var i = 0; i < ring.Transform.ChildCount; i++)
        {
            n += ring.Transform.GetChild(i).Owner.CompareTag(tag) ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Passes when the measured share is less than 2.5 percentage points from the expected one.
    /// With 8 percent of 3000 rings, 240 is the centre, and counts from 166 to 314 pass.
    /// </summary>
    private static void Percent(string what, int expected, int count, int rings)
    {
        var got = 100.0 * count / rings;
        Assert.True(Math.Abs(got - expected) < 2.5, $"{what}: {got:F2} % of {rings} rings, expected about {expected} %");
    }
}
