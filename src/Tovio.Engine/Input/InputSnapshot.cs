using System.Numerics;

namespace Tovio.Engine.Input;

/// <summary>
/// Everything the input devices said during one frame. Screen positions are device pixels with
/// the origin at the bottom-left corner and y growing upward (the device screen is 1080 × 1920).
/// The host fills one snapshot per frame; behaviours read it through <see cref="Input"/>.
/// </summary>
public sealed class InputSnapshot
{
    private readonly Touch[] _touches = new Touch[10];
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly InputCode[] _codes = new InputCode[16];

    /// <summary>The primary pointer (mouse button 0, or the first touch) went down this frame.</summary>
    public bool PointerDown { get; set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp { get; set; }

    /// <summary>The primary pointer is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Where the primary pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The back key (Escape or Backspace on the desktop) went down this frame.</summary>
    public bool BackKeyDown { get; set; }

    /// <summary>The mouse moved this frame (the keyboard focus ring hides while the mouse is used).</summary>
    public bool PointerMoved { get; set; }

    /// <summary>A Shift key is held (Tab then steps the focus backward).</summary>
    public bool ShiftHeld { get; set; }

    /// <summary>The window lost the input focus this frame (a live run pauses as for the back key).</summary>
    public bool FocusLost { get; set; }

    /// <summary>Accelerometer reading, if the device has one; zero otherwise.</summary>
    public Vector3 Acceleration { get; set; }

    public int TouchCount { get; private set; }

    /// <summary>How many physical keys and gamepad buttons went down this frame (see <see cref="GetCode"/>).</summary>
    public int CodeCount { get; private set; }

    /// <summary>The physical key or button pressed this frame, in the order they came (a page binding a key reads it).</summary>
    public InputCode GetCode(int index) => _codes[index];

    /// <summary>Records a physical press; <see cref="InputBindings.Press"/> does it with the key it stands for.</summary>
    public void AddCode(InputCode code)
    {
        if (code != InputCode.None && CodeCount < _codes.Length)
        {
            _codes[CodeCount++] = code;
        }
    }

    public Touch GetTouch(int index) => _touches[index];

    public void AddTouch(Touch touch)
    {
        if (TouchCount < _touches.Length)
        {
            _touches[TouchCount++] = touch;
        }
    }

    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    public void SetKeyDown(Key key, bool down = true) => _keysDown[(int)key] = down;

    /// <summary>
    /// The key is held down as the frame starts (the host says so for the arrows, a gamepad's
    /// d-pad among them). A press is <see cref="GetKeyDown"/>: a tap shorter than a frame may
    /// never show as held.
    /// </summary>
    public bool GetKey(Key key) => _keysHeld[(int)key];

    public void SetKeyHeld(Key key, bool held = true) => _keysHeld[(int)key] = held;

    /// <summary>Forgets this frame's events and held keys (the host says again which are held); keeps the pointer's position and held state.</summary>
    public void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        BackKeyDown = false;
        PointerMoved = false;
        FocusLost = false;
        TouchCount = 0;
        CodeCount = 0;
        Array.Clear(_keysDown);
        Array.Clear(_keysHeld);
    }
}
