namespace Tovio.Engine.Drawing;

public enum DrawKind : byte
{
    /// <summary>A sprite picture mapped onto four corners.</summary>
    Quad,

    /// <summary>A filled ring (or disc when the inner radius is 0) in one flat colour.</summary>
    Annulus,

    /// <summary>A text label laid out inside the four corners.</summary>
    Label,

    /// <summary>
    /// A rounded rectangle on the four corners in one flat colour, its corners of a constant radius
    /// (<see cref="DrawCommand.OuterRadius"/>; half the shorter side makes a pill or a disc), drawn
    /// by its shape rather than from a picture, so it is crisp at any size; an outline of it when
    /// <see cref="DrawCommand.InnerRadius"/> (the outline's width) is above 0.
    /// </summary>
    Plate,
}
