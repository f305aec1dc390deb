using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Desktop.Tests.Support;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Desktop.Tests.Rendering;

/// <summary>A stack of rings worked out as the colour at each distance from its centre.</summary>
public sealed class RingProfilesTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private readonly DrawList _list = new();

    /// <summary>The premultiplied colour of the row at <paramref name="distance"/> device pixels (the texel there).</summary>
    private static (int R, int G, int B, int A) At(RingProfiles profiles, float distance, float step)
    {
        var t = (int)(distance / step);
        var px = profiles.Texels;
        return (px[t * 4], px[(t * 4) + 1], px[(t * 4) + 2], px[(t * 4) + 3]);
    }

    private (int Row, bool Made) Find(RingProfiles profiles, float reach, float scale, float[]? hidden = null)
    {
        var items = _list.Items;
        hidden ??= items.ToArray().Select(d => MathF.Max(0f, d.InnerRadius)).ToArray();
        return profiles.Find(items, 0, items.Length, hidden, reach, scale);
    }

    [Theory]
    [InlineData(1f)]   // a 1080-wide window: a texel every half device pixel
    [InlineData(0.5f)] // a 540-wide one: the soft edge is two device pixels wide
    public void Stacked_discs_blend_back_to_front_with_a_soft_edge_one_window_pixel_wide(float scale)
    {
        Ring(0, 300, Blue);
        Ring(0, 100, Red);
        Ring(200, 210, Color.White.WithAlpha(0.5f)); // a see-through line on the blue
        var profiles = new RingProfiles();
        var step = RingProfiles.StepFor(400, scale);
        Assert.Equal(0.5f / scale, step);

        Find(profiles, 400, scale);

        var edge = 0.5f / scale; // half a window pixel
        Assert.Equal((255, 0, 0, 255), At(profiles, 100 - edge - step, step));
        Assert.Equal((0, 0, 255, 255), At(profiles, 100 + edge + step, step));
        // The two texels either side of the rim: three quarters and a quarter red, over blue.
        var inside = At(profiles, 100 - (step / 2), step);
        var outside = At(profiles, 100 + (step / 2), step);
        Assert.Equal((191, 0, 64, 255), inside);
        Assert.Equal((64, 0, 191, 255), outside);
        Assert.Equal((128, 128, 255, 255), At(profiles, 205, step));
        Assert.Equal((0, 0, 0, 0), At(profiles, 300 + edge + step, step));
    }

    [Fact]
    public void What_rings_in_front_hide_is_skipped_and_the_visible_part_is_the_same()
    {
        Ring(0, 300, Blue);
        Ring(0, 100, Red);
        var whole = new RingProfiles();
        Find(whole, 400, 1f);
        var all = whole.Texels.ToArray();

        var skipping = new RingProfiles();
        Find(skipping, 400, 1f, hidden: [100f, 0f]); // the blue disc is hidden inside the red one
        var step = RingProfiles.StepFor(400, 1f);
        var seen = (int)(400 / step);
        Assert.Equal(all.AsSpan(0, seen * 4).ToArray(), skipping.Texels[..(seen * 4)].ToArray());
    }

    [Fact]
    public void A_stack_is_worked_out_once_until_it_changes_and_a_changed_one_takes_the_oldest_row()
    {
        Ring(0, 300, Blue);
        Ring(0, 100, Red);
        var profiles = new RingProfiles();

        var first = Find(profiles, 400, 1f);
        var again = Find(profiles, 400, 1f);
        Assert.True(first.Made);
        Assert.Equal((first.Row, false), again);
        Assert.Equal(1, profiles.Made);

        // Another window size is another profile; the first one stays in its row.
        var other = Find(profiles, 400, 0.5f);
        Assert.True(other.Made);
        Assert.NotEqual(first.Row, other.Row);
        Assert.Equal((first.Row, false), Find(profiles, 400, 1f));

        // A ring that grows makes the stack anew.
        _list[1].OuterRadius = 101;
        Assert.True(Find(profiles, 400, 1f).Made);

        // More stacks than rows: each still gets a row of its own, the least recently used.
        var rows = new HashSet<int>();
        for (var k = 0; k < RingProfiles.Rows; k++)
        {
            _list[1].OuterRadius = 110 + k;
            rows.Add(Find(profiles, 400, 1f).Row);
        }

        Assert.Equal(RingProfiles.Rows, rows.Count);
        Assert.Equal(3 + RingProfiles.Rows, profiles.Made);
    }

    [Fact]
    public void A_stack_too_long_for_a_row_and_rings_that_draw_nothing()
    {
        for (var k = 0; k <= RingProfiles.MaxRings; k++)
        {
            Ring(0, 500 - k, Blue);
        }

        Assert.Equal(-1, Find(new RingProfiles(), 600, 1f).Row);

        _list.Clear();
        Ring(0, 300, Blue);
        Ring(50, 40, Red);                   // inside out
        Ring(0, float.NaN, Red);             // no size
        Ring(0, 100, Red.WithAlpha(0f));     // invisible
        var profiles = new RingProfiles();
        Find(profiles, 400, 1f);
        var step = RingProfiles.StepFor(400, 1f);
        Assert.Equal((0, 0, 255, 255), At(profiles, 45, step));
        Assert.Equal((0, 0, 255, 255), At(profiles, 20, step));
    }

    private void Ring(float inner, float outer, Color color) => _list.AddRing(new Vector2(540, 960), inner, outer, color);
}
