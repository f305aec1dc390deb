/*
 * Checks how raw mouse, touch, key and gamepad state becomes the input the game reads in a frame.
 * A test sets up FakeDevices, calls Frame, which has InputMapper fill the InputSnapshot through a
 * fixed letterboxed view, and then looks at the snapshot. Mapper and snapshot live through the
 * whole test, because much of what is checked depends on the frame before: presses left over, a
 * stick already leaning, a touch that has gone. Raw positions are window pixels with y down, and
 * mapped ones are device pixels with y up.
 */
using System.Numerics;
using Tovio.Desktop.Input;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;

namespace Tovio.Desktop.Tests.Input;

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
        // The height limits the fit: 960 / 1920 = 0.5, so the area is 540 wide and (740 - 540) / 2
        // = 100 pixels remain on either side.
        Assert.Equal(0.5f, View.Scale);
        Assert.Equal((100, 0, 540, 960), View.PixelRect());

        // Window top-left of the game area is the device's top-left: x 0, y 1920.
        Assert.Equal(new Vector2(0, DeviceScreen.Height), View.ToDevice(new Vector2(100, 0)));
        Assert.Equal(new Vector2(DeviceScreen.Width, 0), View.ToDevice(new Vector2(640, 960)));
        // By hand: x (123 - 100) / 0.5 = 46 and y 1920 - 456 / 0.5 = 1008, and back again to 123,
        // 456.
        var p = new Vector2(123, 456);
        Assert.Equal(p, View.ToWindow(View.ToDevice(p)));
    }

    [Fact]
    public void The_mouse_button_is_a_tap_in_device_pixels_with_y_up()
    {
        // Maps to x 135 / 0.5 = 270 and y 1920 - 240 / 0.5 = 1440.
        _raw.Mouse = new Vector2(100 + 135, 240); // a quarter across, a quarter down

        Frame(); // hovering
        Assert.False(_input.PointerDown);
        Assert.Equal(new Vector2(270, 1440), _input.PointerPosition);

        _raw.Down();
        Frame();
        Assert.True(_input.PointerDown);
        Assert.True(_input.PointerHeld);
        Assert.False(_input.PointerUp);

        // The button is still down but no new press came, so only the held state remains.
        Frame();
        Assert.False(_input.PointerDown);
        Assert.True(_input.PointerHeld);

        _raw.MouseHeld = false;
        Frame();
        Assert.True(_input.PointerUp);
        Assert.False(_input.PointerHeld);
    }

    // Presses as the window system delivers them in the frames before each mapped frame:
    // "c" a press and release inside the frame, "d" a press held on, "u" the release, "." nothing.
    [Theory]
    [InlineData("c....", "DU...")]
    [InlineData("cc...", "DUDU.")]
    [InlineData("ccc..", "DUDUD")]
    [InlineData("c.c..", "DUDU.")]
    [InlineData("d..u.", "D..U.")]
    [InlineData("du...", "DU...")]
    [InlineData("dc.u.", "DUDU.")]
    [InlineData(".....", ".....")]
    public void Every_press_is_one_tap_even_when_it_begins_and_ends_inside_one_frame(string delivered, string expected)
    {
        // One frame can carry a press or a release but not both, so quick clicks spread over later
        // frames. For "ccc.." the frames read down, up, down, up, down, the third press landing in
        // the fifth. For "dc.u." the second press first forces a release, goes down a frame later
        // while the button is still held, and ends with the real release.
        var seen = new char[delivered.Length];
        for (var i = 0; i < delivered.Length; i++)
        {
            switch (delivered[i])
            {
                case 'c':
                    _raw.Click();
                    break;
                case 'd':
                    _raw.Down();
                    break;
                case 'u':
                    // A release is not queued; the mapper can see it only from the button no
                    // longer being held.
                    _raw.MouseHeld = false;
                    break;
            }

            Frame();
            Assert.False(_input.PointerDown && _input.PointerUp, "a press and its release in one frame at " + i);
            seen[i] = _input.PointerDown ? 'D' : _input.PointerUp ? 'U' : '.';
        }

        Assert.Equal(expected, new string(seen));
    }

    [Fact]
    public void A_press_that_came_with_a_move_goes_down_where_it_happened_before_the_mouse_has_caught_up()
    {
        // The window library still has the mouse where it was; the presses came with moves
        // to three other places (window pixels), one after another inside one frame.
        _raw.Mouse = new Vector2(110, 10);
        Frame();
        // In device pixels the three presses are (540, 960), (1080, 0) and (0, 1920), the values
        // expected at the end.
        _raw.Click(new Vector2(370, 480));
        _raw.Click(new Vector2(100 + 540, 960));
        _raw.Click(new Vector2(100, 0));

        var downs = new List<Vector2>();
        // Three presses need six frames, a down and an up for each. In the down frames the pointer
        // is where the press happened, and in the others it is where the mouse is now.
        for (var i = 0; i < 6; i++)
        {
            Frame();
            if (_input.PointerDown)
            {
                downs.Add(_input.PointerPosition);
            }
            else
            {
                Assert.Equal(View.ToDevice(_raw.Mouse), _input.PointerPosition);
            }

            // The mouse catches up with the first move once the window library has read it.
            _raw.Mouse = new Vector2(370, 480);
        }

        Assert.Equal([new Vector2(540, 960), new Vector2(1080, 0), new Vector2(0, 1920)], downs);
    }

    [Fact]
    public void Space_is_a_key_and_never_a_press_where_the_pointer_rests()
    {
        _raw.Mouse = new Vector2(370, 480); // resting over the middle of the game area
        _raw.Pressed.Enqueue(InputCode.Space);

        Frame();

        Assert.True(_input.GetKeyDown(Key.Space));
        Assert.False(_input.PointerDown);
        Assert.False(_input.PointerHeld);
        // The first frame after the mouse is placed counts no movement; the shift of 10 pixels in
        // the next one does.
        Assert.False(_input.PointerMoved);

        _raw.Mouse = new Vector2(380, 480);
        Frame();
        Assert.False(_input.GetKeyDown(Key.Space));
        Assert.True(_input.PointerMoved);
    }

    [Fact]
    public void A_key_pressed_twice_inside_one_frame_is_two_presses_in_two_frames()
    {
        // A key can go down only once in a frame, so the second Space waits for the next. Tab has
        // not been pressed yet in this frame and goes down beside the first Space.
        _raw.Pressed.Enqueue(InputCode.Space);
        _raw.Pressed.Enqueue(InputCode.Tab);
        _raw.Pressed.Enqueue(InputCode.Space);

        Frame();
        Assert.True(_input.GetKeyDown(Key.Space));
        Assert.True(_input.GetKeyDown(Key.Tab));

        Frame();
        Assert.True(_input.GetKeyDown(Key.Space));
        Assert.False(_input.GetKeyDown(Key.Tab));

        Frame();
        Assert.False(_input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void The_gamepad_gives_pad_keys_arrows_and_the_back_key_and_its_stick_leans_once()
    {
        _raw.Pad.Add(InputCode.PadSouth);
        _raw.Pad.Add(InputCode.PadDown);
        Frame();
        Assert.True(_input.GetKeyDown(Key.PadA));
        Assert.True(_input.GetKeyDown(Key.Down));
        Assert.False(_input.BackKeyDown);

        // The fake pad reports a button as pressed until its set is cleared, so this must come
        // before the next frame or the press would repeat.
        _raw.Pad.Clear();
        _raw.Pad.Add(InputCode.PadEast);
        Frame();
        Assert.True(_input.BackKeyDown);

        _raw.Pad.Clear();
        var arrows = new List<string>();
        // Leaning right gives one arrow at 0.9, none while it stays over at 0.95 or eases to 0.5,
        // and none at 0.1. Then y -0.8, which is up on the stick, gives one Up and no second while
        // it is held.
        foreach (var stick in new[] { new Vector2(0.9f, 0.1f), new Vector2(0.95f, 0f), new Vector2(0.5f, 0f), new Vector2(0.1f, 0f), new Vector2(0f, -0.8f), new Vector2(0f, -0.8f) })
        {
            _raw.PadStick = stick;
            Frame();
            arrows.Add(_input.GetKeyDown(Key.Right) ? "R" : _input.GetKeyDown(Key.Up) ? "U" : ".");
        }

        Assert.Equal("R...U.", string.Concat(arrows));
    }

    [Theory]
    [InlineData(InputCode.Escape, Key.Escape)]
    [InlineData(InputCode.Backspace, Key.Backspace)]
    public void Escape_and_backspace_are_the_back_key(InputCode code, Key key)
    {
        _raw.Pressed.Enqueue(code);
        Frame();
        Assert.True(_input.BackKeyDown);
        Assert.True(_input.GetKeyDown(key));

        // The key is not queued again, so the back key lasts a single frame.
        Frame();
        Assert.False(_input.BackKeyDown);
    }

    [Fact]
    public void Keys_the_game_names_are_passed_on_and_the_held_arrows_said_each_frame()
    {
        _raw.Pressed.Enqueue(InputCode.A);
        _raw.Pressed.Enqueue(InputCode.Left);
        _raw.Pressed.Enqueue(InputCode.F11);
        // Going down and being held come from separate sources: the queue feeds GetKeyDown for one
        // frame, and this set feeds GetKey for as long as the key stays in it.
        _raw.Held.Add(InputCode.Left);
        Frame();

        Assert.True(_input.GetKeyDown(Key.A));
        Assert.True(_input.GetKeyDown(Key.Left));
        Assert.True(_input.GetKeyDown(Key.F11));
        Assert.False(_input.GetKeyDown(Key.Right));
        Assert.False(_input.BackKeyDown);
        Assert.True(_input.GetKey(Key.Left));
        Assert.False(_input.GetKey(Key.Right));

        // Held on without a new press, then let go.
        Frame();
        Assert.False(_input.GetKeyDown(Key.Left));
        Assert.True(_input.GetKey(Key.Left));
        _raw.Held.Clear();
        Frame();
        Assert.False(_input.GetKey(Key.Left));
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
        // Touch 7 is still down and remains the pointer, so a second finger does not count as a
        // new press.
        Assert.False(_input.PointerDown);

        // Ten window pixels are 20 device pixels at half scale. Touch 9 is simply missing from the
        // raw list, so its end has to be worked out from the frame before and reported at its last
        // position.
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

    /// <summary>
    /// Runs one frame in the order the mapper needs: BeginFrame opens the snapshot's new frame,
    /// then Map fills it from the fake devices.
    /// </summary>
    private void Frame()
    {
        _input.BeginFrame();
        _mapper.Map(_input, _raw, View);
    }

    /// <summary>
    /// Copies the touches out in index order so that a whole frame can be compared at once.
    /// </summary>
    private Touch[] Touches()
    {
        var t = new Touch[_input.TouchCount];
        for (var i = 0; i < t.Length; i++)
        {
            t[i] = _input.GetTouch(i);
        }

        return t;
    }

    /// <summary>
    /// Stands in for the window system. Mouse and key presses are queues that hand out one entry
    /// per call until empty, while held keys, touches and pad buttons stay as the test left them.
    /// </summary>
    private sealed class FakeDevices : IRawInput
    {
        private readonly Queue<Vector2> _presses = new();

        public bool MouseHeld { get; set; }

        public Vector2 Mouse { get; set; }

        public Vector2 MousePosition => Mouse;

        public List<(int Id, Vector2 Position)> Touches { get; } = [];

        public Queue<InputCode> Pressed { get; } = [];

        public HashSet<InputCode> Pad { get; } = [];

        public Vector2 PadStick { get; set; }

        public bool ShiftHeld { get; set; }

        public HashSet<InputCode> Held { get; } = [];

        public bool KeyHeld(InputCode key) => Held.Contains(key);

        public int TouchCount => Touches.Count;

        /// <summary>A press and its release, both before the next frame, where the mouse is (or at <paramref name="at"/>).</summary>
        public void Click(Vector2? at = null) => _presses.Enqueue(at ?? Mouse);

        /// <summary>
        /// Unlike Click, the button stays held until the test sets MouseHeld to false.
        /// </summary>
        public void Down()
        {
            _presses.Enqueue(Mouse);
            MouseHeld = true;
        }

        /// <summary>
        /// Returns false once no press is left; the position is then only the default and means
        /// nothing.
        /// </summary>
        public bool NextMousePress(out Vector2 at) => _presses.TryDequeue(out at);

        public int TouchId(int index) => Touches[index].Id;

        public Vector2 TouchPosition(int index) => Touches[index].Position;

        /// <summary>
        /// None marks the end of the queue.
        /// </summary>
        public InputCode NextKeyPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : InputCode.None;

        public bool KeyRepeated(InputCode key) => false;

        public bool PadPressed(InputCode key) => Pad.Contains(key);
    }
}
