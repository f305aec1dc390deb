namespace Tovio.Game.Content;

/// <summary>How the small things of a map's run move across the field.</summary>
public enum AmbientDrift
{
    /// <summary>Nothing drifts.</summary>
    None,

    /// <summary>Falling from the top and swaying, turning slowly: snow.</summary>
    Fall,

    /// <summary>Blown across from the left, bobbing and glinting: sand in the wind.</summary>
    Wind,

    /// <summary>Large wisps sliding slowly sideways low over the scenery, breathing in and out.</summary>
    Mist,
}
