using System.Globalization;
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Game.Content;
using Tovio.Game.Scene;

namespace Tovio.Desktop.LocalServices;

/// <summary>
/// The game services' own screens in the window, drawn over the game as a platform's are: the
/// leaderboard (top scores with names and dates, the player's row marked), the achievements (all
/// forty-two by kind and goal, each with its badge, title, description, progress and reward; the
/// ones not yet done greyed; in a right-to-left language each row reads from the right, its
/// badge on the right and its bar filling from the right),
/// the profile card where the player's name is changed, and the short banner at the top when an
/// achievement completes. A screen is modal while up (the host hands it the frame's input and
/// the game waits behind it) and closes with its close button or the back key; the list scrolls
/// with a drag or the arrow keys. Texts are made when a screen opens, so its frames build none.
/// <para>
/// This part holds the state and opens the screens with their texts; the input and the drawing
/// have parts of their own.
/// </para>
/// </summary>
internal sealed partial class ServicesOverlay : IServicesPresenter
{
    public const float W = DeviceScreen.Width;
    public const float H = DeviceScreen.Height;
    public const double BannerSeconds = 3.0;
    public const int MaxNameLength = 24;

    /// <summary>
    /// The close button stands where the menu's panels have theirs, at its size: the profile card,
    /// opened over the services panel, shows one close button, not its own beside the panel's;
    /// top left for a right-to-left reader, as the panels' is.
    /// </summary>
    public static Vector2 CloseCenter => new((W / 2) + ((Localization.IsRightToLeft ? -1 : 1) * OptionsScene.BackOptionSlot.X), (H / 2) + OptionsScene.BackOptionSlot.Y);
    public static readonly Vector2 SaveCenter = new(W / 2, (H / 2) - 212);

    /// <summary>The profile card's way to the server card, under the card.</summary>
    public static readonly Vector2 ServerCenter = new(W / 2, (H / 2) - 400);
    public const float CloseSize = OptionsScene.BackOptionSize;

    /// <summary>
    /// The achievement banner's usual middle: under the top bar (its gem counter, the run's score),
    /// above the screens' middles. Where that would cover a button, a score, the map's name or the
    /// logo of the screen under it, it stands at the nearest height that covers none.
    /// </summary>
    public const float BannerY = H - 380;

    private const float ListTop = H - 330;
    private const float LeaderRowH = LeaderRowHeight;
    private const float AchievementRowH = 200;

    // The rows' plates and what keeps inside them: the leaderboard's score ends this far from the
    // row's edge, the progress bar sits on the row's lower part, clear of its rounded corners.
    private const float RowW = 980;
    private const float AchievementRowW = 1000;
    private const float ScoreRight = (W / 2) + (RowW / 2) - 48;
    private const float ScoreW = 240;
    private const float BarStart = 200;
    private const float BarW = 460;
    private const float BarH = 18;
    private const float BannerRadius = 48;

    /// <summary>The darkness of the soft shadow under the rows, cards and buttons, and under the banner.</summary>
    private const float RowShadow = 0.3f;
    private const float BannerShadow = 0.35f;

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
    private string _hint = string.Empty;
    private string _serverButton = string.Empty;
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
        Server,
    }

    public bool IsPresenting => _mode != Mode.None;

    public bool ShowsLeaderboard => _mode == Mode.Leaderboard;

    public bool ShowsAchievements => _mode == Mode.Achievements;

    public bool ShowsProfile => _mode == Mode.Profile;

    /// <summary>The server card is up: the game server's address, kept for the next start.</summary>
    public bool ShowsServer => _mode == Mode.Server;

    /// <summary>A banner is due: showing, or held back while the screens move.</summary>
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
                LeaderboardDates.Format(r.Date, Localization.CurrentLanguageTag),
                r.Mine);
        }

        _subtitle = string.Empty;
        _mineNameWidth = -1;
        _maxScroll = LeaderMaxScroll(rows.Count);
        Log.Info("Game services: showing the leaderboard, " + rows.Count.ToString(CultureInfo.InvariantCulture) + " scores");
    }

    public void ShowAchievements(IReadOnlyDictionary<string, double> progress, Action closed)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (!Open(Mode.Achievements, closed))
        {
            return;
        }

        var all = AchievementsScene.ListOrder(AchievementsScene.Build());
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
        _serverButton = Shown(NetworkServices.NetworkTerms.ServerTitle);

        // Characters typed before the card opened are not the name's.
        while (_nextChar is not null && _nextChar() != 0)
        {
        }
    }

    /// <summary>
    /// The server card, opened from the profile card: which services are in use, and a field for
    /// the game server's address (empty for this computer's own), kept for the next start.
    /// </summary>
    public void ShowServer()
    {
        if (!Open(Mode.Server, static () => { }))
        {
            return;
        }

        var inUse = NetworkServices.ServicesChoice.InUse;
        _name = inUse;
        _title = Shown(NetworkServices.NetworkTerms.ServerTitle);
        _subtitle = inUse.Length == 0
            ? Shown(NetworkServices.NetworkTerms.ServerLocal)
            : G_Extension.ToFormat(Localization.Translate(NetworkServices.NetworkTerms.ServerInUse), inUse);
        _hint = Shown(NetworkServices.NetworkTerms.ServerHint);
        _save = Shown(Terms.Save);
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
                    _bannerCaption = string.IsNullOrEmpty(player)
                        ? Localization.Translate(Terms.AchievementUnlocked)
                        : G_Extension.ToFormat(Localization.Translate(Terms.AchievementUnlockedBy), player);
                    _bannerTitle = Shown(a.TitleTerm);
                    _bannerIcon = a.Icon;
                    _bannerMedal = AchievementsScene.MedalOf(a.Kind);
                    _bannerStart = _time;
                    _bannerHeld = Moving?.Invoke() ?? false;
                    if (!_bannerHeld)
                    {
                        PlaceBanner();
                    }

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

    private sealed record LeaderRow(string Rank, string Player, string Score, string Date, bool Mine);

    private sealed record AchievementRow(string Title, string Description, string Percent, string Reward, string Icon, Color Medal, float Fill, bool Done);
}
