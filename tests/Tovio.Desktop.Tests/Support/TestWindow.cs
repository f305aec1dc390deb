using Raylib_cs;

namespace Tovio.Desktop.Tests.Support;

/// <summary>
/// A real window for a drawing test, 600 × 600 under the test display. Screenshots taken with
/// <see cref="Shot"/> are let go when the window closes, after whatever was made in it.
/// </summary>
internal sealed class TestWindow : IDisposable
{
    private readonly List<Image> _shots = [];

    public TestWindow(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(600, 600, title);
        Assert.True(Raylib.IsWindowReady(), "no window");
    }

    /// <summary>What the window shows now, with the drawing still batched put in first.</summary>
    public Image Shot()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        _shots.Add(image);
        return image;
    }

    public void Dispose()
    {
        foreach (var shot in _shots)
        {
            Raylib.UnloadImage(shot);
        }

        Raylib.CloseWindow();
    }
}
