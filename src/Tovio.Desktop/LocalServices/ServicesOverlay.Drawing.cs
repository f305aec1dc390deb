using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Game.Scene;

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
                Backdrop(list);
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

    private void BuildLeaderboard(DrawList list)
    {
        if (_leaders.Length == 0)
        {
            Label(list, _empty, new Vector2(W / 2, H / 2), new Vector2(900, 100), 56, Palette.Caption, true, TextAlign.Center);
            return;
        }

        for (var i = 0; i < _leaders.Length; i++)
        {
            var y = ListTop - (i * LeaderRowH) + _scroll - (LeaderRowH / 2);
            if (y > ListTop || y < 40)
            {
                continue;
            }

            var r = _leaders[i];
            Plate(list, new Vector2(W / 2, y), new Vector2(RowW, LeaderRowH - 16), Plates.RowRadius, r.Mine ? Palette.Gold.WithAlpha(0.95f) : (i < 3 ? Palette.CardLight : Card), RowShadow);
            var ink = r.Mine ? Palette.Card : Color.White;
            Quad(list, "ui.circle", new Vector2(112, y), new Vector2(76, 76), i switch { 0 => Palette.Gold, 1 => Palette.PaperDim, 2 => Palette.Coral, _ => Color.White.WithAlpha(0.12f) });
            Label(list, r.Rank, new Vector2(112, y + 2), new Vector2(76, 60), 40, i < 3 ? Palette.Card : Color.White, true, TextAlign.Center);
            Label(list, r.Player, new Vector2(390, y + 16), new Vector2(420, 60), 44, ink, true, TextAlign.Left);
            Label(list, r.Date, new Vector2(390, y - 28), new Vector2(420, 40), 30, r.Mine ? Palette.Ink : Palette.Caption, false, TextAlign.Left);

            // The score keeps clear of the row's rounded end.
            Label(list, r.Score, new Vector2(ScoreRight - (ScoreW / 2), y + 2), new Vector2(ScoreW, 70), 54, ink, true, TextAlign.Right);
            if (r.Mine)
            {
                Plate(list, new Vector2(660, y), new Vector2(130, 56), Plates.Pill(56), Palette.Card);
                Label(list, _you, new Vector2(660, y + 1), new Vector2(124, 48), 30, Color.White, true, TextAlign.Center);
            }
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
            Plate(list, new Vector2(W / 2, y), new Vector2(AchievementRowW, AchievementRowH - 16), Plates.RowRadius, a.Done ? Palette.CardLight : Card, RowShadow);

            // The medal: its colour when done, grey until then, the symbol on it.
            var medal = a.Done ? a.Medal : Palette.Spent;
            Quad(list, "ui.circle", new Vector2(125, y), new Vector2(118, 118), medal);
            Quad(list, "ui.circle", new Vector2(125, y), new Vector2(96, 96), a.Done ? Color.White.WithAlpha(0.25f) : Palette.Card.WithAlpha(0.6f));
            Quad(list, a.Icon, new Vector2(125, y), new Vector2(70, 70), Color.White.WithAlpha(a.Done ? 1f : 0.35f));

            Label(list, a.Title, new Vector2(480, y + 38), new Vector2(580, 56), 42, Color.White.WithAlpha(dim + 0.2f), true, TextAlign.Left);
            Label(list, a.Description, new Vector2(480, y - 6), new Vector2(580, 44), 31, Palette.Caption.WithAlpha(dim + 0.25f), false, TextAlign.Left);

            // Progress: a pill track, and the part done a pill inside it from the reading side,
            // never shorter than its own round ends; then the percent.
            Plate(list, new Vector2(BarStart + (BarW / 2), y - 52), new Vector2(BarW, BarH), Plates.Pill(BarH), Color.White.WithAlpha(0.12f));
            if (a.Fill > 0)
            {
                var done = MathF.Max(BarH, BarW * Math.Clamp(a.Fill, 0f, 1f));
                Plate(list, new Vector2(BarStart + (done / 2), y - 52), new Vector2(done, BarH), Plates.Pill(BarH), a.Done ? Palette.Go : Palette.Gold);
            }

            Label(list, a.Percent, new Vector2(735, y - 52), new Vector2(110, 40), 30, Color.White.WithAlpha(dim + 0.2f), true, TextAlign.Left);
            Label(list, a.Reward, new Vector2(905, y), new Vector2(170, 70), 44, a.Done ? Palette.Gold : Palette.Gold.WithAlpha(0.6f), true, TextAlign.Center);
        }
    }

    private void BuildProfile(DrawList list)
    {
        Quad(list, "ui.white", new Vector2(W / 2, H / 2), new Vector2(W + 4, H + 4), Palette.Veil.WithAlpha(0.85f));
        Plate(list, new Vector2(W / 2, H / 2), new Vector2(860, 600), Plates.CardRadius, Card, RowShadow);
        Quad(list, "ui.circle", new Vector2(W / 2, (H / 2) + 320), new Vector2(200, 200), Palette.Coral);
        Quad(list, "tovio.body", new Vector2(W / 2, (H / 2) + 325), new Vector2(160, 160), Color.White);
        Label(list, _title, new Vector2(W / 2, (H / 2) + 160), new Vector2(760, 90), 62, Color.White, true, TextAlign.Center);
        Label(list, _subtitle, new Vector2(W / 2, (H / 2) + 75), new Vector2(740, 60), 38, Palette.Caption, false, TextAlign.Center);
        Plate(list, new Vector2(W / 2, (H / 2) - 20), new Vector2(720, 110), Plates.RowRadius, Palette.Paper);
        var caret = (_time % 1.0) < 0.5 ? "|" : " ";
        Label(list, _name + caret, new Vector2(W / 2, (H / 2) - 18), new Vector2(680, 90), 54, Palette.Ink, true, TextAlign.Center);
        var pressed = _pressed ? 0.95f : 1f;
        Plate(list, SaveCenter, new Vector2(420, 134) * pressed, Plates.RowRadius * pressed, Palette.Go, RowShadow);
        Label(list, _save, SaveCenter + new Vector2(0, 2), new Vector2(380, 100), 58, Color.White, true, TextAlign.Center);
    }

    private void BuildBanner(DrawList list)
    {
        var t = _time - _bannerStart;
        var slide = (float)Math.Min(Math.Min(t, BannerSeconds - t) / 0.3, 1.0);
        var y = H - 120 + ((1 - slide) * 260);
        Plate(list, new Vector2(W / 2, y), new Vector2(880, 160), BannerRadius, Palette.Paper, BannerShadow);
        Quad(list, "ui.circle", new Vector2(190, y), new Vector2(120, 120), _bannerMedal);
        Quad(list, _bannerIcon, new Vector2(190, y), new Vector2(76, 76), Color.White);
        Label(list, _bannerCaption, new Vector2(580, y + 32), new Vector2(640, 50), 34, Palette.InkSoft, false, TextAlign.Left);
        Label(list, _bannerTitle, new Vector2(580, y - 20), new Vector2(640, 64), 48, Palette.Ink, true, TextAlign.Left);
    }

    private void CloseButton(DrawList list)
    {
        var pressed = _pressed && _mode != Mode.Profile ? 0.92f : 1f;
        // In its corner in every language, where its press is taken.
        OverlayDraw.Quad(list, "ui.circle", CloseCenter, new Vector2(CloseSize, CloseSize) * pressed, Color.White.WithAlpha(0.2f));
        OverlayDraw.Quad(list, "ui.plus", CloseCenter, new Vector2(66, 66) * pressed, Color.White, rotationDegrees: 45);
    }

    /// <summary>A place across the screen as a reader of the language expects it: mirrored in a right-to-left language.</summary>
    private static Vector2 Read(Vector2 at) => Localization.IsRightToLeft ? new Vector2(W - at.X, at.Y) : at;

    /// <summary>A label placed and aligned from the reading side: both mirrored in a right-to-left language.</summary>
    private static void Label(DrawList list, string text, Vector2 center, Vector2 size, float fontSize, Color color, bool bold, TextAlign align) =>
        OverlayDraw.Label(list, text, Read(center), size, fontSize, color, bold, !Localization.IsRightToLeft ? align : align switch
        {
            TextAlign.Left => TextAlign.Right,
            TextAlign.Right => TextAlign.Left,
            _ => align,
        });

    private static void Quad(DrawList list, string sprite, Vector2 center, Vector2 size, Color color, float rotationDegrees = 0) =>
        OverlayDraw.Quad(list, sprite, Read(center), size, color, rotationDegrees: rotationDegrees);

    private static void Plate(DrawList list, Vector2 center, Vector2 size, float radius, Color color, float shadow = 0f) =>
        OverlayDraw.Plate(list, Read(center), size, radius, color, shadow);
}
