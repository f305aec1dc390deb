using System.Globalization;
using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Input;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Game.Content;
using Tovio.Game.Scene;
using static Tovio.Desktop.Rendering.OverlayDraw;

namespace Tovio.Desktop.LocalServices;

/// <summary>
/// The game services' own screens in the window, drawn over the game as a platform's are: the
/// leaderboard (top scores with names and dates, the player's row marked), the achievements (all
/// forty-two with medal, title, description, progress and reward; the ones not yet done greyed),
/// the profile card where the player's name is changed, and the short banner at the top when an
/// achievement completes. A screen is modal while up (the host hands it the frame's input and
/// the game waits behind it) and closes with its close button or the back key; the list scrolls
/// with a drag or the arrow keys. Texts are made when a screen opens, so its frames build none.
/// </summary>
internal sealed class ServicesOverlay : IServicesPresenter
{
    public const float W = DeviceScreen.Width;
    public const float H = DeviceScreen.Height;
    public const double BannerSeconds = 3.0;
    public const int MaxNameLength = 24;

    public static readonly Vector2 CloseCenter = new(W - 96, H - 100);
    public static readonly Vector2 SaveCenter = new(W / 2, (H / 2) - 190);
    public const float CloseSize = 120;

    private const float ListTop = H - 330;
    private const float LeaderRowH = 118;
    private const float AchievementRowH = 168;

    private static readonly Color Navy = Palette.NavyDeep;
    private static readonly Color Card = Palette.Card;

    private readonly DrawList _list = new();
    private readonly Func<int>? _nextChar;
    private readonly Queue<(string Id, string Player)> _banners = new();
    private Mode _mode;
    private Action? _closed;
    private Action<string?>? _named;
    private float _scroll;
    private float _maxScroll;
    private bool _pressed;
    private Vector2 _lastPointer;
    private double _time;

    // Texts of the open screen, made once.
    private string _title = string.Empty;
    private string _subtitle = string.Empty;
    private string _empty = string.Empty;
    private string _you = string.Empty;
    private string _save = string.Empty;
    private LeaderRow[] _leaders = [];
    private AchievementRow[] _achievements = [];
    private string _name = string.Empty;
    private string _bannerCaption = string.Empty;
    private string _bannerTitle = string.Empty;
    private string _bannerIcon = "ui.gem";
    private Color _bannerMedal = Palette.Gold;
    private double _bannerStart = -1;

    /// <param name="nextChar">The next typed character (0 when none), for the name field.</param>
    public ServicesOverlay(Func<int>? nextChar = null) => _nextChar = nextChar;

    private enum Mode
    {
        None,
        Leaderboard,
        Achievements,
        Profile,
    }

    public bool IsPresenting => _mode != Mode.None;

    public bool ShowsLeaderboard => _mode == Mode.Leaderboard;

    public bool ShowsAchievements => _mode == Mode.Achievements;

    public bool ShowsProfile => _mode == Mode.Profile;

    public bool ShowsBanner => _bannerStart >= 0;

    public string EditedName => _name;

    public int Rows => _mode == Mode.Leaderboard ? _leaders.Length : _achievements.Length;

    public float Scroll => _scroll;

    public void ShowLeaderboard(IReadOnlyList<LeaderboardRow> rows, Action closed)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (!Open(Mode.Leaderboard, closed))
        {
            return;
        }

        _title = Shown(Terms.Leaderboard);
        _empty = Shown(Terms.NoScoresYet);
        _you = Shown(Terms.You);
        _leaders = new LeaderRow[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            _leaders[i] = new LeaderRow(
                r.Rank.ToString(CultureInfo.InvariantCulture),
                Bidi.Isolate(r.Player),
                r.Score.ToString(CultureInfo.InvariantCulture),
                r.Date.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                r.Mine);
        }

        _subtitle = string.Empty;
        _maxScroll = MathF.Max(0, (rows.Count * LeaderRowH) - (ListTop - 120));
        Log.Info("Game services: showing the leaderboard, " + rows.Count.ToString(CultureInfo.InvariantCulture) + " scores");
    }

    public void ShowAchievements(IReadOnlyDictionary<string, double> progress, Action closed)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (!Open(Mode.Achievements, closed))
        {
            return;
        }

        var all = AchievementsScene.Build();
        _achievements = new AchievementRow[all.Count];
        var done = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var a = all[i];
            var p = progress.TryGetValue(a.AchievementID, out var got) ? Math.Clamp(got, 0, 100) : 0;
            if (p >= 100)
            {
                done++;
            }

            var description = G_Extension.ToFormat(Shown(a.DescriptionTerm), a.DescriptionValue);
            _achievements[i] = new AchievementRow(
                Shown(a.TitleTerm),
                description,
                ((int)Math.Floor(p)).ToString(CultureInfo.InvariantCulture) + "%",
                "<sprite=1>" + a.Gems.ToString(CultureInfo.InvariantCulture),
                a.Icon,
                AchievementsScene.MedalOf(a.Kind),
                (float)(p / 100),
                p >= 100);
        }

        _title = Shown(Terms.Achievements);
        _subtitle = done.ToString(CultureInfo.InvariantCulture) + " / " + all.Count.ToString(CultureInfo.InvariantCulture);
        _maxScroll = MathF.Max(0, (all.Count * AchievementRowH) - (ListTop - 120));
        Log.Info("Game services: showing the achievements, " + _subtitle + " done");
    }

    public void ShowProfile(string name, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!Open(Mode.Profile, () => done(null)))
        {
            return;
        }

        _named = done;
        _name = name ?? string.Empty;
        _title = Shown(Terms.Profile);
        _subtitle = Shown(Terms.PlayerName);
        _save = Shown(Terms.Save);

        // Characters typed before the card opened are not the name's.
        while (_nextChar is not null && _nextChar() != 0)
        {
        }
    }

    public void Completed(string achievementId, string player)
    {
        _banners.Enqueue((achievementId, player));
        if (_bannerStart < 0)
        {
            NextBanner();
        }
    }

    private bool Open(Mode mode, Action closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (_mode != Mode.None)
        {
            Log.Warning("Game services: a screen was asked for while one is up");
            closed();
            return false;
        }

        _mode = mode;
        _closed = closed;
        _named = null;
        _scroll = 0;
        _pressed = false;
        return true;
    }

    /// <summary>
    /// The host's call each frame before the game's step. True when a screen took the frame (the
    /// game is not stepped). The banner runs on without taking the frame.
    /// </summary>
    public bool Update(InputSnapshot input, float dt)
    {
        ArgumentNullException.ThrowIfNull(input);
        _time += dt;
        if (_bannerStart >= 0 && _time - _bannerStart >= BannerSeconds)
        {
            NextBanner();
        }

        if (_mode == Mode.None)
        {
            return false;
        }

        if (_mode == Mode.Profile)
        {
            return UpdateProfile(input);
        }

        if (input.BackKeyDown)
        {
            Close();
            return true;
        }

        const float keyStep = 160;
        if (input.GetKeyDown(Key.Down))
        {
            ScrollBy(keyStep);
        }

        if (input.GetKeyDown(Key.Up))
        {
            ScrollBy(-keyStep);
        }

        if (input.PointerDown)
        {
            _pressed = OnButton(input.PointerPosition, CloseCenter);
            _lastPointer = input.PointerPosition;
        }
        else if (input.PointerHeld)
        {
            // A drag moves the list with the finger: up reveals the rows below.
            ScrollBy(input.PointerPosition.Y - _lastPointer.Y);
            _lastPointer = input.PointerPosition;
        }

        if (input.PointerUp && _pressed)
        {
            _pressed = false;
            if (OnButton(input.PointerPosition, CloseCenter))
            {
                Close();
            }
        }

        return true;
    }

    private bool UpdateProfile(InputSnapshot input)
    {
        // Backspace erases (it is also a back key: the card closes on Escape or the gamepad's B).
        var erase = input.GetKeyDown(Key.Backspace);
        if (erase && _name.Length > 0)
        {
            _name = _name[..^1];
        }
        else if (input.BackKeyDown && !erase)
        {
            Close();
            return true;
        }

        for (var c = _nextChar?.Invoke() ?? 0; c != 0; c = _nextChar!.Invoke())
        {
            if (c is >= 32 and not '<' and not '>' && c <= 0xFFFF && !char.IsControl((char)c) && _name.Length < MaxNameLength)
            {
                _name += (char)c;
            }
        }

        if (input.GetKeyDown(Key.Enter))
        {
            Save();
            return true;
        }

        if (input.PointerDown)
        {
            _pressed = OnButton(input.PointerPosition, CloseCenter) || OnSave(input.PointerPosition);
        }

        if (input.PointerUp && _pressed)
        {
            _pressed = false;
            if (OnButton(input.PointerPosition, CloseCenter))
            {
                Close();
            }
            else if (OnSave(input.PointerPosition))
            {
                Save();
            }
        }

        return true;
    }

    private void Save()
    {
        var named = _named;
        var name = _name;
        _named = null;
        _closed = null;
        _mode = Mode.None;
        named?.Invoke(name);
    }

    private void ScrollBy(float d) => _scroll = Math.Clamp(_scroll + d, 0, _maxScroll);

    public static bool OnButton(Vector2 p, Vector2 center) => Vector2.Distance(p, center) <= CloseSize * 0.6f;

    public static bool OnSave(Vector2 p) => MathF.Abs(p.X - SaveCenter.X) <= 220 && MathF.Abs(p.Y - SaveCenter.Y) <= 75;

    private void Close()
    {
        var closed = _closed;
        _closed = null;
        _named = null;
        _mode = Mode.None;
        _pressed = false;
        closed?.Invoke();
    }

    private void NextBanner()
    {
        _bannerStart = -1;
        while (_banners.Count > 0)
        {
            var (id, player) = _banners.Dequeue();
            foreach (var a in AchievementsScene.Build())
            {
                if (a.AchievementID == id)
                {
                    // The player's name goes into the sentence isolated: in any script it keeps its
                    // own order and leaves the sentence's punctuation where the translation has it.
                    _bannerCaption = G_Extension.ToFormat(Localization.Translate(Terms.AchievementUnlockedBy), player);
                    _bannerTitle = Shown(a.TitleTerm);
                    _bannerIcon = a.Icon;
                    _bannerMedal = AchievementsScene.MedalOf(a.Kind);
                    _bannerStart = _time;
                    Log.Info("Game services: achievement unlocked, " + a.AchievementType);
                    return;
                }
            }
        }
    }

    private static string Shown(string term)
    {
        var text = Localization.Translate(term);
        return Localization.IsRightToLeft ? Localization.Reverse(text) : text;
    }

    // ---- Drawing ----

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
            Quad(list, "ui.panel", new Vector2(W / 2, y), new Vector2(980, LeaderRowH - 16), r.Mine ? Palette.Gold.WithAlpha(0.95f) : (i < 3 ? Palette.CardLight : Card));
            var ink = r.Mine ? Palette.Card : Color.White;
            Quad(list, "ui.circle", new Vector2(110, y), new Vector2(76, 76), i switch { 0 => Palette.Gold, 1 => Palette.PaperDim, 2 => Palette.Coral, _ => Color.White.WithAlpha(0.12f) });
            Label(list, r.Rank, new Vector2(110, y + 2), new Vector2(76, 60), 40, i < 3 ? Palette.Card : Color.White, true, TextAlign.Center);
            Label(list, r.Player, new Vector2(390, y + 16), new Vector2(420, 60), 44, ink, true, TextAlign.Left);
            Label(list, r.Date, new Vector2(390, y - 28), new Vector2(420, 40), 30, r.Mine ? Palette.Ink : Palette.Caption, false, TextAlign.Left);
            Label(list, r.Score, new Vector2(870, y + 2), new Vector2(260, 70), 54, ink, true, TextAlign.Right);
            if (r.Mine)
            {
                Quad(list, "ui.pricetag", new Vector2(660, y), new Vector2(130, 56), Palette.Card);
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
        Quad(list, "ui.circle", CloseCenter, new Vector2(CloseSize, CloseSize) * pressed, Color.White.WithAlpha(0.2f));
        Quad(list, "ui.plus", CloseCenter, new Vector2(66, 66) * pressed, Color.White, rotationDegrees: 45);
    }

    /// <summary>A label whose left-aligned text goes to the right in a right-to-left language.</summary>
    private static void Label(DrawList list, string text, Vector2 center, Vector2 size, float fontSize, Color color, bool bold, TextAlign align) =>
        OverlayDraw.Label(list, text, center, size, fontSize, color, bold, Localization.IsRightToLeft && align == TextAlign.Left ? TextAlign.Right : align);

    private sealed record LeaderRow(string Rank, string Player, string Score, string Date, bool Mine);

    private sealed record AchievementRow(string Title, string Description, string Percent, string Reward, string Icon, Color Medal, float Fill, bool Done);
}
