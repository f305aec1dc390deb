using System.Numerics;
using Tovio.Engine.Core;

namespace Tovio.Engine.Drawing;

/// <summary>The orthographic camera: looks down −Z, shows <see cref="OrthographicSize"/> world units above and below its centre.</summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.Black;

    public float PixelsPerUnit => DeviceScreen.Height / (2f * OrthographicSize);

    protected internal override void Awake() => World.MainCamera ??= this;

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(World.MainCamera, this))
        {
            World.MainCamera = null;
        }
    }

    /// <summary>World point to device-screen pixels (origin bottom-left, y up).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector2(((world.X - c.X) * ppu) + (DeviceScreen.Width * 0.5f), ((world.Y - c.Y) * ppu) + (DeviceScreen.Height * 0.5f));
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(((screen.X - (DeviceScreen.Width * 0.5f)) / ppu) + c.X, ((screen.Y - (DeviceScreen.Height * 0.5f)) / ppu) + c.Y, 0);
    }
}
