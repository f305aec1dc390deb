using System.Globalization;
using Tovio.Engine;
using Tovio.Engine.Platform;
using Tovio.Game;

namespace Tovio.Desktop;

/// <summary>
/// For the screenshot gallery: the steps named by <c>TOVIO_GALLERY</c> (comma separated), played
/// once the menu has come in, as a player would reach the state. Steps: <c>gems:N</c>,
/// <c>unlock</c> (every map open), <c>map:N</c> (change to map N), <c>select:NAME</c>,
/// <c>store</c>, <c>right:N</c> (steps along the store's strip), <c>loading</c>, <c>rating</c>,
/// <c>update</c> (a newer version found). Anything else is logged and skipped.
/// </summary>
internal sealed class GalleryStage : Behaviour
{
    public const string Setting = "TOVIO_GALLERY";

    private string[] _steps = [];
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
        Log.Info("Gallery: " + steps);
    }

    protected override void Update()
    {
        var screens = ScreenManager.instance;
        var menu = screens?.Find(SCREEN_TYPE.MENU);
        if (_next >= _steps.Length || screens is null || (_next == 0 && (menu is not { IsShown: true } || menu.Transform.LocalPosition != System.Numerics.Vector3.Zero)))
        {
            return;
        }

        _wait -= Time.DeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        var step = _steps[_next++];
        var colon = step.IndexOf(':', StringComparison.Ordinal);
        var name = colon < 0 ? step : step[..colon];
        var arg = colon < 0 ? string.Empty : step[(colon + 1)..];
        _ = int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
        _wait = 0.6f;
        switch (name)
        {
            case "gems":
                CORE.Total_GEMS = n;
                _wait = 0f;
                break;
            case "unlock":
                foreach (var entry in DataManager.PlayerData.mapDataSets)
                {
                    entry.Unlocked = true;
                }

                _wait = 0f;
                break;
            case "map":
                MapManager.instance?.UpdateMap((MapType)Math.Clamp(n, 0, 2));
                _wait = 1.2f;
                break;
            case "select":
                if (Enum.TryParse<CHARACTER_TYPE>(arg, out var c))
                {
                    CORE.Current_Selected_Character = c;
                }

                _wait = 0f;
                break;
            case "store":
                screens.SwitchScreen(SCREEN_TYPE.STORE_SKIN, SCREEN_TYPE.MENU);
                break;
            case "right":
                if (screens.Find(SCREEN_TYPE.STORE_SKIN) is Screen_SkinStore store && n > 0)
                {
                    store.OnClick_Right();
                    if (n > 1)
                    {
                        _steps[--_next] = "right:" + (n - 1).ToString(CultureInfo.InvariantCulture);
                    }

                    _wait = 0.4f;
                }

                break;
            case "loading":
                screens.ShowLoading(Localization.Translate("Loading..."));
                break;
            case "rating":
                Services.Review.RequestReview();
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
}
