using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.UI;
using Tovio.Game.Content;
using Tovio.Game.Screens;

namespace Tovio.Game.Scene;

/// <summary>
/// The thirteen characters of the scene: the catalogue with the economy's prices and bonuses, and
/// each character's three looks: the small one on the ball, the big title view that rolls about,
/// and the store's view on its stand. Every look is the character's body picture ("char.NAME")
/// with two eyes laid over it (white, pupil, lid) and an animator whose states move them.
/// </summary>
public static class CharacterLooks
{
    // Where the eyes sit on a body picture, as fractions of its side (the art draws the body to match).
    private const float EyeDx = 0.112f;
    private const float EyeDown = 0.06f;
    private const float EyeW = 0.176f;
    private const float EyeH = 0.216f;

    /// <summary>How far a pupil travels when it looks, as a fraction of the eye's width.</summary>
    private const float LookReach = 0.16f;

    /// <summary>The side of the in-game look, world units: the body comes out at the hero's old size.</summary>
    public const float BallLookSize = SceneValues.HeroSize / 0.8f;

    /// <summary>The side of the title view and of a store item (before the strip's scale), device pixels.</summary>
    public const float TitleViewSize = 560f;
    public const float StoreViewSize = 1000f;

    /// <summary>The lid colour of each character: its body's middle tone, by <see cref="CHARACTER_TYPE"/> value.</summary>
    public static readonly Color[] LidColors =
    [
        Color.FromHex("#FF8757"), Color.FromHex("#4FA3F0"), Color.FromHex("#FFC93C"), Color.FromHex("#6CCB4C"),
        Color.FromHex("#3A4052"), Color.FromHex("#F06A3A"), Color.FromHex("#E3264A"), Color.FromHex("#8DB04A"),
        Color.FromHex("#C9D6EE"), Color.FromHex("#FFF3D6"), Color.FromHex("#FF8CC0"), Color.FromHex("#4CC9B8"),
        Color.FromHex("#E8413A"),
    ];

    /// <summary>The catalogue, in store order, each entry with its three looks.</summary>
    public static CharacterInfo[] Catalogue()
    {
        var all = new CharacterInfo[CharacterValues.Rows.Length];
        for (var i = 0; i < all.Length; i++)
        {
            var row = CharacterValues.Rows[i];
            var info = new CharacterInfo
            {
                Character_Type = row.Type,
                Character_Price = row.Price,
                Extra_TimeOrb_Percent = row.TimeOrbPercent,
                Extra_Shield = row.Shield,
                Extra_Shield_Percent = row.ShieldPercent,
                Extra_Booster_Percent = row.BoosterPercent,
                Extra_Score_Percent = row.ScorePercent,
            };
            info.Character_TransformTemplate = BallLook(info);
            info.Character_Template = TitleView(info);
            info.Character_StoreTemplate = StoreView(info);
            all[i] = info;
        }

        return all;
    }

    /// <summary>The body picture of a character.</summary>
    public static string BodySprite(CHARACTER_TYPE type) => "char." + type.ToString();

    private static Template BallLook(CharacterInfo info) => new(info.Character_Type + "Look", w =>
    {
        var root = w.CreateObject(info.Character_Type + "Look");
        var body = w.CreateObject("Body", root.Transform);

        // The hero's parent turns its forward axis to the centre and its up axis to the camera; lay
        // the picture back into the screen plane, head pointing outward.
        body.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var view = BuildView(w, body, info, BallLookSize, ui: false, order: 200);
        view.BlinkSounds = false;
        return root;
    });

    private static Template TitleView(CharacterInfo info) => new(info.Character_Type + "Title", w =>
    {
        var root = w.CreateObject(info.Character_Type + "Title");
        BuildView(w, root, info, TitleViewSize, ui: true, order: 2);
        var rolling = root.AddComponent<RollingHero>();
        rolling.Radius = TitleViewSize * 0.8f * 0.37f;
        return root;
    });

    private static Template StoreView(CharacterInfo info) => new(info.Character_Type + "Store", w =>
    {
        var root = w.CreateObject(info.Character_Type + "Store");
        var stand = w.CreateObject("Stand", root.Transform);
        stand.Transform.LocalPosition = new Vector3(0, -StoreViewSize * 0.43f, 0);
        var image = stand.AddComponent<UIImage>();
        image.Sprite = "char.pedestal";
        image.Size = new Vector2(StoreViewSize * 0.9f, StoreViewSize * 0.375f);
        image.SortingOrder = 4;
        BuildView(w, root, info, StoreViewSize, ui: true, order: 5);
        return root;
    });

    /// <summary>
    /// A character view under <paramref name="parent"/>: the body, two eyes (white, pupil, lid), the
    /// animator with the five eye moves, and the <see cref="Character"/> that plays them.
    /// </summary>
    public static Character BuildView(World world, SceneObject parent, CharacterInfo info, float size, bool ui, int order)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(info);
        var look = world.CreateObject("View", parent.Transform);
        AddPicture(look, BodySprite(info.Character_Type), new Vector2(size, size), Color.White, order, ui);

        // The pupils rest a little below the middle of the eye, as the hero's do.
        var pupils = new Transform[2];
        var lids = new SceneObject[2];
        var eyeSize = new Vector2(EyeW * size, EyeH * size);
        var lidColor = LidColors[Math.Clamp((int)info.Character_Type, 0, LidColors.Length - 1)];
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1f : 1f;
            var eye = world.CreateObject(i == 0 ? "EyeLeft" : "EyeRight", look.Transform);
            eye.Transform.LocalPosition = new Vector3(side * EyeDx * size, -EyeDown * size, 0);
            AddPicture(eye, "char.eye.white", eyeSize, Color.White, order + 1, ui);
            var pupil = world.CreateObject("Pupil", eye.Transform);
            AddPicture(pupil, "char.eye.pupil", new Vector2(eyeSize.X * 0.86f, eyeSize.X * 0.86f), Color.White, order + 2, ui);
            pupils[i] = pupil.Transform;
            var lid = world.CreateObject("Lid", eye.Transform);
            AddPicture(lid, "char.eye.lid", eyeSize * 1.12f, lidColor, order + 3, ui);
            lid.Transform.LocalScale = new Vector3(1, 0.01f, 1);
            lid.SetActive(false);
            lids[i] = lid;
        }

        var animator = look.AddComponent<Animator>();
        EyeMoves(animator, pupils, lids, eyeSize.X * LookReach);
        var character = look.AddComponent<Character>();
        character.Character_Anim = animator;
        character.MyCharacterData = info;
        return character;
    }

    /// <summary>The animator's states: "Idle", and the five moves its triggers start, each returning to "Idle".</summary>
    private static void EyeMoves(Animator animator, Transform[] pupils, SceneObject[] lids, float reach)
    {
        var rest = -reach * 0.5f;
        void Look(float x, float y)
        {
            foreach (var p in pupils)
            {
                p.LocalPosition = new Vector3(x * reach, rest + (y * reach), 0);
            }
        }

        void Lids(float closed)
        {
            foreach (var l in lids)
            {
                l.SetActive(closed > 0.02f);
                l.Transform.LocalScale = new Vector3(1, MathF.Max(0.01f, closed), 1);
            }
        }

        // In, hold, out over the move's length.
        static float Envelope(float t, float length)
        {
            var edge = MathF.Min(0.18f, length * 0.3f);
            return t < edge ? t / edge : t > length - edge ? MathF.Max(0f, (length - t) / edge) : 1f;
        }

        animator.AddState("Idle", _ =>
        {
            Look(0, 0);
            Lids(0);
        });
        animator.AddState("Blink", t => Lids(MathF.Sin(MathF.Min(1f, t / 0.2f) * MathF.PI)), 0.2f, "Idle");
        animator.AddState("Both", t => Look(MathF.Sin(t / 1.2f * MathF.PI * 2f), 0), 1.2f, "Idle");
        animator.AddState("Bottom", t => Look(0, -Envelope(t, 0.9f)), 0.9f, "Idle");
        animator.AddState("Left", t => Look(-Envelope(t, 0.9f), 0), 0.9f, "Idle");
        animator.AddState("Right", t => Look(Envelope(t, 0.9f), 0), 0.9f, "Idle");
        foreach (var trigger in (ReadOnlySpan<string>)["Blink", "Both", "Bottom", "Left", "Right"])
        {
            animator.AddTrigger(trigger, trigger);
        }

        animator.PlayOnStart = "Idle";
    }

    private static void AddPicture(SceneObject o, string sprite, Vector2 size, Color color, int order, bool ui)
    {
        if (ui)
        {
            var image = o.AddComponent<UIImage>();
            image.Sprite = sprite;
            image.Size = size;
            image.Color = color;
            image.SortingOrder = order;
        }
        else
        {
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            sr.Size = size;
            sr.Color = color;
            sr.SortingOrder = order;
        }
    }
}
