namespace Tovio.Engine.Drawing;

/// <summary>
/// A picture name the host draws as what lies behind the quad, blurred: everything under it in
/// the draw list, scaled down and softened, multiplied by the quad's colour. A panel only says
/// "a frosted backdrop goes here"; the host makes the blur when what is under it changes and
/// reuses it otherwise. A host that draws nothing ignores it.
/// </summary>
public static class Backdrop
{
    public const string Sprite = "fx.backdrop";

    public static bool Is(string? sprite) => string.Equals(sprite, Sprite, StringComparison.Ordinal);
}
