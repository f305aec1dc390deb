namespace Tovio.Desktop.Rendering;

/// <summary>
/// When the blurred backdrop behind a panel is made again. It is made when a backdrop first
/// shows or the window changes size, and when anything under it (or its place in the list)
/// changed since it was made; while what is under it keeps changing (scenery sliding away, a
/// blinking hero) it is made at most every <see cref="MinFrames"/> drawn frames, since a change
/// under a heavy blur hardly shows. A change left waiting keeps the frame from resting, so the
/// picture a frame at rest shows again is never behind.
/// </summary>
internal sealed class BackdropSchedule
{
    public const int MinFrames = 4;

    private bool _valid;
    private bool _dirty;
    private float _madeScale;
    private int _since;

    /// <summary>Blurs made since start.</summary>
    public long Made { get; private set; }

    /// <summary>True when what lies under the backdrop changed and the blur has not caught up yet.</summary>
    public bool Pending => _valid && _dirty;

    /// <summary>
    /// One drawn frame: the backdrop's index in the list (-1: none), the list's first changed
    /// index and the window's scale. True when the blur is to be made in this frame.
    /// </summary>
    public bool Next(int backdropAt, int firstChanged, float scale)
    {
        if (backdropAt < 0)
        {
            _valid = false;
            _dirty = false;
            return false;
        }

        _since++;
        if (firstChanged < backdropAt)
        {
            _dirty = true;
        }

        if (!_valid || scale != _madeScale || (_dirty && _since >= MinFrames))
        {
            _valid = true;
            _dirty = false;
            _since = 0;
            _madeScale = scale;
            Made++;
            return true;
        }

        return false;
    }

    /// <summary>The blur was lost (the graphics context): the next frame with a backdrop makes it again.</summary>
    public void Invalidate() => _valid = false;
}
