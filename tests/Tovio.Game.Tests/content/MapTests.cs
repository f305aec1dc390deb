/*
 * Runs the map code inside a whole MetaGame and reads the results from the scene: colours,
 * materials, active objects and scenery heights. A map is either stored before the game is built,
 * to test the start, or changed through UpdateMap, which stores it at once and swaps the visuals
 * when the scenery is down. The waits are tied to the animation times, so a change to a duration
 * can break a check without any fault in the map itself.
 */
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.State;
using Tovio.Game.Tests.Support;

namespace Tovio.Game.Tests.Content;

/// <summary>Maps: applied at start, the animated change, the scenery's three heights and the map's enemies.</summary>
public sealed class MapTests
{
    [Fact]
    public void The_stored_map_is_applied_at_start_with_its_colours_environment_and_materials()
    {
        // The map is stored by the setup callback and UpdateMap is not called, so everything
        // checked below comes from the launch.
        using var g = new MetaGame(() => CORE.SelectedMap = MapType.ICEBERG);
        var maps = g.Maps;
        var ice = maps.Find(MapType.ICEBERG)!;
        Assert.Same(ice, maps.GetSelectedMap());
        Assert.Equal(ice.CameraColor, g.Game.App.Scene.Camera.BackgroundColor);
        Assert.Equal(ice.BGColor, maps.BGImg!.Color);
        Assert.Equal(ice.BtnColor, maps.BtnMaterial!.GetColor("_Color"));
        // A button whose area is no UIImage yields the default colour, so the comparison reports a
        // mismatch instead of throwing on the cast.
        Assert.Equal(ice.BtnColor, g.Menu.Btn_Play!.Area is UIImage play ? play.Color : default);
        Assert.Equal(ice.StoreContentColor, maps.StoreMaterial!.GetColor("_Color"));
        Assert.Equal(ice.BlurBgColor, maps.BlueBgMaterial!.GetColor("_MultiplyColor"));
        Assert.All(maps.Texts, t => Assert.Equal(ice.TextColor, t.Color));
        // One flag for each entry of Maps, in list order: ICEBERG is the second and PYRAMIND the
        // third, and just the selected map's object is active.
        Assert.Equal([false, true, false], maps.Maps.Select(m => m.ActiveSelf));
        Assert.Equal("ICEBERG", g.Menu.MapName_Txt!.Text);
    }

    [Fact]
    public void A_change_hides_the_scenery_stores_at_once_and_comes_back_recoloured_with_the_menu_even_to_the_same_map()
    {
        using var g = new MetaGame();
        var maps = g.Maps;
        var changes = 0;
        // Kept in a variable because the event can only be detached with an equal delegate.
        Action count = () => changes++;
        MapManager.OnUpdateMap += count;
        try
        {
            // The second pass asks for the map that is already applied. It must still run the full
            // animation and raise the event, which is why two changes are expected at the end.
            foreach (var target in new[] { MapType.PYRAMIND, MapType.PYRAMIND })
            {
                g.Menu.Hide();
                maps.UpdateMap(target);
                Assert.Equal(target, CORE.SelectedMap);
                // Stops 0.05 s before the scenery is fully down, when every item must already be
                // more than half a unit below its upper height. The next 0.1 s crosses the turning
                // point, where the map objects are swapped and the menu returns. One more
                // Dialog_AnimTime then covers the way up.
                g.Seconds(CORE_DIALOG.Dialog_AnimTime - 0.05f);
                Assert.All(maps.Environment_items, i => Assert.True(i.Obj!.Transform.Position.Y < i.UpperY - 0.5f));
                g.Seconds(0.1f);
                Assert.Equal([false, false, true], maps.Maps.Select(m => m.ActiveSelf));
                Assert.True(g.Menu.IsShown);
                g.Seconds(CORE_DIALOG.Dialog_AnimTime);
                var sand = maps.Find(MapType.PYRAMIND)!;
                Assert.Equal(sand.CameraColor, g.Game.App.Scene.Camera.BackgroundColor);
                Assert.Equal(sand.BGColor, maps.BGImg!.Color);
                Assert.All(maps.Environment_items, i => Assert.Equal(i.UpperY, i.Obj!.Transform.Position.Y, 3));
            }
        }
        finally
        {
            MapManager.OnUpdateMap -= count;
        }

        Assert.Equal(2, changes);
        Assert.Equal(2, maps.MapChanges);
    }

    [Fact]
    public void Up_and_show_raise_down_lowers_and_a_run_switches_the_sky_off_until_the_reset()
    {
        using var g = new MetaGame();
        var maps = g.Maps;
        maps.MoveMap_Down();
        g.Seconds(0.6f);
        Assert.All(maps.Environment_items, i => Assert.Equal(i.LowerY, i.Obj!.Transform.Position.Y, 3));
        maps.MoveMap_Up();
        g.Seconds(0.6f);
        // The heights reached by MoveMap_Up serve as the reference for MoveMap_Show: after another
        // trip down, both must end at exactly the same values, with no tolerance.
        var up = maps.Environment_items.Select(i => i.Obj!.Transform.Position.Y).ToList();
        maps.MoveMap_Down();
        g.Seconds(0.6f);
        maps.MoveMap_Show();
        g.Seconds(0.6f);
        Assert.Equal(up, maps.Environment_items.Select(i => i.Obj!.Transform.Position.Y));

        // Assert.All passes on an empty list, so the two checks below would prove nothing without
        // this one.
        Assert.NotEmpty(maps.OnGameStartOffObjects);
        g.Game.Events.Set_Gameto_Start();
        Assert.All(maps.OnGameStartOffObjects, o => Assert.False(o.ActiveSelf));
        g.Game.Events.Set_Gameto_Reset();
        Assert.All(maps.OnGameStartOffObjects, o => Assert.True(o.ActiveSelf));
    }

    [Theory]
    [InlineData(MapType.MOUNTAIN, "enemy.monster.1", "enemy.saw")]
    [InlineData(MapType.ICEBERG, "enemy.ice.monster.1", "enemy.ice.saw")]
    [InlineData(MapType.PYRAMIND, "enemy.sand.monster.1", "enemy.sand.saw")]
    public void Each_map_brings_its_own_enemies_to_the_rings(MapType map, string monster, string saw)
    {
        using var g = new MetaGame(() =>
        {
            CORE.SelectedMap = map;
            // Unlocks every map in the stored record, so that the chosen one is open to play
            // whichever row runs.
            MetaGame.StoredRecord(r => r.mapDataSets.ForEach(m => m.Unlocked = true));
        });
        g.Game.PlayFromMenu();
        g.Seconds(1f);
        // Ring slots may have no ring object yet and are skipped. The list is copied, so the
        // checks below work on one fixed set of sprites.
        var sprites = g.Game.Rings.Circle_Data.Select(s => s.RingObj).Where(r => r is not null)
            .SelectMany(r => r!.Enemies).Select(e => e.SR!.Sprite).ToList();
        Assert.NotEmpty(sprites);
        // Dropping the last character turns "enemy.ice.monster.1" into "enemy.ice.monster.", so
        // any numbered monster of that map passes. The saw has no number and must match whole.
        Assert.All(sprites, s => Assert.True(s.StartsWith(monster[..^1], StringComparison.Ordinal) || s == saw, s));
        Assert.All(g.Maps.Environment_items, i => Assert.True(i.Obj!.Transform.Position.Y <= i.UpperY));
    }
}
