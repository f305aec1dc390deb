using System.Numerics;
using Tovio.Content.Art;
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
            case Mode.Server:
                BuildProfile(list);
                CloseButton(list);
                break;
        }

        if (ShowsBanner && !_bannerHeld)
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
        // A row's plate spans its rectangle less 16 px; its drawn edge lies a further 5 % of its
        // height inside at the top and 8 % at the bottom. Everything on it keeps inside that.
        var rtl = Localization.IsRightToLeft;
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

            // The badge on its medal: the kind's colour when done, grey until then.
            var medal = a.Done ? a.Medal : Palette.Spent;
            var badge = new Vector2(Side(150, rtl), y);
            Quad(list, "ui.circle", badge, new Vector2(124, 124), medal);
            Quad(list, "ui.circle", badge, new Vector2(104, 104), a.Done ? Color.White.WithAlpha(0.22f) : Palette.Card.WithAlpha(0.6f));
            Badge(list, a.Icon, badge, 84, Color.White.WithAlpha(a.Done ? 1f : 0.4f));

            Label(list, a.Title, new Vector2(Side(528, rtl), y + 42), new Vector2(570, 52), 40, Color.White.WithAlpha(dim + 0.2f), true, TextAlign.Left);
            Label(list, a.Description, new Vector2(Side(528, rtl), y - 8), new Vector2(570, 40), 30, Palette.Caption.WithAlpha(dim + 0.25f), false, TextAlign.Left);

            // Progress: a pill track, and the part done a pill inside it from the row's reading
            // side, never shorter than its own round ends; the percent follows its end.
            Plate(list, new Vector2(Side(BarStart + (BarW / 2), rtl), y - 52), new Vector2(BarW, BarH), Plates.Pill(BarH), Color.White.WithAlpha(0.12f));
            if (a.Fill > 0)
            {
                var done = MathF.Max(BarH, BarW * Math.Clamp(a.Fill, 0f, 1f));
                Plate(list, new Vector2(Side(BarStart + (done / 2), rtl), y - 52), new Vector2(done, BarH), Plates.Pill(BarH), a.Done ? Palette.Go : Palette.Gold);
            }

            Label(list, a.Percent, new Vector2(Side(763, rtl), y - 52), new Vector2(100, 36), 27, Color.White.WithAlpha(dim + 0.2f), true, TextAlign.Left);
            Label(list, a.Reward, new Vector2(Side(912, rtl), y), new Vector2(156, 70), 44, a.Done ? Palette.Gold : Palette.Gold.WithAlpha(0.6f), true, TextAlign.Center);
        }
    }

    /// <summary>An achievement's badge; a hero's body gets its eyes laid on, looking out, as the hero's views do.</summary>
    private static void Badge(DrawList list, string icon, Vector2 at, float size, Color color)
    {
        // A hero fills its medal a little more than a silhouette does.
        var s = icon.StartsWith("char.", StringComparison.Ordinal) ? size * 1.12f : size;
        Quad(list, icon, at, new Vector2(s, s), color);
        if (s == size)
        {
            return;
        }

        var eye = new Vector2(ArtBook.CharacterEyes.Width, ArtBook.CharacterEyes.Height) * s;
        var pupil = new Vector2(eye.X * 0.86f, eye.X * 0.86f);
        for (var side = -1; side <= 1; side += 2)
        {
            var c = at + new Vector2(side * ArtBook.CharacterEyes.Dx * s, (0.5f - ArtBook.CharacterEyes.Y) * s);
            Quad(list, "char.eye.white", c, eye, color);
            Quad(list, "char.eye.pupil", c - new Vector2(0, eye.Y * 0.06f), pupil, color);
        }
    }

    /// <summary>A place across the screen as a left-to-right reader has it, or its mirror for a right-to-left one.</summary>
    private static float Side(float x, bool rtl) => rtl ? W - x : x;

    private void BuildProfile(DrawList list)
    {
        Quad(list, "ui.white", new Vector2(W / 2, H / 2), new Vector2(W + 4, H + 4), Palette.Veil.WithAlpha(0.85f));
        Plate(list, new Vector2(W / 2, H / 2), new Vector2(860, 600), Plates.CardRadius, Card, RowShadow);
        Quad(list, "ui.circle", new Vector2(W / 2, (H / 2) + 320), new Vector2(200, 200), Palette.Coral);
        Quad(list, "tovio.body", new Vector2(W / 2, (H / 2) + 325), new Vector2(160, 160), Color.White);
        Label(list, _title, new Vector2(W / 2, (H / 2) + 160), new Vector2(800, 90), 62, Color.White, true, TextAlign.Center);
        Label(list, _subtitle, new Vector2(W / 2, (H / 2) + 75), new Vector2(760, 60), 38, Palette.Caption, false, TextAlign.Center);
        Plate(list, new Vector2(W / 2, (H / 2) - 20), new Vector2(720, 110), Plates.RowRadius, Palette.Paper);
        var caret = (_time % 1.0) < 0.5 ? "|" : " ";
        Label(list, _name + caret, new Vector2(W / 2, (H / 2) - 18), new Vector2(720, 90), 54, Palette.Ink, true, TextAlign.Center);
        var pressed = _pressed ? 0.95f : 1f;
        Plate(list, SaveCenter, new Vector2(420, 134) * pressed, Plates.RowRadius * pressed, Palette.Go, RowShadow);
        Label(list, _save, SaveCenter + new Vector2(0, 2), new Vector2(400, 100), 58, Color.White, true, TextAlign.Center);
        if (_mode == Mode.Server)
        {
            // What the field takes, under it; an address keeps its own order in any language.
            Label(list, _hint, new Vector2(W / 2, (H / 2) - 106), new Vector2(760, 44), 30, Palette.Caption, false, TextAlign.Center);
        }
        else
        {
            Plate(list, ServerCenter, new Vector2(480, 100), Plates.RowRadius, Card, RowShadow);
            Label(list, _serverButton, ServerCenter + new Vector2(0, 2), new Vector2(440, 80), 42, Color.White, true, TextAlign.Center);
        }
    }

    private void BuildBanner(DrawList list)
    {
        var t = _time - _bannerStart;
        var slide = (float)Math.Clamp(Math.Min(t, BannerSeconds - t) / BannerFade, 0.0, 1.0);

        // Under the screens' top bar, never over the gem counter that the achievement's gems fly to:
        // it fades in where it stays, dropping a little, rather than sliding down across the bar.
        // Its badge leads the line: on the left, or on the right for a right-to-left reader.
        var y = _bannerY + ((1 - slide) * 40);
        Plate(list, new Vector2(W / 2, y), BannerSize, BannerRadius, Palette.Paper.WithAlpha(slide), BannerShadow * slide);
        var rtl = Localization.IsRightToLeft;
        var badge = new Vector2(Side(190, rtl), y);
        Quad(list, "ui.circle", badge, new Vector2(124, 124), _bannerMedal.WithAlpha(_bannerMedal.A * slide));
        Quad(list, "ui.circle", badge, new Vector2(104, 104), Color.White.WithAlpha(0.22f * slide));
        Badge(list, _bannerIcon, badge, 84, Color.White.WithAlpha(slide));
        Label(list, _bannerCaption, new Vector2(Side(580, rtl), y + 32), new Vector2(640, 50), 34, Palette.InkSoft.WithAlpha(slide), false, TextAlign.Left);
        Label(list, _bannerTitle, new Vector2(Side(580, rtl), y - 20), new Vector2(640, 64), 48, Palette.Ink.WithAlpha(slide), true, TextAlign.Left);
    }

    private void CloseButton(DrawList list)
    {
        var pressed = _pressed && _mode != Mode.Profile ? 0.92f : 1f;
        Quad(list, "ui.circle", CloseAt, new Vector2(CloseSize, CloseSize) * pressed, Color.White.WithAlpha(0.2f));
        Quad(list, "ui.plus", CloseAt, new Vector2(66, 66) * pressed, Color.White, rotationDegrees: 45);
    }

    /// <summary>A rounded plate, drawn by its shape (placed as given: the callers mirror what the reading order moves).</summary>
    private static void Plate(DrawList list, Vector2 center, Vector2 size, float radius, Color color, float shadow = 0f) =>
        OverlayDraw.Plate(list, center, size, radius, color, shadow);

    /// <summary>A label whose left-aligned text goes to the right in a right-to-left language.</summary>
    private static void Label(DrawList list, string text, Vector2 center, Vector2 size, float fontSize, Color color, bool bold, TextAlign align) =>
        OverlayDraw.Label(list, text, center, size, fontSize, color, bold, Localization.IsRightToLeft && align == TextAlign.Left ? TextAlign.Right : align);
}
