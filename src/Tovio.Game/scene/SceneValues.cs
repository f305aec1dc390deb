namespace Tovio.Game.Scene;

/// <summary>
/// The level data of the playfield: every radius, size and duration the scene sets, with a name.
/// World units: the camera shows <see cref="ViewWidth"/> units across the screen. The colours are
/// in <see cref="Palette"/>, the run's timings in <see cref="RunValues"/>.
/// </summary>
public static class SceneValues
{
    // Camera -----------------------------------------------------------------------------------

    /// <summary>Width of the visible world (the camera fit's ScaleFactor).</summary>
    public const float ViewWidth = 10f;

    // Ring field -------------------------------------------------------------------------------

    /// <summary>Scale unit of the slots: slot i has scale Scale_Ratio × (i + 1)², and a ring's outer edge is at 1 local unit.</summary>
    public const float Scale_Ratio = 0.17f;

    /// <summary>Drawing order and collider threshold per slot, falling outward (slot 3 is 7, slot 4 is 6).</summary>
    public static readonly int[] SlotLayer = [10, 9, 8, 7, 6, 5, 4, 3, 2, 1];

    /// <summary>Alpha of a slot's border, enemies and pickups.</summary>
    public static readonly float[] SlotAlpha = [1f, 1f, 1f, 1f, 1f, 0.85f, 0.7f, 0.55f, 0.4f, 0.25f];

    /// <summary>The two rings in play (the hero's and the next inward) wear the bright filler.</summary>
    public static readonly bool[] SlotBright = [false, false, false, true, true, false, false, false, false, false];

    /// <summary>Filler opacity per slot: the rings in play are solid, outer bands a touch see-through over the darker background.</summary>
    public static readonly float[] SlotFillerOpacity = [1f, 1f, 1f, 1f, 1f, 0.94f, 0.88f, 0.82f, 0.76f, 0.7f];

    /// <summary>Border thickness in world units, the same on every ring.</summary>
    public const float BorderWorldThickness = 0.07f;

    /// <summary>Local radius of the crossing gates (on the outer track) and their size in ring-local units.</summary>
    public const float GateRadius = 0.9f;
    public const float GateWidth = 0.62f;
    public const float GateThickness = 0.12f;

    /// <summary>Enemy tracks in ring-local units.</summary>
    public const float InnerTrack = 0.74f;
    public const float OuterTrack = 0.9f;
    public const float SawTrack = 0.72f;

    /// <summary>The hero's rest radius: the inner track of its own ring (slot 4, scale 25 × ratio).</summary>
    public const float RestRadius = InnerTrack * 25f * Scale_Ratio;

    /// <summary>The hero's jump radius: the outer track of the next ring inward (slot 3, scale 16 × ratio).</summary>
    public const float JumpRadius = OuterTrack * 16f * Scale_Ratio;

    /// <summary>Crossings before the first colour change of the first run.</summary>
    public const int FirstScoreLeftToChangeColor = 12;

    // Hero --------------------------------------------------------------------------------------

    public const float HeroSize = 0.74f;
    public const float HeroColliderRadius = 0.2f;

    /// <summary>The shield's bubble round the hero (and its pop where it breaks): clear of the hero's body and feet.</summary>
    public const float ShieldSize = HeroSize * 1.45f;

    /// <summary>The side of the white sheet a death blinks over the field: the whole view, wherever the hero is.</summary>
    public const float DeathBlinkSize = ViewWidth * 4f;

    /// <summary>
    /// How long a time orb and a booster last. Their gauges keep their own fixed scales
    /// (<see cref="RunValues.TimeOrbGaugeSeconds"/>, <see cref="RunValues.BoosterGaugeSeconds"/>) on purpose.
    /// </summary>
    public const float TimeOrbSeconds = 10f;
    public const float BoosterSeconds = 15f;

    // Enemies and pickups (ring-local units: they grow with their ring) ---------------------------

    // The pictures are drawn larger than their contact areas, so they read at a glance on the ring
    // the hero lands on (about 20 px across in the default window); the contact areas stay the
    // size they always were, a little inside the drawn outline, to be fair.
    public const float EnemySize = 0.14f;
    public const float SawSize = 0.13f;

    /// <summary>Contact radii of a monster and of a saw.</summary>
    public const float EnemyColliderRadius = 0.036f;
    public const float SawColliderRadius = 0.0342f;

    public const float PickupSize = 0.13f;
    public const float PickupColliderRadius = 0.04f;

    /// <summary>Turning markers: where on the tracks (ring-local degrees, inside the arc where no enemy starts), and their size.</summary>
    public const float MarkerAngle = 90f;
    public const float MarkerThickness = 0.018f;
    public const float MarkerLength = 0.06f;

    // Gem flight ----------------------------------------------------------------------------------

    public const int GemPoolSize = 10;
    public const float GemFlightMin = 0.6f;
    public const float GemFlightMax = 1.1f;
    public const float GemFlightSpread = 1.2f;

    /// <summary>How far from the middle the daily and best-run buttons sit beside play (clear of the unlock button, which hides them).</summary>
    public const float MenuSideButtonX = 400;
}
