using Tovio.Engine.Input;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// The built-in player watching a replay in the window: it presses the viewer's own keys, as a
/// player would: faster twice (4×) after a moment, then the back key a while later, so an
/// autoplayed session watches a little of a replay and plays on. Timed in the watch's own seconds.
/// </summary>
internal sealed class ReplayAutoViewer
{
    /// <summary>When it presses what, in seconds of the watch.</summary>
    private static readonly (float At, Key Key)[] Presses = [(1.5f, Key.Right), (2.5f, Key.Right), (9f, Key.Escape)];

    private float _seconds;
    private int _next;

    public void Press(InputSnapshot viewer, float dt)
    {
        _seconds += dt;
        if (_next < Presses.Length && _seconds >= Presses[_next].At)
        {
            var key = Presses[_next++].Key;
            viewer.SetKeyDown(key);
            viewer.BackKeyDown |= key == Key.Escape;
        }
    }
}
