/*
 * Lists the horizontal text alignments; Center, being zero, is the default value.
 */
namespace Tovio.Engine.Drawing;

public enum TextAlign : byte
{
    Center,
    Left,
    Right,
}
