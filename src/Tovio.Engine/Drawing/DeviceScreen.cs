namespace Tovio.Engine.Drawing;

/// <summary>The portrait screen the game is laid out for, in device pixels; hosts scale it to their window.</summary>
public static class DeviceScreen
{
    public const int Width = 1080;
    public const int Height = 1920;
}
