/*
 * Checks how an orthographic camera maps world units to a 1080 by 1920 pixel screen and back, and
 * which camera the world treats as its main one. The conversion tests place a camera and compare
 * points in both directions; the last test goes through the world's drawing and destruction of
 * objects.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Tests.Support;

namespace Tovio.Engine.Tests.Drawing;

public sealed class CameraTests : IDisposable
{
    private readonly Scene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(5, 0, 0, 4.9f, 2.5f, 0)]
    [InlineData(7, 3, -2, -1, 8, 0)]
    [InlineData(0.5f, 100, 100, 100.2f, 99.9f, 0)]
    public void World_and_screen_convert_back_and_forth(float size, float cx, float cy, float x, float y, float _)
    {
        // A size of 0 in the data is replaced by 5. The last parameter is ignored.
        var cam = _scene.Object("camera", position: new Vector3(cx, cy, -10)).AddComponent(new Camera { OrthographicSize = size == 0 ? 5 : size });
        var world = new Vector3(x, y, 0);
        var screen = cam.WorldToScreen(world);
        var back = cam.ScreenToWorld(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, back.ToString());

        // The camera's centre is the screen's centre; its size is half the screen's height.
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreen(new Vector3(cx, cy, 3)));
        // Screen Y grows upwards: the top edge of the view is 1920 and the bottom edge is 0.
        Assert.Equal(1920f, cam.WorldToScreen(new Vector3(cx, cy + cam.OrthographicSize, 0)).Y, 2);
        Assert.Equal(0f, cam.WorldToScreen(new Vector3(cx, cy - cam.OrthographicSize, 0)).Y, 2);
    }

    [Fact]
    public void The_design_size_shows_ten_units_across()
    {
        // This is half the height of a view 10 units wide: 10 / 1080 × 1920 / 2 is about 8.89, and
        // 1920 pixels over 17.78 units gives 108 per unit.
        var cam = _scene.Object("camera").AddComponent(new Camera { OrthographicSize = 10f / 1080f * 1920f * 0.5f });
        var left = cam.ScreenToWorld(new Vector2(0, 960));
        var right = cam.ScreenToWorld(new Vector2(1080, 960));
        Assert.Equal(10f, right.X - left.X, 4);
        Assert.Equal(-5f, left.X, 4);
        Assert.Equal(108f, cam.PixelsPerUnit, 3);
    }

    [Fact]
    public void The_first_camera_is_the_main_one_until_it_goes()
    {
        var first = _scene.Object("first").AddComponent(new Camera { BackgroundColor = Color.FromHex("#336699") });
        _scene.Object("second").AddComponent<Camera>();
        Assert.Same(first, _scene.World.MainCamera);

        var list = new DrawList();
        _scene.World.Draw(list);
        Assert.Equal(Color.FromHex("#336699"), list.Background);

        _scene.World.Destroy(first.GameObject);
        _scene.Frame();
        // The second camera still exists but does not take over; the world is left without a main
        // camera.
        Assert.Null(_scene.World.MainCamera);
    }
}
