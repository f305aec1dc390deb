/*
 * Turns one frame's keys and pointer into the pause, speed and end of a replay, and paints the
 * mark, the key hint and the button bar over it. Read changes Paused and SpeedIndex and reports
 * only the wish to leave. Draw takes the state to show from its arguments, not from those
 * properties, and its speed is a value out of ReplayWatch.Speeds rather than an index. Both place
 * the buttons through Centre, so a press lands where a button is painted. Positions are device
 * units with y up, and each helper turns them into window pixels through DeviceView.
 */
using System.Numerics;
using Raylib_cs;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Game.Content;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// What the viewer of a replay presses and sees over it: the mark at the top ("REPLAY · 2×"), a bar of
/// buttons above the run's controls (pause or play, 1×, 2×, 4×, back), and the keys under the mark.
/// Space, Enter and a gamepad's A or Start pause and resume; Right and Up play faster, Left and Down
/// slower; the back key ends it. The bar reads from the right in a right-to-left language.
/// </summary>
internal sealed class ReplayControls
{
    public enum Answer
    {
        /// <summary>
        /// Also returned when a press changed the pause or the speed; the caller finds those in
        /// Paused and SpeedIndex.
        /// </summary>
        None,
        Back,
    }

    /// <summary>The bar's buttons, in reading order.</summary>
    private enum Control
    {
        /// <summary>
        /// The numbers matter: a speed's index is its value minus One, Centre mirrors the bar as 4
        /// - value, and the loops over the buttons end at Back, so Back stays last.
        /// </summary>
        Pause,
        One,
        Two,
        Four,
        Back,
    }

    private const float BarY = 400;
    private const float ButtonSize = 124;
    /// <summary>
    /// From centre to centre, which leaves 152 - 124 = 28 units between neighbouring buttons.
    /// </summary>
    private const float ButtonGap = 152;
    private const float MarkY = 1852;
    private const float MarkFont = 40;
    private const float MarkLeft = 40;
    private const float MarkMaxText = 520;
    /// <summary>
    /// The hint's box is 44 high, so it spans 478 to 522 and clears the buttons, whose tops are at
    /// 400 + 62 = 462.
    /// </summary>
    private const float HintY = 500;
    private const float HintFont = 28;

    /// <summary>
    /// Runs parallel to ReplayWatch.Speeds: the same index picks the speed and its label, so a
    /// speed added there needs a label here.
    /// </summary>
    private readonly string[] _speedText = ["1×", "2×", "4×"];
    private string _markText = string.Empty;
    private string _hintText = string.Empty;
    /// <summary>
    /// Matches no key Draw can form from its states, so the first Draw builds the texts.
    /// </summary>
    private int _markKey = int.MinValue;
    private string? _markLanguage;

    public bool Paused { get; private set; }

    public int SpeedIndex { get; private set; }

    /// <summary>Takes the frame's presses.</summary>
    public Answer Read(InputSnapshot input, DeviceView view)
    {
        // Tested first: leaving returns at once, and other presses of the same frame are dropped.
        if (input.BackKeyDown || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace) || input.GetKeyDown(Key.PadB))
        {
            Log.Info("Replay: ended by the viewer");
            return Answer.Back;
        }

        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.PadA) || input.GetKeyDown(Key.PadStart))
        {
            SetPaused(!Paused);
        }

        // Up and Right in one frame make one step. Unlike the bar's speed buttons, the keys leave
        // a pause in place.
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up))
        {
            SetSpeed(SpeedIndex + 1);
        }

        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Down))
        {
            SetSpeed(SpeedIndex - 1);
        }

        if (input.PointerDown && Hit(input.PointerPosition) is { } control)
        {
            switch (control)
            {
                case Control.Pause:
                    SetPaused(!Paused);
                    break;
                case Control.Back:
                    Log.Info("Replay: ended by the viewer");
                    return Answer.Back;
                default:
                    // Two is 2 and One is 1, so the 2× button gives index 1. Choosing a speed on
                    // the bar also resumes a paused replay.
                    SetSpeed((int)control - (int)Control.One);
                    SetPaused(false);
                    break;
            }
        }

        return Answer.None;
    }

    private void SetPaused(bool paused)
    {
        if (paused != Paused)
        {
            Paused = paused;
            Log.Info(paused ? "Replay: paused" : "Replay: resumed");
        }
    }

    private void SetSpeed(int index)
    {
        // Stepping past either end stays on the last speed there, and the check below then skips
        // the log line as well.
        index = Math.Clamp(index, 0, ReplayWatch.Speeds.Length - 1);
        if (index != SpeedIndex)
        {
            SpeedIndex = index;
            Log.Info("Replay: " + _speedText[index]);
        }
    }

    /// <summary>The middle of a button on the device screen (y up).</summary>
    public static Vector2 Centre(int control)
    {
        // Place 2 is the middle of the screen. Pause (0) sits at 2 × 152 = 304 units left of it,
        // or, mirrored to place 4, 304 units right.
        var place = Localization.IsRightToLeft ? 4 - control : control;
        return new Vector2((DeviceScreen.Width / 2f) + ((place - 2) * ButtonGap), BarY);
    }

    private static Control? Hit(Vector2 device)
    {
        for (var c = 0; c <= (int)Control.Back; c++)
        {
            var d = device - Centre(c);
            // The whole square counts, edges and rounded corners included; a press in the gap
            // between buttons gives null.
            if (MathF.Abs(d.X) <= ButtonSize / 2 && MathF.Abs(d.Y) <= ButtonSize / 2)
            {
                return (Control)c;
            }
        }

        return null;
    }

    /// <summary>
    /// While the replay is neither paused nor over, speed must be in ReplayWatch.Speeds: otherwise
    /// IndexOf gives -1 and the label lookup throws.
    /// </summary>
    public void Draw(DrawListRenderer renderer, bool paused, int speed, bool over)
    {
        var view = renderer.View;
        var white = Color.White;
        var plate = new Raylib_cs.Color(20, 22, 30, 205);
        var lit = new Raylib_cs.Color(255, 138, 92, 240);

        // The mark: what this is and how it plays (made again only when that or the language changes).
        var key = over ? -1 : paused ? 0 : speed;
        // The key is -1 when over, 0 when paused, else the speed. The language is compared by
        // reference, so an equal but different string costs only a rebuild.
        if (key != _markKey || !ReferenceEquals(Localization.CurrentLanguage, _markLanguage))
        {
            (_markKey, _markLanguage) = (key, Localization.CurrentLanguage);
            var mark = Localization.Translate(Terms.ReplayMark);
            // The speed keeps its own order ("2×") in a right-to-left sentence.
            var state = over ? string.Empty : paused ? Localization.Translate(Terms.ReplayPaused) : Bidi.Isolate(_speedText[Array.IndexOf(ReplayWatch.Speeds, speed)]);
            _markText = state.Length == 0 ? mark : mark + "  ·  " + state;
            _hintText = Localization.Translate(Terms.ReplayHint);
        }

        // The mark sits in the top corner the line starts from (the pause button's), clear of the
        // score in the middle and the gem count in the other corner.
        var size = renderer.MeasureText(_markText, MarkFont, white, bold: true);
        // A text 300 wide gets a pill of 388; one of 600 is capped to 520 and gets 608. The extra
        // 88 holds the dot and the margins.
        var box = new Vector2(MathF.Min(size.X, MarkMaxText) + 88, size.Y + 30);
        // Worked out from the pill's width so that its outer edge stays 40 units from the screen's
        // side however long the text is.
        var middle = new Vector2(Localization.IsRightToLeft ? DeviceScreen.Width - MarkLeft - (box.X / 2) : MarkLeft + (box.X / 2), MarkY);
        Pill(view, middle, box, new Raylib_cs.Color(214, 48, 64, 235));
        var dotX = Localization.IsRightToLeft ? middle.X + (box.X / 2) - 30 : middle.X - (box.X / 2) + 30;
        Raylib.DrawCircleV(view.ToWindow(new Vector2(dotX, MarkY)), 9 * view.Scale, Raylib_cs.Color.White);
        var textMiddle = new Vector2(middle.X + (Localization.IsRightToLeft ? -12 : 12), MarkY);
        Text(renderer, _markText, MarkFont, textMiddle, new Vector2(MathF.Min(size.X, MarkMaxText) + 10, box.Y), white, bold: true);
        Text(renderer, _hintText, HintFont, new Vector2(DeviceScreen.Width / 2f, HintY), new Vector2(DeviceScreen.Width - 80, 44), white.WithAlpha(0.85f), bold: false);

        for (var c = 0; c <= (int)Control.Back; c++)
        {
            var centre = Centre(c);
            var on = c switch
            {
                (int)Control.Pause => paused,
                (int)Control.Back => false,
                _ => !paused && ReplayWatch.Speeds[c - (int)Control.One] == speed,
            };
            // A paused replay lights only the pause button, even though a speed is still chosen.
            Pill(view, centre, new Vector2(ButtonSize, ButtonSize), on ? lit : plate);
            switch ((Control)c)
            {
                // The icon shows what a press will do: the triangle while paused, the bars while
                // playing.
                case Control.Pause when paused:
                    PlayTriangle(view, centre);
                    break;
                case Control.Pause:
                    PauseBars(view, centre);
                    break;
                case Control.Back:
                    Cross(view, centre);
                    break;
                default:
                    Text(renderer, _speedText[c - (int)Control.One], 46, centre, new Vector2(ButtonSize, ButtonSize), white, bold: true);
                    break;
            }
        }
    }

    private static void Pill(DeviceView view, Vector2 centre, Vector2 size, Raylib_cs.Color color)
    {
        // With y up, the top edge is centre plus half the height; the rectangle then grows
        // downwards in window pixels, so its lengths are scaled separately.
        var tl = view.ToWindow(new Vector2(centre.X - (size.X / 2), centre.Y + (size.Y / 2)));
        var rect = new Rectangle(tl.X, tl.Y, size.X * view.Scale, size.Y * view.Scale);
        Raylib.DrawRectangleRounded(rect, 0.45f, 16, color);
    }

    private static void Text(DrawListRenderer renderer, string text, float font, Vector2 centre, Vector2 box, Color color, bool bold)
    {
        var view = renderer.View;
        var tl = view.ToWindow(new Vector2(centre.X - (box.X / 2), centre.Y + (box.Y / 2)));
        var tr = view.ToWindow(new Vector2(centre.X + (box.X / 2), centre.Y + (box.Y / 2)));
        var bl = view.ToWindow(new Vector2(centre.X - (box.X / 2), centre.Y - (box.Y / 2)));
        renderer.DrawText(text, font, color, bold, TextAlign.Center, tl, tr, bl);
    }

    private static void PauseBars(DeviceView view, Vector2 c)
    {
        // Each bar is 16 wide around its offset, covering -24 to -8 and 8 to 24, which leaves a
        // gap of 16.
        foreach (var dx in (ReadOnlySpan<float>)[-16f, 16f])
        {
            var tl = view.ToWindow(new Vector2(c.X + dx - 8, c.Y + 30));
            Raylib.DrawRectangleRounded(new Rectangle(tl.X, tl.Y, 16 * view.Scale, 60 * view.Scale), 0.5f, 6, Raylib_cs.Color.White);
        }
    }

    private static void PlayTriangle(DeviceView view, Vector2 c)
    {
        // Counter-clockwise on the window (y down), as raylib fills it.
        Raylib.DrawTriangle(view.ToWindow(new Vector2(c.X - 18, c.Y + 30)), view.ToWindow(new Vector2(c.X - 18, c.Y - 30)), view.ToWindow(new Vector2(c.X + 30, c.Y)), Raylib_cs.Color.White);
    }

    private static void Cross(DeviceView view, Vector2 c)
    {
        // ToWindow converts points only, so the line's thickness is scaled by hand.
        var w = 10 * view.Scale;
        Raylib.DrawLineEx(view.ToWindow(new Vector2(c.X - 26, c.Y - 26)), view.ToWindow(new Vector2(c.X + 26, c.Y + 26)), w, Raylib_cs.Color.White);
        Raylib.DrawLineEx(view.ToWindow(new Vector2(c.X - 26, c.Y + 26)), view.ToWindow(new Vector2(c.X + 26, c.Y - 26)), w, Raylib_cs.Color.White);
    }
}
