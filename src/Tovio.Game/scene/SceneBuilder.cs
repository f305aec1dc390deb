using System.Numerics;
using Tovio.Engine.Audio;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Physics;
using Tovio.Engine.UI;
using Tovio.Game.Ads;
using Tovio.Game.Audio;
using Tovio.Game.Content;
using Tovio.Game.GameServices;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.RunScreens;
using Tovio.Game.Screens;
using Tovio.Game.State;

namespace Tovio.Game.Scene;

/// <summary>Builds the whole scene in code: every object, template and reference.</summary>
public static class SceneBuilder
{
    public static SceneRefs Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        // The player's settings first: the scene is built under them (the colours, the text size, the keys).
        GameSettings.Load();
        SceneRefs refs = null!;
        world.Build(() => refs = BuildAll(world));
        return refs;
    }

    /// <summary>
    /// The scene, in the order its objects are made (the seeded runs depend on it): the managers,
    /// the camera with the maps, the ring field, the hero, the in-game display with its controls,
    /// the gem flight, the leave dialog, then each area's own objects.
    /// </summary>
    private static SceneRefs BuildAll(World world)
    {
        var (managers, score, characters, maps, screens) = CreateManagers(world);
        var (camera, fit) = CreateCamera(world, maps, screens);
        var rings = CreateRingField(world);
        var ball = CreateHero(world);
        ball.ringManager = rings;
        ball.scoreManager = score;
        ball.cameraScript = fit;
        rings.ball = ball;

        // In-game display (labels, countdown, tutorial) with the power-up controls at the bottom.
        var gameScreen = ScreensScene.BuildGameScreen(world, screens, rings, ball);
        var backdrop = ScreensScene.BuildFieldBackdrop(world, maps, gameScreen, rings);
        var gameCanvas = gameScreen.GameObject;
        var (shieldUI, timeorbUI, boosterUI) = ControlsLayout.Build(world, gameCanvas, ball);
        shieldUI.ShieldTemplate = ShieldBreakTemplate();
        ball.shieldUI = shieldUI;
        ball.timeorbUI = timeorbUI;
        ball.boosterUI = boosterUI;

        AddGemFlight(world, managers);

        // The leave dialog.
        ball.gameScreen = gameScreen;

        var quitObj = world.CreateObject("Screen_QuitGame");
        var quit = quitObj.AddComponent<Screen_QuitGame>();
        ball.quitScreen = quit;

        // The hero is off until a run starts it.
        ball.GameObject.SetActive(false);

        var refs = new SceneRefs
        {
            Managers = managers,
            Camera = camera,
            Ball = ball,
            Rings = rings,
            FieldBackdrop = backdrop,
            Score = score,
            GameScreen = gameScreen,
            QuitScreen = quit,
            Screens = screens,
            Characters = characters,
            Maps = maps,
            GameCanvas = gameCanvas,
            Shield = shieldUI,
            TimeOrb = timeorbUI,
            Booster = boosterUI,
        };

        // Each area adds its own objects to the scene.
        AudioScene.Build(world, refs);
        LanguageScene.Build(world, refs);
        ScreensScene.Build(world, refs);
        RunEndScene.Build(world, refs);
        OptionsScene.Wire(world, refs);
        SettingsScene.Build(world, refs);
        MapsScene.BuildRunLook(world, maps, rings);

        // The pause's settings button opens the settings page; closing it brings the pause back.
        Screen_QuitGame.OpenSettings = static back => Screen_Settings.Open(back);
        return refs;
    }

    /// <summary>The managers that exist once and register themselves, on one object, with the character catalogue.</summary>
    private static (SceneObject Managers, ScoreSystem Score, CharacterManager Characters, MapManager Maps, ScreenManager Screens) CreateManagers(World world)
    {
        var managers = world.CreateObject("Managers");
        managers.AddComponent<EventManager>();
        managers.AddComponent<DataManager>();
        var score = managers.AddComponent<ScoreSystem>();
        managers.AddComponent<SoundManager>();
        managers.AddComponent<ArchievementManager>();
        managers.AddComponent<LeaderboardManager>();
        managers.AddComponent<CloudSaveManager>();
        var characters = managers.AddComponent<CharacterManager>();
        var maps = managers.AddComponent<MapManager>();
        var screens = managers.AddComponent<ScreenManager>();

        characters.AllCharacters = CharacterLooks.Catalogue();
        managers.AddComponent<SwipeDetector>();
        managers.AddComponent<UpdateHandler>();
        return (managers, score, characters, maps, screens);
    }

    /// <summary>The camera, fitted to the view's width, with the maps' scenery and the screens' root.</summary>
    private static (Camera Camera, CameraViewAdjuster Fit) CreateCamera(World world, MapManager maps, ScreenManager screens)
    {
        var camObj = world.CreateObject("Main Camera");
        var camera = camObj.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Navy;
        world.MainCamera = camera;
        MapsScene.Build(world, maps, camera, ScreensScene.Root(world, screens));
        var fit = camObj.AddComponent<CameraViewAdjuster>();
        fit.ScaleFactor = SceneValues.ViewWidth;
        fit.maincamera = camera;
        return (camera, fit);
    }

    /// <summary>The ring field: its ten slots, its colour sets and the ring template.</summary>
    private static RingManager CreateRingField(World world)
    {
        var ringObj = world.CreateObject("RingManager");
        var rings = ringObj.AddComponent<RingManager>();
        rings.Scale_Ratio = SceneValues.Scale_Ratio;
        rings.Circle_Template = RingTemplate();
        for (var i = 0; i < 10; i++)
        {
            rings.Circle_Data.Add(new CIRCLE_DATA
            {
                Layer = SceneValues.SlotLayer[i],
                ColorAlpha = SceneValues.SlotAlpha[i],
                BrightFiller = SceneValues.SlotBright[i],
                ShouldDeleteAfter = i == 9,
                Spr_Border = "ring.border." + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });
        }

        rings.Color_Data.AddRange(Palette.RingSets);
        rings.Default_ColorData = Palette.DefaultRingSet;
        rings.SafeColor_Data.AddRange(Palette.SafeRingSets);
        rings.Current_ColorData = Palette.DefaultRingSet;
        rings.ScoreLeftToChangeColor = SceneValues.FirstScoreLeftToChangeColor;
        Ring.BorderInnerFraction = BorderInnerFraction;
        return rings;
    }

    /// <summary>The inner edge of a slot's border as a share of its radius: the same world thickness at every slot's scale.</summary>
    private static float BorderInnerFraction(string style)
    {
        var slot = style.Length > 0 && char.IsDigit(style[^1]) ? style[^1] - '0' : 4;
        var scale = SceneValues.Scale_Ratio * (slot + 1) * (slot + 1);
        return MathF.Max(0.5f, 1f - (SceneValues.BorderWorldThickness / scale));
    }

    /// <summary>The hero: its orbit's radii, its contact circle, the place of the character's looks, its particles and effects.</summary>
    private static BallMovement CreateHero(World world)
    {
        var ballObj = world.CreateObject("Ball");
        ballObj.Tag = "Player";
        var ball = ballObj.AddComponent<BallMovement>();
        ball.scaling_LI = SceneValues.RestRadius;
        ball.scaling_SX = SceneValues.JumpRadius;
        ball.timeorb_MaxTime = SceneValues.TimeOrbSeconds;
        ball.booster_MaxTime = SceneValues.BoosterSeconds;
        var col = ballObj.AddComponent<CircleCollider>();
        col.Radius = SceneValues.HeroColliderRadius;
        ball.cCollider = col;
        var charParent = world.CreateObject("CharacterParent", ballObj.Transform);
        ball.CharacterParent = charParent.Transform;
        AddHeroParticles(world, ball);
        AddHeroEffects(world, ball);
        return ball;
    }

    /// <summary>The trail of a continued run and the burst of a death.</summary>
    private static void AddHeroParticles(World world, BallMovement ball)
    {
        var ballObj = ball.GameObject;
        var trailObj = world.CreateObject("ContinueParticle", ballObj.Transform);
        var trail = trailObj.AddComponent<ParticleEmitter>();
        trail.StartColor = Palette.TrailStart;
        trail.EndColor = Palette.TrailEnd;
        trail.StartSize = 0.22f;
        trail.EndSize = 0.04f;
        trail.Lifetime = 0.45f;
        trail.Speed = 0.15f;
        trail.EmissionRate = 36f;
        trail.SortingOrder = 180;
        ball.ContinueParticle = trail;

        var deathObj = world.CreateObject("DeathParticle", ballObj.Transform);
        var death = deathObj.AddComponent<ParticleEmitter>();
        death.StartColor = Palette.DeathBurstStart;
        death.EndColor = Palette.DeathBurstEnd;
        death.StartSize = 0.36f;
        death.EndSize = 0.05f;
        death.Lifetime = 0.8f;
        death.Speed = 3.6f;
        death.Loop = false;
        death.Burst = 44;
        death.EmissionRate = 0;
        death.SortingOrder = 190;
        ball.DeathParticle = death;
    }

    /// <summary>
    /// The shield on the hero while it is up, and the flash and ring of a death. The ball turns
    /// to face the centre with its forward axis, so, like the character's body, these lie back
    /// into the screen plane.
    /// </summary>
    private static void AddHeroEffects(World world, BallMovement ball)
    {
        var ballObj = ball.GameObject;
        var auraObj = world.CreateObject("ShieldAura", ballObj.Transform);
        auraObj.Transform.LocalEulerAngles = FacingCamera;
        var aura = auraObj.AddComponent<ShieldAura>();
        aura.Ball = ball;
        aura.Bubble = Effect(world, auraObj, "Bubble", "fx.shield.bubble", SceneValues.ShieldSize, Color.White, 175);
        aura.Rim = Effect(world, auraObj, "Rim", "fx.shield.sheen", SceneValues.ShieldSize, Color.White.WithAlpha(0.9f), 205);
        aura.Rim.GameObject.AddComponent<SpinInPlane>().DegreesPerSecond = RunValues.ShieldSheenSpin;
        var flashObj = world.CreateObject("DeathFlash", ballObj.Transform);
        flashObj.Transform.LocalEulerAngles = FacingCamera;
        var flash = flashObj.AddComponent<DeathFlash>();
        flash.Screen = Effect(world, flashObj, "Blink", "ui.white", SceneValues.DeathBlinkSize, Color.White, 194);
        flash.Flash = Effect(world, flashObj, "Flash", "fx.dot", SceneValues.HeroSize * 3f, Color.White, 195);
        flash.Ring = Effect(world, flashObj, "Ring", "fx.ring", SceneValues.HeroSize * 1.2f, Palette.DeathBurstStart, 196);
    }

    /// <summary>The gem flight's pool, on the managers' object.</summary>
    private static void AddGemFlight(World world, SceneObject managers)
    {
        var gemsPool = managers.AddComponent<GemsManager>();
        gemsPool.animatedGemsTemplate = FlyingGemTemplate();
        gemsPool.animatedGemsHolder = world.CreateObject("AnimatedGems").Transform;
        gemsPool.maxGems = SceneValues.GemPoolSize;
        gemsPool.minAnimDuration = SceneValues.GemFlightMin;
        gemsPool.maxAnimDuration = SceneValues.GemFlightMax;
        gemsPool.spread = SceneValues.GemFlightSpread;
    }

    /// <summary>One ring: filler band, border, the two crossing gates, the turning markers and the flag's place.</summary>
    private static Template RingTemplate() => new("Ring", BuildRing);

    private static SceneObject BuildRing(World w)
    {
        var root = w.CreateObject("Ring");
        root.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var ring = root.AddComponent<Ring>();

        var filler = w.CreateObject("Filler", root.Transform).AddComponent<AnnulusRenderer>();
        filler.OuterRadius = 1f;
        filler.MaterialOpacity = 1f;
        ring.Filler = filler;
        var border = w.CreateObject("Border", root.Transform).AddComponent<AnnulusRenderer>();
        border.OuterRadius = 1f;
        border.InnerRadius = 0.97f;
        ring.Border = border;

        ring.collider_1 = Gate(w, root, "Clock", 0f);
        ring.collider_2 = Gate(w, root, "AntiClock", 180f);
        Marker(w, root, "Mon_Clock", SceneValues.InnerTrack, SceneValues.MarkerAngle);
        Marker(w, root, "Mon_AntiClock", SceneValues.OuterTrack, SceneValues.MarkerAngle);
        ring.GemsTemplate = PickupTemplate<Gems>("Gems", "pickup.field.gem");
        ring.ShieldTemplate = PickupTemplate<Shield>("Shield", "pickup.field.shield");
        ring.TimeorbTemplate = PickupTemplate<TimeOrb>("TimeOrb", "pickup.field.timeorb");
        ring.BoosterTemplate = PickupTemplate<Booster>("Booster", "pickup.field.booster");

        var flagParent = w.CreateObject("DeathFlagParent", root.Transform);
        flagParent.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        ring.DeathFlagParent = flagParent.Transform;
        ring.DeathFlagTemplate = DeathFlagTemplate();
        ring.EnemyData = new ENEMY_DATA(0, 0)
        {
            InnerRadius = SceneValues.InnerTrack,
            OuterRadius = SceneValues.OuterTrack,
            SawRadius = SceneValues.SawTrack,
        };
        return root;
    }

    /// <summary>
    /// Angles run clockwise from straight up, hence sine for x and cosine for y: 0 gives (0, R), 90
    /// gives (R, 0) and 180 gives (0, -R). Turning by minus the angle points the box's y axis
    /// outward, so its width lies along the track and its thickness along the radius.
    /// </summary>
    private static BoxCollider Gate(World w, SceneObject ring, string tag, float angleDegrees)
    {
        var a = angleDegrees * MathUtil.Deg2Rad;
        var gate = w.CreateObject(tag + "Gate", ring.Transform);
        gate.Tag = tag;
        gate.Transform.LocalPosition = new Vector3(MathF.Sin(a) * SceneValues.GateRadius, MathF.Cos(a) * SceneValues.GateRadius, 0);
        gate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector2(SceneValues.GateWidth, SceneValues.GateThickness);
        return box;
    }

    /// <summary>An enemy of the ring field: its looks (the first shown at once), drawn size, contact radius and, for a saw, the blade's spin.</summary>
    public static Template EnemyTemplate(string name, string[] looks, float size, float colliderRadius, float spin = 0f) =>
        new(name, w => BuildEnemy(w, name, looks, size, colliderRadius, spin));

    private static SceneObject BuildEnemy(World w, string name, string[] looks, float size, float colliderRadius, float spin)
    {
        var root = w.CreateObject(name);
        root.Tag = "Enemy";
        var look = w.CreateObject("Look", root.Transform);

        // Lying back into the screen plane under the enemy's turn toward the centre; inner
        // enemies turn their look over once when they are placed.
        look.Transform.LocalEulerAngles = new Vector3(90, 0, 180);
        var sr = look.AddComponent<SpriteRenderer>();
        sr.Sprite = looks[0];
        sr.Size = new Vector2(size, size);
        sr.SortingOrder = 150;
        if (spin != 0f)
        {
            // The saw's blade spins in the screen plane: about the look's own up axis, which faces the camera.
            var blade = look.AddComponent<SpinInPlane>();
            blade.DegreesPerSecond = spin;
        }

        var c = root.AddComponent<CircleCollider>();
        c.Radius = colliderRadius;
        var enemy = root.AddComponent<Enemy>();
        enemy.SR = sr;
        enemy.SafeTint = Palette.SafeEnemyTint;
        enemy.monsterSprites = looks;
        return root;
    }

    /// <summary>A pickup lying on a ring: tag, contact area (off until placed) and its picture.</summary>
    private static Template PickupTemplate<T>(string tag, string sprite)
        where T : PickupBase, new() => new(tag, w => BuildPickup<T>(w, tag, sprite));

    private static SceneObject BuildPickup<T>(World w, string tag, string sprite)
        where T : PickupBase, new()
    {
        var root = w.CreateObject(tag);
        root.Tag = tag;
        var look = w.CreateObject("Look", root.Transform);
        var sr = look.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(SceneValues.PickupSize, SceneValues.PickupSize);
        sr.SortingOrder = 145;
        var c = root.AddComponent<CircleCollider>();
        c.Radius = SceneValues.PickupColliderRadius;
        c.Enabled = false;
        var p = root.AddComponent<T>();
        p.SR = sr;
        p.cirCollider = c;
        if (p is Shield shield)
        {
            var glow = w.CreateObject("Glow", look.Transform);
            var g = glow.AddComponent<SpriteRenderer>();
            g.Sprite = "pickup.shield.glow";
            g.Size = new Vector2(SceneValues.PickupSize * 1.5f, SceneValues.PickupSize * 1.5f);
            g.SortingOrder = 144;
            shield.Glow = glow;
            var brk = w.CreateObject("Break", root.Transform);
            brk.SetActive(false);
            shield.Break = brk;
        }

        return root;
    }

    private static Template FlyingGemTemplate() => new("FlyingGem", BuildFlyingGem);

    private static SceneObject BuildFlyingGem(World w)
    {
        var root = w.CreateObject("FlyingGem");
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = "fx.gem.fly";
        sr.Size = new Vector2(0.36f, 0.36f);
        sr.SortingOrder = 400;
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = new AudioClip("GEM", 0.3f);
        return root;
    }

    /// <summary>A turning marker on a ring's track: enemies that touch it reverse.</summary>
    private static void Marker(World w, SceneObject ring, string tag, float radius, float angleDegrees)
    {
        // Same clockwise-from-up placing as in Gate, but here the box is thin along the track and
        // long across it.
        var a = angleDegrees * MathUtil.Deg2Rad;
        var m = w.CreateObject(tag, ring.Transform);
        m.Tag = tag;
        m.Transform.LocalPosition = new Vector3(MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0);
        m.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
        var box = m.AddComponent<BoxCollider>();
        box.Size = new Vector2(SceneValues.MarkerThickness, SceneValues.MarkerLength);

        // A little rounded bumper across the track (the pill's long side lies along the radius).
        var look = w.CreateObject("Bumper", m.Transform);
        // The sprite's long side is its x axis, so a quarter turn lays it along the radius like
        // the contact box. It is drawn 1.15 times as long and 2.2 times as thick as that box, so
        // the visible bumper reaches past the contact area.
        look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var sr = look.AddComponent<SpriteRenderer>();
        sr.Sprite = "ui.pricetag";
        // Only the starting colour: once the ring has its CircleData, MarkerLook rewrites it every
        // frame from SceneValues.MarkerColor, with alpha 0 on layers below 6. A lasting change of
        // colour belongs there.
        sr.Color = Palette.Marker;
        sr.Size = new Vector2(SceneValues.MarkerLength * 1.15f, SceneValues.MarkerThickness * 2.2f);
        sr.SortingOrder = 120;
        // MarkerLook looks for the Ring on its object's direct parent, so it must sit on the
        // marker and not on the bumper one level down, where it would find no ring and never
        // update the colour.
        m.AddComponent<MarkerLook>().Renderer = sr;
    }

    private static Template DeathFlagTemplate() => new("DeathFlag", BuildDeathFlag);

    private static SceneObject BuildDeathFlag(World w)
    {
        var root = w.CreateObject("DeathFlag");
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = "flag.death";
        sr.Size = new Vector2(0.07f, 0.1f);
        sr.SortingOrder = 140;
        var c = root.AddComponent<CircleCollider>();
        c.Radius = 0.05f;
        root.AddComponent<DestroyFlag>();
        return root;
    }

    /// <summary>A sprite of an effect on its own child object (so it scales apart from its parent), off until the effect shows it.</summary>
    private static SpriteRenderer Effect(World world, SceneObject parent, string name, string sprite, float size, Color color, int order)
    {
        var o = world.CreateObject(name, parent.Transform);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(size, size);
        sr.Color = color;
        sr.SortingOrder = order;
        sr.Enabled = false;
        return sr;
    }

    /// <summary>Local angles that lay a child of the turning ball back into the screen plane.</summary>
    private static readonly Vector3 FacingCamera = new(90, 0, 0);

    private static Template ShieldBreakTemplate() => new("ShieldBreak", BuildShieldBreak);

    private static SceneObject BuildShieldBreak(World w)
    {
        var root = w.CreateObject("ShieldBreak");
        var shield = root.AddComponent<Shield>();
        var glow = w.CreateObject("Glow", root.Transform);
        var brk = w.CreateObject("Break", root.Transform);
        var look = brk.AddComponent<ShieldBreakLook>();
        look.Bubble = Effect(w, brk, "Pop", "fx.shield.bubble", SceneValues.ShieldSize, Color.White, 176);
        look.Ring = Effect(w, brk, "Ring", "fx.ring", SceneValues.ShieldSize, Palette.ShieldBurstStart, 177);
        var burst = brk.AddComponent<ParticleEmitter>();
        burst.Loop = false;
        burst.Burst = 18;
        burst.EmissionRate = 0;
        burst.Speed = 1.6f;
        burst.Sprite = "pickup.shield.shard";
        burst.StartSize = 0.26f;
        burst.EndSize = 0.08f;
        burst.StartColor = Palette.ShieldBurstStart;
        burst.EndColor = Palette.ShieldBurstEnd;
        burst.PlayOnStart = true;
        shield.Glow = glow;
        shield.Break = brk;
        var anim = brk.AddComponent<Animator>();
        anim.AddState("Break", look.Step, 0.6f, "Done");
        anim.AddState("Done", _ => shield.BreakShieldCompleted());
        anim.PlayOnStart = "Break";
        return root;
    }
}
