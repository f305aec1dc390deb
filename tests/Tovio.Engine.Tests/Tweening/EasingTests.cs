/*
 * Checks the curves of Easing.Apply, which maps progress t to eased progress. One theory runs over
 * the values of the Ease enum, so a newly added ease is tested at its ends without editing this
 * class. The others pin chosen points to known numbers and check shape: which curves dip below
 * zero, overshoot one or rise steadily. The tests share no state.
 */
using Tovio.Engine.Tweening;
namespace Tovio.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> Eases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Eases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_and_clamps_outside(Ease ease)
    {
        // Six decimals leave room for rounding in the curve's own arithmetic at the ends.
        Assert.Equal(0f, Easing.Apply(ease, 0f), 6);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 6);
        // No tolerance here: input outside 0 to 1 must give the very same float as the nearer end.
        Assert.Equal(Easing.Apply(ease, 0f), Easing.Apply(ease, -0.5f));
        Assert.Equal(Easing.Apply(ease, 1f), Easing.Apply(ease, 1.5f));
    }

    /// <summary>
    /// The expected numbers can be worked by hand: EaseOutQuad at 0.2 is 1 - 0.8 * 0.8 = 0.36, and
    /// EaseInOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.EaseInQuad, 0.2f, 0.04f)]
    [InlineData(Ease.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.EaseOutQuad, 0.2f, 0.36f)]
    [InlineData(Ease.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.EaseInOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.EaseInSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.EaseOutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.EaseInOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(Ease.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.EaseOutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.EaseOutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.EaseOutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.EaseOutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.EaseOutBounce, 0.8f, 0.94f)]
    public void Midpoints_follow_the_curves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 4);

    [Fact]
    public void The_curves_have_their_shapes()
    {
        // Runs from 0.01 to 0.99. The ends are left out because EaseInBack is zero at t = 0, which
        // would fail the strict test below.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();

        // Back winds up below zero before it goes; elastic and back overshoot past one.
        Assert.True(samples.Where(t => t < 0.3f).All(t => Easing.Apply(Ease.EaseInBack, t) < 0));
        Assert.True(samples.Max(t => Easing.Apply(Ease.EaseOutElastic, t)) > 1.2f);
        Assert.True(samples.Max(t => Easing.Apply(Ease.EaseOutBack, t)) > 1.05f);

        // The plain curves never go backwards.
        foreach (var e in new[] { Ease.Linear, Ease.EaseInQuad, Ease.EaseOutQuad, Ease.EaseInOutQuad, Ease.EaseInSine, Ease.EaseOutSine, Ease.EaseInOutSine, Ease.EaseInCubic, Ease.EaseOutCubic })
        {
            // Starts at 1 so that there is a sample before it; the strict comparison also fails a
            // curve that stands still between two samples.
            for (var i = 1; i < samples.Length; i++)
            {
                Assert.True(Easing.Apply(e, samples[i]) > Easing.Apply(e, samples[i - 1]), e + " at " + samples[i]);
            }
        }
    }
}
