using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.UI;

namespace Tovio.Game.Scene;

/// <summary>The small builders every screen's layout uses: a picture, a plate and a label under a parent.</summary>
internal static class UiKit
{
    /// <summary>
    /// A plate: a rounded rectangle of the colour filling <paramref name="size"/>, its corners
    /// <paramref name="radius"/> round at any size (see <see cref="Plates"/>), with a soft shadow when asked.
    /// </summary>
    public static UIImage Plate(World world, SceneObject parent, string name, Vector2 size, float radius, Vector3 at, Color color, int order, bool shadow = false)
    {
        var image = Image(world, parent, name, "ui.white", size, at, color, order);
        image.Plate = true;
        image.CornerRadius = radius;
        image.Shadow = shadow;
        return image;
    }

    /// <summary>
    /// A button or card plate where a panel picture of <paramref name="box"/> would stand: the
    /// picture's drawn part (its art keeps a margin for its shadow, 6 % across and 12 % down),
    /// rounded as its art's corners are (no rounder than a row) and over the same soft shadow, but crisp at any width.
    /// </summary>
    public static UIImage PanelPlate(World world, SceneObject parent, string name, Vector2 box, Vector3 at, Color color, int order) =>
        Plate(world, parent, name, PanelDrawn(box), Plates.PanelRadius(box.Y), at, color, order, shadow: true);

    /// <summary>The part of a panel picture's box its art paints.</summary>
    public static Vector2 PanelDrawn(Vector2 box) => new(box.X * 0.94f, box.Y * 0.88f);

    /// <summary>A pill where a price-tag picture of <paramref name="box"/> would stand: the part its art paints, round-ended at any width (a glow goes without the shadow).</summary>
    public static UIImage PillPlate(World world, SceneObject parent, string name, Vector2 box, Vector3 at, Color color, int order, bool shadow = true)
    {
        var drawn = new Vector2(box.X - (box.Y * 0.12f), box.Y * 0.82f);
        return Plate(world, parent, name, drawn, Plates.Pill(drawn.Y), at, color, order, shadow);
    }

    /// <summary>The corner radius a picture's art draws at this size, for the focus ring to follow (0: square).</summary>
    public static float CornerOf(string sprite, Vector2 size) => sprite switch
    {
        "ui.circle" or "ui.badge" => MathF.Min(size.X, size.Y) / 2f,
        "ui.pricetag" => size.Y * 0.41f,
        "ui.panel" => size.Y * 0.16f,
        _ => 0f,
    };

    public static UIImage Image(World world, SceneObject parent, string name, string sprite, Vector2 size, Vector3 at, Color color, int order)
    {
        var o = world.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        var image = o.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Size = size;
        image.Color = color;
        image.SortingOrder = order;
        image.CornerRadius = CornerOf(sprite, size);
        return image;
    }

    /// <summary>
    /// The box and the font size are set independently, neither derived from the other, so changing
    /// one leaves the other as passed.
    /// </summary>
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
