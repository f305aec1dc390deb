/*
 * Draws a small scene repeatedly into one DrawList and checks how the list compares each frame
 * with the one before. The scene holds a sprite and a label on a canvas, drawn in that order, so
 * the sprite is item 0 and the label item 1. The list has to be the same object throughout a test,
 * because the comparison rests on what it kept from its last draw.
 */
using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.Drawing;
using Tovio.Engine.Tests.Support;
using Tovio.Engine.UI;

namespace Tovio.Engine.Tests.Drawing;

/// <summary>The draw list says when a frame is the very same as the one before, and only then.</summary>
public sealed class UnchangedListTests : IDisposable
{
    private readonly Scene _scene = new();
    private readonly DrawList _list = new();
    private readonly SpriteRenderer _sprite;
    private readonly UILabel _label;

    public UnchangedListTests()
    {
        _scene.Object("camera").AddComponent<Camera>();
        _sprite = _scene.Object("hero").AddComponent(new SpriteRenderer { Sprite = "hero" });
        var canvas = _scene.Object("canvas", position: new Vector3(540, 960, 0));
        canvas.AddComponent(new Canvas());
        _label = _scene.Object("score", canvas).AddComponent(new UILabel { Text = "0" });
    }

    public void Dispose() => _scene.Dispose();

    private bool Frame()
    {
        _scene.World.Draw(_list);
        return _list.Unchanged;
    }

    /// <summary>
    /// Each name needs a matching case in the switch below; one without a case would change nothing
    /// and fail at the first check after the switch.
    /// </summary>
    public static TheoryData<string> Changes() => ["moved", "faded", "text", "hidden", "added", "sprite", "background"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_on_screen_counts_and_the_frame_after_it_is_at_rest_again(string change)
    {
        Assert.False(Frame()); // nothing to compare the first list with
        Assert.True(Frame());
        Assert.True(Frame());

        switch (change)
        {
            case "moved":
                // A thousandth of a unit is enough: the comparison may not round small moves away.
                _sprite.Transform.Position += new Vector3(0.001f, 0, 0);
                break;
            case "faded":
                _sprite.Color = _sprite.Color.WithAlpha(0.99f);
                break;
            case "text":
                _label.Text = "1";
                break;
            case "hidden":
                _sprite.GameObject.SetActive(false);
                break;
            case "added":
                _scene.Object("gem").AddComponent(new SpriteRenderer { Sprite = "gem" });
                break;
            case "sprite":
                _sprite.Sprite = "hero.blink";
                break;
            case "background":
                _scene.World.MainCamera!.BackgroundColor = Color.White;
                break;
        }

        Assert.False(Frame());
        Assert.True(Frame());
    }

    [Fact]
    public void A_text_made_again_with_the_same_characters_is_no_change_and_invalidate_forces_one()
    {
        Frame();
        // Builds a separate string object with equal content, so the frame counts as unchanged
        // only if texts are compared by their characters and not by reference.
        _label.Text = new string('0', 1);
        Assert.True(Frame());

        // Makes the next draw count as changed although its content is the same; the draw after
        // that is compared normally again.
        _list.Invalidate();
        Assert.False(Frame());
        Assert.True(Frame());
    }

    [Theory]
    [InlineData("none", 2)]
    [InlineData("label", 1)]     // the hero under it is drawn as before
    [InlineData("hero", 0)]
    [InlineData("background", 0)]
    [InlineData("gone", 1)]      // the label left the end of the list: the hero is as before
    public void The_list_tells_the_first_item_that_changed(string change, int firstChanged)
    {
        // The first draw has nothing to compare with and the second brings the list to rest, so
        // the index read at the end reflects only the change made in between. With no change it
        // equals the item count, 2.
        Frame();
        Frame();
        switch (change)
        {
            case "label":
                _label.Text = "7";
                break;
            case "hero":
                _sprite.Transform.Position += new Vector3(1, 0, 0);
                break;
            case "background":
                _scene.World.MainCamera!.BackgroundColor = Color.White;
                break;
            case "gone":
                _label.GameObject.SetActive(false);
                break;
        }

        Frame();
        Assert.Equal(firstChanged, _list.FirstChanged);
    }
}
