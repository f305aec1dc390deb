using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>Where a frame's pixels go, counted before drawing: what is hidden is skipped, what is drawn is counted.</summary>
public sealed class PixelWorkTests
{
    private const float Screen = DeviceScreen.Width * (float)DeviceScreen.Height;
    private static readonly Vector2 Middle = new(540, 960);

    private readonly DrawList _list = new();
    private readonly FakePictures _pictures = new();
    private readonly DrawListRenderer _renderer;

    public PixelWorkTests()
    {
        _pictures.SpriteColors["card"] = Color.White;
        _pictures.SpriteColors["glass"] = Color.White.WithAlpha(0.5f);
        _pictures.SpriteColors["hero"] = Color.White;
        _renderer = new DrawListRenderer(_pictures, new FakeUploader());
    }

    public static TheoryData<string, bool> Cards() => new()
    {
        { "opaque full screen", true },
        { "opaque, a little larger", true },
        { "see-through tint", false },
        { "see-through picture", false },
        { "short of the top", false },
        { "turned", false },
        { "half filled", false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Everything_under_an_opaque_full_screen_card_is_skipped(string card, bool hides)
    {
        Ring(Middle, 0, 2000, new Color(0.2f, 0.4f, 0.8f)); // 0
        Quad("hero", 500, 600, 900, 1000);                   // 1
        var (x0, x1, y0, y1) = card switch
        {
            "opaque, a little larger" => (-4f, DeviceScreen.Width + 4f, -4f, DeviceScreen.Height + 4f),
            "short of the top" => (0f, DeviceScreen.Width, 0f, DeviceScreen.Height - 10f),
            _ => (0f, DeviceScreen.Width, 0f, DeviceScreen.Height),
        };
        ref var d = ref Quad(card == "see-through picture" ? "glass" : "card", x0, x1, y0, y1); // 2
        if (card == "see-through tint")
        {
            d.Color = Color.White.WithAlpha(0.9f);
        }
        else if (card == "turned")
        {
            d.TopLeft += new Vector2(5, 0);
            d.BottomRight -= new Vector2(5, 0);
        }
        else if (card == "half filled")
        {
            d.FillMethod = FillMethod.Vertical;
            d.FillAmount = 0.5f;
        }

        Quad("hero", 100, 200, 100, 200); // 3: above the card

        _renderer.Plan(_list);
        var stats = _renderer.Stats;

        Assert.Equal(hides ? 2 : 0, _renderer.FirstDrawn);
        Assert.Equal(hides ? 2 : 4, stats.Drawn);
        if (hides)
        {
            // Only the card and the picture on it: one screen and a little.
            Assert.Equal(Screen + (100 * 100), stats.TotalCovered, Screen * 0.01f);
        }
    }

    [Fact]
    public void Stacked_discs_paint_each_pixel_of_the_screen_about_once()
    {
        // Rings as the field sends them: each a full disc over the bigger ones, a see-through border on each.
        foreach (var r in new[] { 1800f, 1300f, 900f, 600f, 350f, 150f })
        {
            Ring(Middle, 0, r, new Color(0.2f, 0.5f, 0.8f));
            Ring(Middle, r * 0.97f, r, new Color(0.1f, 0.3f, 0.5f, 0.6f));
        }

        _renderer.Plan(_list);
        var stats = _renderer.Stats;

        // Without the cut every disc would paint its whole circle: far more than 3 screens.
        Assert.InRange(stats.Overdraw, 1.0f, 1.15f);
        Assert.Equal(0f, stats.CoveredBy(0)); // the rings hide the background: it is not filled
        Assert.Equal(1, stats.TextureChanges); // rings share one (the plain) texture: one draw
    }

    [Theory]
    [InlineData(1800f, true)]  // a run's field: its outer rings reach past every corner
    [InlineData(1000f, false)] // the corners still show the sky
    public void Rings_that_fill_the_screen_hide_the_sky_and_scenery_drawn_before_them(float outer, bool hides)
    {
        Quad("card", -4, DeviceScreen.Width + 4, -4, DeviceScreen.Height + 4); // 0: the sky
        Quad("hero", 100, 1000, 0, 500);                                          // 1: scenery
        foreach (var r in new[] { outer, 700f, 300f })
        {
            Ring(Middle, 0, r, new Color(0.2f, 0.5f, 0.8f));                      // 2, 3, 4
        }

        Quad("hero", 500, 600, 900, 1000);                                        // 5: the ball

        _renderer.Plan(_list);

        Assert.Equal(hides ? 2 : 0, _renderer.FirstDrawn);
        Assert.Equal(hides ? 4 : 6, _renderer.Stats.Drawn);
        Assert.InRange(_renderer.Stats.Overdraw, hides ? 1.0f : 2.0f, hides ? 1.05f : 4f); // the sky alone is a whole screen
    }

    [Fact]
    public void A_texture_change_is_counted_where_the_picture_changes_and_flat_cards_share_the_plain_one()
    {
        _pictures.SpriteColors["striped"] = Color.White;
        Ring(Middle, 0, 100, Color.White);
        Quad("card", 0, 10, 0, 10);   // flat: the plain texture, as the ring
        Quad("hero", 0, 10, 0, 10);   // flat as well in these fakes
        Label("score");               // a label has a texture of its own
        Label("best");
        Quad("card", 0, 10, 0, 10);

        _renderer.Plan(_list);

        Assert.Equal(4, _renderer.Stats.TextureChanges);
        Assert.Equal(6, _renderer.Stats.Drawn);
    }

    [Fact]
    public void The_disc_on_screen_is_the_part_inside_the_screen()
    {
        // Summed over columns: within a few per cent, which is what a count of pixel work needs.
        Assert.Equal(MathF.PI * 100 * 100, DrawListRenderer.DiscOnScreen(Middle, 100), 600f);
        Assert.Equal(Screen, DrawListRenderer.DiscOnScreen(Middle, 3000), 1f);
        Assert.Equal(MathF.PI * 100 * 100 / 4, DrawListRenderer.DiscOnScreen(Vector2.Zero, 100), 600f);
        Assert.Equal(0f, DrawListRenderer.DiscOnScreen(new Vector2(-500, -500), 100));
    }

    private void Ring(Vector2 center, float inner, float outer, Color color) =>
        _list.AddRing(center, inner, outer, color).Order = SceneRenderer.OrderKey(SceneRenderer.WorldGroup, 0);

    private ref DrawCommand Quad(string sprite, float x0, float x1, float y0, float y1) => ref _list.AddQuad(sprite, x0, x1, y0, y1);

    private void Label(string text) => _list.AddLabel(text, 20, 0, 100, 0, 20);
}
