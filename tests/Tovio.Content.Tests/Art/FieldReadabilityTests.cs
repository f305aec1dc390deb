using Tovio.Content.Art;
using Tovio.Content.Tests.Support;
using Tovio.Engine.Core;
using Tovio.Engine.Hosting;
using Tovio.Engine.Physics;
using Tovio.Game;
using Tovio.Game.Content;
using Tovio.Game.Playfield;
using Tovio.Game.PowerUps;
using Tovio.Game.Scene;
using Tovio.Tests.Common;

namespace Tovio.Content.Tests.Art;

/// <summary>
/// Enemies and pickups must read at a glance where it matters most: on the ring the hero lands on,
/// in the default 540 × 960 window. Each is taken from the real scene (every map's monsters and
/// saw, the four pickups of a ring), drawn at the size it shows there and laid over every ring
/// colour and every map's night: it must cover a fair area and, walking in from any side, meet a
/// clearly contrasting edge within its first pixels.
/// </summary>
public sealed class FieldReadabilityTests
{
    private const int WindowWidth = 540;

    /// <summary>Pixels per world unit on the landing ring (the slot inside the hero's) in the default window.</summary>
    private const float LandingScale = SceneValues.Scale_Ratio * 16f * WindowWidth / SceneValues.ViewWidth;

    /// <summary>At least the ink of a disc about 16 px across.</summary>
    private const int MinArea = 200;

    /// <summary>The usual floor for graphics that must be made out (the contrast ratio of two colours, 1 to 21).</summary>
    private const double MinContrast = 3.0;

    private static readonly Lazy<(string Name, string Sprite, float Size, float Contact)[]> Pieces = new(ReadScene);

    private static readonly Lazy<(string Name, Color Colour, float Scale)[]> Grounds = new(ReadGrounds);

    public static TheoryData<string> PieceNames => [.. Pieces.Value.Select(p => p.Name)];

    [Fact]
    public void The_scene_has_every_maps_enemies_and_the_four_pickups()
    {
        var sprites = Pieces.Value.Select(p => p.Sprite).ToHashSet();
        foreach (var map in new[] { "enemy", "enemy.ice", "enemy.sand" })
        {
            Assert.Contains(map + ".monster.1", sprites);
            Assert.Contains(map + ".monster.3", sprites);
            Assert.Contains(map + ".saw", sprites);
        }

        Assert.Equal(4, Pieces.Value.Count(p => p.Name.StartsWith("pickup ", StringComparison.Ordinal)));
        Assert.All(Pieces.Value, p => Assert.True(ArtBook.Has(p.Sprite), $"{p.Name}: no sprite \"{p.Sprite}\""));
    }

    [Theory]
    [MemberData(nameof(PieceNames))]
    public void Reads_at_a_glance_on_every_ring_colour_and_map_background(string name)
    {
        var (_, sprite, size, _) = Pieces.Value.Single(p => p.Name == name);
        var faults = new List<string>();
        var landing = ArtBook.Draw(sprite, (int)MathF.Round(size * LandingScale));
        if (landing.Ink() < MinArea)
        {
            faults.Add($"only {landing.Ink()} px of ink on the landing ring");
        }

        foreach (var (groundName, ground, scale) in Grounds.Value)
        {
            var px = (int)MathF.Round(size * LandingScale * scale);
            var image = scale == 1f ? landing : ArtBook.Draw(sprite, px);
            var (r0, g0, b0) = Bytes(ground);
            var groundLuminance = ArtBookTests.Luminance(r0, g0, b0);
            var seen = new (byte R, byte G, byte B)[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var (r, g, b, a) = image.At(x, y);
                    var k = a / 255f;
                    seen[(y * image.Width) + x] = ((byte)((r * k) + (r0 * (1 - k))), (byte)((g * k) + (g0 * (1 - k))), (byte)((b * k) + (b0 * (1 - k))));
                }
            }

            // Walking in from 24 sides: the first inked pixel, or one of the next few, contrasts.
            var depth = Math.Max(2f, px * 0.15f);
            var weakSides = 0;
            for (var i = 0; i < 24; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.PI / 12f);
                float? edge = null;
                var found = false;
                for (var d = px * 0.7f; d > 0f && !found; d -= 0.5f)
                {
                    var x = (int)MathF.Round((image.Width / 2f) + (cos * d));
                    var y = (int)MathF.Round((image.Height / 2f) + (sin * d));
                    if (x < 0 || y < 0 || x >= image.Width || y >= image.Height || image.At(x, y).A < 128)
                    {
                        continue;
                    }

                    edge ??= d;
                    if (edge - d > depth)
                    {
                        break;
                    }

                    var c = seen[(y * image.Width) + x];
                    found = Contrast(ArtBookTests.Luminance(c.R, c.G, c.B), groundLuminance) >= MinContrast;
                }

                weakSides += found ? 0 : 1;
            }

            // A horn tip or a saw's tooth may be too thin to carry its outline; the body must.
            if (weakSides > 2)
            {
                faults.Add($"{groundName}: {weakSides} of 24 sides have no edge of {MinContrast}:1 contrast");
            }
        }

        Assert.True(faults.Count == 0, $"{name}, {landing.Width} px on the landing ring: " + string.Join("; ", faults));
    }

    // The pictures grow around the contact areas, never the other way: all of a piece's contact
    // area is drawn, so nothing ends a run or is picked up where nothing shows.
    [Theory]
    [MemberData(nameof(PieceNames))]
    public void Its_contact_area_lies_inside_its_picture(string name)
    {
        var (_, sprite, size, contact) = Pieces.Value.Single(p => p.Name == name);
        const int px = 200;
        var image = ArtBook.Draw(sprite, px);
        var r = contact / size * px;
        Assert.True(r > px * 0.1f, $"{name}: a contact radius of {contact} is a speck in a picture {size} across");
        int inside = 0, inked = 0;
        for (var y = 0; y < px; y++)
        {
            for (var x = 0; x < px; x++)
            {
                if (MathF.Pow(x + 0.5f - (px / 2f), 2f) + MathF.Pow(y + 0.5f - (px / 2f), 2f) <= r * r)
                {
                    inside++;
                    inked += image.At(x, y).A >= 128 ? 1 : 0;
                }
            }
        }

        Assert.True(inked >= inside * 0.98, $"{name}: only {inked} of the {inside} pixels of its contact area are drawn");
    }

    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static (byte R, byte G, byte B) Bytes(Color c) =>
        ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));

    // What lies under a piece, and how large the piece shows there: the bright filler of the
    // landing ring and of the hero's own ring in every ring colour set, and the first ring out,
    // whose filler lets a little of each map's night show through.
    private static (string, Color, float)[] ReadGrounds()
    {
        var grounds = new List<(string, Color, float)>();
        for (var i = 0; i < Palette.RingSets.Length; i++)
        {
            grounds.Add(($"ring set {i} on the landing ring", Palette.RingSets[i].FillerBright, 1f));
            grounds.Add(($"ring set {i} on the hero's ring", Palette.RingSets[i].FillerBright, SlotScale(4) / SlotScale(3)));
        }

        var opacity = SceneValues.SlotFillerOpacity[5];
        WithScene(_ =>
        {
            foreach (var map in MapManager.instance!.MapList)
            {
                for (var i = 0; i < Palette.RingSets.Length; i++)
                {
                    var f = Palette.RingSets[i].Filler;
                    var n = map.CameraColor;
                    var over = new Color((f.R * opacity) + (n.R * (1 - opacity)), (f.G * opacity) + (n.G * (1 - opacity)), (f.B * opacity) + (n.B * (1 - opacity)), 1f);
                    grounds.Add(($"ring set {i} on the first outer ring over the {map.mapType} night", over, SlotScale(5) / SlotScale(3)));
                }
            }
        });
        return [.. grounds];
    }

    private static float SlotScale(int slot) => (slot + 1) * (slot + 1);

    // What the real scene puts on a ring: each map's enemy templates and the ring's four pickups.
    private static (string, string, float, float)[] ReadScene()
    {
        var pieces = new List<(string, string, float, float)>();
        WithScene(app =>
        {
            var world = app.World;
            foreach (var map in MapManager.instance!.MapList)
            {
                foreach (var template in map.EnemyTemplates)
                {
                    var o = world.Instantiate(template);
                    var enemy = o.GetComponent<Enemy>()!;
                    var contact = o.GetComponent<CircleCollider>()!.Radius;
                    foreach (var look in enemy.monsterSprites)
                    {
                        pieces.Add(($"{map.mapType} {look}", look, enemy.SR!.Size.X, contact));
                    }
                }
            }

            var ring = world.Instantiate(app.Scene.Rings.Circle_Template!).GetComponent<Ring>()!;
            foreach (var template in new[] { ring.GemsTemplate, ring.ShieldTemplate, ring.TimeorbTemplate, ring.BoosterTemplate })
            {
                var pickup = world.Instantiate(template!).GetComponent<PickupBase>()!;
                pieces.Add(($"pickup {template!.Name}", pickup.SR!.Sprite, pickup.SR.Size.X, pickup.cirCollider!.Radius));
            }
        });
        return [.. pieces];
    }

    private static void WithScene(Action<TovioApp> read)
    {
        var (world, app) = RealScene.Build();
        try
        {
            new HeadlessHost(world).RunFrames(1);
            read(app);
        }
        finally
        {
            app.Shutdown();
        }
    }
}
