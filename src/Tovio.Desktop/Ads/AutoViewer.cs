using Tovio.Engine.Input;

namespace Tovio.Desktop.Ads;

/// <summary>
/// The viewer of <c>--autoplay</c> in the window: it watches most rewarded advertisements to the
/// end, closes some early, and closes interstitials after a moment, pressing the real close button.
/// </summary>
internal sealed class AutoViewer(int seed)
{
    /// <summary>The share of rewarded advertisements watched to the end.</summary>
    public const double WatchRate = 0.8;

    private readonly Random _random = new(seed ^ 0x71E4);
    private double _closeAt;
    private int _pressFrame;

    public void Begin(AdKind kind, double rewardedSeconds)
    {
        _pressFrame = 0;
        if (kind == AdKind.Interstitial)
        {
            _closeAt = 1.0 + _random.NextDouble();
        }
        else
        {
            _closeAt = _random.NextDouble() < WatchRate ? double.PositiveInfinity : (rewardedSeconds * 0.2) + (_random.NextDouble() * rewardedSeconds * 0.5);
        }
    }

    /// <summary>Adds the viewer's press on the close button to the frame's input when it is time.</summary>
    public void Play(InputSnapshot input, double elapsed)
    {
        if (_pressFrame == 1)
        {
            input.PointerUp = true;
            input.PointerHeld = false;
            input.PointerPosition = HouseAdOverlay.CloseCenter;
            _pressFrame = 2;
            return;
        }

        if (_pressFrame == 0 && elapsed >= _closeAt)
        {
            input.PointerDown = true;
            input.PointerHeld = true;
            input.PointerPosition = HouseAdOverlay.CloseCenter;
            _pressFrame = 1;
        }
    }
}
