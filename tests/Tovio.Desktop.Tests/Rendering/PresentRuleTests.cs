using System.Numerics;
using Tovio.Desktop.Rendering;
using Tovio.Engine;

namespace Tovio.Desktop.Tests;

/// <summary>When the window may show its last picture again: never when anything changed, anything was pressed, or the window moved.</summary>
public sealed class PresentRuleTests
{
    private static readonly DeviceView View = DeviceView.Fit(540, 960);

    [Theory]
    [InlineData(false, true, true, false, "Represent")] // at rest: shown again
    [InlineData(true, true, true, false, "Direct")]     // the list changed
    [InlineData(false, true, false, false, "Compose")]  // the first frame at rest
    [InlineData(false, true, true, true, "Compose")]    // at rest, but the window was resized
    [InlineData(false, false, false, false, "Direct")]  // no render target: always straight
    public void A_kept_picture_serves_only_when_nothing_changed_and_it_was_made_for_this_view(bool changed, bool hasTarget, bool valid, bool resized, string expected)
    {
        var composedFor = resized ? DeviceView.Fit(1080, 1920) : View;
        Assert.Equal(Enum.Parse<FramePath>(expected), FramePresenter.PathFor(changed, hasTarget, valid, View, composedFor));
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
