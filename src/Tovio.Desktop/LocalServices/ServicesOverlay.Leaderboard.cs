using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Game.Scene;
using static Tovio.Desktop.Rendering.OverlayDraw;

namespace Tovio.Desktop.LocalServices;

// The leaderboard: a card over the veiled game, as tall as its rows (up to a screenful, then the
// rows scroll inside it). A row reads as the language reads: in a left-to-right language the rank's
// badge on the left, the name beside it with the date under it, the player's "YOU" just after the
// name, the score at the far right; right to left, all of it mirrored. Names, dates and scores keep
// their own order inside their boxes.
internal sealed partial class ServicesOverlay
{
    public const int LeaderMaxRows = 10;
    public const float LeaderRowHeight = 150;
    public const float LeaderCardWidth = 1000;
    private const float LeaderHeader = 210;
    private const float LeaderFooter = 72;

    // The row in a left-to-right language, device x (mirrored right to left): the badge's middle,
    // where the name starts and its column ends, the score's box, the pill's width and its gap
    // from the name.
    private const float BadgeX = 140;
    private const float NameStart = 205;
    private const float NameEnd = 700;
    private const float ScoreEnd = 962;
    private const float ScoreWidth = 250;
    private const float PillWidth = 140;
    private const float PillGap = 22;
    private const float NameFont = 44;

    // The player's own name as drawn (device px), measured once by the window; -1 until then.
    private float _mineNameWidth = -1;

    /// <summary>Measures a text as the window draws it (device px wide), for the pill after the player's name; none headless.</summary>
    public Func<string, float, bool, float>? MeasureWidth { get; set; }

    /// <summary>The leaderboard's card: its rows shown at once, its height and its top edge (device y, up).</summary>
    public int LeaderVisibleRows => Math.Clamp(_leaders.Length, 1, LeaderMaxRows);

    public float LeaderCardHeight => LeaderHeader + (LeaderVisibleRows * LeaderRowH) + LeaderFooter;

    public float LeaderCardTop => (H / 2) + (LeaderCardHeight / 2);

    /// <summary>
    /// Where the open screen's close button is: on the leaderboard's card at its top corner, elsewhere
    /// the screen's; at the top right, or the top left in a right-to-left language, as every screen has it.
    /// </summary>
    public Vector2 CloseAt => _mode == Mode.Leaderboard
        ? new Vector2((W / 2) + ((Localization.IsRightToLeft ? -1 : 1) * ((LeaderCardWidth / 2) - 85)), LeaderCardTop - 85)
        : CloseCenter;

    private static float LeaderMaxScroll(int rows) => MathF.Max(0, (rows - LeaderMaxRows) * LeaderRowH);

    private void BuildLeaderboard(DrawList list)
    {
        var rtl = Localization.IsRightToLeft;
        var top = LeaderCardTop;
        var h = LeaderCardHeight;
        Quad(list, "ui.white", new Vector2(W / 2, H / 2), new Vector2(W + 4, H + 4), Palette.Veil.WithAlpha(0.85f));
        Plate(list, new Vector2(W / 2, top - (h / 2)), new Vector2(LeaderCardWidth, h), Plates.CardRadius, Navy, RowShadow);
        Plain(list, _title, new Vector2(W / 2, top - 118), new Vector2(680, 110), 72, Color.White, true, TextAlign.Center);

        var listTop = top - LeaderHeader;
        var listBottom = listTop - (LeaderVisibleRows * LeaderRowH);
        if (_leaders.Length == 0)
        {
            Plain(list, _empty, new Vector2(W / 2, listTop - (LeaderRowH / 2)), new Vector2(900, 100), 52, Palette.Caption, true, TextAlign.Center);
            return;
        }

        float X(float x) => rtl ? W - x : x;
        var start = rtl ? TextAlign.Right : TextAlign.Left;
        var end = rtl ? TextAlign.Left : TextAlign.Right;
        for (var i = 0; i < _leaders.Length; i++)
        {
            var y = listTop - (i * LeaderRowH) + _scroll - (LeaderRowH / 2);
            if (y + (LeaderRowH / 2) > listTop + 1 || y - (LeaderRowH / 2) < listBottom - 1)
            {
                continue;
            }

            var r = _leaders[i];
            Plate(list, new Vector2(W / 2, y), new Vector2(940, LeaderRowH - 16), Plates.RowRadius, r.Mine ? Palette.Gold.WithAlpha(0.95f) : (i < 3 ? Palette.CardLight : Card), RowShadow);
            var ink = r.Mine ? Palette.Card : Color.White;
            Quad(list, "ui.circle", new Vector2(X(BadgeX), y), new Vector2(76, 76), i switch { 0 => Palette.Gold, 1 => Palette.PaperDim, 2 => Palette.Coral, _ => Color.White.WithAlpha(0.12f) });
            Plain(list, r.Rank, new Vector2(X(BadgeX), y + 2), new Vector2(76, 60), 40, i < 3 ? Palette.Card : Color.White, true, TextAlign.Center);

            // The name's column, narrower on the player's row by the pill that follows the name.
            var column = NameEnd - NameStart - (r.Mine ? PillWidth + PillGap : 0);
            var nameMiddle = NameStart + (column / 2);
            Plain(list, r.Player, new Vector2(X(nameMiddle), y + 25), new Vector2(column, 60), NameFont, ink, true, start);
            var dateColumn = NameEnd - NameStart;
            Plain(list, r.Date, new Vector2(X(NameStart + (dateColumn / 2)), y - 30), new Vector2(dateColumn, 40), 28, r.Mine ? Palette.Ink : Palette.Caption, false, start);
            Plain(list, r.Score, new Vector2(X(ScoreEnd - (ScoreWidth / 2)), y + 2), new Vector2(ScoreWidth, 70), 54, ink, true, end);
            if (r.Mine)
            {
                var name = MathF.Min(MineNameWidth(r.Player), column);
                var pill = new Vector2(X(NameStart + name + PillGap + (PillWidth / 2)), y + 25);
                Plate(list, pill, new Vector2(PillWidth, 66), Plates.Pill(66), Palette.Card);
                Plain(list, _you, pill + new Vector2(0, 1), new Vector2(PillWidth - 36, 44), 24, Color.White, true, TextAlign.Center);
            }
        }
    }

    // The window's measure, made once (a lambda over the frame's drawing would cost a closure every frame).
    private static Func<string, float, bool, float> MeasuredBy(Rendering.DrawListRenderer renderer) =>
        (text, size, bold) => renderer.MeasureText(text, size, Color.White, bold).X;

    // The player's name as wide as the window draws it; without a window, its whole column.
    private float MineNameWidth(string name)
    {
        if (_mineNameWidth < 0 && MeasureWidth is { } measure)
        {
            _mineNameWidth = measure(name, NameFont, true);
        }

        return _mineNameWidth >= 0 ? _mineNameWidth : float.MaxValue;
    }

    // A label placed as given: the row above chooses each box's side for the language itself.
    private static void Plain(DrawList list, string text, Vector2 center, Vector2 size, float fontSize, Color color, bool bold, TextAlign align) =>
        Rendering.OverlayDraw.Label(list, text, center, size, fontSize, color, bold, align);
}
