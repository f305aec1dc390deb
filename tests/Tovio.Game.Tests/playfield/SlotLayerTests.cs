using Tovio.Engine.Tweening;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>
/// What a slot's Layer decides for a ring: crossing gates on above 6; enemies made only off 6 and 7
/// (fading at once at 5 or less); moving in, inner enemies kept down to 6, outer ones to 7; pickups
/// kept down to 6.
/// </summary>
public sealed class SlotLayerTests
{
    [Fact]
    public void A_ring_walking_out_through_the_slots_keeps_or_drops_its_gates_enemies_and_pickups_by_each_slots_layer()
    {
        using var f = new FieldGame(seed: 4);
        f.Game.UntilResting();

        // Nothing touches the hero on this walk: the game is paused (the field still moves).
        f.Game.Events.Set_Gameto_Pause();
        f.Ball.EnemyCount = 5;
        var ring = f.FreshRingWhere(r => r.Enemies.Exists(e => e.IsInner) && r.Enemies.Exists(e => !e.IsInner));
        var enemies = ring.Enemies.ToList();
        PickupBase[] pickups = [f.Place<Gems>(ring, true), f.Place<Shield>(ring, false), f.Place<TimeOrb>(ring, true), f.Place<Booster>(ring, false)];
        Assert.All(pickups, p => Assert.True(p.cirCollider!.IsActiveAndEnabled));

        var rows = new HashSet<string>();
        for (var slot = 1; slot <= 8; slot++)
        {
            f.Rings.ScaleUpCircles();
            var data = f.Rings.Circle_Data[slot];
            var layer = data.Layer;
            Assert.Same(data, ring.CircleData);
            rows.Add(layer >= 8 ? "8+" : layer <= 5 ? "5-" : layer.ToString(System.Globalization.CultureInfo.InvariantCulture));

            // A pickup takes the slot's alpha as the ring moves (a fading one too, for that moment).
            Assert.All(pickups, p => Assert.Equal(data.ColorAlpha, p.SR!.Color.A));
            f.Frames(7);

            var where = $"slot {slot}, layer {layer}";
            Assert.True(ring.collider_1!.Enabled == layer > 6 && ring.collider_2!.Enabled == layer > 6, $"gates at {where}");
            foreach (var e in enemies)
            {
                var fading = layer < 6 || (layer == 6 && !e.IsInner);
                Assert.True(fading == e.IsDestroy, $"{(e.IsInner ? "inner" : "outer")} enemy at {where}");
                Assert.False(e.GameObject.IsDestroying, $"an enemy went before its fade ended, at {where}");
                if (!fading)
                {
                    Assert.Equal(data.ColorAlpha, e.SR!.Color.A);
                }
            }

            foreach (var p in pickups)
            {
                Assert.True(p.IsDestroy == layer <= 5, $"{p.GetType().Name} at {where}");

                // One fade, however often the ring moves on during it.
                Assert.Equal(layer <= 5 ? 1 : 0, Tween.Count(p.GameObject));
                Assert.True(p.cirCollider!.IsActiveAndEnabled, "a fading pickup can still be collected");
            }
        }

        Assert.True(rows.SetEquals(["8+", "7", "6", "5-"]), "the walk met layers " + string.Join(", ", rows));

        // The fades end a second and a half after they began, and nothing is credited for them.
        f.Seconds(1.5f);
        Assert.All(enemies, e => Assert.True(e.GameObject.IsDestroyed));
        Assert.All(pickups, p => Assert.True(p.GameObject.IsDestroyed));
        Assert.Equal(0, CORE.Total_GEMS);
        Assert.Equal(0, CORE.Total_Shield);
        Assert.Equal(0, CORE.Total_TimeOrb);
        Assert.False(f.Ball.IsBoosterActivated());
        Assert.Equal(0, f.Cloud.Requests);
    }

    [Fact]
    public void A_new_field_at_density_three_makes_one_or_two_enemies_on_every_ring_off_layers_six_and_seven_and_pickups_on_any()
    {
        using var f = new FieldGame(seed: 6);
        f.Game.UntilResting();
        Assert.Equal(3, f.Ball.EnemyCount);

        // Every ring draws a shield with this character, whatever its slot.
        CharacterManager.instance!.GetSelectedCharacter()!.Extra_Shield_Percent = 98;
        f.Rings.DestroyRings();
        f.Frames(1);
        f.Rings.GenerateCircles();

        var angles = new Dictionary<Enemy, float>();
        for (var slot = 0; slot < 9; slot++)
        {
            var ring = f.Game.RingIn(slot)!;
            var layer = ring.CircleData!.Layer;
            if (layer is 6 or 7)
            {
                Assert.Empty(ring.Enemies);
            }
            else
            {
                Assert.InRange(ring.Enemies.Count, 1, 2);
                Assert.All(ring.Enemies, e => Assert.Equal(layer < 6, e.IsDestroy));
                foreach (var e in ring.Enemies)
                {
                    angles[e] = e._angle;
                }
            }

            Assert.NotNull(ring.ShieldObj);
            Assert.False(ring.ShieldObj.IsDestroy, $"a pickup made on slot {slot} (layer {layer}) fades only when its ring moves");
        }

        Assert.Contains(angles.Keys, e => e.IsDestroy);
        Assert.Contains(angles.Keys, e => !e.IsDestroy);

        // Fading or not, they all move from their first frame.
        f.Frames(10);
        Assert.All(angles, kv => Assert.True(kv.Key.RotateSpeed == 0 || kv.Key._angle != kv.Value, "an enemy stood still"));
        Assert.Contains(angles.Keys, e => e.IsDestroy && e._angle != angles[e]);
    }
}
