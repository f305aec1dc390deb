using Tovio.Engine.Core;
namespace Tovio.Engine.UI;

/// <summary>Fades and locks a whole subtree of the interface.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksTaps { get; set; } = true;
}
