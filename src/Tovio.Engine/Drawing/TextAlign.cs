/*
 * Horizontal placement of text, where the zero value, hence the default, is Center.
 */
namespace Tovio.Engine;

public enum TextAlign : byte
{
    Center,
    Left,
    Right,
}
