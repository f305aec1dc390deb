using System.Numerics;
using Tovio.Engine;

namespace Tovio.Game;

/// <summary>What the built scene hands back to the app: the pieces the host and tests talk to.</summary>
public sealed class SceneRefs
{
    public required SceneObject Managers { get; init; }
    public required Camera Camera { get; init; }
    public required BallMovement Ball { get; init; }
    public required RingManager Rings { get; init; }
    public required ScoreSystem Score { get; init; }
    public required Screen_Game GameScreen { get; init; }
    public required Screen_QuitGame QuitScreen { get; init; }
    public required ScreenManager Screens { get; init; }
    public required RunStandIn RunStandIn { get; init; }
}

/// <summary>Builds the whole scene in code: every object, template and reference.</summary>
public static class SceneBuilder
{
    public static SceneRefs Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneRefs refs = null!;
        world.Build(() => refs = BuildAll(world));
        return refs;
    }

    private static SceneRefs BuildAll(World world)
    {
        // Managers that exist once and register themselves.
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

        characters.Characters.Add(new CharacterInfo
        {
            Character_Type = CHARACTER_TYPE.Tovio,
            Character_TransformTemplate = HeroLookTemplate(),
        });

        maps.Maps.Add(new MapData
        {
            Type = MapType.MOUNTAIN,
            BackgroundColor = SceneValues.Background,
            EnemyTemplates = [EnemyTemplate("Monster", "enemy.monster", new Color(0.25f, 0.2f, 0.35f, 1f))],
        });

        // Camera.
        var camObj = world.CreateObject("Main Camera");
        var camera = camObj.AddComponent<Camera>();
        camera.BackgroundColor = SceneValues.Background;
        world.MainCamera = camera;
        var fit = camObj.AddComponent<CameraViewAdjuster>();
        fit.ScaleFactor = SceneValues.ViewWidth;
        fit.maincamera = camera;

        // Ring field.
        var ringObj = world.CreateObject("RingManager");
        var rings = ringObj.AddComponent<RingManager>();
        rings.Scale_Ratio = SceneValues.Scale_Ratio;
        rings.Circle_Template = RingTemplate(world);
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

        rings.Color_Data.AddRange(SceneValues.ColorSets);
        rings.Default_ColorData = SceneValues.DefaultColorSet;
        rings.Current_ColorData = SceneValues.DefaultColorSet;
        rings.ScoreLeftToChangeColor = SceneValues.FirstScoreLeftToChangeColor;
        Ring.BorderInnerFraction = static style =>
        {
            var slot = style.Length > 0 && char.IsDigit(style[^1]) ? style[^1] - '0' : 4;
            var scale = SceneValues.Scale_Ratio * (slot + 1) * (slot + 1);
            return MathF.Max(0.5f, 1f - (SceneValues.BorderWorldThickness / scale));
        };

        // The hero.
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

        var trailObj = world.CreateObject("ContinueParticle", ballObj.Transform);
        var trail = trailObj.AddComponent<ParticleEmitter>();
        trail.StartColor = new Color(1f, 0.92f, 0.8f, 0.55f);
        trail.EndColor = new Color(1f, 0.8f, 0.6f, 0f);
        trail.StartSize = 0.22f;
        trail.EndSize = 0.04f;
        trail.Lifetime = 0.45f;
        trail.Speed = 0.15f;
        trail.EmissionRate = 36f;
        trail.SortingOrder = 180;
        ball.ContinueParticle = trail;

        var deathObj = world.CreateObject("DeathParticle", ballObj.Transform);
        var death = deathObj.AddComponent<ParticleEmitter>();
        death.StartColor = new Color(1f, 0.55f, 0.4f, 1f);
        death.EndColor = new Color(1f, 0.85f, 0.5f, 0f);
        death.StartSize = 0.28f;
        death.EndSize = 0.05f;
        death.Lifetime = 0.8f;
        death.Speed = 2.2f;
        death.Loop = false;
        death.Burst = 28;
        death.EmissionRate = 0;
        death.SortingOrder = 190;
        ball.DeathParticle = death;

        ball.ringManager = rings;
        ball.scoreManager = score;
        ball.cameraScript = fit;
        rings.ball = ball;

        // Power-up controls, where they will sit on the display (bottom of the screen).
        var shieldUI = world.CreateObject("Shield_UI").AddComponent<Shield_UI>();
        shieldUI.Transform.Position = new Vector3(-3f, -7.4f, 0);
        shieldUI.ball = ball;
        shieldUI.ShieldTemplate = ShieldBreakTemplate();
        var timeorbUI = world.CreateObject("TimeOrb_UI").AddComponent<TimeOrb_UI>();
        timeorbUI.Transform.Position = new Vector3(3f, -7.4f, 0);
        timeorbUI.ball = ball;
        var boosterUI = world.CreateObject("Booster_UI").AddComponent<Booster_UI>();
        boosterUI.Transform.Position = new Vector3(0f, -7.4f, 0);
        boosterUI.ball = ball;
        ball.shieldUI = shieldUI;
        ball.timeorbUI = timeorbUI;
        ball.boosterUI = boosterUI;

        // In-game display and the leave dialog.
        var gameObj = world.CreateObject("Screen_Game");
        var gameScreen = gameObj.AddComponent<Screen_Game>();
        gameScreen.ringManager = rings;
        gameScreen.ball = ball;
        var gemTarget = world.CreateObject("GemsTarget");
        gemTarget.Transform.Position = new Vector3(3.6f, 7.9f, 0);
        gameScreen.GemsTarget = gemTarget.Transform;
        ball.gameScreen = gameScreen;

        var quitObj = world.CreateObject("Screen_QuitGame");
        var quit = quitObj.AddComponent<Screen_QuitGame>();
        quit.CG_Panel = PausePanel(world, quitObj);
        quit.CG_Panel.GameObject.SetActive(false);
        ball.quitScreen = quit;

        var standIn = managers.AddComponent<RunStandIn>();
        standIn.screens = screens;
        standIn.score = score;
        standIn.rings = rings;
        standIn.gameScreen = gameScreen;

        // The hero is off until a run starts it.
        ballObj.SetActive(false);

        return new SceneRefs
        {
            Managers = managers,
            Camera = camera,
            Ball = ball,
            Rings = rings,
            Score = score,
            GameScreen = gameScreen,
            QuitScreen = quit,
            Screens = screens,
            RunStandIn = standIn,
        };
    }

    /// <summary>One ring: filler band, border, the two crossing gates and the flag's place.</summary>
    private static Template RingTemplate(World world) => new("Ring", w =>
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
    });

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

    /// <summary>The hero's in-game look: the round, big-eyed Tovio, facing the camera.</summary>
    private static Template HeroLookTemplate() => new("TovioLook", w =>
    {
        var root = w.CreateObject("TovioLook");
        var body = w.CreateObject("Body", root.Transform);

        // The hero's parent is turned so its forward axis points at the centre and its up axis at
        // the camera; lay the picture back into the screen plane, head pointing outward.
        body.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.Sprite = "tovio.body";
        sr.Size = new Vector2(SceneValues.HeroSize, SceneValues.HeroSize);
        sr.SortingOrder = 200;
        return root;
    });

    private static Template EnemyTemplate(string name, string sprite, Color tint) => new(name, w =>
    {
        var root = w.CreateObject(name);
        root.Tag = "Enemy";
        var look = w.CreateObject("Look", root.Transform);
        var sr = look.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Color = tint;
        sr.Size = new Vector2(SceneValues.EnemySize, SceneValues.EnemySize);
        sr.SortingOrder = 150;
        var c = root.AddComponent<CircleCollider>();
        c.Radius = SceneValues.EnemyColliderRadius;
        var enemy = root.AddComponent<Enemy>();
        enemy.SR = sr;
        enemy.monsterSprites = [sprite];
        return root;
    });

    private static Template DeathFlagTemplate() => new("DeathFlag", w =>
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
    });

    private static Template ShieldBreakTemplate() => new("ShieldBreak", w =>
    {
        var root = w.CreateObject("ShieldBreak");
        var shield = root.AddComponent<Shield>();
        var glow = w.CreateObject("Glow", root.Transform);
        var brk = w.CreateObject("Break", root.Transform);
        var burst = brk.AddComponent<ParticleEmitter>();
        burst.Loop = false;
        burst.Burst = 18;
        burst.EmissionRate = 0;
        burst.Speed = 1.6f;
        burst.StartColor = new Color(0.6f, 0.9f, 1f, 1f);
        burst.EndColor = new Color(0.6f, 0.9f, 1f, 0f);
        burst.PlayOnStart = true;
        shield.Glow = glow;
        shield.Break = brk;
        var anim = brk.AddComponent<Animator>();
        anim.AddState("Break", null, 0.6f, "Done");
        anim.AddState("Done", _ => shield.BreakShieldCompleted());
        anim.PlayOnStart = "Break";
        return root;
    });

    /// <summary>The pause panel of the leave dialog: a dim veil and two lines of text.</summary>
    private static CanvasGroup PausePanel(World world, SceneObject parent)
    {
        var canvasObj = world.CreateObject("QuitCanvas", parent.Transform);
        canvasObj.Transform.LocalPosition = new Vector3(DeviceScreen.Width * 0.5f, DeviceScreen.Height * 0.5f, 0);
        canvasObj.AddComponent<Canvas>().SortOrder = 60;
        var group = canvasObj.AddComponent<CanvasGroup>();

        var veil = world.CreateObject("Veil", canvasObj.Transform).AddComponent<UIImage>();
        veil.Sprite = "ui.circle";
        veil.Size = new Vector2(DeviceScreen.Width * 3, DeviceScreen.Height * 3);
        veil.Color = new Color(0.05f, 0.07f, 0.12f, 0.55f);

        var card = world.CreateObject("Card", canvasObj.Transform).AddComponent<UIImage>();
        card.Sprite = "ui.panel";
        card.Size = new Vector2(760, 380);
        card.Color = new Color(1f, 1f, 1f, 0.96f);
        card.SortingOrder = 1;

        var title = world.CreateObject("Title", canvasObj.Transform).AddComponent<UILabel>();
        title.Text = "PAUSED";
        title.FontSize = 96;
        title.Bold = true;
        title.Color = Color.FromHex("#2B3A55");
        title.Size = new Vector2(700, 130);
        title.Transform.LocalPosition = new Vector3(0, 60, 0);
        title.SortingOrder = 2;

        var hint = world.CreateObject("Hint", canvasObj.Transform).AddComponent<UILabel>();
        hint.Text = "Press Esc to resume";
        hint.FontSize = 48;
        hint.Color = Color.FromHex("#5A6A88");
        hint.Size = new Vector2(700, 80);
        hint.Transform.LocalPosition = new Vector3(0, -70, 0);
        hint.SortingOrder = 2;
        return group;
    }
}
