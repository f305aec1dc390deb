using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Game.Scene;

namespace Tovio.Game.Playfield;

/// <summary>A turning marker takes its ring's transparency, so markers of passed rings fade with them.</summary>
public sealed class MarkerLook : Behaviour
{
    public SpriteRenderer? Renderer;

    private Ring? _ring;

    // The bumper's colour as the template builds it, for a kept ring made again.
    private Color _built;

    protected override void Awake() => _built = Renderer?.Color ?? default;

    protected override void Start() => _ring = GameObject.Parent?.GetComponent<Ring>();

    /// <summary>Back to the state the template builds (a kept ring made again).</summary>
    internal void Renew()
    {
        _ring = null;
        if (Renderer is not null)
        {
            Renderer.Color = _built;
        }
    }

    protected override void LateUpdate()
    {
        if (Renderer is null || _ring?.CircleData is null)
        {
            return;
        }

        var a = _ring.CircleData.Layer >= 6 ? Palette.Marker.A * _ring.CircleData.ColorAlpha : 0f;
        Renderer.Color = Palette.Marker.WithAlpha(a);
    }
}
