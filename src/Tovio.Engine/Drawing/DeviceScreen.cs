namespace Tovio.Engine;

public static class DeviceScreen
{
    public const int Width = 1080;
    public const int Height = 1920;
}
