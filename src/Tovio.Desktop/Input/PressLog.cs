using System.Globalization;
using Tovio.Engine.Input;

namespace Tovio.Desktop.Input;

/// <summary>
/// <c>--log-presses</c>: a line on standard output for each press a window frame takes, once the
/// devices are read: <c>press X Y</c> for the pointer going down (device pixels, y up) and
/// <c>key NAME</c> for a key, so a program driving the window from outside can count what
/// arrived. Without the option nothing is written and nothing is made.
/// </summary>
internal static class PressLog
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public static void Write(InputSnapshot input, TextWriter to)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(to);
        if (input.PointerDown)
        {
            to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"press {input.PointerPosition.X:0} {input.PointerPosition.Y:0}"));
        }

        foreach (var key in Keys)
        {
            if (key != Key.None && input.GetKeyDown(key))
            {
                to.WriteLine("key " + key);
            }
        }
    }
}
