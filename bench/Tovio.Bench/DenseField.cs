/*
 * Fills the live rings of a running game to a fixed density. Fill adds only the enemies and
 * pickups a ring lacks, so repeated calls top up rather than pile up, but each call asks for a new
 * gem flight. It needs a MapManager with a selected map, whose templates supply the enemies, while
 * Place creates the pickups from the ring's own templates.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Game;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;

namespace Tovio.Bench;

public static class DenseField
{
    /// <summary>Tops every ring up to four enemies and all four pickups, and starts a gem flight.</summary>
    public static void Fill(TovioApp app)
    {
        var world = app.World;
        var ball = app.Scene.Ball;
        var map = MapManager.instance!.SelectedMap!;
        foreach (var slot in app.Scene.Rings.Circle_Data)
        {
            var ring = slot.RingObj;
            if (ring is null || ring.GameObject.IsDestroying || ring.CircleData is null)
            {
                continue;
            }

            // Enemies being destroyed are not counted though still listed: three entries with one
            // being destroyed give 2, so the loop below adds k = 2 on the inner radius and k = 3
            // on the outer.
            var live = 0;
            foreach (var e in ring.Enemies)
            {
                if (!e.GameObject.IsDestroying)
                {
                    live++;
                }
            }

            for (var k = live; k < 4; k++)
            {
                var b = world.Random.Next(0, map.EnemyTemplates.Count);
                var o = world.Instantiate(map.EnemyTemplates[b], ring.Transform);
                var enemy = o.GetComponent<Enemy>()!;

                // A slot that keeps its enemies, whatever the ring's own slot says.
                var keep = new CIRCLE_DATA { Layer = 8, ColorAlpha = ring.CircleData.ColorAlpha };
                enemy.SetEnemy(new ENEMY_DATA(k % 2 == 0 ? ring.EnemyData.InnerRadius : ring.EnemyData.OuterRadius, (float)world.Random.NextDouble()), keep, k % 2 == 0, ball, ring.RingCount);
                ring.Enemies.Add(enemy);
            }

            // An occupied slot is left as it is; one whose template is null stays empty.
            ring.GemsObj ??= Place<Gems>(world, ring, ring.GemsTemplate);
            ring.ShieldObj ??= Place<Shield>(world, ring, ring.ShieldTemplate);
            ring.TimeorbObj ??= Place<TimeOrb>(world, ring, ring.TimeorbTemplate);
            ring.BoosterObj ??= Place<Booster>(world, ring, ring.BoosterTemplate);
        }

        GemsManager.Instance?.AnimateGems(new Vector3(0, -2, 0), new Vector3(4, 8, 0), 100, false);
    }

    /// <summary>
    /// Starts the pickup on the ring's inner radius with a random flag, and gives null when there
    /// is no template or the object lacks the component.
    /// </summary>
    private static T? Place<T>(World world, Ring ring, Template? template)
        where T : PickupBase
    {
        if (template is null)
        {
            return null;
        }

        var o = world.Instantiate(template, ring.Transform);
        var p = o.GetComponent<T>();
        p?.StartPowerUp(world.Random.Next(0, 2) == 0, ring.EnemyData.InnerRadius);
        return p;
    }
}
