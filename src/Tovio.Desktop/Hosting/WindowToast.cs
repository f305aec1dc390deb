using System.Numerics;
using Raylib_cs;
using Tovio.Desktop.Rendering;
using Tovio.Engine;
using Tovio.Engine.Platform;
using Color = Tovio.Engine.Color;

namespace Tovio.Desktop;

/// <summary>
/// The toast of the desktop: a short message near the bottom of the game screen that holds for
/// about two seconds and fades; a new message replaces the one showing.
/// </summary>
internal sealed class WindowToast : IToast
{
    public const double FadeIn = 0.15;
    public const double Hold = 2.0;
    public const double FadeOut = 0.4;
    public const float FontSize = 44f;

    /// <summary>Baseline height of the toast's centre above the bottom of the device screen.</summary>
    public const float CenterY = 420f;

    private readonly Func<double> _clock;
    private double _shownAt;

    public WindowToast(Func<double> clock) => _clock = clock;

    public string? Text { get; private set; }

    public void Show(string text)
    {
        Log.Info("Toast: " + text);
        Text = string.IsNullOrEmpty(text) ? null : text;
        _shownAt = _clock();
    }

    /// <summary>How visible the toast is at <paramref name="now"/>: 0 before and after, 1 while it holds.</summary>
    public float Alpha(double now)
    {
        if (Text is null)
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
        var alpha = Alpha(now);
        if (alpha <= 0 || Text is null)
        {
            if (Text is not null && now - _shownAt > FadeIn + Hold + FadeOut)
            {
                Text = null;
            }

            return;
        }

        var view = renderer.View;
        var size = renderer.MeasureText(Text, FontSize, Color.White, bold: false);
        var padX = FontSize * 0.8f;
        var padY = FontSize * 0.45f;
        var w = Math.Min(DeviceScreen.Width - 40f, size.X + (2 * padX));
        var h = size.Y + (2 * padY);
        var center = new Vector2(DeviceScreen.Width * 0.5f, CenterY);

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
