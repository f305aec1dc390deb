using Tovio.Engine.Core;
namespace Tovio.Engine.UI;

/// <summary>
/// The root of a screen's user interface. Its children are laid out in device pixels (origin at
/// the screen's bottom-left, y up); put the canvas object at the screen centre (540, 960) so local
/// (0, 0) is the middle. Canvases draw after the world, in <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }
}
