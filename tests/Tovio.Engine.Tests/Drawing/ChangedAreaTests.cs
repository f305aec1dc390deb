using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;

namespace Tovio.Engine.Tests.Drawing;

/// <summary>The draw list says where the screen may differ from the frame before: around the items that changed, old place and new, and nowhere else.</summary>
public sealed class ChangedAreaTests
{
    private static void Quad(DrawList list, Vector2 min, Vector2 max, string sprite = "icon")
    {
        ref var d = ref list.Add();
        d.Kind = DrawKind.Quad;
        d.Sprite = sprite;
        d.Color = Color.White;
        d.TopLeft = new Vector2(min.X, max.Y);
        d.TopRight = max;
        d.BottomRight = new Vector2(max.X, min.Y);
        d.BottomLeft = min;
    }

    /// <summary>A backdrop over the whole screen, an icon and a ring; <paramref name="change"/> alters one thing in it.</summary>
    private static void Frame(DrawList list, string change = "")
    {
        list.Clear();
        Quad(list, Vector2.Zero, new Vector2(1080, 1920), "sky");
        var shift = change == "moved" ? new Vector2(20, 0) : Vector2.Zero;
        Quad(list, new Vector2(100, 100) + shift, new Vector2(200, 200) + shift);
        ref var ring = ref list.Add();
        ring.Kind = DrawKind.Annulus;
        ring.Center = new Vector2(540, 960);
        ring.OuterRadius = change == "ring" ? 60 : 50;
        ring.Color = Color.White;
        ref var label = ref list.Add();
        label.Kind = DrawKind.Label;
        label.Text = change == "text" ? "2" : "1";
        label.FontSize = 40;
        label.Color = Color.White;
        label.TopLeft = new Vector2(500, 1500);
        label.TopRight = new Vector2(580, 1500);
        label.BottomRight = new Vector2(580, 1460);
        label.BottomLeft = new Vector2(500, 1460);
        if (change == "added")
        {
            Quad(list, new Vector2(10, 10), new Vector2(20, 20));
        }

        list.Seal();
    }

    public static TheoryData<string, Vector2, Vector2> Changes() => new()
    {
        { "moved", new Vector2(100, 100), new Vector2(220, 200) },   // the old place and the new
        { "ring", new Vector2(480, 900), new Vector2(600, 1020) },   // the larger of the two discs
        { "text", new Vector2(460, 1420), new Vector2(620, 1540) },  // the box widened by the text's size
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void One_change_marks_only_the_box_it_painted_in_before_and_after(string change, Vector2 min, Vector2 max)
    {
        var list = new DrawList();
        Frame(list);
        Frame(list);
        Assert.True(list.Unchanged);
        Assert.False(list.ChangedEverywhere);

        Frame(list, change);
        Assert.False(list.Unchanged);
        Assert.False(list.ChangedEverywhere);
        Assert.Equal((min, max), list.ChangedArea);

        Frame(list); // and back: the same box again
        Assert.Equal((min, max), list.ChangedArea);
    }

    [Fact]
    public void A_first_list_or_a_new_background_changes_everywhere()
    {
        var list = new DrawList();
        Frame(list);
        Assert.True(list.ChangedEverywhere);

        Frame(list, "added");
        Assert.False(list.ChangedEverywhere);

        Frame(list, "added");
        Assert.False(list.ChangedEverywhere);
        list.Background = new Color(0.2f, 0.1f, 0.3f);
        Frame(list, "added");
        Assert.True(list.ChangedEverywhere);

        list.Invalidate();
        Frame(list, "added");
        Assert.True(list.ChangedEverywhere);
    }

    /// <summary>
    /// <paramref name="count"/> icons on a diagonal, every one moved by a few pixels: the changed
    /// boxes hold every old and new place, never overlap one another, and are at most
    /// <see cref="DrawList.MaxChangedBoxes"/>; icons apart get a box each while there is room.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(20)]
    public void Changes_apart_are_kept_in_a_few_boxes_that_hold_them_all(int count)
    {
        var list = new DrawList();
        for (var f = 0; f < 2; f++)
        {
            list.Clear();
            Quad(list, Vector2.Zero, new Vector2(1080, 1920), "sky");
            for (var i = 0; i < count; i++)
            {
                var at = new Vector2(i * 50, i * 90) + (f == 1 ? new Vector2(3, 2) : Vector2.Zero);
                Quad(list, at, at + new Vector2(30));
            }

            list.Seal();
        }

        var boxes = list.ChangedBoxes.ToArray();
        Assert.Equal(Math.Min(count, DrawList.MaxChangedBoxes), boxes.Length);
        for (var i = 0; i < count; i++)
        {
            var lo = new Vector2(i * 50, i * 90);
            var hi = lo + new Vector2(33, 32);
            Assert.Contains(boxes, b => b.Min.X <= lo.X && b.Min.Y <= lo.Y && b.Max.X >= hi.X && b.Max.Y >= hi.Y);
        }

        for (var a = 0; a < boxes.Length; a++)
        {
            for (var b = a + 1; b < boxes.Length; b++)
            {
                var apart = boxes[a].Max.X < boxes[b].Min.X || boxes[b].Max.X < boxes[a].Min.X
                    || boxes[a].Max.Y < boxes[b].Min.Y || boxes[b].Max.Y < boxes[a].Min.Y;
                Assert.True(apart, $"boxes {a} and {b} overlap");
            }
        }
    }

    [Fact]
    public void No_boxes_when_nothing_changed_or_everything_did()
    {
        var list = new DrawList();
        Frame(list);
        Assert.Equal(0, list.ChangedBoxes.Length); // the first list: changed everywhere
        Frame(list);
        Assert.Equal(0, list.ChangedBoxes.Length); // the same again
        Frame(list, "moved");
        Assert.Equal(1, list.ChangedBoxes.Length);
        list.Background = new Color(0.2f, 0.1f, 0.3f);
        Frame(list, "moved");
        Assert.Equal(0, list.ChangedBoxes.Length); // a new background: everywhere
    }

    /// <summary>
    /// Items that come or go (a particle born in the middle of the list, one at the end) mark
    /// their own box only: the lists are matched from both ends, so what follows them, shifted by
    /// one place, is not taken for a change.
    /// </summary>
    [Theory]
    [InlineData(1, true)]   // a dot born between the two icons
    [InlineData(1, false)]  // and gone again
    [InlineData(3, true)]   // a dot born after the last icon
    public void An_item_that_comes_or_goes_marks_only_its_own_box(int at, bool born)
    {
        var list = new DrawList();
        void Build(bool withDot)
        {
            list.Clear();
            Quad(list, new Vector2(0, 0), new Vector2(100, 100));
            for (var i = 1; i <= 3; i++)
            {
                if (withDot && i == at)
                {
                    Quad(list, new Vector2(500, 500), new Vector2(510, 510), "dot");
                }

                if (i < 3)
                {
                    Quad(list, new Vector2(i * 200, 1000), new Vector2((i * 200) + 100, 1100));
                }
            }

            list.Seal();
        }

        Build(!born);
        Build(!born);
        Build(born);
        Assert.False(list.Unchanged);
        Assert.False(list.ChangedEverywhere);
        Assert.Equal((new Vector2(500, 500), new Vector2(510, 510)), list.ChangedArea);
        Assert.Equal(1, list.ChangedBoxes.Length);
    }
}
