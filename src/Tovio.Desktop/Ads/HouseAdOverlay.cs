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

namespace Tovio.Desktop.Ads;

/// <summary>
/// The full-screen house advertisement of the window: the game advertising its own maps and
/// heroes. It is modal, like an advertisement on a phone that covers the app: while it is up the
/// host hands it the frame's input instead of stepping the game (which waits, paused, behind it),
/// and draws it over the scene. A rewarded one counts down its seconds and rewards when watched
/// to the end (it then shows "Reward earned!" and closes itself); closed before that with its
/// close button or the back key it is skipped. A plain interstitial can be closed at once.
/// </summary>
internal sealed class HouseAdOverlay : IAdPresenter
{
    /// <summary>Seconds the end card stays after a reward before the advertisement closes itself.</summary>
    public const double EndCardSeconds = 1.5;

    /// <summary>The game's name: a name, the same in every language.</summary>
    public const string Title = "TOVIO";

    /// <summary>The close button, in the top corner where the reading ends: the right, or the left for a right-to-left reader (the tag takes the other corner).</summary>
    public static Vector2 CloseCenter => new(Localization.IsRightToLeft ? 96 : DeviceScreen.Width - 96, DeviceScreen.Height - 100);
    public const float CloseSize = 120;

    private static readonly string[] MapScenery = ["scenery.mountain", "scenery.iceberg", "scenery.pyramid"];
    private static readonly string[] Showcase = ["char.Orb", "char.Ninja", "char.Captain", "char.Circle_God", "char.Santa"];
    private static readonly string[] MapTerms = [Terms.AdMountain, Terms.AdIceberg, Terms.AdPyramid];
    private static readonly Color[] MapColors = [Color.FromHex("#4CB772"), Color.FromHex("#3FB6E0"), Color.FromHex("#E3A64A")];
    private static readonly Color Navy = Color.FromHex("#16203A");
    private static readonly Color Bright = Color.FromHex("#FFD95A");
    private static readonly Color Pink = Color.FromHex("#FF5E7E");
    private static readonly Color Green = Color.FromHex("#5BD68A");
    private static readonly Color Sky = Color.FromHex("#3FB6E0");
    private static readonly Color Ice = Color.FromHex("#7FD3F0");

    private readonly double _rewardedSeconds;
    private readonly AutoViewer? _viewer;
    private readonly DrawList _list = new();
    private readonly string[] _rewardIn;
    private readonly string[] _maps = new string[MapTerms.Length];
    private string _headline = string.Empty;
    private string _heroes = string.Empty;
    private string _callToAction = string.Empty;
    private string _earned = string.Empty;
    private string _adTag = string.Empty;
    private Action<bool>? _closed;
    private bool _pressed;

    public HouseAdOverlay(double rewardedSeconds, AutoViewer? viewer = null)
    {
        _rewardedSeconds = Math.Max(0.1, rewardedSeconds);
        _viewer = viewer;

        _rewardIn = new string[(int)Math.Ceiling(_rewardedSeconds) + 1];
        Translate();
    }

    /// <summary>
    /// The card's words in the current language, made when an advertisement comes up, so the
    /// frames of an advertisement build no strings.
    /// </summary>
    private void Translate()
    {
        _headline = Localization.Translate(Terms.AdHeadline);
        _heroes = Localization.Translate(Terms.AdHeroes);
        _callToAction = Localization.Translate(Terms.AdPlayNow);
        _earned = Localization.Translate(Terms.AdRewardEarned);
        _adTag = Localization.Translate(Terms.AdTag);
        for (var i = 0; i < MapTerms.Length; i++)
        {
            _maps[i] = Localization.Translate(MapTerms[i]);
        }

        var rewardIn = Localization.Translate(Terms.AdRewardIn);
        for (var i = 0; i < _rewardIn.Length; i++)
        {
            _rewardIn[i] = string.Format(CultureInfo.InvariantCulture, rewardIn, i);
        }
    }

    public bool IsPresenting => _closed is not null;

    public AdKind Kind { get; private set; }

    /// <summary>Seconds the advertisement has been up.</summary>
    public double Elapsed { get; private set; }

    /// <summary>True once a rewarded advertisement has been watched to the end.</summary>
    public bool RewardEarned { get; private set; }

    private double _earnedAt;

    public bool IsRewarded => Kind != AdKind.Interstitial;

    /// <summary>Whole seconds left before the reward, counting up (5 shows while 4.2 s are left).</summary>
    public int SecondsLeft => RewardEarned ? 0 : Math.Clamp((int)Math.Ceiling(_rewardedSeconds - Elapsed), 0, _rewardIn.Length - 1);

    /// <summary>The top line: the countdown, the reward, or nothing on a plain interstitial.</summary>
    public string? StatusText => !IsRewarded ? null : RewardEarned ? _earned : _rewardIn[SecondsLeft];

    public void Present(AdKind kind, Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (_closed is not null)
        {
            // One at a time: the newcomer ends at once, unwatched.
            Log.Warning("Ads: an advertisement was asked for while one is up");
            closed(false);
            return;
        }

        Translate();
        Kind = kind;
        Elapsed = 0;
        RewardEarned = false;
        _pressed = false;
        _closed = closed;
        _viewer?.Begin(kind, _rewardedSeconds);
        Log.Info("Ads: showing a house " + kind switch
        {
            AdKind.RewardedVideo => "rewarded video",
            AdKind.RewardedInterstitial => "rewarded interstitial",
            _ => "interstitial",
        });
    }

    /// <summary>
    /// The host's call each frame, before the game's step. Returns true when the advertisement took
    /// the frame (the game is not stepped); the input is the advertisement's alone.
    /// </summary>
    public bool Update(InputSnapshot input, float dt)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_closed is null)
        {
            return false;
        }

        _viewer?.Play(input, Elapsed);
        Elapsed += dt;
        if (IsRewarded && !RewardEarned && Elapsed >= _rewardedSeconds)
        {
            RewardEarned = true;
            _earnedAt = Elapsed;
        }

        if (input.BackKeyDown)
        {
            Close();
            return true;
        }

        if (input.PointerDown)
        {
            _pressed = OnClose(input.PointerPosition);
        }

        if (input.PointerUp && _pressed)
        {
            _pressed = false;
            if (OnClose(input.PointerPosition))
            {
                Close();
                return true;
            }
        }

        if (RewardEarned && Elapsed - _earnedAt >= EndCardSeconds)
        {
            Close();
        }

        return true;
    }

    /// <summary>True when the device point is on the close button (its round face and a little around it).</summary>
    public static bool OnClose(Vector2 p) => Vector2.Distance(p, CloseCenter) <= CloseSize * 0.6f;

    private void Close()
    {
        var closed = _closed;
        _closed = null;
        _pressed = false;
        var watched = !IsRewarded || RewardEarned;
        Log.Info(IsRewarded ? (watched ? "Ads: watched to the end" : "Ads: closed early, skipped") : "Ads: interstitial closed");
        closed?.Invoke(watched);
    }

    /// <summary>Draws the advertisement over the frame the renderer has begun.</summary>
    public void Draw(DrawListRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!IsPresenting)
        {
            return;
        }

        Build(_list);
        renderer.Draw(_list);
    }

    /// <summary>The advertisement as a draw list, back to front, in device pixels.</summary>
    public void Build(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        if (!IsPresenting)
        {
            return;
        }

        var t = (float)Elapsed;
        BuildBackdrop(list, t);
        BuildShowcase(list, t);
        BuildTopBar(list);
        BuildProgress(list);
    }

    /// <summary>The backdrop with its glow, the scenery along the lower part and the hero bouncing above it.</summary>
    private static void BuildBackdrop(DrawList list, float t)
    {
        const float w = DeviceScreen.Width, h = DeviceScreen.Height;

        // Backdrop and glow.
        Quad(list, "ui.white", new Vector2(w / 2, h / 2), new Vector2(w + 4, h + 4), Navy);
        Quad(list, "ui.circle", new Vector2(w / 2, 1080), new Vector2(1500, 1500), Sky.WithAlpha(0.10f));
        Quad(list, "ui.circle", new Vector2(w / 2, 1080), new Vector2(980, 980), Sky.WithAlpha(0.14f));
        Quad(list, "ui.circle", new Vector2(w / 2, 1080), new Vector2(620, 620), Ice.WithAlpha(0.16f));

        // Scenery along the lower part, the hero bouncing above it.
        Quad(list, "scenery.mountain", new Vector2(w / 2, 470), new Vector2(1400, 700), Color.White.WithAlpha(0.55f));
        var bounce = MathF.Abs(MathF.Sin(t * 3.2f));
        var squash = 1f + (0.06f * (1f - bounce));
        Quad(list, "ui.circle", new Vector2(w / 2, 850), new Vector2(300 * (1.1f - (0.3f * bounce)), 44), Color.Black.WithAlpha(0.22f));
        Quad(list, "tovio.body", new Vector2(w / 2, 1060 + (140 * bounce)), new Vector2(420 * squash, 420 / squash), Color.White);
    }

    /// <summary>The words, the three maps, a few of the heroes and the call to action.</summary>
    private void BuildShowcase(DrawList list, float t)
    {
        const float w = DeviceScreen.Width;

        // Words.
        Label(list, Title, new Vector2(w / 2, 1600), new Vector2(1000, 190), 170, Color.White, bold: true);
        Label(list, _headline, new Vector2(w / 2, 1450), new Vector2(1000, 90), 58, Bright, bold: true);

        // The three maps, each with its own scenery, and a few of the heroes to collect. Each name
        // sits in the tile's top band, over its colour and a margin under the tile's edge, with the
        // white peaks below it. A right-to-left reader meets them, and the heroes, from the right.
        var rtl = Localization.IsRightToLeft;
        for (var i = 0; i < _maps.Length; i++)
        {
            var c = new Vector2(Across(210 + (i * 330), rtl), 735);
            Panel(list, c, new Vector2(300, 190), MapColors[i]);
            Quad(list, MapScenery[i], c + new Vector2(0, -30), new Vector2(250, 100), Color.White.WithAlpha(0.9f));
            Label(list, _maps[i], c + new Vector2(0, 41), new Vector2(250, 60), 40, Navy.WithAlpha(0.55f), bold: true);
            Label(list, _maps[i], c + new Vector2(0, 44), new Vector2(250, 60), 40, Color.White, bold: true);
        }

        for (var i = 0; i < Showcase.Length; i++)
        {
            var hop = MathF.Abs(MathF.Sin((t * 3.2f) + (i * 0.9f))) * 18f;
            Quad(list, Showcase[i], new Vector2(Across(150 + (i * 195), rtl), 200 + hop), new Vector2(170, 170), Color.White);
        }

        // The heroes line on a dark band of its own, so it reads over the scenery (tall enough for
        // the tallest script's marks to keep inside its round ends).
        Plate(list, new Vector2(w / 2, 582), new Vector2(888, 96), Plates.Pill(96), Navy.WithAlpha(0.82f), Shadow);
        Label(list, _heroes, new Vector2(w / 2, 584), new Vector2(760, 80), 46, Color.White, bold: true);

        // The call to action, breathing.
        var pulse = 1f + (0.04f * MathF.Sin(t * 4f));
        Panel(list, new Vector2(w / 2, 380), new Vector2(600 * pulse, 170 * pulse), Pink);
        Label(list, _callToAction, new Vector2(w / 2, 384), new Vector2(500 * pulse, 130), 60 * pulse, Color.White, bold: true);
    }

    /// <summary>A place across the screen as a left-to-right reader has it, or its mirror for a right-to-left one.</summary>
    private static float Across(float x, bool rtl) => rtl ? DeviceScreen.Width - x : x;

    /// <summary>The top bar: the tag, the countdown, and the close button with its ring.</summary>
    private void BuildTopBar(DrawList list)
    {
        const float w = DeviceScreen.Width, h = DeviceScreen.Height;
        var rtl = Localization.IsRightToLeft;
        var tag = new Vector2(rtl ? w - 150 : 150, h - 100);
        Panel(list, tag, new Vector2(240, 86), Color.White.WithAlpha(0.18f));
        Label(list, _adTag, tag + new Vector2(0, 2), new Vector2(200, 70), 36, Color.White, bold: true);
        if (StatusText is { } status)
        {
            Label(list, status, new Vector2((w / 2) + (rtl ? -40 : 40), h - 100), new Vector2(540, 80), 44, RewardEarned ? Green : Color.White, bold: true);
        }

        var pressed = _pressed ? 0.92f : 1f;
        Quad(list, "ui.circle", CloseCenter, new Vector2(CloseSize, CloseSize) * pressed, Color.White.WithAlpha(0.2f));
        if (IsRewarded)
        {
            var left = RewardEarned ? 1f : (float)Math.Clamp(Elapsed / _rewardedSeconds, 0, 1);
            Quad(list, "ui.control.ring", CloseCenter, new Vector2(CloseSize + 26, CloseSize + 26), Color.White.WithAlpha(0.15f));
            Quad(list, "ui.control.ring", CloseCenter, new Vector2(CloseSize + 26, CloseSize + 26), RewardEarned ? Green : Bright, FillMethod.Radial360, left);
        }

        // The cross: the plus sign turned by 45°.
        Quad(list, "ui.plus", CloseCenter, new Vector2(66, 66) * pressed, Color.White, rotationDegrees: 45);
    }

    /// <summary>
    /// A tile or a button drawn by its shape in the box a panel picture filled: the part its art
    /// painted, rounded as its corners were and over the same soft shadow, crisp at any size.
    /// </summary>
    private static void Panel(DrawList list, Vector2 center, Vector2 box, Color color) =>
        Plate(list, center, box * new Vector2(0.94f, 0.88f), Plates.PanelRadius(box.Y), color, Shadow);

    /// <summary>The darkness of the plates' soft shadow.</summary>
    private const float Shadow = 0.32f;

    /// <summary>Progress of a rewarded advertisement along the bottom edge.</summary>
    private void BuildProgress(DrawList list)
    {
        if (IsRewarded)
        {
            const float w = DeviceScreen.Width;
            var done = RewardEarned ? 1f : (float)Math.Clamp(Elapsed / _rewardedSeconds, 0, 1);
            Quad(list, "ui.white", new Vector2(w / 2, 8), new Vector2(w, 16), Color.White.WithAlpha(0.12f));
            if (Localization.IsRightToLeft && done > 0)
            {
                // Right to left the bar fills from the right, as the reader's line runs.
                Quad(list, "ui.white", new Vector2(w - (w * done / 2), 8), new Vector2(w * done, 16), RewardEarned ? Green : Bright);
            }
            else if (!Localization.IsRightToLeft)
            {
                Quad(list, "ui.white", new Vector2(w / 2, 8), new Vector2(w, 16), RewardEarned ? Green : Bright, FillMethod.Horizontal, done);
            }
        }
    }
}
