using System.Collections.Frozen;
using SkiaSharp;
using Tovio.Engine.Logging;

namespace Tovio.Content.Art;

/// <summary>
/// Every picture the game shows, drawn in code as vector shapes and rasterized on request, so
/// it stays crisp at any size. Each sprite is one paint method registered in
/// <see cref="Sprites"/> under its name with the width / height of its natural box; the
/// methods live in the partial files by theme (hero, effects, interface, icons, the achievements' badges).
/// Rasterizing allocates only local Skia objects, but callers are expected to use it from the
/// main thread.
/// </summary>
public static partial class ArtBook
{
    /// <summary>What an unknown name draws: a magenta checker nobody can mistake for real art.</summary>
    public const string MissingName = "missing";

    private delegate void Painter(SKCanvas canvas, float width);

    private sealed record Sprite(string Name, float Aspect, Painter Paint);

    // The table. Names are the contract with the game; add a sprite by adding a row and its method.
    private static readonly Sprite[] Table =
    [
        new("tovio.body", 1f, PaintHeroBody),
        new("tovio.eyes", 1f, PaintHeroEyes),
        new("tovio.lids", 1f, PaintHeroLids),
        new("fx.dot", 1f, PaintGlowDot),
        new("fx.ring", 1f, PaintRing),
        new("fx.shield.bubble", 1f, PaintShieldBubble),
        new("fx.shield.sheen", 1f, PaintShieldSheen),
        new("ui.panel", 2f, PaintPanel),
        new("ui.circle", 1f, PaintDisc),
        new("ui.gem", 1f, PaintGem),
        new("flag.death", 0.7f, PaintDeathFlag),
        new("app.icon", 1f, PaintAppIcon),

        // Enemies of the mountain map.
        new("enemy.monster.1", 1f, Inked(PaintMonsterOne)),
        new("enemy.monster.2", 1f, Inked(PaintMonsterTwo)),
        new("enemy.monster.3", 1f, Inked(PaintMonsterThree)),
        new("enemy.saw", 1f, Inked(PaintSaw, SawInkRim)),

        // Pickups on the rings and what they leave behind.
        new("pickup.gem", 1f, PaintGemPickup),
        new("pickup.shield", 1f, PaintShieldPickup),
        new("pickup.shield.glow", 1f, PaintShieldGlow),
        new("pickup.shield.shard", 1f, PaintShieldShard),
        new("pickup.timeorb", 1f, PaintTimeOrbPickup),
        new("pickup.booster", 1f, PaintBoosterPickup),
        new("pickup.field.gem", 1f, PaintGemToken),
        new("pickup.field.shield", 1f, PaintShieldToken),
        new("pickup.field.timeorb", 1f, PaintTimeOrbToken),
        new("pickup.field.booster", 1f, PaintBoosterToken),
        new("fx.gem.fly", 1f, PaintFlyingGem),

        // Power-up controls and the pieces around them on the in-game display.
        new("ui.control.shield", 1f, PaintShieldControl),
        new("ui.control.timeorb", 1f, PaintTimeOrbControl),
        new("ui.control.booster", 1f, PaintBoosterControl),
        new("ui.control.ring", 1f, PaintControlRing),
        new("ui.badge", 1f, PaintBadge),
        new("ui.pricetag", 2.2f, PaintPriceTag),
        new("ui.plus", 1f, PaintPlus),
        new("ui.white", 1f, PaintWhite),

        // Scenery.
        new("scenery.mountain", 2f, PaintMountains),

        // The characters, the other maps' scenery and enemies, and the blurred backdrops of the panels.
        .. CharacterSprites(),
        .. MapSprites(),
        .. RunLookSprites(),
        .. MenuSprites(),

        // The achievements' badges.
        .. BadgeSprites(),
        .. ReplaySprites(),
    ];

    private static readonly FrozenDictionary<string, Sprite> Sprites =
        Table.ToFrozenDictionary(s => s.Name, StringComparer.Ordinal);

    private static readonly Sprite Missing = new(MissingName, 1f, PaintMissing);

    /// <summary>Every sprite name this book can draw, in table order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(Table.Select(s => s.Name).ToArray());

    public static bool Has(string name) => name is not null && Sprites.ContainsKey(name);

    /// <summary>Width / height of the sprite's natural box; 1 for an unknown name.</summary>
    public static float Aspect(string name) => Find(name)?.Aspect ?? Missing.Aspect;

    /// <summary>
    /// Rasterizes the sprite <paramref name="heightPx"/> pixels high and
    /// <c>round(heightPx × aspect)</c> wide (at least 1). An unknown name logs a warning and
    /// returns the missing picture instead.
    /// </summary>
    public static RasterImage Draw(string name, int heightPx)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(heightPx, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(heightPx, Canvas.MaxSide);

        var sprite = Find(name);
        if (sprite is null)
        {
            Log.Warning($"Art: no sprite named \"{name}\"; drawing the missing picture.");
            sprite = Missing;
        }

        var width = Math.Max(1, (int)MathF.Round(heightPx * sprite.Aspect));
        return Canvas.Capture(width, heightPx, canvas => PaintScaled(canvas, sprite, new SKRect(0, 0, width, heightPx)));
    }

    /// <summary>
    /// Paints a sprite as vectors into <paramref name="dest"/> on someone else's canvas (inline
    /// icons in text). Returns false, painting nothing, for an unknown name.
    /// </summary>
    internal static bool TryPaint(SKCanvas canvas, string name, SKRect dest)
    {
        var sprite = Find(name);
        if (sprite is null)
        {
            return false;
        }

        PaintScaled(canvas, sprite, dest);
        return true;
    }

    private static Sprite? Find(string name) =>
        name is not null && Sprites.TryGetValue(name, out var sprite) ? sprite : null;

    private static void PaintScaled(SKCanvas canvas, Sprite sprite, SKRect dest)
    {
        var designWidth = Ink.Box * sprite.Aspect;
        canvas.Save();
        canvas.Translate(dest.Left, dest.Top);
        canvas.Scale(dest.Width / designWidth, dest.Height / Ink.Box);
        sprite.Paint(canvas, designWidth);
        canvas.Restore();
    }

    private static void PaintMissing(SKCanvas canvas, float width)
    {
        using var magenta = Ink.Fill(Ink.Hex(0xFF00FF));
        using var dark = Ink.Fill(Ink.Hex(0x1A001A));
        const int cells = 4;
        var cell = Ink.Box / cells;
        for (var y = 0; y < cells; y++)
        {
            for (var x = 0; x < cells; x++)
            {
                canvas.DrawRect(x * cell, y * cell, cell, cell, (x + y) % 2 == 0 ? magenta : dark);
            }
        }
    }
}
