using System.Numerics;
using Raylib_cs;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Drawing;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Color = Tovio.Engine.Core.Color;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// The toast of the desktop: a short message that holds for about two seconds and fades. A new
/// message waits for the one showing to go, so none is lost (the disk refusing a save as the
/// cloud fails to load tells both); the same message again keeps the one showing up instead of
/// queueing. While the screens are on the move (a slide, a run on its way in) nothing has its
/// place yet: a toast then waits, hidden and with its clock stopped, and comes up again in full
/// once they are at rest, in the place for what is then on screen. It sits where it covers nothing to press: on a screen just
/// under the top row of corner buttons (every screen keeps that band free), in a live run low
/// above the power-up controls, clear of the score at the top.
/// </summary>
internal sealed class WindowToast : IToast
{
    public const double FadeIn = 0.15;
    public const double Hold = 2.0;
    public const double FadeOut = 0.4;
    public const float FontSize = 44f;

    /// <summary>The toast's top edge on a screen, above the bottom of the device screen: a gap under the corner buttons.</summary>
    public const float TopEdgeY = 1720f;

    /// <summary>The toast's centre in a live run, above the bottom of the device screen.</summary>
    public const float PlayCenterY = 420f;

    /// <summary>The margin the toast keeps from the device screen's sides.</summary>
    public const float SideMargin = 20f;

    /// <summary>Messages that may wait behind the one showing; beyond that the oldest waiting goes.</summary>
    public const int MaxWaiting = 3;

    private readonly Func<double> _clock;
    private readonly Queue<string> _waiting = new();
    private double _shownAt;

    public WindowToast(Func<double> clock) => _clock = clock;

    public string? Text { get; private set; }

    /// <summary>Whether a run is live now (the host asks the game); a toast shown then sits low.</summary>
    public Func<bool>? InPlay { get; set; }

    /// <summary>Whether the screens are on the move now (the host asks the game); a toast waits meanwhile.</summary>
    public Func<bool>? Moving { get; set; }

    /// <summary>The toast showing is held back while the screens move.</summary>
    public bool Held { get; private set; }

    /// <summary>The toast follows the game's run and its screens' motion.</summary>
    public void Follow(Tovio.Game.TovioApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var ui = app.World.UI;
        InPlay = () => ui.PlayfieldTakesTaps?.Invoke() ?? false;
        Moving = () => app.ScreensMoving;
    }

    /// <summary>The toast showing came up in a live run: it keeps its place for its life, never jumping as the run starts or ends.</summary>
    public bool ShownInPlay { get; private set; }

    /// <summary>The toast's box, centre and size in device pixels, for a text of <paramref name="text"/> pixels.</summary>
    public static (Vector2 Center, Vector2 Size) Box(Vector2 text, bool inPlay)
    {
        var w = Math.Min(DeviceScreen.Width - (2 * SideMargin), text.X + (2 * FontSize * 0.8f));
        var h = text.Y + (2 * FontSize * 0.45f);
        var y = inPlay ? PlayCenterY : TopEdgeY - (h / 2);
        return (new Vector2(DeviceScreen.Width * 0.5f, y), new Vector2(w, h));
    }

    public void Show(string text)
    {
        Log.Info("Toast: " + text);
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var now = _clock();
        Advance(now);
        if (Text is null)
        {
            Begin(text, now);
        }
        else if (text == Text)
        {
            // Asked again (a second tap with too few gems): it holds for its whole time from now.
            _shownAt = Math.Max(_shownAt, now - FadeIn);
        }
        else if (!_waiting.Contains(text))
        {
            if (_waiting.Count == MaxWaiting)
            {
                _waiting.Dequeue();
            }

            _waiting.Enqueue(text);
        }
    }

    /// <summary>Messages waiting behind the one showing.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Ends the toast showing once its time is over, and brings up the next one waiting.</summary>
    public void Advance(double now)
    {
        if (Text is not null && (Moving?.Invoke() ?? false))
        {
            Held = true;
            return;
        }

        if (Held)
        {
            // At rest again: the toast held back comes up from the start, where it belongs now.
            Held = false;
            if (Text is not null)
            {
                Begin(Text, now);
            }

            return;
        }

        if (Text is null || now - _shownAt < FadeIn + Hold + FadeOut)
        {
            return;
        }

        Text = null;
        if (_waiting.Count > 0)
        {
            Begin(_waiting.Dequeue(), now);
        }
    }

    private void Begin(string text, double now)
    {
        Text = text;
        _shownAt = now;
        ShownInPlay = InPlay?.Invoke() ?? false;
    }

    /// <summary>How visible the toast is at <paramref name="now"/>: 0 before and after, 1 while it holds.</summary>
    public float Alpha(double now)
    {
        if (Text is null || Held)
        {
            return 0;
        }

        var age = now - _shownAt;
        if (age < 0 || age >= FadeIn + Hold + FadeOut)
        {
            return 0;
        }

        if (age < FadeIn)
        {
            return (float)(age / FadeIn);
        }

        return age < FadeIn + Hold ? 1f : (float)(1 - ((age - FadeIn - Hold) / FadeOut));
    }

    /// <summary>Draws over the scene, inside the game area.</summary>
    public void Draw(DrawListRenderer renderer, double now)
    {
        Advance(now);
        var alpha = Alpha(now);
        if (alpha <= 0 || Text is null)
        {
            return;
        }

        var view = renderer.View;
        var size = renderer.MeasureText(Text, FontSize, Color.White, bold: false);
        var (center, box) = Box(size, ShownInPlay);
        var w = box.X;
        var h = box.Y;

        var topLeft = view.ToWindow(new Vector2(center.X - (w / 2), center.Y + (h / 2)));
        var back = DrawListRenderer.Premultiplied(new Color(0.08f, 0.08f, 0.1f, 0.82f), alpha);
        Raylib.DrawRectangleRounded(
            new Rectangle(topLeft.X, topLeft.Y, w * view.Scale, h * view.Scale),
            0.5f,
            12,
            new Raylib_cs.Color(back.R, back.G, back.B, back.A));

        var tl = view.ToWindow(new Vector2(center.X - (w / 2), center.Y + (h / 2)));
        var tr = view.ToWindow(new Vector2(center.X + (w / 2), center.Y + (h / 2)));
        var bl = view.ToWindow(new Vector2(center.X - (w / 2), center.Y - (h / 2)));
        renderer.DrawText(Text, FontSize, Color.White.WithAlpha(alpha), bold: false, TextAlign.Center, tl, tr, bl);
    }
}
