using System.Numerics;
using Tovio.Engine.UI;
using Tovio.Game;

namespace Tovio.Desktop.LocalServices;

// The banner's place: on the screen under it, where it covers no button, score, map name or the logo.
internal sealed partial class ServicesOverlay
{
    /// <summary>The banner's plate, its size in device pixels.</summary>
    public static readonly Vector2 BannerSize = new(880, 160);

    /// <summary>The room the banner keeps from what it must not cover.</summary>
    public const float BannerClearance = 16f;

    /// <summary>Its highest middle: under the top row of corner buttons, which every screen keeps.</summary>
    public const float BannerHighest = H - 250;

    /// <summary>Its lowest middle: above the lowest row of buttons.</summary>
    public const float BannerLowest = 320;

    private const float BannerSearchStep = 10;

    // Names of the labels a banner leaves readable: the scores, the map's name and the logo.
    private static readonly string[] KeptLabels = ["Txt_Score", "Txt_BestScore", "MapName_Txt"];

    private readonly List<(Vector2 Min, Vector2 Max)> _keepClear = [];
    private readonly List<UIButton> _buttons = [];
    private readonly List<UILabel> _labels = [];
    private TovioApp? _app;
    private float _bannerY = BannerY;

    /// <summary>The banner's middle now, device pixels from the bottom.</summary>
    public float BannerCenterY => _bannerY;

    /// <summary>True while the screens move: a banner due then waits, hidden, its clock stopped, and is placed once they rest.</summary>
    public Func<bool>? Moving { get; set; }

    /// <summary>
    /// Fills the list with the boxes on screen the banner must not cover (device pixels); none
    /// when unset, and the banner keeps its usual place.
    /// </summary>
    public Action<List<(Vector2 Min, Vector2 Max)>>? KeepClear { get; set; }

    /// <summary>The banner follows the game: it waits while its screens move and stands off what they show.</summary>
    public void Follow(TovioApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        _app = app;
        Moving = () => _app.ScreensMoving;
        KeepClear = KeptBoxes;
    }

    /// <summary>
    /// The banner's middle for what <paramref name="keep"/> holds: its usual place under the top
    /// bar when that covers none of it, else the nearest height that covers none, else the one
    /// that covers least.
    /// </summary>
    public static float Place(List<(Vector2 Min, Vector2 Max)> keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        var best = BannerY;
        var least = float.MaxValue;
        var reach = MathF.Max(BannerHighest - BannerY, BannerY - BannerLowest);
        for (var d = 0f; d <= reach; d += BannerSearchStep)
        {
            // From the usual place outwards, up and then down.
            for (var sign = 1; sign >= -1; sign -= 2)
            {
                var y = BannerY + (sign * d);
                if ((d == 0f && sign < 0) || y > BannerHighest || y < BannerLowest)
                {
                    continue;
                }

                var covered = Covered(y, keep);
                if (covered <= 0f)
                {
                    return y;
                }

                if (covered < least)
                {
                    least = covered;
                    best = y;
                }
            }
        }

        return best;
    }

    // The area of what the banner at this height would cover, its clearance included.
    private static float Covered(float y, List<(Vector2 Min, Vector2 Max)> keep)
    {
        var half = (BannerSize / 2) + new Vector2(BannerClearance);
        var min = new Vector2((W / 2) - half.X, y - half.Y);
        var max = new Vector2((W / 2) + half.X, y + half.Y);
        var area = 0f;
        foreach (var (a, b) in keep)
        {
            var w = MathF.Min(max.X, b.X) - MathF.Max(min.X, a.X);
            var h = MathF.Min(max.Y, b.Y) - MathF.Max(min.Y, a.Y);
            if (w > 0f && h > 0f)
            {
                area += w * h;
            }
        }

        return area;
    }

    /// <summary>The banner due is held back, hidden, while the screens move.</summary>
    public bool BannerHeld => _bannerHeld;

    private bool _bannerHeld;

    /// <summary>The banner is up in full: placed, faded in and not held back.</summary>
    public bool BannerShown => _bannerStart >= 0 && !_bannerHeld && _time - _bannerStart >= BannerFade;

    /// <summary>Seconds the banner takes to fade in and, at its end, out.</summary>
    public const double BannerFade = 0.3;

    /// <summary>The banner's clock for this frame: held while the screens move, placed and started again once they rest.</summary>
    private void AdvanceBanner()
    {
        if (_bannerStart < 0)
        {
            return;
        }

        if (Moving?.Invoke() ?? false)
        {
            _bannerHeld = true;
            _bannerStart = _time;
            return;
        }

        if (_bannerHeld)
        {
            _bannerHeld = false;
            _bannerStart = _time;
            PlaceBanner();
        }
    }

    /// <summary>Places the banner that is starting now.</summary>
    private void PlaceBanner()
    {
        _keepClear.Clear();
        KeepClear?.Invoke(_keepClear);
        _bannerY = _keepClear.Count == 0 ? BannerY : Place(_keepClear);
    }

    // The game's buttons in front and its scores, map name and logo as they are shown now.
    private void KeptBoxes(List<(Vector2 Min, Vector2 Max)> keep)
    {
        var app = _app;
        if (app is null)
        {
            return;
        }

        var ui = app.World.UI;
        foreach (var root in app.World.Roots)
        {
            _buttons.Clear();
            root.GetComponentsInChildren(_buttons);
            foreach (var b in _buttons)
            {
                if (b.IsActiveAndEnabled && b.Area is { } area && ui.IsInFront(b))
                {
                    keep.Add(Box(area));
                }
            }

            _labels.Clear();
            root.GetComponentsInChildren(_labels);
            foreach (var l in _labels)
            {
                if (Array.IndexOf(KeptLabels, l.GameObject.Name) >= 0 && Shown(l))
                {
                    keep.Add(Box(l));
                }
            }
        }

        // The logo: the game's name over the title and the menu.
        if (app.Scene.TitleScreen.cg_GameName?.GameObject.Transform.Find("Name")?.Owner.GetComponent<UILabel>() is { } logo && Shown(logo))
        {
            keep.Add(Box(logo));
        }
    }

    private static bool Shown(UILabel label) =>
        label.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(label.Text) && label.GroupAlpha(out _, out _) * label.Color.A > 0.01f;

    private static (Vector2 Min, Vector2 Max) Box(UIElement e)
    {
        e.GetCorners(out var tl, out var tr, out var br, out var bl);
        return (Vector2.Min(Vector2.Min(tl, tr), Vector2.Min(br, bl)), Vector2.Max(Vector2.Max(tl, tr), Vector2.Max(br, bl)));
    }
}
