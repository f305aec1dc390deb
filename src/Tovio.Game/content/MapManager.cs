using Tovio.Engine;

namespace Tovio.Game;

/// <summary>One map: its enemy templates (the first is the ordinary monster, further ones the saws) and its background colour.</summary>
public sealed class MapData
{
    public MapType Type;
    public List<Template> EnemyTemplates = [];
    public Color BackgroundColor = Palette.Ink;
}

/// <summary>The maps and the selected one. The scenery and map browsing come with the map work.</summary>
public sealed class MapManager : SingleInstance<MapManager>
{
    public static MapManager? instance;

    protected override ref MapManager? Registered => ref instance;

    public List<MapData> Maps = [];

    public MapData? SelectedMap
    {
        get
        {
            var selected = CORE.SelectedMap;
            foreach (var m in Maps)
            {
                if (m.Type == selected)
                {
                    return m;
                }
            }

            return Maps.Count > 0 ? Maps[0] : null;
        }
    }
}
