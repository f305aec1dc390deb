using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Engine;

namespace Tovio.Desktop.Tests;

/// <summary>When the window may show its last picture again: never when anything changed, anything was pressed, or the window moved.</summary>
public sealed class PresentRuleTests
{
    private static readonly DeviceView View = DeviceView.Fit(540, 960);

    [Theory]
    [InlineData(false, true, false, false)] // at rest: shown again
    [InlineData(true, true, false, true)]   // the list changed
    [InlineData(false, false, false, true)] // no good picture yet (first frame, lost target)
    [InlineData(false, true, true, true)]   // resized
    public void A_frame_is_composed_unless_the_same_picture_is_good_for_the_same_view(bool changed, bool valid, bool resized, bool compose)
    {
        var composedFor = resized ? DeviceView.Fit(1080, 1920) : View;
        Assert.Equal(compose, FramePresenter.NeedsCompose(changed, valid, View, composedFor));
    }

    public static TheoryData<string> Inputs() => ["down", "up", "held", "back", "touch", "key", "moved"];

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Every_kind_of_input_asks_for_a_fresh_frame(string kind)
    {
        var input = new InputSnapshot { PointerPosition = new Vector2(10, 10) };
        var last = new Vector2(10, 10);
        Assert.False(FramePresenter.InputCame(input, ref last));

        switch (kind)
        {
            case "down":
                input.PointerDown = true;
                break;
            case "up":
                input.PointerUp = true;
                break;
            case "held":
                input.PointerHeld = true;
                break;
            case "back":
                input.BackKeyDown = true;
                break;
            case "touch":
                input.AddTouch(default);
                break;
            case "key":
                input.SetKeyDown(Key.Down);
                break;
            case "moved":
                input.PointerPosition = new Vector2(11, 10);
                break;
        }

        Assert.True(FramePresenter.InputCame(input, ref last));
        input.BeginFrame();
        input.PointerHeld = false;
        Assert.False(FramePresenter.InputCame(input, ref last)); // and quiet again after it
    }
}
