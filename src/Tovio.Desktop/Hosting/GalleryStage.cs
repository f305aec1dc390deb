using System.Globalization;
using Tovio.Engine.Core;
using Tovio.Engine.Localisation;
using Tovio.Engine.Logging;
using Tovio.Engine.Platform;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Desktop.Hosting;

/// <summary>
/// For the screenshot gallery: the steps named by <c>TOVIO_GALLERY</c> (comma separated), played
/// once the menu has come in, as a player would reach the state. Steps: <c>gems:N</c>,
/// <c>shields:N</c> (shields in stock, so a run starts with one on), <c>best:N</c> (the best score, for
/// a new best in the run), <c>played</c> (the first game's tutorial already seen), <c>rated</c> (the
/// player has rated: no rating card; taken as the stage is installed, before the menu shows), <c>wait:SECONDS</c> (before
/// the next step), <c>hit</c> (a still monster where the hero is about to be, in a run the
/// autoplay has started: a death, or a shield's break), <c>unlock</c> (every map open), <c>map:N</c> (change to map N), <c>select:NAME</c>,
/// <c>store</c>, <c>right:N</c> (steps along the store's strip), <c>loading</c>, <c>rating</c>,
/// <c>update</c> (a newer version found), <c>options</c> (the options panel), <c>credits</c> and
/// <c>privacy</c> (the options' pages, the panel open first), <c>buy</c> (the store's buy button),
/// <c>veteran</c> (past the first run: no tutorial), <c>play</c> (the menu's play button),
/// <c>settings</c> (the settings page), <c>controls</c> (the controls page over it), <c>bind</c>
/// (the controls page waiting for Jump's key), <c>large</c> (the larger text), <c>safe</c> (the
/// colour-blind mode). Anything else is logged and skipped. The window's screenshot waits until
/// every step has been taken and the last one's wait is over.
/// </summary>
internal sealed class GalleryStage : Behaviour
{
    public const string Setting = "TOVIO_GALLERY";

    private string[] _steps = [];
    /// <summary>
    /// Index of the step to play next; it goes up as a step is taken, and "right" moves it back to
    /// repeat itself.
    /// </summary>
    private int _next;
    private float _wait;

    public static void Install(World world)
    {
        var steps = Environment.GetEnvironmentVariable(Setting);
        if (string.IsNullOrWhiteSpace(steps))
        {
            return;
        }

        var stage = world.CreateObject("GalleryStage").AddComponent<GalleryStage>();
        stage._steps = steps.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        // Taken at once, before the menu first shows: a player who has played many games and
        // rated already, so no rating card comes up over the menu the state is for.
        if (Array.IndexOf(stage._steps, "rated") >= 0)
        {
            CORE.RatingPopup_GameLeft = RatedGames;
        }
        HoldsShot = stage._steps.Length > 0;
        Log.Info("Gallery: " + steps);
    }

    /// <summary>
    /// True while a gallery's steps are still to be played (or the last one's wait runs): the
    /// window holds its screenshot until then, so a busy machine shoots the state its name says,
    /// only later, instead of an earlier moment.
    /// </summary>
    public static bool HoldsShot { get; private set; }

    /// <summary>The games left before the rating card asks again, for the <c>rated</c> step.</summary>
    public const int RatedGames = 150;

    /// <summary>Real seconds a step waits at most for the menu to settle (a sign-in that never ends).</summary>
    public const float SettleLimit = 20f;

    private float _settling;

    protected override void Update()
    {
        var screens = ScreenManager.instance;
        if (_next >= _steps.Length || screens is null)
        {
            HoldsShot = _next < _steps.Length || _wait > 0f;
            _wait -= Time.UnscaledDeltaTime;
            return;
        }

        HoldsShot = true;
        var menu = screens.Find(SCREEN_TYPE.MENU);
        if (_next == 0 && (menu is not { IsShown: true } || menu.Transform.LocalPosition != System.Numerics.Vector3.Zero))
        {
            return;
        }

        // The loading card and a run of the stage's own wait for the menu to settle (a first
        // sign-in would take the card away, or come up over the run's start); everything else goes
        // in as the menu comes to rest, before a run the built-in player starts.
        if (_wait <= Time.UnscaledDeltaTime && WaitsForSettle(_steps[_next]) && !Settled(screens))
        {
            return;
        }

        // Real time: the first run's tutorial slows the game's clock.
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        var step = _steps[_next++];
        var colon = step.IndexOf(':', StringComparison.Ordinal);
        var name = colon < 0 ? step : step[..colon];
        var arg = colon < 0 ? string.Empty : step[(colon + 1)..];
        _ = int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
        _wait = Run(screens, step, name, arg, n);
    }

    private static bool WaitsForSettle(string step) => step is "loading" or "play";

    /// <summary>
    /// The menu is up and at rest, its top row in, and the first sign-in a new player's menu starts
    /// is over (its overlay gone): a step taken earlier would be undone by it (the loading card's
    /// message replaced and the card taken away).
    /// </summary>
    private bool Settled(ScreenManager screens)
    {
        var menu = screens.Find(SCREEN_TYPE.MENU) as Screen_Menu;
        if (menu is not { IsShown: true } || menu.InMotion || menu.TopBarComing)
        {
            return false;
        }

        var loading = screens.Find(SCREEN_TYPE.LOADING);
        var signingIn = (CORE.IsFirstGame || CORE.IsSocialLoggedIn) && !Services.GameServices.IsSignedIn;
        if (screens.IsLoading || loading is { IsShown: true } || loading is { InMotion: true } || signingIn)
        {
            _settling += Time.UnscaledDeltaTime;
            if (_settling < SettleLimit)
            {
                return false;
            }

            Log.Warning("Gallery: the menu did not settle; the steps go on");
        }

        return true;
    }

    /// <summary>Takes one step of the gallery's script; returns how long to wait before the next, in real seconds.</summary>
    private float Run(ScreenManager screens, string step, string name, string arg, int n)
    {
        switch (name)
        {
            case "gems":
                CORE.Total_GEMS = n;
                return 0f;
            case "shields":
                CORE.Total_Shield = n;
                return 0f;
            case "best":
                if (ScoreSystem.instance is { } score)
                {
                    score.BestScore = n;
                }

                return 0f;
            case "played":
                CORE.IsFirstGame = false;
                return 0f;
            case "rated":
                // Taken as the stage was installed.
                return 0f;
            case "wait":
                return float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ? seconds : 0f;
            case "hit":
                Hit();
                return 0f;
            case "unlock":
                foreach (var entry in DataManager.PlayerData.mapDataSets)
                {
                    entry.Unlocked = true;
                }

                return 0f;
            case "map":
                MapManager.instance?.UpdateMap((MapType)Math.Clamp(n, 0, 2));
                return 1.2f;
            case "veteran":
                // A player past the first run: no tutorial slows the run.
                CORE.IsFirstGame = false;
                return 0f;
            case "play":
                (screens.Find(SCREEN_TYPE.MENU) as Screen_Menu)?.OnClick_PlayGame();
                return 0.6f;
            case "select":
                if (Enum.TryParse<CHARACTER_TYPE>(arg, out var c))
                {
                    CORE.Current_Selected_Character = c;
                }

                return 0f;
            case "right":
                return StoreRight(screens, n);
            default:
                RunScreenStep(screens, step, name);
                return 0.6f;
        }
    }

    /// <summary>The store's next character, <paramref name="n"/> times, one a step.</summary>
    private float StoreRight(ScreenManager screens, int n)
    {
        if (screens.Find(SCREEN_TYPE.STORE_SKIN) is not Screen_SkinStore store || n <= 0)
        {
            return 0.6f;
        }

        store.OnClick_Right();
        if (n > 1)
        {
            _steps[--_next] = "right:" + (n - 1).ToString(CultureInfo.InvariantCulture);
        }

        return 0.4f;
    }

    /// <summary>The steps that bring up a screen or a card.</summary>
    private static void RunScreenStep(ScreenManager screens, string step, string name)
    {
        switch (name)
        {
            case "store":
                screens.SwitchScreen(SCREEN_TYPE.STORE_SKIN, SCREEN_TYPE.MENU);
                break;
            case "loading":
                screens.ShowLoading(Localization.Translate("Loading..."));
                break;
            case "buy":
                (screens.Find(SCREEN_TYPE.STORE_SKIN) as Screen_SkinStore)?.OnClick_Purchase();
                break;
            case "options":
                (screens.Find(SCREEN_TYPE.MENU) as Screen_Menu)?.OnClick_Setting();
                break;
            case "credits":
                (screens.Find(SCREEN_TYPE.MENU) as Screen_Menu)?.OnClick_Credits();
                break;
            case "privacy":
                (screens.Find(SCREEN_TYPE.MENU) as Screen_Menu)?.OnClick_Privacy();
                break;
            case "rating":
                Services.Review.RequestReview();
                break;
            case "settings":
                Screen_Settings.Open();
                break;
            case "controls":
                Screen_Settings.instance?.OnClick_Controls();
                break;
            case "bind":
                Screen_Settings.instance?.controlsScreen?.StartCapture(Engine.Input.InputAction.Jump, pad: false);
                break;
            case "large":
                GameSettings.LargeText = true;
                break;
            case "safe":
                GameSettings.SafeColours = true;
                break;
            case "update":
                if (Services.Updates is Cards.DesktopUpdates updates)
                {
                    updates.Answer("{\"version\":\"99.0\",\"page\":\"https://example.org/tovio\"}");
                }

                break;
            default:
                Log.Warning("Gallery: no step \"" + step + "\"");
                break;
        }
    }

    /// <summary>
    /// Puts a motionless monster on the moving ball's path, one frame ahead of it. Everything it
    /// needs is looked up first, so without a run it logs a warning and creates nothing.
    /// </summary>
    private void Hit()
    {
        var balls = new List<BallMovement>();
        foreach (var root in World.Roots)
        {
            root.GetComponentsInChildren(balls);
        }

        var ball = balls.Find(b => b.CAN_MOVE);
        var ring = ball?.ringManager?.Circle_Data[4].RingObj;
        var template = MapManager.instance?.SelectedMap?.EnemyTemplates[0];
        if (ball is null || ring is null || template is null
            || !System.Numerics.Matrix4x4.Invert(ring.Transform.WorldMatrix, out var toRing))
        {
            Log.Warning("Gallery: no run to hit");
            return;
        }

        // The ball's angle after one more frame at its present speed and direction, using the
        // scaled clock.
        var a = ball._angle + ((ball._move_Clockwise ? 1 : -1) * ball.RotateSpeed * Time.DeltaTime);
        // Angles start at +Y, so angle 0 gives (0, Radius) and a quarter turn (Radius, 0). The
        // inverse matrix takes that world point into the ring's space, because the monster is made
        // the ring's child.
        var at = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(MathF.Sin(a) * ball.Radius, MathF.Cos(a) * ball.Radius, 0), toRing);
        var o = World.Instantiate(template, ring.Transform);
        var enemy = o.GetComponent<Enemy>()!;
        enemy.SetEnemy(new ENEMY_DATA(new System.Numerics.Vector2(at.X, at.Y).Length(), 0f), ring.CircleData!, true, ball, ring.RingCount);
        // Sine went to X and cosine to Y, so Atan2 takes X first to get the same kind of angle
        // back, now in the ring's space. This and the zero speed follow SetEnemy so that they have
        // the last word.
        enemy._angle = MathF.Atan2(at.X, at.Y);
        enemy.RotateSpeed = 0;
        o.Transform.LocalPosition = at with { Z = 0 };
        // Reads the world position, so the local position must already be set; the negated vector
        // points from the monster to the world's origin.
        o.Transform.Rotation = MathUtil.LookRotation(-o.Transform.Position, System.Numerics.Vector3.UnitZ);
        ring.Enemies.Add(enemy);
        Log.Info("Gallery: a monster in the hero's way at " + Time.UnscaledTotalTime.ToString("F2", CultureInfo.InvariantCulture) + " s");
    }
}
