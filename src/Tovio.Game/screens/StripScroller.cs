using System.Numerics;
using Tovio.Engine.Core;
using Tovio.Engine.UI;

namespace Tovio.Game.Screens;

/// <summary>Moves a strip's content and the thumb of its track with the scrollbar's value (0: the first item in the middle, 1: the last).</summary>
public sealed class StripScroller : Behaviour
{
    public Transform? Content;
    public Transform? Thumb;
    public Scrollbar? Bar;
    public float Spacing = 400f;
    public int Count = 1;
    public float TrackHalfWidth = 250f;

    private readonly Action<float> _onValue;
    private Scrollbar? _listening;

    public StripScroller() => _onValue = Apply;

    protected override void OnEnable()
    {
        if (Bar is not null)
        {
            Bar.ValueChanged += _onValue;
            _listening = Bar;
            Apply(Bar.Value);
        }
    }

    protected override void OnDisable()
    {
        if (_listening is not null)
        {
            _listening.ValueChanged -= _onValue;
            _listening = null;
        }
    }

    public void Apply(float value)
    {
        if (Content is not null)
        {
            Content.LocalPosition = new Vector3(-value * (Count - 1) * Spacing, 0, 0);
        }

        if (Thumb is not null)
        {
            Thumb.LocalPosition = new Vector3(((value * 2f) - 1f) * TrackHalfWidth, 0, 0);
        }
    }
}
