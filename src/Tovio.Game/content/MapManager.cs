using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Tweening;
using Tovio.Engine.UI;
using Tovio.Game.Playfield;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.Content;

/// <summary>
/// The maps: applies the selected one to the scene (its environment, the camera, background,
/// button, store-panel and blur colours and the themed labels), moves the scenery up, down and
/// out of view as the screens change, and runs the animated change from one map to another.
/// </summary>
public sealed class MapManager : SingleInstance<MapManager>
{
    public static MapManager? instance;

    protected override ref MapManager? Registered => ref instance;

    /// <summary>Raised after a map change has completed.</summary>
    public static event Action? OnUpdateMap;

    /// <summary>The scenery pieces that move up and down.</summary>
    public MAP_ITEMS[] Environment_items = [];

    /// <summary>One environment per map, indexed by <see cref="MapType"/> value.</summary>
    public SceneObject[] Maps = [];

    /// <summary>The three map assets.</summary>
    public List<MapData> MapList = [];

    public Camera? cameraColor;
    public UIImage? BGImg;
    public Material? BtnMaterial;
    public Material? StoreMaterial;
    public Material? BlueBgMaterial;

    /// <summary>Labels that take the map's text colour.</summary>
    public UILabel[] Texts = [];

    /// <summary>The asset of the selected map; null only if <see cref="MapList"/> lacks it.</summary>
    public MapData? selectedMapData;

    /// <summary>Scenery switched off while a run is on.</summary>
    public SceneObject[] OnGameStartOffObjects = [];

    private readonly Action _afterHide;
    private readonly Action<Color> _bgStep;
    private readonly Action<Color> _cameraStep;
    private readonly EventManager.GameState _onGameStart;
    private readonly EventManager.GameState _onGameReset;

    public MapManager()
    {
        _afterHide = AfterHide;
        _bgStep = OnColorUpdated;
        _cameraStep = OnColorUpdated_Camera;
        _onGameStart = GameStarted;
        _onGameReset = GameReset;
    }

    /// <summary>The selected map's asset (the same as <see cref="selectedMapData"/>).</summary>
    public MapData? SelectedMap => selectedMapData ?? Find(CORE.SelectedMap);

    /// <summary>Map changes completed since the start, for the session report.</summary>
    public int MapChanges { get; private set; }

    public MapData? GetSelectedMap() => selectedMapData;

    /// <summary>The first asset of that map, or null.</summary>
    public MapData? Find(MapType type)
    {
        foreach (var m in MapList)
        {
            if (m.mapType == type)
            {
                return m;
            }
        }

        return null;
    }

    protected override void OnEnable()
    {
        EventManager.OnGameStart -= _onGameStart;
        EventManager.OnGameStart += _onGameStart;
        EventManager.OnGameReset -= _onGameReset;
        EventManager.OnGameReset += _onGameReset;
    }

    protected override void OnDisable()
    {
        EventManager.OnGameStart -= _onGameStart;
        EventManager.OnGameReset -= _onGameReset;
    }

    protected override void Start()
    {
        InitMap();
        MoveMap_Down();
    }

    /// <summary>Applies the stored map at once: environment, colours, and every scenery piece out of view.</summary>
    public void InitMap()
    {
        SetAll(OnGameStartOffObjects, true);
        selectedMapData = Find(CORE.SelectedMap);
        SwapEnvironments();
        if (selectedMapData is not null)
        {
            if (BGImg is not null)
            {
                BGImg.Color = selectedMapData.BGColor;
            }

            if (cameraColor is not null)
            {
                cameraColor.BackgroundColor = selectedMapData.CameraColor;
            }

            ApplyMaterials(selectedMapData);
        }

        foreach (var item in Environment_items)
        {
            if (item.Obj is { } o)
            {
                var p = o.Transform.Position;
                p.Y = item.HideY;
                o.Transform.Position = p;
            }
        }
    }

    /// <summary>Raises the scenery (the same as <see cref="MoveMap_Show"/>).</summary>
    public void MoveMap_Up() => MoveAll(0);

    public void MoveMap_Show() => MoveAll(0);

    /// <summary>Lowers the scenery.</summary>
    public void MoveMap_Down() => MoveAll(1);

    /// <summary>Moves the scenery out of view.</summary>
    public void MoveMap_Hide() => MoveAll(2);

    /// <summary>Changes to <paramref name="maptype"/> with the animation: out, recolour and swap, back in with the menu.</summary>
    public void UpdateMap(MapType maptype)
    {
        MoveMap_Hide();
        CORE.SelectedMap = maptype;
        selectedMapData = Find(maptype);
        TIMER.Schedule(this, CORE_DIALOG.Dialog_AnimTime, _afterHide);
    }

    /// <summary>Applies the new map while the scenery is out of view: colour fades, the environments swap, the materials and labels recolour.</summary>
    public void OnUpdateMapEvent()
    {
        var d = selectedMapData;
        var fade = CORE_DIALOG.Dialog_AnimTime * 0.5f;
        if (d is not null && BGImg is not null)
        {
            Tween.ValueColor(GameObject, BGImg.Color, d.BGColor, fade, _bgStep).SetEase(Ease.EaseInOutQuad);
        }

        if (d is not null && cameraColor is not null)
        {
            Tween.ValueColor(GameObject, cameraColor.BackgroundColor, d.CameraColor, fade, _cameraStep).SetEase(Ease.EaseInOutQuad);
        }

        SwapEnvironments();
        if (d is not null)
        {
            ApplyMaterials(d);
        }
    }

    public void OnColorUpdated(Color color)
    {
        if (BGImg is not null)
        {
            BGImg.Color = color;
        }
    }

    public void OnColorUpdated_Camera(Color color)
    {
        if (cameraColor is not null)
        {
            cameraColor.BackgroundColor = color;
        }
    }

    /// <summary>Removes every handler of <see cref="OnUpdateMap"/>, for a test that starts over.</summary>
    public static void ClearEvents() => OnUpdateMap = null;

    /// <summary>Handlers of <see cref="OnUpdateMap"/>; a scene's teardown must leave none.</summary>
    public static int SubscriberCount => OnUpdateMap?.GetInvocationList().Length ?? 0;

    private void AfterHide()
    {
        OnUpdateMapEvent();
        MoveMap_Show();
        ScreenManager.instance?.SwitchScreen(SCREEN_TYPE.MENU, SCREEN_TYPE.none);
        MapChanges++;
        OnUpdateMap?.Invoke();
    }

    private void ApplyMaterials(MapData d)
    {
        BtnMaterial?.SetColor("_Color", d.BtnColor);
        StoreMaterial?.SetColor("_Color", d.StoreContentColor);
        BlueBgMaterial?.SetColor("_MultiplyColor", d.BlurBgColor);
        foreach (var t in Texts)
        {
            t.Color = d.TextColor;
        }
    }

    private void SwapEnvironments()
    {
        var selected = (int)CORE.SelectedMap;
        for (var i = 0; i < Maps.Length; i++)
        {
            Maps[i]?.SetActive(i == selected);
        }
    }

    private void MoveAll(int height)
    {
        foreach (var item in Environment_items)
        {
            if (item.Obj is not { } o)
            {
                continue;
            }

            var y = height switch
            {
                0 => item.UpperY,
                1 => item.LowerY,
                _ => item.HideY,
            };
            Tween.MoveAxis(o, 1, y, CORE_DIALOG.Dialog_AnimTime).SetEase(Ease.EaseInOutQuad).SetReplace();
        }
    }

    private void GameStarted() => SetAll(OnGameStartOffObjects, false);

    private void GameReset() => SetAll(OnGameStartOffObjects, true);

    private static void SetAll(SceneObject[] objects, bool on)
    {
        foreach (var o in objects)
        {
            o?.SetActive(on);
        }
    }
}
