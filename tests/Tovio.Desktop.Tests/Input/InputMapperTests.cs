using System.Numerics;
using Tovio.Desktop.Input;
using Tovio.Desktop.Rendering;
using Tovio.Engine;

namespace Tovio.Desktop.Tests;

public sealed class InputMapperTests
{
    // A landscape window: the 540 × 960 game area sits in the middle with 100 px bars either side.
    private static readonly DeviceView View = DeviceView.Fit(740, 960);

    private readonly FakeDevices _raw = new();
    private readonly InputMapper _mapper = new();
    private readonly InputSnapshot _input = new();

    [Fact]
    public void The_letterboxed_view_is_centred_and_maps_both_ways()
    {
        Assert.Equal(0.5f, View.Scale);
        Assert.Equal((100, 0, 540, 960), View.PixelRect());

        // Window top-left of the game area is the device's top-left: x 0, y 1920.
        Assert.Equal(new Vector2(0, DeviceScreen.Height), View.ToDevice(new Vector2(100, 0)));
        Assert.Equal(new Vector2(DeviceScreen.Width, 0), View.ToDevice(new Vector2(640, 960)));
        var p = new Vector2(123, 456);
        Assert.Equal(p, View.ToWindow(View.ToDevice(p)));
    }

    [Fact]
    public void The_mouse_button_is_a_tap_in_device_pixels_with_y_up()
    {
        _raw.Mouse = new Vector2(100 + 135, 240); // a quarter across, a quarter down

        Frame(); // hovering
        Assert.False(_input.PointerDown);
        Assert.Equal(new Vector2(270, 1440), _input.PointerPosition);

        _raw.MouseHeld = true;
        Frame();
        Assert.True(_input.PointerDown);
        Assert.True(_input.PointerHeld);
        Assert.False(_input.PointerUp);

        Frame();
        Assert.False(_input.PointerDown);
        Assert.True(_input.PointerHeld);

        _raw.MouseHeld = false;
        Frame();
        Assert.True(_input.PointerUp);
        Assert.False(_input.PointerHeld);
    }

    [Fact]
    public void Space_taps_where_the_pointer_is()
    {
        _raw.Mouse = new Vector2(370, 480); // the centre of the game area
        _raw.Held.Add(Key.Space);
        _raw.Pressed.Add(Key.Space);

        Frame();

        Assert.True(_input.PointerDown);
        Assert.True(_input.GetKeyDown(Key.Space));
        Assert.Equal(new Vector2(540, 960), _input.PointerPosition);

        _raw.Held.Clear();
        _raw.Pressed.Clear();
        Frame();
        Assert.True(_input.PointerUp);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Backspace)]
    public void Escape_and_backspace_are_the_back_key(Key key)
    {
        _raw.Pressed.Add(key);
        Frame();
        Assert.True(_input.BackKeyDown);
        Assert.True(_input.GetKeyDown(key));

        _raw.Pressed.Clear();
        Frame();
        Assert.False(_input.BackKeyDown);
    }

    [Fact]
    public void Keys_the_game_names_are_passed_on()
    {
        _raw.Pressed.Add(Key.A);
        _raw.Pressed.Add(Key.Left);
        Frame();

        Assert.True(_input.GetKeyDown(Key.A));
        Assert.True(_input.GetKeyDown(Key.Left));
        Assert.False(_input.GetKeyDown(Key.Right));
        Assert.False(_input.BackKeyDown);
    }

    [Fact]
    public void Touches_carry_their_phases_and_the_first_one_is_the_pointer()
    {
        _raw.Touches.Add((7, new Vector2(100, 0)));
        Frame();
        Assert.Equal([new Touch(7, TouchPhase.Began, new Vector2(0, 1920))], Touches());
        Assert.True(_input.PointerDown);
        Assert.Equal(new Vector2(0, 1920), _input.PointerPosition);

        _raw.Touches.Add((9, new Vector2(640, 960)));
        Frame();
        Assert.Equal(
            [new Touch(7, TouchPhase.Stationary, new Vector2(0, 1920)), new Touch(9, TouchPhase.Began, new Vector2(1080, 0))],
            Touches());
        Assert.False(_input.PointerDown);

        _raw.Touches[0] = (7, new Vector2(110, 0));
        _raw.Touches.RemoveAt(1);
        Frame();
        Assert.Equal(
            [new Touch(7, TouchPhase.Moved, new Vector2(20, 1920)), new Touch(9, TouchPhase.Ended, new Vector2(1080, 0))],
            Touches());

        _raw.Touches.Clear();
        Frame();
        Assert.Equal([new Touch(7, TouchPhase.Ended, new Vector2(20, 1920))], Touches());
        Assert.True(_input.PointerUp);
    }

    private void Frame()
    {
        _input.BeginFrame();
        _mapper.Map(_input, _raw, View);
    }

    private Touch[] Touches()
    {
        var t = new Touch[_input.TouchCount];
        for (var i = 0; i < t.Length; i++)
        {
            t[i] = _input.GetTouch(i);
        }

        return t;
    }

    private sealed class FakeDevices : IRawInput
    {
        public bool MouseHeld { get; set; }

        public Vector2 Mouse { get; set; }

        public Vector2 MousePosition => Mouse;

        public List<(int Id, Vector2 Position)> Touches { get; } = [];

        public HashSet<Key> Pressed { get; } = [];

        public HashSet<Key> Held { get; } = [];

        public int TouchCount => Touches.Count;

        public int TouchId(int index) => Touches[index].Id;

        public Vector2 TouchPosition(int index) => Touches[index].Position;

        public bool KeyPressed(Key key) => Pressed.Contains(key);

        public bool KeyHeld(Key key) => Held.Contains(key);
    }
}
