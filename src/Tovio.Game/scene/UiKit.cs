using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;

namespace Tovio.Game.Scene;

/// <summary>The small builders every screen's layout uses: a picture and a label under a parent.</summary>
internal static class UiKit
{
    public static UIImage Image(World world, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, Color color, int order)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        var image = o.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Size = size;
        image.Color = color;
        image.SortingOrder = order;
        return image;
    }

    public static UILabel Label(World world, SceneObject parent, string name, string text, float fontSize, Vector2 box, Vector3 at, Color color, int order, bool bold)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        var label = o.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Size = box;
        label.Color = color;
        label.Bold = bold;
        label.SortingOrder = order;
        return label;
    }

    /// <summary>
    /// Stands the object on the other side of its parent in a right-to-left language (and, with
    /// <paramref name="turn"/>, turned half round: an arrow along the line), as the whole screen
    /// mirrors for a reader of such a language.
    /// </summary>
    public static T Mirrored<T>(T element, bool turn = false)
        where T : Behaviour
    {
        element.GameObject.AddComponent<RightToLeftMirror>().Turn = turn;
        return element;
    }
}
