using Tovio.Engine.Core;
using Tovio.Game.Scene;

namespace Tovio.Game.Content;

/// <summary>One map: its price and its six themed colours, and the enemy templates of its rings (the first the ordinary monster, further ones the saws).</summary>
public sealed class MapData
{
    public MapType mapType;

    /// <summary>Gems to unlock the map in the menu.</summary>
    public int Price;

    public Color CameraColor = Palette.Navy;
    public Color BGColor = Palette.Navy;
    public Color TextColor = Color.White;
    public Color BtnColor = Palette.CardLight;
    public Color StoreContentColor = Palette.Card;
    public Color BlurBgColor = Color.White;

    public List<Template> EnemyTemplates = [];

    /// <summary>What the map lays over its run around the rings (the ring colours stay the field's own).</summary>
    public MapRunLook RunLook = new();
}

/// <summary>One piece of scenery and its three heights (world y).</summary>
public sealed class MAP_ITEMS
{
    public SceneObject? Obj;

    /// <summary>Raised: menu and title.</summary>
    public float UpperY;

    /// <summary>Lowered: during a run, and while a menu panel is open.</summary>
    public float LowerY;

    /// <summary>Out of view: during a map change, and at start.</summary>
    public float HideY;
}
