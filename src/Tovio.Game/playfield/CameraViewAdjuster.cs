using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Tweening;
using Tovio.Game.State;

namespace Tovio.Game.Playfield;

/// <summary>Fits the camera to the screen's width and shakes it when the hero dies (not under reduced motion).</summary>
public sealed class CameraViewAdjuster : Behaviour
{
    /// <summary>Width of the visible world, world units.</summary>
    public float ScaleFactor = 10f;

    public Camera? maincamera;

    /// <summary>Screen size in pixels the fit is computed for (the device screen).</summary>
    public Vector2 ScreenPixels = new(DeviceScreen.Width, DeviceScreen.Height);

    protected override void Start()
    {
        if (maincamera is not null)
        {
            maincamera.OrthographicSize = ScaleFactor / ScreenPixels.X * ScreenPixels.Y * 0.5f;
        }
    }

    public void Shake()
    {
        if (!GameSettings.ReducedMotion)
        {
            Tween.ShakePosition(GameObject, new Vector3(0.1f, 0.1f, 0.1f), 0.3f).SetEase(Ease.EaseInQuad).SetRecyclable();
        }
    }
}
