using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Playfield;

namespace Tovio.Game.Scene;

/// <summary>
/// The three maps of the scene: their assets (price, six colours, enemy templates), their
/// environments (scenery bands at three heights in front of the field's lower edge, and the pieces
/// of their sky), the background glow behind the field and the themed materials. World units: the
/// camera shows 10 units across and about 17.8 up, centred on the field.
/// </summary>
public static class MapsScene
{
    /// <summary>The world y of the screen's bottom edge.</summary>
    private const float Bottom = -SceneValues.ViewWidth / DeviceScreen.Width * DeviceScreen.Height * 0.5f;

    /// <summary>Draw order of the scenery: above the rings, below the pickups, enemies and hero.</summary>
    private const int SceneryOrder = 104;

    /// <summary>A scenery piece: its picture, height and width / height (world units), its centre above the screen's bottom edge raised and lowered, its draw order (negative: in the sky) and its centre's x.</summary>
    private sealed record Band(string Sprite, float Height, float Aspect, float Upper, float Lower, int Order, float X = 0f);

    private sealed record Theme(
        MapType Type,
        string Camera,
        string Background,
        string Text,
        string Button,
        string Store,
        string Blur,
        Band[] Bands,
        string? Sky,
        string Enemy,
        string Saw,
        MapRunLook Look);

    private static readonly Theme[] Themes =
    [
        new(MapType.MOUNTAIN, "#1E2A44", "#3B3F8C", "#FFFFFF", "#FF8757", "#26345A", "#8A98C8",
            [new("scenery.mountain", 5f, 2f, 2.1f, -0.6f, 0)], null, "enemy", "enemy.saw",
            new() { Sky = "field.sky.MOUNTAIN", SkyHeight = 4.2f, Mote = "fx.mist", MoteTint = Color.FromHex("#E4E6FF").WithAlpha(0.5f), MoteCount = 4, Drift = AmbientDrift.Mist, MoteSize = 1.2f, MoteSpeed = 0.32f }),
        new(MapType.ICEBERG, "#0F2540", "#2C86B8", "#EAF7FF", "#35A9D8", "#17476C", "#A8DCF4",
            [new("scenery.iceberg", 5f, 2f, 2.2f, 0.2f, 0), new("scenery.floes", 3.3f, 3f, 0.4f, -0.8f, 2)], "scenery.aurora", "enemy.ice", "enemy.ice.saw",
            new() { Sky = "field.sky.ICEBERG", SkyHeight = 4.4f, Mote = "fx.snowflake", MoteTint = Color.White.WithAlpha(0.92f), MoteCount = 36, Drift = AmbientDrift.Fall, MoteSize = 0.3f, MoteSpeed = 0.9f }),
        new(MapType.PYRAMIND, "#2B1836", "#D8804A", "#FFF3DE", "#E39A3A", "#5E3426", "#F4C09A",
            [new("scenery.sun", 4.4f, 1f, 7.2f, 1.2f, -2, 3.3f), new("scenery.pyramid", 5f, 2f, 2.1f, 0.6f, 0), new("scenery.dunes", 3.3f, 3f, 0.3f, -0.8f, 2)], null, "enemy.sand", "enemy.sand.saw",
            new() { Sky = "field.sky.PYRAMIND", SkyHeight = 4.2f, Haze = Color.FromHex("#F6A454").WithAlpha(0.72f), HazeHeight = 3f, Mote = "fx.sandmote", MoteTint = Color.FromHex("#FFD69A").WithAlpha(0.95f), MoteCount = 28, Drift = AmbientDrift.Wind, MoteSize = 0.3f, MoteSpeed = 1.3f }),
    ];

    /// <summary>Fills the map manager: assets, environments, scenery pieces, background and materials.</summary>
    public static void Build(World world, MapManager maps, Camera camera, Transform screenRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(maps);
        ArgumentNullException.ThrowIfNull(screenRoot);
        maps.cameraColor = camera;
        maps.BtnMaterial = new Material("Buttons");
        maps.StoreMaterial = new Material("StorePanels");
        maps.BlueBgMaterial = new Material("BlurredBackground") { MainProperty = "_MultiplyColor" };

        // The glow behind the field: a canvas drawn before the world.
        var back = world.CreateObject("Background", screenRoot);
        back.AddComponent<Canvas>().SortOrder = -2;
        maps.BGImg = UiKit.Image(world, back, "BGImg", "fx.sky", new Vector2(DeviceScreen.Width + 8, DeviceScreen.Height + 8), Vector3.Zero, Color.White, 0);

        var environments = new SceneObject[Themes.Length];
        var items = new List<MAP_ITEMS>();
        var offObjects = new List<SceneObject>();
        var root = world.CreateObject("Maps");
        foreach (var t in Themes)
        {
            maps.MapList.Add(new MapData
            {
                mapType = t.Type,
                Price = CharacterValues.MapPrices[(int)t.Type],
                CameraColor = Color.FromHex(t.Camera),
                BGColor = Color.FromHex(t.Background),
                TextColor = Color.FromHex(t.Text),
                BtnColor = Color.FromHex(t.Button),
                StoreContentColor = Color.FromHex(t.Store),
                BlurBgColor = Color.FromHex(t.Blur),
                RunLook = t.Look,
                EnemyTemplates =
                [
                    SceneBuilder.EnemyTemplate("Monster", [t.Enemy + ".monster.1", t.Enemy + ".monster.2", t.Enemy + ".monster.3"], SceneValues.EnemySize, SceneValues.EnemyColliderRadius),
                    SceneBuilder.EnemyTemplate("Saw", [t.Saw], SceneValues.SawSize, SceneValues.SawColliderRadius, spin: -540f),
                ],
            });

            var env = world.CreateObject(t.Type.ToString(), root.Transform);
            environments[(int)t.Type] = env;
            if (t.Sky is not null)
            {
                var sky = world.CreateObject("Sky", env.Transform);
                var sr = sky.AddComponent<SpriteRenderer>();
                sr.Sprite = t.Sky;
                sr.Size = new Vector2(SceneValues.ViewWidth, -Bottom * 2f);
                sr.SortingOrder = 0;
                offObjects.Add(sky);
            }

            foreach (var band in t.Bands)
            {
                var piece = world.CreateObject(band.Sprite, env.Transform);
                piece.Transform.LocalPosition = new Vector3(band.X, 0, 0);
                var sr = piece.AddComponent<SpriteRenderer>();
                sr.Sprite = band.Sprite;
                sr.Size = new Vector2(MathF.Max(band.Height * band.Aspect, band.Aspect > 1f ? SceneValues.ViewWidth * 1.02f : 0f), band.Height);

                // Pieces of the sky stand behind the rings; the bands in front of the field's edge.
                sr.SortingOrder = band.Order < 0 ? 1 : SceneryOrder + band.Order;
                items.Add(new MAP_ITEMS
                {
                    Obj = piece,
                    UpperY = Bottom + band.Upper,
                    LowerY = Bottom + band.Lower,
                    HideY = Bottom - (band.Height * 0.5f) - 0.5f,
                });
            }
        }

        maps.Maps = environments;
        maps.Environment_items = [.. items];
        maps.OnGameStartOffObjects = [.. offObjects];
    }

    /// <summary>Each map's look over its run: made last, after everything else in the scene, so it changes nothing of the order the rest is made and updated in.</summary>
    public static MapAmbience BuildRunLook(World world, MapManager maps, RingManager rings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("RunLook");
        var look = o.AddComponent<MapAmbience>();
        look.maps = maps;
        look.rings = rings;
        look.Build();
        return look;
    }
}
