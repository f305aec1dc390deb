namespace Tovio.Engine.Drawing;

public enum DrawKind : byte
{
    /// <summary>A sprite picture mapped onto four corners.</summary>
    Quad,

    /// <summary>A filled ring (or disc when the inner radius is 0) in one flat colour.</summary>
    Annulus,

    /// <summary>A text label laid out inside the four corners.</summary>
    Label,
}
