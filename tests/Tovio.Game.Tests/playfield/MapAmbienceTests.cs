/*
 * Runs whole games on each map and inspects a frame's draw commands, to pin which sprites make up
 * the map's look, where they sit in the draw order, that they leave the random source alone and
 * that reduced motion freezes them. A test takes its game from OnMap or builds a TestGame
 * directly, advances it with Seconds or Frames, then reads the component through LookOf or takes a
 * draw list through Draw and filters it with IsLook. The map is chosen through the static
 * CORE.SelectedMap, inside the callback handed to the game's constructor.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Playfield;

/// <summary>Each map's look over its run: its own pieces in the draw list and no other map's, between the rings and the things in play, off the random source, and still under reduced motion.</summary>
public sealed class MapAmbienceTests
{
    /// <summary>
    /// The drifting sprite that belongs to each map. The tests index this by map, so a map added to
    /// a theory needs an entry here or the lookup throws.
    /// </summary>
    private static readonly Dictionary<MapType, string> Motes = new()
    {
        [MapType.MOUNTAIN] = "fx.mist",
        [MapType.ICEBERG] = "fx.snowflake",
        [MapType.PYRAMIND] = "fx.sandmote",
    };

    private static MetaGame OnMap(MapType map) => new(() =>
    {
        CORE.SelectedMap = map;
        MetaGame.StoredRecord(r => r.mapDataSets.ForEach(m => m.Unlocked = true));
    });

    private static MapAmbience LookOf(TestGame g) =>
        g.World.Find("RunLook")?.GetComponent<MapAmbience>() ?? throw new InvalidOperationException("the scene has no run look");

    /// <summary>
    /// Fills a new list on each call and returns it as an array, so the results of two calls can be
    /// compared as two moments of the run.
    /// </summary>
    private static DrawCommand[] Draw(TestGame g)
    {
        var list = new DrawList();
        g.World.Draw(list);
        return list.Items.ToArray();
    }

    /// <summary>
    /// Accepts the motes of all three maps, not just the selected one, so a piece of another map
    /// survives the filter and fails the comparison of sprite names.
    /// </summary>
    private static bool IsLook(DrawCommand d) => d.Sprite is { } s && (s.StartsWith("field.", StringComparison.Ordinal) || Motes.ContainsValue(s));

    [Theory]
    [InlineData(MapType.MOUNTAIN)]
    [InlineData(MapType.ICEBERG)]
    [InlineData(MapType.PYRAMIND)]
    public void Each_maps_run_shows_its_own_look_between_the_rings_and_the_play_and_the_menu_none(MapType map)
    {
        using var g = OnMap(map);
        Assert.DoesNotContain(Draw(g.Game), IsLook);

        g.Game.PlayFromMenu();
        g.Seconds(1.5f);
        Assert.Equal(map, LookOf(g.Game).Showing);
        Assert.Equal(1f, LookOf(g.Game).Amount);
        var items = Draw(g.Game);
        var look = items.Where(IsLook).ToArray();
        var sprites = look.Select(d => d.Sprite).Distinct().Order(StringComparer.Ordinal).ToArray();
        // Haze is expected only where the map's haze colour has some alpha. With haze, MOUNTAIN
        // expects fx.mist, field.haze and field.sky.MOUNTAIN; both sides are sorted ordinally, so
        // draw order plays no part here.
        string[] expected = g.Maps.Find(map)!.RunLook.Haze.A > 0f ? [Motes[map], "field.haze", "field.sky." + map] : [Motes[map], "field.sky." + map];
        Assert.Equal(expected.Order(StringComparer.Ordinal), sprites);
        Assert.Equal(g.Maps.Find(map)!.RunLook.MoteCount, look.Count(d => d.Sprite == Motes[map]));
        Assert.All(look, d => Assert.True(d.Color.A > 0f, d.Sprite));

        // Over every ring, under every enemy, pickup and gate.
        var rings = items.Where(d => d.Kind == DrawKind.Annulus).ToArray();
        var play = items.Where(d => d.Sprite is { } s && (s.StartsWith("enemy.", StringComparison.Ordinal) || s.StartsWith("pickup.", StringComparison.Ordinal) || s.StartsWith("ring.", StringComparison.Ordinal))).ToArray();
        Assert.NotEmpty(rings);
        Assert.NotEmpty(play);
        // Comparing the extremes covers every pair: the lowest look order must exceed the highest
        // ring order, and its highest must stay under the lowest order in play.
        Assert.True(look.Min(d => d.Order) > rings.Max(d => d.Order), "a ring is drawn over the look");
        Assert.True(look.Max(d => d.Order) < play.Min(d => d.Order), "the look is drawn over something in play");

        // Home: the field is cleared, and the look with it, in the same frame.
        g.Game.App.Scene.GameScreen.OnGameReset();
        g.Frames(1);
        Assert.Null(LookOf(g.Game).Showing);
        Assert.DoesNotContain(Draw(g.Game), IsLook);
    }

    [Fact]
    public void The_look_never_draws_from_the_games_random_source()
    {
        // The same seeded run twice, once with the look switched off: the random source's state,
        // the score and the run's course stay the same step for step.
        var states = new List<int[]>();
        var scores = new List<int>();
        // The run with the look comes first, so index 0 in both lists is with it and index 1
        // without.
        foreach (var withLook in new[] { true, false })
        {
            using var g = new TestGame(seed: 7, autoplay: true, beforeBuild: () => CORE.SelectedMap = MapType.MOUNTAIN);
            var look = LookOf(g);
            look.GameObject.SetActive(withLook);
            g.Seconds(20f);
            if (withLook)
            {
                Assert.Equal(MapType.MOUNTAIN, look.Showing);
                // Guards the comparison below: if the look had stood idle, both runs would match
                // without proving anything.
                Assert.True(look.Clock > 10f, "the look did not run");
            }

            // Read after equal time from the same seed, so one extra draw by the look would leave
            // a different state.
            var state = new int[GameRandom.StateLength];
            ((GameRandom)g.World.Random).SaveState(state);
            states.Add(state);
            scores.Add(g.Score.Score);
        }

        Assert.True(scores[0] > 0, "the autoplayed run scored nothing");
        Assert.Equal(scores[0], scores[1]);
        Assert.Equal(states[0], states[1]);
    }

    [Theory]
    [InlineData(MapType.ICEBERG, false)]
    [InlineData(MapType.ICEBERG, true)]
    [InlineData(MapType.PYRAMIND, true)]
    [InlineData(MapType.MOUNTAIN, true)]
    public void Reduced_motion_stills_the_drift(MapType map, bool reducedMotion)
    {
        using var g = OnMap(map);

        // The setting as the player switches it: the scene reads it live.
        GameSettings.ReducedMotion = reducedMotion;
        g.Game.PlayFromMenu();
        g.Seconds(1.5f);
        // Corners come in draw order, and the checks below pair the two snapshots index by index.
        Vector2[] Places() => [.. Draw(g.Game).Where(d => d.Sprite == Motes[map]).Select(d => d.TopLeft)];
        var before = Places();
        g.Frames(30);
        var after = Places();
        Assert.NotEmpty(before);
        if (reducedMotion)
        {
            Assert.Equal(before, after);
            Assert.Equal(0f, LookOf(g.Game).Clock);
        }
        else
        {
            Assert.True(before.Zip(after).All(p => p.First != p.Second), "a piece stood still with motion allowed");
        }
    }
}
