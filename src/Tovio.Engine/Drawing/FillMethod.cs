/*
 * Selects how an item is cut down to its FillAmount fraction.
 */
namespace Tovio.Engine;

public enum FillMethod : byte
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
