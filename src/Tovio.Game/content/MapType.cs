namespace Tovio.Game.Content;

/// <summary>
/// The maps. The value is the stored selection ("SelectedMap"), the map's position in the player
/// record's map list and the index into the map arrays; the name is the map's title in the menu.
/// </summary>
public enum MapType
{
    MOUNTAIN = 0,
    ICEBERG = 1,
    PYRAMIND = 2,
}
