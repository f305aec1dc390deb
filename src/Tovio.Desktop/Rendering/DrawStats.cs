using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// Where a frame's pixels go: the items of the draw list drawn and skipped (hidden or invisible),
/// how often the texture changes between them (each change is a separate draw), and the device
/// pixels each layer covers (layer 0 the background, 1 the world, 2 and up the canvases).
/// </summary>
internal struct DrawStats
{
    public const int Layers = 8;

    public int Items;
    public int Skipped;
    public int TextureChanges;
    private Covered _covered;

    public readonly int Drawn => Items - Skipped;

    /// <summary>Device pixels covered by every drawn item together (overdraw counts each time).</summary>
    public readonly float TotalCovered
    {
        get
        {
            var sum = 0f;
            for (var i = 0; i < Layers; i++)
            {
                sum += _covered[i];
            }

            return sum;
        }
    }

    /// <summary>Covered pixels over the screen's: 1 is every pixel painted once.</summary>
    public readonly float Overdraw => TotalCovered / (DeviceScreen.Width * (float)DeviceScreen.Height);

    public readonly float CoveredBy(int layer) => _covered[Math.Clamp(layer, 0, Layers - 1)];

    public void AddCovered(int layer, float pixels) => _covered[Math.Clamp(layer, 0, Layers - 1)] += pixels;

    [System.Runtime.CompilerServices.InlineArray(Layers)]
    private struct Covered
    {
        private float _first;
    }
}
