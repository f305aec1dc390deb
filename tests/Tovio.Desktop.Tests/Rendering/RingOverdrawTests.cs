using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>Stacked opaque discs are drawn as bands: what a later opaque ring covers is never filled.</summary>
public sealed class RingOverdrawTests
{
    private static readonly Vector2 Middle = new(540, 960);
    private static readonly Color Blue = new(0.2f, 0.5f, 0.8f);
    private static readonly Color Border = new(0.1f, 0.3f, 0.5f, 0.6f);

    private readonly DrawList _list = new();
    private readonly RingCover _cover = new();

    [Fact]
    public void Each_disc_becomes_the_band_the_next_opaque_disc_leaves_visible()
    {
        // Back to front, as the scene sends them: fill, its see-through border, the next fill inside…
        Ring(Middle, 0, 1500, Blue);      // 0
        Ring(Middle, 1490, 1500, Border); // 1
        Ring(Middle, 0, 900, Blue);       // 2
        Ring(Middle, 890, 900, Border);   // 3
        Quad();                           // 4: a sprite between rings changes nothing
        Ring(Middle, 0, 300, Blue);       // 5
        Ring(Middle, 0, 100, Blue.WithAlpha(0.5f)); // 6: see-through, covers nothing

        var covered = _cover.Find(_list);

        Assert.Equal(900, _cover.Inner[0]);
        Assert.Equal(1490, _cover.Inner[1]);
        Assert.Equal(300, _cover.Inner[2]);
        Assert.Equal(890, _cover.Inner[3]);
        Assert.Equal(0, _cover.Inner[5]);
        Assert.Equal(0, _cover.Inner[6]);

        // 1500 px from the middle reaches past every corner of the device screen.
        Assert.True(covered);
    }

    [Fact]
    public void Rings_around_other_centres_and_rings_with_a_hole_cover_nothing_of_a_disc()
    {
        Ring(Middle, 0, 600, Blue);                   // 0
        Ring(new Vector2(100, 100), 0, 800, Blue);    // 1: elsewhere
        Ring(Middle, 200, 500, Blue);                 // 2: leaves the middle open

        var covered = _cover.Find(_list);

        Assert.Equal(0, _cover.Inner[0]);
        Assert.Equal(200, _cover.Inner[2]);
        Assert.False(covered);
    }

    [Fact]
    public void A_band_joining_a_covered_disc_extends_the_cover()
    {
        Ring(Middle, 0, 1000, Blue); // 0
        Ring(Middle, 400, 700, Blue); // 1: joins the disc below it
        Ring(Middle, 0, 400, Blue);  // 2

        _cover.Find(_list);

        Assert.Equal(700, _cover.Inner[0]);
        Assert.Equal(400, _cover.Inner[1]);
    }

    private void Ring(Vector2 center, float inner, float outer, Color color) => _list.AddRing(center, inner, outer, color);

    private void Quad() => _list.AddQuad("x", 0, 0, 0, 0);
}
