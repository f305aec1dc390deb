using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.UI;

namespace Tovio.Game.PowerUps;

/// <summary>Where an interface element is in the world (pickups and gems fly there): its screen point through the camera.</summary>
internal static class UiWorldPoint
{
    /// <summary>The element's world point, or the fallback's position while there is no element.</summary>
    public static Vector3 Of(UIElement? element, Transform fallback)
    {
        if (element is null)
        {
            return fallback.Position;
        }

        var p = element.Transform.Position;
        var cam = element.World.MainCamera;
        return cam is null ? p : cam.ScreenToWorld(new Vector2(p.X, p.Y));
    }
}
