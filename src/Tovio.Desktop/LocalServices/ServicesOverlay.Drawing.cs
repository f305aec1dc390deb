using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Game.Scene;
using static Tovio.Desktop.Rendering.OverlayDraw;

namespace Tovio.Desktop.LocalServices;

// The drawing: the open screen and the banner as a draw list in device pixels.
internal sealed partial class ServicesOverlay
{
    public void Draw(DrawListRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!IsPresenting && !ShowsBanner)
        {
            return;
        }

        MeasureWidth ??= MeasuredBy(renderer);
        Build(_list);
        renderer.Draw(_list);
    }

    /// <summary>The open screen and the banner as a draw list, back to front, in device pixels.</summary>
    public void Build(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        switch (_mode)
        {
            case Mode.Leaderboard:
                BuildLeaderboard(list);
                CloseButton(list);
                break;
            case Mode.Achievements:
                Backdrop(list);
                BuildAchievements(list);
                CloseButton(list);
                break;
            case Mode.Profile:
                BuildProfile(list);
                CloseButton(list);
                break;
        }

        if (ShowsBanner)
        {
            BuildBanner(list);
        }
    }

    private void Backdrop(DrawList list)
    {
        Quad(list, "ui.white", new Vector2(W / 2, H / 2), new Vector2(W + 4, H + 4), Navy);
        Quad(list, "ui.circle", new Vector2(W / 2, H - 120), new Vector2(1500, 700), Palette.Card.WithAlpha(0.7f));
        Label(list, _title, new Vector2(W / 2, H - 190), new Vector2(820, 120), 78, Color.White, true, TextAlign.Center);
        if (_subtitle.Length > 0)
        {
            Label(list, _subtitle, new Vector2(W / 2, H - 270), new Vector2(600, 70), 46, Palette.Gold, true, TextAlign.Center);
        }
    }

    private void BuildAchievements(DrawList list)
    {
        for (var i = 0; i < _achievements.Length; i++)
        {
            var y = ListTop - (i * AchievementRowH) + _scroll - (AchievementRowH / 2);
            if (y > ListTop || y < 30)
            {
                continue;
            }

            var a = _achievements[i];
            var dim = a.Done ? 1f : 0.55f;
            Quad(list, "ui.panel", new Vector2(W / 2, y), new Vector2(1000, AchievementRowH - 16), a.Done ? Palette.CardLight : Card);

            // The medal: its colour when done, grey until then, the symbol on it.
            var medal = a.Done ? a.Medal : Palette.Spent;
            Quad(list, "ui.circle", new Vector2(125, y), new Vector2(118, 118), medal);
            Quad(list, "ui.circle", new Vector2(125, y), new Vector2(96, 96), a.Done ? Color.White.WithAlpha(0.25f) : Palette.Card.WithAlpha(0.6f));
            Quad(list, a.Icon, new Vector2(125, y), new Vector2(70, 70), Color.White.WithAlpha(a.Done ? 1f : 0.35f));

            Label(list, a.Title, new Vector2(480, y + 38), new Vector2(580, 56), 42, Color.White.WithAlpha(dim + 0.2f), true, TextAlign.Left);
            Label(list, a.Description, new Vector2(480, y - 6), new Vector2(580, 44), 31, Palette.Caption.WithAlpha(dim + 0.25f), false, TextAlign.Left);

            // Progress bar and percent.
            Quad(list, "ui.pricetag", new Vector2(430, y - 52), new Vector2(480, 22), Color.White.WithAlpha(0.12f));
            if (a.Fill > 0)
            {
                Quad(list, "ui.pricetag", new Vector2(430, y - 52), new Vector2(480, 22), a.Done ? Palette.Go : Palette.Gold, FillMethod.Horizontal, a.Fill);
            }

            Label(list, a.Percent, new Vector2(735, y - 52), new Vector2(110, 40), 30, Color.White.WithAlpha(dim + 0.2f), true, TextAlign.Left);
            Label(list, a.Reward, new Vector2(905, y), new Vector2(170, 70), 44, a.Done ? Palette.Gold : Palette.Gold.WithAlpha(0.6f), true, TextAlign.Center);
        }
    }

    private void BuildProfile(DrawList list)
    {
        Quad(list, "ui.white", new Vector2(W / 2, H / 2), new Vector2(W + 4, H + 4), Palette.Veil.WithAlpha(0.85f));
        Quad(list, "ui.panel", new Vector2(W / 2, H / 2), new Vector2(900, 640), Card);
        Quad(list, "ui.circle", new Vector2(W / 2, (H / 2) + 320), new Vector2(200, 200), Palette.Coral);
        Quad(list, "tovio.body", new Vector2(W / 2, (H / 2) + 325), new Vector2(160, 160), Color.White);
        Label(list, _title, new Vector2(W / 2, (H / 2) + 160), new Vector2(800, 90), 62, Color.White, true, TextAlign.Center);
        Label(list, _subtitle, new Vector2(W / 2, (H / 2) + 75), new Vector2(760, 60), 38, Palette.Caption, false, TextAlign.Center);
        Quad(list, "ui.panel", new Vector2(W / 2, H / 2 - 20), new Vector2(760, 120), Palette.Paper);
        var caret = (_time % 1.0) < 0.5 ? "|" : " ";
        Label(list, _name + caret, new Vector2(W / 2, (H / 2) - 18), new Vector2(720, 90), 54, Palette.Ink, true, TextAlign.Center);
        var pressed = _pressed ? 0.95f : 1f;
        Quad(list, "ui.panel", SaveCenter, new Vector2(440, 150) * pressed, Palette.Go);
        Label(list, _save, SaveCenter + new Vector2(0, 2), new Vector2(400, 100), 58, Color.White, true, TextAlign.Center);
    }

    private void BuildBanner(DrawList list)
    {
        var t = _time - _bannerStart;
        var slide = (float)Math.Min(Math.Min(t, BannerSeconds - t) / 0.3, 1.0);
        var y = H - 120 + ((1 - slide) * 260);
        Quad(list, "ui.panel", new Vector2(W / 2, y - 6), new Vector2(900, 170), Color.Black.WithAlpha(0.25f));
        Quad(list, "ui.panel", new Vector2(W / 2, y), new Vector2(900, 170), Palette.Paper);
        Quad(list, "ui.circle", new Vector2(190, y), new Vector2(120, 120), _bannerMedal);
        Quad(list, _bannerIcon, new Vector2(190, y), new Vector2(76, 76), Color.White);
        Label(list, _bannerCaption, new Vector2(580, y + 32), new Vector2(640, 50), 34, Palette.InkSoft, false, TextAlign.Left);
        Label(list, _bannerTitle, new Vector2(580, y - 20), new Vector2(640, 64), 48, Palette.Ink, true, TextAlign.Left);
    }

    private void CloseButton(DrawList list)
    {
        var pressed = _pressed && _mode != Mode.Profile ? 0.92f : 1f;
        Quad(list, "ui.circle", CloseAt, new Vector2(CloseSize, CloseSize) * pressed, Color.White.WithAlpha(0.2f));
        Quad(list, "ui.plus", CloseAt, new Vector2(66, 66) * pressed, Color.White, rotationDegrees: 45);
    }

    /// <summary>A label whose left-aligned text goes to the right in a right-to-left language.</summary>
    private static void Label(DrawList list, string text, Vector2 center, Vector2 size, float fontSize, Color color, bool bold, TextAlign align) =>
        OverlayDraw.Label(list, text, center, size, fontSize, color, bold, Localization.IsRightToLeft && align == TextAlign.Left ? TextAlign.Right : align);
}
