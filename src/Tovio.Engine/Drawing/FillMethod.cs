/*
 * Ways to fill: none, along one axis, or full circle.
 */
namespace Tovio.Engine.Drawing;

public enum FillMethod : byte
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
