using Tovio.Engine.Core;

namespace Tovio.Game.Content;

/// <summary>
/// What a map lays over its run around the rings, never over the hero, the enemies or the
/// pickups: a sky over the top of the field, a haze rising from the bottom behind the scenery, and
/// the small things that drift across the field. The ring colours are the field's own and stay.
/// </summary>
public sealed class MapRunLook
{
    /// <summary>The picture over the top of the field (clear toward its lower edge); empty for none.</summary>
    public string Sky = string.Empty;

    /// <summary>The sky's height in world units, from the top of the screen down.</summary>
    public float SkyHeight = 5f;

    /// <summary>The tint of the white haze rising from the bottom edge (its alpha, how strong); clear for none.</summary>
    public Color Haze = Color.Clear;

    /// <summary>The haze's height in world units, from the bottom of the screen up.</summary>
    public float HazeHeight = 4f;

    /// <summary>The one picture every drifting piece wears; empty for none.</summary>
    public string Mote = string.Empty;

    /// <summary>The pieces' tint (the nearest, largest ones; the far ones are fainter).</summary>
    public Color MoteTint = Color.White;

    public int MoteCount;

    public AmbientDrift Drift;

    /// <summary>The largest piece's height in world units; the smallest is 45 % of it.</summary>
    public float MoteSize = 0.2f;

    /// <summary>The fastest piece's speed in world units a second; the slowest goes at 45 % of it.</summary>
    public float MoteSpeed = 1f;
}
