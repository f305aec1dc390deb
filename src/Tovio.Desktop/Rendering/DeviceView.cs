using System.Numerics;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Rendering;

/// <summary>
/// Where the 1080 × 1920 device screen sits in the window: scaled to fit, centred, letterboxed.
/// Window coordinates have their origin top-left with y down; device coordinates bottom-left, y up.
/// </summary>
internal readonly record struct DeviceView(float Scale, float OffsetX, float OffsetY)
{
    public float Width => DeviceScreen.Width * Scale;

    public float Height => DeviceScreen.Height * Scale;

    public static DeviceView Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / (float)DeviceScreen.Width, h / (float)DeviceScreen.Height);

        // Whole-pixel offsets keep the letterbox edges sharp.
        var ox = MathF.Floor((w - (DeviceScreen.Width * scale)) / 2f);
        var oy = MathF.Floor((h - (DeviceScreen.Height * scale)) / 2f);
        return new DeviceView(scale, ox, oy);
    }

    public Vector2 ToWindow(Vector2 device) =>
        new(OffsetX + (device.X * Scale), OffsetY + ((DeviceScreen.Height - device.Y) * Scale));

    public Vector2 ToDevice(Vector2 window) =>
        new((window.X - OffsetX) / Scale, DeviceScreen.Height - ((window.Y - OffsetY) / Scale));

    /// <summary>The game area in whole window pixels (for the scissor and the screenshot).</summary>
    public (int X, int Y, int Width, int Height) PixelRect() =>
        ((int)OffsetX, (int)OffsetY, Math.Max(1, (int)MathF.Round(Width)), Math.Max(1, (int)MathF.Round(Height)));
}
