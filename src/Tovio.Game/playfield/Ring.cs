/*
 * Moves one ring through the slots of the field, from its birth at the centre until it is
 * destroyed past the edge. RingManager creates it, sets RingCount and then calls SetScaling, which
 * fills the ring with enemies, pickups and perhaps the death flag, and starts the grow-in. Later
 * crossings call ScaleUp with the next slot; it tweens size and colours and passes the slot on to
 * the riders. CircleData, the current slot, is what these steps share, so it is set before any of
 * them run. RenewKept clears a kept ring for its next use.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Physics;
using Tovio.Engine.Tweening;
using Tovio.Game.Content;
using Tovio.Game.PowerUps;
using Tovio.Game.Scene;
using Tovio.Game.State;

namespace Tovio.Game.Playfield;

/// <summary>One ring: filler and border, two crossing gates, and what rides on it.</summary>
public sealed class Ring : Behaviour
{

    /// <summary>
    /// Must be set before SetScaling, which reads it for the red border, the flag and the enemies.
    /// The first nine rings run from 9 at the centre to 1 outermost; later ones get 10, 11 and so
    /// on.
    /// </summary>
    public int RingCount;
    public AnnulusRenderer? Filler;
    public AnnulusRenderer? Border;
    public BoxCollider? collider_1;
    public BoxCollider? collider_2;
    /// <summary>
    /// The manager's own slot object, not a copy: the ring reads it and swaps it for the next one,
    /// but does not write to it.
    /// </summary>
    public CIRCLE_DATA? CircleData;
    public COLOR_DATA? ColorData;
    public List<Template> EnemyTemplate = [];
    public ENEMY_DATA EnemyData = new(0, 0);
    /// <summary>
    /// A destroyed enemy is not taken out of this list, so code that walks it has to check
    /// IsDestroying.
    /// </summary>
    public List<Enemy> Enemies = [];
    public Template? GemsTemplate;
    public Gems? GemsObj;
    public Template? ShieldTemplate;
    public Shield? ShieldObj;
    public Template? TimeorbTemplate;
    public TimeOrb? TimeorbObj;
    public Template? BoosterTemplate;
    public Booster? BoosterObj;
    public Template? DeathFlagTemplate;
    public Transform? DeathFlagParent;
    public BallMovement? ball;
    public CharacterInfo? SelectedCharacter;

    /// <summary>Scene table: border style name → (inner radius, as a fraction of the outer radius).</summary>
    public static Func<string, float> BorderInnerFraction { get; set; } = static _ => 0.97f;

    /// <summary>Scene value: the filler band's inner radius as a fraction of the outer one, by slot scale (so each pixel is filled once).</summary>
    public static Func<CIRCLE_DATA, float> FillerInnerFraction { get; set; } = static _ => 0f;

    /// <summary>
    /// Kept as fields because passing the method names to a tween would allocate new delegates at
    /// every crossing.
    /// </summary>
    private readonly Action<Color> _fillerStep;
    private readonly Action<Color> _borderStep;
    private readonly Action _scaled;

    public Ring()
    {
        _fillerStep = UpdateColorFiller;
        _borderStep = UpdateColorBorder;
        _scaled = ScalingUpComplete;
    }

    // The bands as the template builds them, for a kept ring made again.
    private BandLook _fillerBuilt;
    private BandLook _borderBuilt;

    private readonly record struct BandLook(float Inner, float Outer, Color Color, int Order, float? Opacity);

    protected override void Awake()
    {
        // A kept ring is renewed before it wakes, so this is the build's look every time.
        _fillerBuilt = Look(Filler);
        _borderBuilt = Look(Border);
    }

    private static BandLook Look(AnnulusRenderer? band) =>
        band is null ? default : new BandLook(band.InnerRadius, band.OuterRadius, band.Color, band.SortingOrder, band.MaterialOpacity);

    private static void Restore(AnnulusRenderer? band, BandLook look)
    {
        if (band is not null)
        {
            band.InnerRadius = look.Inner;
            band.OuterRadius = look.Outer;
            band.Color = look.Color;
            band.SortingOrder = look.Order;
            band.MaterialOpacity = look.Opacity;
        }
    }

    /// <summary>A kept ring made again: its own fields, its bands and its markers as the template builds them.</summary>
    internal static readonly Action<SceneObject> RenewKept = static root =>
    {
        var r = root.GetComponent<Ring>();
        if (r is null)
        {
            return;
        }

        r.RingCount = 0;
        r.CircleData = null;
        r.ColorData = null;
        // Riders of the earlier use must go: their objects can be made again elsewhere, and
        // ScaleUp would then drive another ring's enemy or pickup.
        r.EnemyTemplate.Clear();
        r.Enemies.Clear();
        r.GemsObj = null;
        r.ShieldObj = null;
        r.TimeorbObj = null;
        r.BoosterObj = null;
        r.ball = null;
        r.SelectedCharacter = null;
        Restore(r.Filler, r._fillerBuilt);
        Restore(r.Border, r._borderBuilt);
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            root.Transform.GetChild(i).Owner.GetComponent<MarkerLook>()?.Renew();
        }
    };

    public void SetScaling(CIRCLE_DATA _circleData, COLOR_DATA Current_ColorData, BallMovement _ball)
    {
        ArgumentNullException.ThrowIfNull(_circleData);
        ArgumentNullException.ThrowIfNull(Current_ColorData);
        // Without a manager a plain CharacterInfo stands in, so GeneratePowerups still has
        // percentages to add.
        SelectedCharacter = CharacterManager.instance?.GetSelectedCharacter() ?? new CharacterInfo();
        ball = _ball;
        CircleData = _circleData;
        // The ring's own copy lasts its whole life: when the manager draws another colour set,
        // rings already in the field keep theirs.
        ColorData = new COLOR_DATA(Current_ColorData);
        // A random turn from 0 up to 360 degrees, made before GenerateEnemy because that reads the
        // ring's rotation.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(World.Random.NextDouble() * 360.0) * MathUtil.Deg2Rad);

        // Fills the template list that GenerateEnemy draws from, so it has to come first.
        AssignEnemy();
        GenerateEnemy();
        GeneratePowerups();
        GenerateDeadFlag();

        if (ball is not null)
        {
            // Counts rings made, not rings crossed: building the nine rings at the start of a run
            // raises it by nine.
            ball._CurrentCircle += 1;
        }

        var s = _circleData.ScaleValue;
        // Has no completion handler, so the delete flag of a slot is acted on only after a
        // ScaleUp.
        Tween.Scale(GameObject, new Vector3(s, s, s), CORE_DIALOG.Dialog_AnimTime).SetEase(CORE.Circle_ScaleAnim).SetReplace().SetRecyclable();
        ApplySlotLook();

        var border = RingCount == CORE.DeathCircleCount ? Palette.DeathRed : ColorData.Border;
        if (Border is not null)
        {
            Border.Color = border.WithAlpha(_circleData.ColorAlpha);
        }

        if (Filler is not null)
        {
            Filler.Color = FillerColor(_circleData);
        }

        if (_circleData.Layer <= 6)
        {
            SwitchOffColliders();
        }
    }

    public void ScaleUp(CIRCLE_DATA _circleData)
    {
        ArgumentNullException.ThrowIfNull(_circleData);
        // Replaced before the tween and the riders' updates, since UpdatePickup and
        // ScalingUpComplete read the slot from this field.
        CircleData = _circleData;
        if (_circleData.Layer <= 6)
        {
            SwitchOffColliders();
        }

        var s = _circleData.ScaleValue;
        // Replaces the running scale: a crossing within half a second of the ring's birth must stop the
        // grow-in, or it takes over again once the 0.1 s move is done and pulls the ring back to slot 0's size.
        Tween.Scale(GameObject, new Vector3(s, s, s), CORE.Circle_ScaleTime).SetEase(CORE.Circle_ScaleAnim).OnComplete(_scaled).SetReplace().SetRecyclable();
        ApplySlotLook();
        if (Filler is not null)
        {
            // Both ends have alpha 0, so only red, green and blue move, between the normal and the
            // bright filler.
            Tween.ValueColor(GameObject, Filler.Color, FillerColor(_circleData), CORE.Circle_ScaleTime, _fillerStep).SetEase(CORE.Circle_ScaleAnim).SetRecyclable();
        }

        if (Border is not null)
        {
            // Starts from the colour now shown and changes only its alpha, so the death ring's red
            // border stays red in later slots.
            var c = Border.Color;
            Tween.ValueColor(GameObject, c, c.WithAlpha(_circleData.ColorAlpha), CORE.Circle_ScaleTime, _borderStep).SetEase(CORE.Circle_ScaleAnim).SetRecyclable();
        }

        for (var i = 0; i < Enemies.Count; i++)
        {
            var e = Enemies[i];
            if (!e.GameObject.IsDestroying)
            {
                e.ScalingUp(CircleData);
            }
        }

        UpdatePickup(GemsObj);
        UpdatePickup(ShieldObj);
        UpdatePickup(TimeorbObj);
        UpdatePickup(BoosterObj);
    }

    private void UpdatePickup(PickupBase? p)
    {
        if (p is not null && !p.GameObject.IsDestroying)
        {
            p.Update_ColorData(CircleData!.ColorAlpha, CircleData);
        }
    }

    private void SwitchOffColliders()
    {
        if (collider_1 is not null)
        {
            collider_1.Enabled = false;
        }

        if (collider_2 is not null)
        {
            collider_2.Enabled = false;
        }
    }

    /// <summary>Filler colour of a slot: the set's red, green and blue with alpha 0 (drawn at the template's own opacity).</summary>
    private Color FillerColor(CIRCLE_DATA slot)
    {
        var c = slot.BrightFiller ? ColorData!.FillerBright : ColorData!.Filler;
        return c.WithAlpha(0);
    }

    /// <summary>
    /// Takes effect at once, unlike the tweened scale and colours. The border sorts one above its
    /// own filler: layer 7 gives 70 and 71. Inner radii are worked out from the outer radius, so
    /// repeated calls do not add up: outer 2 at 0.97 gives 1.94.
    /// </summary>
    private void ApplySlotLook()
    {
        var slot = CircleData!;
        if (Border is not null)
        {
            Border.SortingOrder = slot.Layer * 10 + 1;
            Border.InnerRadius = Border.OuterRadius * BorderInnerFraction(slot.Spr_Border);
        }

        if (Filler is not null)
        {
            Filler.SortingOrder = slot.Layer * 10;
            Filler.InnerRadius = Filler.OuterRadius * FillerInnerFraction(slot);
        }
    }

    /// <summary>
    /// Runs when ScaleUp's tween ends and looks at the slot the ring holds by then.
    /// </summary>
    public void ScalingUpComplete()
    {
        if (CircleData is not null && CircleData.ShouldDeleteAfter)
        {
            Destroy(GameObject);
        }
    }

    public void UpdateColorFiller(Color c)
    {
        if (Filler is not null)
        {
            Filler.Color = c;
        }
    }

    public void UpdateColorBorder(Color c)
    {
        if (Border is not null)
        {
            Border.Color = c;
        }
    }

    /// <summary>
    /// Clears first, so a second call does not double the list. With no map selected it stays empty
    /// and GenerateEnemy makes nothing.
    /// </summary>
    public void AssignEnemy()
    {
        EnemyTemplate.Clear();
        var map = MapManager.instance?.SelectedMap;
        if (map is not null)
        {
            EnemyTemplate.AddRange(map.EnemyTemplates);
        }
    }

    public void GenerateEnemy()
    {
        var slot = CircleData!;
        if (slot.Layer == 6 || slot.Layer == 7 || EnemyTemplate.Count == 0 || ball is null)
        {
            return;
        }

        var rnd = World.Random;
        var m = ball.EnemyCount == 3 ? 1 : 0;
        // The upper bound of Next is exclusive: an EnemyCount of 3 gives 1 or 2 enemies, 2 gives 0
        // or 1, and 1 gives none.
        var n = ball.EnemyCount > m ? rnd.Next(m, ball.EnemyCount) : 0;
        for (var i = 0; i < n; i++)
        {
            // Half the draws put template 0 on the outer radius; the rest pick any template, with
            // 0 on the inner radius and others on the saw radius. With three templates, 0 comes up
            // in 1/2 + 1/6 = 2/3 of draws.
            var a = rnd.Next(0, 2);
            int b;
            float radius;
            if (a == 1)
            {
                b = 0;
                radius = EnemyData.OuterRadius;
            }
            else
            {
                b = rnd.Next(0, EnemyTemplate.Count);
                radius = b == 0 ? EnemyData.InnerRadius : EnemyData.SawRadius;
            }

            var template = EnemyTemplate[b];
            if (!template.KeepsDestroyed)
            {
                // The enemies' objects, once faded, are made again into later enemies.
                template.KeepDestroyed(Enemy.RenewKept);
            }

            var o = World.Instantiate(template, Transform);
            o.Transform.LocalPosition = Vector3.Zero;
            // Sets the world rotation, so the ring's turn is not added. A ring turned 180 degrees
            // has z = 1, and its enemy starts at -1 degree.
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -QuaternionZAsDegrees(Transform.Rotation) * MathUtil.Deg2Rad);
            var speed = (float)rnd.NextDouble();
            var enemy = o.GetComponent<Enemy>();
            if (enemy is null)
            {
                continue;
            }

            enemy.SetEnemy(new ENEMY_DATA(radius, speed), slot, a == 0, ball, RingCount);
            Enemies.Add(enemy);
        }
    }

    /// <summary>
    /// Four separate rolls from 1 to 100, so a ring can carry several pickups or none. A limit of 8
    /// means 8 percent; a shield with 3 extra comes at 2 + 3 = 5 percent.
    /// </summary>
    public void GeneratePowerups()
    {
        var rnd = World.Random;
        var g = rnd.Next(1, 101);
        var s = rnd.Next(1, 101);
        var t = rnd.Next(1, 101);
        var b = rnd.Next(1, 101);
        var ch = SelectedCharacter ?? new CharacterInfo();
        if (g <= 8)
        {
            GemsObj = Place<Gems>(GemsTemplate);
        }

        if (s <= 2 + ch.Extra_Shield_Percent)
        {
            ShieldObj = Place<Shield>(ShieldTemplate);
        }

        if (t <= 5 + ch.Extra_TimeOrb_Percent)
        {
            TimeorbObj = Place<TimeOrb>(TimeorbTemplate);
        }

        if (b <= 4 + ch.Extra_Booster_Percent)
        {
            BoosterObj = Place<Booster>(BoosterTemplate);
        }
    }

    /// <summary>
    /// One coin flip gives both the inner flag and the matching radius, so the two agree. The
    /// result is null without a template or when the instance has no T, and ScaleUp skips null
    /// pickups.
    /// </summary>
    private T? Place<T>(Template? template)
        where T : PickupBase
    {
        if (template is null)
        {
            return null;
        }

        var o = World.Instantiate(template, Transform);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        var p = o.GetComponent<T>();
        var e = World.Random.Next(0, 2);
        p?.StartPowerUp(e == 0, e == 0 ? EnemyData.InnerRadius : EnemyData.OuterRadius);
        return p;
    }

    /// <summary>
    /// Uses the same RingCount test that reddens the border in SetScaling, so flag and red border
    /// fall on the same ring.
    /// </summary>
    public void GenerateDeadFlag()
    {
        if (RingCount != CORE.DeathCircleCount || DeathFlagTemplate is null || DeathFlagParent is null)
        {
            return;
        }

        var flag = World.Instantiate(DeathFlagTemplate, DeathFlagParent);
        flag.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// The z component of a rotation quaternion, read as an angle in degrees. Deliberate: a new
    /// enemy starts turned by this, not by the ring's angle; the enemy turns to its track itself.
    /// </summary>
    private static float QuaternionZAsDegrees(Quaternion rotation) => rotation.Z;
}
